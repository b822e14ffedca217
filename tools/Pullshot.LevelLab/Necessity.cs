using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Searches for plans that clear a level within its allowances but skip its idea: never touch one of the objects
/// the idea uses, or, for a level that must need a shot in flight, clear with shots from rest only.</summary>
/// <remarks>The search goes shot by shot over every angle at <see cref="Step"/>, groups neighbouring angles that did the
/// same thing (same blocks, bounces, resting block, and which of the idea's objects they touched), and goes on from the
/// most promising <see cref="Beam"/> states of each depth (fewer where the level has many waits: <see cref="DepthBudget"/>); a play that has touched all of the idea's objects is stopped
/// and dropped, as is one past an allowance. So it is bounded: at most Beam x waits x 720 plays per shot allowed.</remarks>
public static class Necessity
{
    /// <summary>Angle step of the search, degrees.</summary>
    public const double Step = 0.5;

    /// <summary>States kept per depth.</summary>
    public const int Beam = 4;

    /// <summary>Plays a depth may take, beside the first: with many waits (a turning-block level) fewer states go on, down
    /// to one, so that a search stays within minutes.</summary>
    public const int DepthBudget = 4 * 720 * 2;

    /// <summary>States per depth also tried with a shot in flight.</summary>
    public const int FlightBeam = 2;

    /// <summary>Frames after a release at which a shot in flight is tried, beside those the level's solutions use.</summary>
    public static readonly int[] Flights = [10, 25];

    /// <summary>A plan that clears without the idea, and what it skipped.</summary>
    public sealed record Shortcut(IReadOnlyList<Shot> Plan, ScanResult Result, IReadOnlyList<string> Skipped);

    private sealed record Node(IReadOnlyList<Shot> Shots, string Key, int BlocksLeft, int Bounces, double Width);

    /// <summary>The shortcuts found (empty when the idea holds) and how many plays the search took.</summary>
    public static (List<Shortcut> Found, int Plays) Search(LabGame game, int level, Global.Difficulty difficulty, IdeaNote idea,
        IReadOnlyList<int> waits, IReadOnlyList<int> flights, bool fromRestOnly, int shotAllowance, IReadOnlyList<Shot>? shorterThan = null)
    {
        var search = new Run(game, level, difficulty, idea, waits, flights, fromRestOnly, shotAllowance, shorterThan);
        while (search.Requests() is { Count: > 0 } requests)
            search.Take(Scanner.Run(game, requests));
        return (search.Found, search.Plays);
    }

    /// <summary>One search, a depth at a time, so that the searches of many levels can share the workers: ask for the
    /// next depth's <see cref="Requests"/>, play them, hand the results to <see cref="Take"/>, until none are asked.</summary>
    public sealed class Run
    {
        private readonly int _level;
        private readonly Global.Difficulty _difficulty;
        private readonly IReadOnlyList<string> _uses;
        private readonly IReadOnlyList<string>? _avoid;
        private readonly IReadOnlyList<int> _waits;
        private readonly IReadOnlyList<int> _flights;
        private readonly bool _fromRestOnly;
        private readonly bool _withFlights;
        private readonly int _shotAllowance;
        private readonly bool _fewer;
        private readonly IReadOnlyList<Shot> _seed = [];
        private const int SeedOwner = -1;
        private readonly HashSet<string> _seen = new();
        private List<Node> _frontier;
        private List<PlayRequest> _requests = new();
        private List<int> _owners = new();
        private int _depth;

        /// <param name="shorterThan">When given (the level's own plan), the search is for a shorter route instead: any clear
        /// in fewer shots, whatever it touches, with shots in flight where the level has them. A shorter route most often
        /// starts as the plan does and leaves it later, so the plan's own first shots are always among the states kept.</param>
        public Run(LabGame game, int level, Global.Difficulty difficulty, IdeaNote idea, IReadOnlyList<int> waits,
            IReadOnlyList<int> flights, bool fromRestOnly, int shotAllowance, IReadOnlyList<Shot>? shorterThan = null)
        {
            _level = level;
            _difficulty = difficulty;
            _uses = idea.Uses;
            _fewer = shorterThan is { Count: > 0 };
            var fewerThan = shorterThan?.Count ?? 0;
            if (_fewer)
                _seed = shorterThan!;
            // Skipping the idea: any clear that misses one of its objects, with shots in flight where the level has them.
            // From rest only (a level that must need a shot in flight): any clear at all. Shorter: any clear at all, so no
            // play is dropped for having used the idea.
            _avoid = fromRestOnly || _fewer ? null : idea.Uses;
            _withFlights = !fromRestOnly && idea.InFlight;
            _fromRestOnly = fromRestOnly;
            _waits = waits;
            _flights = flights;
            _shotAllowance = _fewer ? Math.Min(shotAllowance, fewerThan - 1) : shotAllowance;
            int blocks;
            using (var start = LabPlay.Start(game, level, difficulty))
                blocks = start.BlocksLeft().Count;
            _frontier = !fromRestOnly && !_fewer && idea.Uses.Count == 0 ? [] : [new Node([], "start", blocks, 0, 360)];
        }

        /// <summary>Plans that clear without the idea, fewest shots and bounces first.</summary>
        public List<Shortcut> Found { get; } = new();

        /// <summary>Plays so far.</summary>
        public int Plays { get; private set; }

        /// <summary>The next depth's plays, or none when the search is over.</summary>
        public List<PlayRequest> Requests()
        {
            _requests = new List<PlayRequest>();
            _owners = new List<int>();
            if (Found.Count > 0 || _depth >= _shotAllowance || _frontier.Count == 0)
                return _requests;
            _depth++;
            if (_depth < _seed.Count)
            {
                _requests.Add(new PlayRequest(_level, _difficulty, _seed.Take(_depth).ToArray(), LabRules.SearchFlightFrames, _avoid));
                _owners.Add(SeedOwner);
            }
            for (var n = 0; n < _frontier.Count; n++)
            {
                var node = _frontier[n];
                Add(n, node, _waits, false);
                if (_withFlights && node.Shots.Count > 0 && n < FlightBeam)
                    Add(n, node, _flights, true);
            }
            return _requests;
        }

        private void Add(int owner, Node node, IEnumerable<int> frames, bool inFlight)
        {
            foreach (var f in frames)
            {
                for (var i = 0; i < (int)Math.Round(360 / Step); i++)
                {
                    _requests.Add(new PlayRequest(_level, _difficulty, node.Shots.Append(new Shot(i * Step, f, inFlight)).ToArray(),
                        LabRules.SearchFlightFrames, _avoid));
                    _owners.Add(owner);
                }
            }
        }

        /// <summary>The results of the last <see cref="Requests"/>, in their order.</summary>
        public void Take(IReadOnlyList<ScanResult> results)
        {
            Plays += results.Count;
            var next = new List<Node>();
            Node? seed = null;
            for (var i = 0; i < results.Count; i++)
            {
                if (_owners[i] != SeedOwner)
                    continue;
                if (results[i].Cleared)
                    Found.Add(new Shortcut(_requests[i].Plan, results[i], []));
                else if (results[i].End == PlayEnd.Settled)
                    seed = new Node(_requests[i].Plan, results[i].Signature, results[i].BlocksLeft, results[i].BounceNum, 0);
            }
            foreach (var group in Enumerable.Range(0, results.Count).Where(i => _owners[i] != SeedOwner)
                         .GroupBy(i => (_owners[i], results[i].Wait, results[i].Last.InFlight)))
            {
                var node = _frontier[group.Key.Item1];
                foreach (var (indices, width) in Runs(group.ToList(), results))
                {
                    var mid = indices[indices.Count / 2];
                    var r = results[mid];
                    var plan = _requests[mid].Plan;
                    if (r.Cleared)
                    {
                        var skipped = _uses.Where(u => !r.Touched.Contains(u)).ToList();
                        if (skipped.Count > 0 || _fromRestOnly || _fewer)
                            Found.Add(new Shortcut(plan, r, skipped));
                        continue;
                    }
                    if (r.End != PlayEnd.Settled || r.Signature.StartsWith("ended-early", StringComparison.Ordinal))
                        continue;
                    var progress = r.BlocksLeft < node.BlocksLeft || r.Signature != node.Key && !r.LastLost;
                    var key = r.Signature + "|" + Touches(r, _uses);
                    if (progress && _seen.Add(key))
                        next.Add(new Node(plan, r.Signature, r.BlocksLeft, r.BounceNum, Math.Min(node.Width, width)));
                }
            }
            var perState = (int)Math.Round(360 / Step) * _waits.Count;
            _frontier = next
                .OrderBy(n => n.BlocksLeft)
                .ThenBy(n => n.Bounces)
                .ThenByDescending(n => n.Width)
                .Take(Math.Clamp(DepthBudget / perState, 1, Beam))
                .ToList();
            if (seed is not null && !_frontier.Any(n => n.Key == seed.Key && n.BlocksLeft == seed.BlocksLeft))
                _frontier.Insert(0, seed);
            // The likeliest-looking first: fewest shots, then fewest bounces.
            Found.Sort((a, b) => a.Plan.Count != b.Plan.Count ? a.Plan.Count.CompareTo(b.Plan.Count) : a.Result.BounceNum.CompareTo(b.Result.BounceNum));
        }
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
    public static string Describe(Shortcut s, bool fromRestOnly, int fewerThan = 0)
    {
        var counts = string.Create(CultureInfo.InvariantCulture,
            $"{s.Result.ShotNum} shot{(s.Result.ShotNum == 1 ? "" : "s")}, {s.Result.BounceNum} bounce{(s.Result.BounceNum == 1 ? "" : "s")}");
        var what = fewerThan > 0 ? string.Create(CultureInfo.InvariantCulture, $"in fewer shots than the solution's {fewerThan}")
            : fromRestOnly ? "with shots from rest only" : "without touching " + string.Join(", ", s.Skipped);
        return $"{Solver.Describe(s.Plan)} ({counts}) clears {what}";
    }
}
