using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Searches for plans that clear a level within its allowances but skip its idea: never touch one of the objects
/// the idea uses, or, for a level that must need a shot in flight, clear with shots from rest only.</summary>
/// <remarks>The search goes shot by shot over every angle at <see cref="Step"/>, groups neighbouring angles that did the
/// same thing (same blocks, bounces, resting block, and which of the idea's objects they touched), and goes on from the
/// most promising <see cref="Beam"/> states of each depth; a play that has touched all of the idea's objects is stopped
/// and dropped, as is one past an allowance. So it is bounded: at most Beam x waits x 720 plays per shot allowed.</remarks>
public static class Necessity
{
    /// <summary>Angle step of the search, degrees.</summary>
    public const double Step = 0.5;

    /// <summary>States kept per depth.</summary>
    public const int Beam = 4;

    /// <summary>States per depth also tried with a shot in flight.</summary>
    public const int FlightBeam = 2;

    /// <summary>Frames after a release at which a shot in flight is tried, beside those the level's solutions use.</summary>
    public static readonly int[] Flights = [10, 25];

    /// <summary>A plan that clears without the idea, and what it skipped.</summary>
    public sealed record Shortcut(IReadOnlyList<Shot> Plan, ScanResult Result, IReadOnlyList<string> Skipped);

    private sealed record Node(IReadOnlyList<Shot> Shots, string Key, int BlocksLeft, int Bounces, double Width);

    /// <summary>The shortcuts found (empty when the idea holds) and how many plays the search took.</summary>
    public static (List<Shortcut> Found, int Plays) Search(LabGame game, int level, Global.Difficulty difficulty, IdeaNote idea,
        IReadOnlyList<int> waits, IReadOnlyList<int> flights, bool fromRestOnly, int shotAllowance)
    {
        var found = new List<Shortcut>();
        var plays = 0;
        var uses = idea.Uses;
        // Skipping the idea: any clear that misses one of its objects, with shots in flight where the level has them.
        // From rest only (a level that must need a shot in flight): any clear at all.
        var avoid = fromRestOnly ? null : uses;
        var withFlights = !fromRestOnly && idea.InFlight;
        if (!fromRestOnly && uses.Count == 0)
            return (found, 0);
        int startBlocks;
        using (var start = LabPlay.Start(game, level, difficulty))
            startBlocks = start.BlocksLeft().Count;
        var frontier = new List<Node> { new([], "start", startBlocks, 0, 360) };
        var seen = new HashSet<string>();
        for (var depth = 1; depth <= shotAllowance && frontier.Count > 0 && found.Count == 0; depth++)
        {
            var requests = new List<PlayRequest>();
            var owners = new List<int>();
            for (var n = 0; n < frontier.Count; n++)
            {
                var node = frontier[n];
                void Add(IEnumerable<int> frames, bool inFlight)
                {
                    foreach (var f in frames)
                    {
                        for (var i = 0; i < (int)Math.Round(360 / Step); i++)
                        {
                            requests.Add(new PlayRequest(level, difficulty, node.Shots.Append(new Shot(i * Step, f, inFlight)).ToArray(),
                                LabRules.MaxFlightFrames, avoid));
                            owners.Add(n);
                        }
                    }
                }
                Add(waits, false);
                if (withFlights && node.Shots.Count > 0 && n < FlightBeam)
                    Add(flights, true);
            }
            var results = Scanner.Run(game, requests);
            plays += results.Count;
            var next = new List<Node>();
            foreach (var group in Enumerable.Range(0, results.Count).GroupBy(i => (owners[i], results[i].Wait, results[i].Last.InFlight)))
            {
                var node = frontier[group.Key.Item1];
                foreach (var (indices, width) in Runs(group.ToList(), results))
                {
                    var mid = indices[indices.Count / 2];
                    var r = results[mid];
                    var plan = requests[mid].Plan;
                    if (r.Cleared)
                    {
                        var skipped = uses.Where(u => !r.Touched.Contains(u)).ToList();
                        if (skipped.Count > 0 || fromRestOnly)
                            found.Add(new Shortcut(plan, r, skipped));
                        continue;
                    }
                    if (r.End != PlayEnd.Settled || r.Signature.StartsWith("ended-early", StringComparison.Ordinal))
                        continue;
                    var progress = r.BlocksLeft < node.BlocksLeft || r.Signature != node.Key && !r.LastLost;
                    var key = r.Signature + "|" + Touches(r, uses);
                    if (progress && seen.Add(key))
                        next.Add(new Node(plan, r.Signature, r.BlocksLeft, r.BounceNum, Math.Min(node.Width, width)));
                }
            }
            frontier = next
                .OrderBy(n => n.BlocksLeft)
                .ThenBy(n => n.Bounces)
                .ThenByDescending(n => n.Width)
                .Take(Beam)
                .ToList();
        }
        // The widest-looking first: fewest shots, then fewest bounces.
        found.Sort((a, b) => a.Plan.Count != b.Plan.Count ? a.Plan.Count.CompareTo(b.Plan.Count) : a.Result.BounceNum.CompareTo(b.Result.BounceNum));
        return (found, plays);
    }

    // Neighbouring angles (around the circle) whose plays ended alike, with the width each run spans.
    private static IEnumerable<(List<int> Indices, double Width)> Runs(List<int> group, IReadOnlyList<ScanResult> results)
    {
        var ordered = group.OrderBy(i => results[i].Angle).ToList();
        var keys = ordered.Select(i => OutcomeKey(results[i])).ToArray();
        var n = ordered.Count;
        var first = 0;
        while (first < n && keys[first] == keys[(first + n - 1) % n])
            first++;
        if (first == n)
        {
            yield return (ordered, 360);
            yield break;
        }
        var k = 0;
        while (k < n)
        {
            var a = (first + k) % n;
            var run = new List<int> { ordered[a] };
            while (k + run.Count < n && keys[(first + k + run.Count) % n] == keys[a])
                run.Add(ordered[(first + k + run.Count) % n]);
            yield return (run, (run.Count - 1) * Step);
            k += run.Count;
        }
    }

    private static string OutcomeKey(ScanResult r)
    {
        var at = r.Signature.LastIndexOf('@');
        var place = r.End == PlayEnd.Settled && at > 0 ? r.Signature[..at] : r.End.ToString();
        return place + (r.LastLost ? "|lost" : "") + "|" + string.Join(",", r.Touched);
    }

    private static string Touches(ScanResult r, IReadOnlyList<string> uses) => string.Join(",", uses.Where(r.Touched.Contains));

    /// <summary>"77 (1 shot, 0 bounces) clears without touching Ceiling".</summary>
    public static string Describe(Shortcut s, bool fromRestOnly)
    {
        var counts = string.Create(CultureInfo.InvariantCulture,
            $"{s.Result.ShotNum} shot{(s.Result.ShotNum == 1 ? "" : "s")}, {s.Result.BounceNum} bounce{(s.Result.BounceNum == 1 ? "" : "s")}");
        var what = fromRestOnly ? "with shots from rest only" : "without touching " + string.Join(", ", s.Skipped);
        return $"{Solver.Describe(s.Plan)} ({counts}) clears {what}";
    }
}
