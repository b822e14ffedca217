#!/usr/bin/env python3
"""Stop signals in a program's first moments, and what a killed run leaves in the temporary folder.

early_stops.py signals N PROGRAM ARGS...   N starts, each sent SIGTERM or SIGINT at a seeded moment in its first
                                          50 ms: every one must end with the documented line and 143 or 130 (or
                                          exit 0 once running), none by the signal's default action.

A signal can land after exec but before the loader has run any of the program's own code; no program can
answer that one. So each send first reads the process's blocked and caught signals (/proc/PID/status): a
death after the program held or caught the signal is always a failure; a death before it is counted as the
loader's and reported, and more than a few of those fail too, since a build without the hold loses 10 to
17 of 100 that way.
early_stops.py leftovers PROGRAM ARGS...  one start killed with SIGKILL after a second: it must leave no
                                          runtime debugger or diagnostics entry (clr-debug-pipe-PID-*,
                                          dotnet-diagnostic-PID-*) in the temporary folder.
"""
import os
import random
import signal
import subprocess
import sys
import tempfile
import time


def signals(count, command):
    random.seed(22)
    deaths, loader_deaths, unsaid = [], [], 0
    for i in range(count):
        moment = random.uniform(0, 0.050)
        sent = signal.SIGTERM if i % 2 == 0 else signal.SIGINT
        run = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        start = time.monotonic()
        while time.monotonic() - start < moment:
            pass
        held = holds(run.pid, sent)
        os.kill(run.pid, sent)
        _, err = run.communicate(timeout=60)
        if run.returncode < 0:
            (deaths if held else loader_deaths).append(f"{moment * 1000:.1f} ms")
        elif run.returncode in (130, 143) and b"pullshot: stopped by " not in err:
            unsaid += 1
        elif run.returncode not in (0, 130, 143):
            print(f"exit {run.returncode} after a signal at {moment * 1000:.1f} ms: {err.decode(errors='replace')}")
            return 1
    print(f"{count} stop signals in the first 50 ms: {len(deaths)} deaths by signal {deaths} once the program "
          f"held it, {len(loader_deaths)} before its first instruction {loader_deaths}, {unsaid} exits without the line")
    return 0 if not deaths and len(loader_deaths) <= LOADER_DEATHS_ALLOWED and unsaid == 0 else 1


# A build without the hold loses 10 to 17 of 100 before its handler; a loaded machine's loader, one or two.
LOADER_DEATHS_ALLOWED = 3


def holds(pid, sent):
    """True when the process already blocks or catches the signal: its own code has run."""
    try:
        with open(f"/proc/{pid}/status") as status:
            fields = dict(line.split(":", 1) for line in status if ":" in line)
        mask = int(fields["SigBlk"].strip(), 16) | int(fields["SigCgt"].strip(), 16)
    except (OSError, KeyError, ValueError):
        return True  # no reading: count the death as the program's
    return bool(mask & (1 << (int(sent) - 1)))


def leftovers(command):
    folder = tempfile.gettempdir()
    run = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.0)
    run.kill()
    run.wait()
    left = [n for n in os.listdir(folder)
            if n.startswith((f"clr-debug-pipe-{run.pid}-", f"dotnet-diagnostic-{run.pid}-"))]
    for name in left:
        os.remove(os.path.join(folder, name))
    print(f"a killed run left {len(left)} runtime entries in {folder} {left}")
    return 0 if not left else 1


if __name__ == "__main__":
    if sys.argv[1:2] == ["signals"]:
        sys.exit(signals(int(sys.argv[2]), sys.argv[3:]))
    if sys.argv[1:2] == ["leftovers"]:
        sys.exit(leftovers(sys.argv[2:]))
    sys.exit(__doc__)
