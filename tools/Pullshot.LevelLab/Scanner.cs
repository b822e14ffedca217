using System.Collections.Concurrent;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Plays whole plans from the level's start: on threads of this process, each play on its own engine, or spread
/// over the lab's worker processes.</summary>
public static class Scanner
{
    /// <summary>The run's worker processes; null plays every plan in this process, on <see cref="Threads"/> threads.</summary>
    public static WorkerPool? Pool { get; set; }

    /// <summary>How many plays run at once in this process (1: one after the other on the calling thread).</summary>
    public static int Threads { get; set; } = 1;

    /// <summary>One in this many of the plans that were played on from a kept copy is played again from the level's start
    /// and must end alike (0: none). The choice hangs on the plan alone, so a run checks the same plans however its
    /// plays were spread over threads.</summary>
    public static int CheckEvery { get; set; }

    private static readonly CopyCheck s_check = new();

    /// <summary>What the checks of copies against plays from the start found since the last <see cref="TakeCopyChecks"/>:
    /// how many plans were checked and a line for each that ended otherwise.</summary>
    public static (int Checked, IReadOnlyList<string> Divergences) TakeCopyChecks() => s_check.Take();

    /// <summary>Plays <paramref name="prefix"/> and then every angle of [0, 360) at <paramref name="step"/>, for each wait
    /// (frames after rest, or with <paramref name="inFlight"/> frames after the prefix's last release).</summary>
    public static List<ScanResult> Scan(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> prefix,
        IReadOnlyList<int> waits, double step, bool inFlight = false) =>
        ScanAll(game, level, difficulty, [(prefix, waits, inFlight)], step)[0];

    /// <summary>The same for many prefixes at once, so that the workers share them all; one list of results per scan.</summary>
    public static List<List<ScanResult>> ScanAll(LabGame game, int level, Global.Difficulty difficulty,
        IReadOnlyList<(IReadOnlyList<Shot> Prefix, IReadOnlyList<int> Waits, bool InFlight)> scans, double step)
    {
        var plans = new List<PlayRequest>();
        var count = (int)Math.Round(360 / step);
        var sizes = new List<int>();
        foreach (var (prefix, waits, inFlight) in scans)
        {
            foreach (var wait in waits)
            {
                for (var i = 0; i < count; i++)
                    plans.Add(new PlayRequest(level, difficulty, prefix.Append(new Shot(i * step, wait, inFlight)).ToArray(), LabRules.SearchFlightFrames));
            }
            sizes.Add(waits.Count * count);
        }
        var results = Run(game, plans);
        var split = new List<List<ScanResult>>();
        var at = 0;
        foreach (var size in sizes)
        {
            split.Add(results.GetRange(at, size));
            at += size;
        }
        return split;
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

    /// <summary>Plays each plan of a batch; results in their order. Plans that start alike are played together up to the
    /// shot where they part, and each branch goes on from a copy of the play kept there (<see cref="PlaySnapshot"/>), which
    /// gives exactly what playing it from the level's start gives.</summary>
    public static ScanResult[] PlayBatch(LabGame game, PlayBatch batch)
    {
        var results = new ScanResult[batch.Plans.Count];
        if (results.Length == 0)
            return results;
        var fromCopy = new bool[results.Length];
        using (var play = LabPlay.Start(game, batch.Level, batch.Difficulty))
        {
            play.StopWhenUsed = batch.Avoid;
            Branch(game, play, batch, Enumerable.Range(0, results.Length).ToList(), [], results, fromCopy);
        }
        CheckCopies(game, batch, results, fromCopy);
        return results;
    }

    // `play` stands after the shots that every plan of `members` starts with (their outcomes so far in `outcomes`); plays
    // each plan on from there.
    private static void Branch(LabGame game, LabPlay play, PlayBatch batch, List<int> members, List<ShotOutcome> outcomes,
        ScanResult[] results, bool[] fromCopy)
    {
        var depth = outcomes.Count;
        var over = depth > 0 && outcomes[^1].End is not (PlayEnd.Settled or PlayEnd.Flying);
        var ways = new List<List<int>>();
        var byWay = new Dictionary<string, List<int>>();
        foreach (var i in members)
        {
            var plan = batch.Plans[i];
            if (over || plan.Count == depth)
            {
                results[i] = Result(play, plan, outcomes);
                fromCopy[i] = play.IsCopy;
                continue;
            }
            // A shot plays the same in two plans when the shot after it is alike too: one in flight cuts its flight short.
            var key = plan[depth].ToWire() + (depth + 1 < plan.Count && plan[depth + 1] is { InFlight: true } n ? "+" + n.Wait : "");
            if (!byWay.TryGetValue(key, out var way))
            {
                byWay[key] = way = new List<int>();
                ways.Add(way);
            }
            way.Add(i);
        }
        if (ways.Count == 0)
            return;
        // One way on goes on with this play itself; several each go on from a copy of it.
        var kept = ways.Count > 1 ? play.Keep(game) : null;
        foreach (var way in ways)
        {
            using var branch = kept?.Resume();
            var on = branch ?? play;
            var plan = batch.Plans[way[0]];
            var o = on.Play(plan[depth], depth + 1 < plan.Count ? plan[depth + 1] : null, batch.MaxFlightFrames);
            Branch(game, on, batch, way, [.. outcomes, o], results, fromCopy);
        }
    }

    // A sample of the plans a copy played on is played again from the level's start, which must end the same to the frame.
    private static void CheckCopies(LabGame game, PlayBatch batch, ScanResult[] results, IReadOnlyList<bool> fromCopy)
    {
        if (CheckEvery <= 0)
            return;
        for (var i = 0; i < results.Length; i++)
        {
            var plan = batch.Plans[i];
            if (!fromCopy[i] || !CopyCheck.Sampled(batch, plan, CheckEvery))
                continue;
            var fresh = Play(game, batch.Level, batch.Difficulty, plan, batch.MaxFlightFrames, batch.Avoid);
            s_check.Note(batch, plan, results[i], fresh);
        }
    }

    /// <summary>Plays one request in this process.</summary>
    public static ScanResult Play(LabGame game, PlayRequest r) => Play(game, r.Level, r.Difficulty, r.Plan, r.MaxFlightFrames, r.Avoid);

    /// <summary>Plays every plan; results in the plans' order.</summary>
    public static List<ScanResult> Run(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<IReadOnlyList<Shot>> plans) =>
        Run(game, plans.Select(p => new PlayRequest(level, difficulty, p)).ToList());

    /// <summary>Plays every request, on the workers when there are enough of them; results in the requests' order.</summary>
    public static List<ScanResult> Run(LabGame game, IReadOnlyList<PlayRequest> requests)
    {
        if (requests.Any(r => r.Plan.Count == 0))
            return requests.Select(r => Play(game, r)).ToList();
        if (Pool is null && Threads > 1 && requests.Count >= 4)
            return RunOnThreads(game, requests).ToList();
        if (Pool is null || Pool.Size == 1 || requests.Count < 4)
        {
            var results = new ScanResult[requests.Count];
            foreach (var (batch, indices) in LevelLab.PlayBatch.Group(requests, int.MaxValue))
            {
                var played = PlayBatch(game, batch);
                for (var k = 0; k < indices.Length; k++)
                    results[indices[k]] = played[k];
            }
            return results.ToList();
        }
        return Pool.Run(requests).ToList();
    }

    // Every batch on its own engine, on `Threads` threads of this process; the batches are handed out one at a time, as
    // flights differ a hundredfold in length and a fixed share would leave threads idle.
    private static ScanResult[] RunOnThreads(LabGame game, IReadOnlyList<PlayRequest> requests)
    {
        var results = new ScanResult[requests.Count];
        var size = Math.Clamp((int)Math.Ceiling(requests.Count / (3.0 * Threads)), 1, 48);
        var batches = LevelLab.PlayBatch.Group(requests, size);
        var next = -1;
        var failure = new ConcurrentQueue<string>();
        void Work()
        {
            while (failure.IsEmpty)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= batches.Count)
                    return;
                var (batch, indices) = batches[i];
                try
                {
                    var played = PlayBatch(game, batch);
                    for (var k = 0; k < indices.Length; k++)
                        results[indices[k]] = played[k];
                }
                catch (LabException e)
                {
                    failure.Enqueue(e.Message);
                }
            }
        }
        var threads = Enumerable.Range(0, Math.Min(Threads, batches.Count) - 1).Select(_ => new Thread(Work) { IsBackground = true }).ToList();
        foreach (var t in threads)
            t.Start();
        Work();
        foreach (var t in threads)
            t.Join();
        if (failure.TryDequeue(out var why))
            throw new LabException(why);
        return results;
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
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or LabException)
            {
                answer = "error\t" + e.Message.ReplaceLineEndings(" ");
            }
            output.WriteLine(answer);
            output.Flush();
        }
        return 0;
    }
}
