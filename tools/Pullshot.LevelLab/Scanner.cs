using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Plays whole plans from the level's start, in this process or spread over the lab's worker processes.</summary>
public static class Scanner
{
    /// <summary>The run's workers; null plays every plan in this process.</summary>
    public static WorkerPool? Pool { get; set; }

    /// <summary>Plays <paramref name="prefix"/> and then every angle of [0, 360) at <paramref name="step"/>, for each wait
    /// (frames after rest, or with <paramref name="inFlight"/> frames after the prefix's last release).</summary>
    public static List<ScanResult> Scan(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> prefix,
        IReadOnlyList<int> waits, double step, bool inFlight = false)
    {
        var plans = new List<IReadOnlyList<Shot>>();
        var count = (int)Math.Round(360 / step);
        foreach (var wait in waits)
        {
            for (var i = 0; i < count; i++)
                plans.Add(prefix.Append(new Shot(i * step, wait, inFlight)).ToArray());
        }
        return Run(game, plans.Select(p => new PlayRequest(level, difficulty, p, LabRules.SearchFlightFrames)).ToList());
    }

    /// <summary>Plays one plan in this process.</summary>
    public static ScanResult Play(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan,
        int maxFlightFrames = LabRules.MaxFlightFrames, IReadOnlyList<string>? avoid = null)
    {
        using var play = LabPlay.Start(game, level, difficulty);
        play.StopWhenUsed = avoid;
        return Result(play, plan, play.PlayPlan(plan, maxFlightFrames));
    }

    // What a plan's play comes to, from its shots' outcomes (fewer than the plan's shots when it ended early).
    private static ScanResult Result(LabPlay play, IReadOnlyList<Shot> plan, IReadOnlyList<ShotOutcome> outcomes)
    {
        if (outcomes.Count == 0)
            return new ScanResult(new Shot(0), PlayEnd.Settled, play.BlocksLeft().Count, 0, 0, 0, false, play.Host.FrameCount, "start", []);
        var last = outcomes[^1];
        return new ScanResult(plan[^1], last.End, last.BlocksLeft, last.ShotNum, last.BounceNum, outcomes.Count(o => o.Lost), last.Lost,
            last.EndFrame, outcomes.Count == plan.Count ? last.Signature : "ended-early-" + last.End, last.Touched);
    }

    /// <summary>Plays each plan of a batch from the level's start; results in their order.</summary>
    /// <remarks>The game keeps no snapshot of a play, and its state (statics, the scene, the physics world) cannot be
    /// copied from outside, so a shared start is played again for each plan; the batch only saves the round trips.</remarks>
    public static List<ScanResult> PlayBatch(LabGame game, PlayBatch batch) => batch.Requests().Select(r => Play(game, r)).ToList();


    /// <summary>Plays one request in this process.</summary>
    public static ScanResult Play(LabGame game, PlayRequest r) => Play(game, r.Level, r.Difficulty, r.Plan, r.MaxFlightFrames, r.Avoid);

    /// <summary>Plays every plan; results in the plans' order.</summary>
    public static List<ScanResult> Run(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<IReadOnlyList<Shot>> plans) =>
        Run(game, plans.Select(p => new PlayRequest(level, difficulty, p)).ToList());

    /// <summary>Plays every request, on the workers when there are enough of them; results in the requests' order.</summary>
    public static List<ScanResult> Run(LabGame game, IReadOnlyList<PlayRequest> requests)
    {
        if (Pool is null || Pool.Size == 1 || requests.Count < 4 || requests.Any(r => r.Plan.Count == 0))
            return requests.Select(r => Play(game, r)).ToList();
        return Pool.Run(requests).ToList();
    }

    /// <summary>The worker's side: reads one batch a line from standard input, answers one result line per plan of it (or one
    /// error line), until the input ends.</summary>
    public static int RunWorker(LabGame game, TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            string answer;
            try
            {
                answer = string.Join("\n", PlayBatch(game, LevelLab.PlayBatch.Parse(line)).Select(r => r.ToLine()));
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
            {
                answer = "error\t" + e.Message.ReplaceLineEndings(" ");
            }
            output.WriteLine(answer);
            output.Flush();
        }
        return 0;
    }
}
