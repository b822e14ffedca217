using System.Diagnostics;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Plays whole plans from the level's start, spread over worker processes (the game's shared state allows one
/// play per process at a time).</summary>
public static class Scanner
{
    /// <summary>Plays <paramref name="prefix"/> and then every angle of [0, 360) at <paramref name="step"/>, for each wait.</summary>
    public static List<ScanResult> Scan(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> prefix,
        IReadOnlyList<int> waits, double step, int workers = 0)
    {
        var plans = new List<IReadOnlyList<Shot>>();
        var count = (int)Math.Round(360 / step);
        foreach (var wait in waits)
        {
            for (var i = 0; i < count; i++)
                plans.Add(prefix.Append(new Shot(i * step, wait)).ToArray());
        }
        return Run(game, level, difficulty, plans, workers);
    }

    /// <summary>Plays one plan in this process.</summary>
    public static ScanResult Play(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan,
        int maxFlightFrames = LabRules.MaxFlightFrames)
    {
        using var play = LabPlay.Start(game, level, difficulty);
        ShotOutcome? last = null;
        var lost = 0;
        foreach (var shot in plan)
        {
            last = play.Play(shot, maxFlightFrames);
            if (last.Lost)
                lost++;
            if (last.End != PlayEnd.Settled)
                break;
        }
        if (last is null)
            return new ScanResult(new Shot(0), PlayEnd.Settled, play.BlocksLeft().Count, 0, 0, 0, false, play.Host.FrameCount, "start");
        return new ScanResult(plan[^1], last.End, last.BlocksLeft, last.ShotNum, last.BounceNum, lost, last.Lost, last.EndFrame,
            last.Shot == plan[^1] ? last.Signature : "ended-early-" + last.End);
    }

    /// <summary>Plays every plan, in worker processes when there are enough of them; results in the plans' order.</summary>
    public static List<ScanResult> Run(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<IReadOnlyList<Shot>> plans, int workers = 0)
    {
        if (workers <= 0)
            workers = Math.Max(1, Environment.ProcessorCount - 1);
        if (plans.Count < 8 || workers == 1)
            return plans.Select(p => Play(game, level, difficulty, p)).ToList();
        workers = Math.Min(workers, plans.Count);
        // Dealt round-robin: neighbouring angles cost alike, so each worker gets a fair share of the long flights.
        var files = new string[workers];
        var processes = new Process[workers];
        for (var w = 0; w < workers; w++)
        {
            files[w] = Path.Combine(Path.GetTempPath(), "pullshot-lab-plans-" + Guid.NewGuid().ToString("N") + ".txt");
            var mine = new List<string>();
            for (var i = w; i < plans.Count; i += workers)
                mine.Add(string.Join(" ", plans[i]));
            File.WriteAllLines(files[w], mine);
            processes[w] = Worker.Start("plans", level, difficulty, ["--plans", files[w]]);
        }
        var outputs = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
        var errors = processes.Select(p => p.StandardError.ReadToEndAsync()).ToArray();
        var results = new ScanResult[plans.Count];
        for (var w = 0; w < workers; w++)
        {
            processes[w].WaitForExit();
            File.Delete(files[w]);
            if (processes[w].ExitCode != 0)
                throw new InvalidOperationException($"a lab worker failed: {errors[w].Result}");
            var lines = outputs[w].Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            for (var k = 0; k < lines.Length; k++)
                results[w + k * workers] = ScanResult.Parse(lines[k]);
        }
        return results.ToList();
    }

    /// <summary>The worker's side: one result line per plan of the plan file.</summary>
    public static int RunWorker(LabGame game, LabOptions options, TextWriter output)
    {
        var level = options.RequireLevel();
        var file = options.PlansFile ?? throw new FormatException("plans needs --plans FILE");
        foreach (var line in File.ReadAllLines(file))
        {
            var plan = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Shot.Parse).ToArray();
            output.WriteLine(Play(game, level, options.Difficulties[0], plan).ToLine());
        }
        return 0;
    }
}
