using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Plans of one level and difficulty, played alike (the same flight limit and objects to avoid): what a worker is
/// sent, one line each. Plans that start with the same shots are played together up to where they part.</summary>
public sealed record PlayBatch(int Level, Global.Difficulty Difficulty, IReadOnlyList<IReadOnlyList<Shot>> Plans,
    int MaxFlightFrames = LabRules.MaxFlightFrames, IReadOnlyList<string>? Avoid = null)
{
    /// <summary>The batch's plans as requests.</summary>
    public IEnumerable<PlayRequest> Requests() => Plans.Select(p => new PlayRequest(Level, Difficulty, p, MaxFlightFrames, Avoid));

    /// <summary>The requests, grouped into batches of at most <paramref name="size"/> plans played alike, each batch's plans
    /// in shot order so that those with a common start sit together; with the index in <paramref name="requests"/> of each
    /// batch's plans.</summary>
    public static List<(PlayBatch Batch, int[] Indices)> Group(IReadOnlyList<PlayRequest> requests, int size)
    {
        var groups = new Dictionary<string, List<int>>();
        var order = new List<string>();
        for (var i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            var key = string.Create(CultureInfo.InvariantCulture,
                $"{r.Level}\t{r.Difficulty}\t{r.MaxFlightFrames}\t{(r.Avoid is null ? "-" : string.Join("|", r.Avoid))}");
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<int>();
                order.Add(key);
            }
            list.Add(i);
        }
        var batches = new List<(PlayBatch, int[])>();
        foreach (var key in order)
        {
            var list = groups[key];
            list.Sort((a, b) => ComparePlans(requests[a].Plan, requests[b].Plan) is var c && c != 0 ? c : a.CompareTo(b));
            for (var start = 0; start < list.Count; start += size)
            {
                var chunk = list.Skip(start).Take(size).ToArray();
                var first = requests[chunk[0]];
                batches.Add((new PlayBatch(first.Level, first.Difficulty, chunk.Select(i => requests[i].Plan).ToArray(),
                    first.MaxFlightFrames, first.Avoid), chunk));
            }
        }
        return batches;
    }

    // Shot by shot, so that plans with the same first shots come out next to each other.
    private static int ComparePlans(IReadOnlyList<Shot> a, IReadOnlyList<Shot> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            var c = a[i].InFlight.CompareTo(b[i].InFlight);
            if (c == 0)
                c = a[i].Wait.CompareTo(b[i].Wait);
            if (c == 0)
                c = a[i].Angle.CompareTo(b[i].Angle);
            if (c != 0)
                return c;
        }
        return a.Count.CompareTo(b.Count);
    }

    /// <summary>The line sent to a worker.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Level}\t{SolutionFile.Word(Difficulty)}\t{MaxFlightFrames}\t{(Avoid is null ? "-" : string.Join("|", Avoid))}\t{string.Join(";", Plans.Select(p => string.Join(" ", p.Select(s => s.ToWire()))))}");

    /// <summary>Reads a line sent to a worker.</summary>
    public static PlayBatch Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 5)
            throw new FormatException($"a lab worker was sent '{line}'");
        return new PlayBatch(
            int.Parse(f[0], CultureInfo.InvariantCulture),
            Enum.Parse<Global.Difficulty>(f[1], ignoreCase: true),
            f[4].Split(';').Select(p => (IReadOnlyList<Shot>)Shot.ParsePlan(p)).ToArray(),
            int.Parse(f[2], CultureInfo.InvariantCulture),
            f[3] == "-" ? null : f[3].Split('|'));
    }
}
