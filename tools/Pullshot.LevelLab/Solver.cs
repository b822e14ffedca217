using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Searches shot sequences that clear a level: every angle around the ball after each earlier shot, keeping the
/// aim windows at least a degree wide, the fewest shots first, then the fewest bounces.</summary>
public static class Solver
{
    /// <summary>A partial plan and what its last shot left.</summary>
    private sealed record Node(IReadOnlyList<Shot> Shots, string Key, int BlocksLeft, int Bounces, double Window);

    /// <summary>One run of neighbouring angles that all did the same thing.</summary>
    private sealed record Window(Shot Centre, double Width, ScanResult Sample);

    /// <summary>solve: for each asked difficulty, search and write the solution file.</summary>
    public static int Run(LabGame game, LabOptions options, TextWriter output)
    {
        var level = options.RequireLevel();
        var scene = LabGame.SceneOf(level);
        var failed = 0;
        foreach (var difficulty in options.Difficulties)
        {
            var plan = options.Keep ? Kept(game, scene, difficulty, output)
                : options.Shots.Count > 0 ? Given(game, level, difficulty, options.Shots, output)
                : Solve(game, level, difficulty, options, output);
            if (plan is null)
            {
                output.WriteLine($"{scene} {difficulty}: no solution within {options.MaxShots} shots");
                failed++;
                continue;
            }
            using var play = LabPlay.Start(game, level, difficulty);
            var outcomes = play.PlayPlan(plan);
            var last = outcomes[^1];
            output.WriteLine($"{scene} {difficulty}: {last.End} with {last.ShotNum} shots, {last.BounceNum} bounces: {string.Join(" ", plan)}");
            if (last.End != PlayEnd.Cleared)
            {
                failed++;
                continue;
            }
            if (options.Write)
            {
                var path = SolutionFile.PathFor(game, scene, difficulty);
                SolutionFile.Write(path, scene, level, difficulty, SolutionFile.Idea(game, scene), outcomes, play.Events);
                output.WriteLine($"  wrote {Path.GetRelativePath(Directory.GetCurrentDirectory(), path)}");
            }
        }
        return failed == 0 ? 0 : 1;
    }

    // The plan of the solution file there is, written again (as after a change to the file's comments).
    private static IReadOnlyList<Shot>? Kept(LabGame game, string scene, Global.Difficulty difficulty, TextWriter output)
    {
        var path = SolutionFile.PathFor(game, scene, difficulty);
        var file = new SolutionFile(path, scene, LabGame.LevelOf(scene), difficulty);
        if (!File.Exists(path) || Verifier.Check(game, file, out var plan) is { } problem)
        {
            output.WriteLine($"  {difficulty}: {Path.GetFileName(path)} cannot be kept");
            return null;
        }
        return plan;
    }

    // The designer's own plan, written only when it holds as a found one must.
    private static IReadOnlyList<Shot>? Given(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan, TextWriter output)
    {
        if (Verifier.Robust(game, level, difficulty, plan, out var why))
            return plan;
        output.WriteLine($"  {difficulty}: {Describe(plan)} {why}");
        return null;
    }

    /// <summary>The best plan found, or null.</summary>
    public static IReadOnlyList<Shot>? Solve(LabGame game, int level, Global.Difficulty difficulty, LabOptions options, TextWriter output)
    {
        using (var start = LabPlay.Start(game, level, difficulty))
        {
            var blocks = start.BlocksLeft().Count;
            var frontier = new List<Node> { new([], "start", blocks, 0, 360) };
            var seen = new HashSet<string>();
            for (var depth = 1; depth <= options.MaxShots && frontier.Count > 0; depth++)
            {
                var cleared = new List<(Node Node, Window Window)>();
                var next = new List<Node>();
                // Every plan's scans of this depth in one go, so that the workers stay busy across them.
                var scans = new List<(IReadOnlyList<Shot>, IReadOnlyList<int>, bool)>();
                foreach (var node in frontier)
                {
                    scans.Add((node.Shots, options.Waits, false));
                    if (options.Flights.Count > 0 && node.Shots.Count > 0)
                        scans.Add((node.Shots, options.Flights, true));
                }
                var scanned = Scanner.ScanAll(game, level, difficulty, scans, options.Step);
                var k = 0;
                foreach (var node in frontier)
                {
                    var results = scanned[k++];
                    if (options.Flights.Count > 0 && node.Shots.Count > 0)
                        results.AddRange(scanned[k++]);
                    foreach (var w in Windows(results, options.Step))
                    {
                        var plan = node.Shots.Append(w.Centre).ToArray();
                        var narrowest = Math.Min(node.Window, w.Width);
                        if (w.Sample.End == PlayEnd.Cleared)
                            cleared.Add((node with { Shots = plan, Bounces = w.Sample.BounceNum, Window = narrowest }, w));
                        else if (w.Sample.End == PlayEnd.Settled && Progress(node, w.Sample) && seen.Add(w.Sample.Signature))
                            next.Add(new Node(plan, w.Sample.Signature, w.Sample.BlocksLeft, w.Sample.BounceNum, narrowest));
                    }
                }
                output.WriteLine($"  {difficulty} depth {depth}: {frontier.Count} plans scanned, {cleared.Count} clear, {next.Count} go on");
                // Fewest bounces, then the widest aim: the plan a player is likeliest to find and repeat.
                foreach (var (node, _) in cleared.OrderBy(c => c.Node.Bounces).ThenByDescending(c => c.Node.Window))
                {
                    if (Verifier.Robust(game, level, difficulty, node.Shots, out var why))
                        return node.Shots;
                    output.WriteLine($"    {string.Join(" ", node.Shots)} clears but {why}");
                }
                frontier = next
                    .OrderBy(n => n.BlocksLeft)
                    .ThenBy(n => n.Bounces)
                    .ThenByDescending(n => n.Window)
                    .Take(options.Beam)
                    .ToList();
            }
        }
        return null;
    }

    // A shot that broke something, or took the ball to a new place to shoot from.
    private static bool Progress(Node node, ScanResult r) => r.BlocksLeft < node.BlocksLeft || r.Signature != node.Key && !r.LastLost;

    /// <summary>Runs of neighbouring angles (around the circle) with the same outcome, each at least a degree wide.</summary>
    private static IEnumerable<Window> Windows(List<ScanResult> results, double step)
    {
        foreach (var group in results.Where(r => r.Signature != "ended-early-" + r.End).GroupBy(r => (r.Wait, r.Last.InFlight)))
        {
            var list = group.OrderBy(r => r.Angle).ToList();
            var n = list.Count;
            var keys = list.Select(Key).ToArray();
            // Start at a change of outcome so that a run across 0 degrees stays whole.
            var first = 0;
            while (first < n && keys[first] == keys[(first + n - 1) % n])
                first++;
            if (first == n)
            {
                yield return new Window(list[0].Last, 360, list[0]);
                continue;
            }
            var i = 0;
            while (i < n)
            {
                var a = (first + i) % n;
                var length = 1;
                while (i + length < n && keys[(first + i + length) % n] == keys[a])
                    length++;
                var width = (length - 1) * step;
                if (width >= 2 * LabRules.Tolerance)
                {
                    var mid = list[(a + length / 2) % n];
                    var angle = length % 2 == 1 ? mid.Angle : Shot.Normalise(mid.Angle - step / 2);
                    yield return new Window(new Shot(angle, group.Key.Wait, group.Key.InFlight), width, mid);
                }
                i += length;
            }
        }
    }

    // Neighbouring angles count as the same outcome when they leave the same blocks and bounces and the ball on the same
    // block (not the same point on it: the next shot is searched from the exact place).
    private static string Key(ScanResult r) => r.End switch
    {
        PlayEnd.Cleared => "cleared",
        PlayEnd.Failed => "failed",
        PlayEnd.Unsettled => "unsettled",
        PlayEnd.Over => "over",
        PlayEnd.Used => "used",
        _ => r.Signature[..r.Signature.LastIndexOf('@')] + (r.LastLost ? "|lost" : ""),
    };

    /// <summary>"63.5 120" for messages.</summary>
    public static string Describe(IEnumerable<Shot> plan) => string.Join(" ", plan.Select(s => s.ToString()));

    internal static string Degrees(double a) => a.ToString("0.0", CultureInfo.InvariantCulture);
}
