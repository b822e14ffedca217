"""Times the start of a packaged game against empty .NET console programs, in alternation.

Usage: measure_start.py GAME_PROGRAM [RUNS]

The game runs as `GAME --headless --frames 1` with a fresh data folder each time: from the
process start through loading and checking every content file, the first frame, the save at the
stop, to its exit. The floors are an empty console program (one line of output) published
self-contained twice, with ReadyToRun and with Native AOT, built here in out/release/empty-console.
Each round runs all three once, in turn, with no .NET on PATH; two rounds are thrown away first.
"""
import os
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def build_floors():
    work = os.path.join(ROOT, "out", "release", "empty-console")
    os.makedirs(work, exist_ok=True)
    with open(os.path.join(work, "Empty.csproj"), "w") as f:
        f.write('<Project Sdk="Microsoft.NET.Sdk"><PropertyGroup><OutputType>Exe</OutputType>'
                "<TargetFramework>net10.0</TargetFramework><ImplicitUsings>enable</ImplicitUsings>"
                "</PropertyGroup></Project>\n")
    with open(os.path.join(work, "Program.cs"), "w") as f:
        f.write('Console.WriteLine("Hello, World!");\n')
    # Outside the repository's Directory.Build.props and central package versions.
    for name in ("Directory.Build.props", "Directory.Packages.props"):
        with open(os.path.join(work, name), "w") as f:
            f.write("<Project></Project>\n")
    floors = {}
    for label, flags in (("empty console, ReadyToRun", ["--self-contained", "-p:PublishReadyToRun=true"]),
                         ("empty console, Native AOT", ["-p:PublishAot=true"])):
        out = os.path.join(work, label.split()[-1].lower().replace("readytorun", "r2r"))
        subprocess.run(["dotnet", "publish", work, "-c", "Release", "-r", "linux-x64", "-o", out, "--nologo", "-v", "quiet", *flags],
                       check=True, stdout=subprocess.DEVNULL)
        floors[label] = [os.path.join(out, "Empty")]
    return floors


def main():
    if len(sys.argv) < 2:
        sys.exit(__doc__.strip())
    game = os.path.abspath(sys.argv[1])
    runs = int(sys.argv[2]) if len(sys.argv) > 2 else 30
    commands = build_floors()
    commands = {"game to its first frame": None, **commands}
    env = {"HOME": tempfile.mkdtemp(), "PATH": tempfile.mkdtemp(), "LANG": "C.UTF-8"}
    times = {label: [] for label in commands}
    for round_ in range(runs + 2):
        for label, command in commands.items():
            if command is None:
                command = [game, "--headless", "--frames", "1", "--data-dir", tempfile.mkdtemp()]
            start = time.perf_counter()
            subprocess.run(command, env=env, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            if round_ >= 2:
                times[label].append(time.perf_counter() - start)
    game_median = statistics.median(times["game to its first frame"])
    print(f"{runs} rounds on {os.cpu_count()} cores, load average {os.getloadavg()[0]:.1f}")
    for label, values in times.items():
        median = statistics.median(values)
        print(f"  {label:28} median {median * 1000:6.1f} ms  min {min(values) * 1000:6.1f} ms  game / this {game_median / median:4.2f}")


if __name__ == "__main__":
    main()
