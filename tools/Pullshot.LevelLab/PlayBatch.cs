using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Plans that share all but their last shot, and how to play them: what a worker is sent, one line each.</summary>
/// <remarks>The last shots are all from rest, or all in flight at the same frame, so that the play up to them is one.</remarks>
public sealed record PlayBatch(int Level, Global.Difficulty Difficulty, IReadOnlyList<Shot> Prefix, IReadOnlyList<Shot> Lasts,
    int MaxFlightFrames = LabRules.MaxFlightFrames, IReadOnlyList<string>? Avoid = null)
{
    /// <summary>The batch's plans as requests.</summary>
    public IEnumerable<PlayRequest> Requests() =>
        Lasts.Select(l => new PlayRequest(Level, Difficulty, Prefix.Append(l).ToArray(), MaxFlightFrames, Avoid));

    /// <summary>The requests, grouped into batches of at most <paramref name="size"/> plans that share their play up to the
    /// last shot; with the index of each batch's first request in <paramref name="requests"/> order.</summary>
    public static List<(PlayBatch Batch, int[] Indices)> Group(IReadOnlyList<PlayRequest> requests, int size)
    {
        var groups = new Dictionary<string, List<int>>();
        var order = new List<string>();
        for (var i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            var last = r.Plan.Count == 0 ? null : (Shot?)r.Plan[^1];
            var key = string.Create(CultureInfo.InvariantCulture,
                $"{r.Level}\t{r.Difficulty}\t{r.MaxFlightFrames}\t{(r.Avoid is null ? "-" : string.Join("|", r.Avoid))}\t{string.Join(" ", r.Plan.Take(r.Plan.Count - 1).Select(s => s.ToWire()))}\t{(last is { InFlight: true } l ? l.Wait : -1)}");
            if (last is null)
                key += "\t" + i;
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
            for (var start = 0; start < list.Count; start += size)
            {
                var chunk = list.Skip(start).Take(size).ToArray();
                var first = requests[chunk[0]];
                var prefix = first.Plan.Take(Math.Max(0, first.Plan.Count - 1)).ToArray();
                var lasts = first.Plan.Count == 0 ? Array.Empty<Shot>() : chunk.Select(i => requests[i].Plan[^1]).ToArray();
                batches.Add((new PlayBatch(first.Level, first.Difficulty, prefix, lasts, first.MaxFlightFrames, first.Avoid), chunk));
            }
        }
        return batches;
    }

    /// <summary>The line sent to a worker.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Level}\t{SolutionFile.Word(Difficulty)}\t{MaxFlightFrames}\t{(Avoid is null ? "-" : string.Join("|", Avoid))}\t{string.Join(" ", Prefix.Select(s => s.ToWire()))}\t{string.Join(" ", Lasts.Select(s => s.ToWire()))}");

    /// <summary>Reads a line sent to a worker.</summary>
    public static PlayBatch Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 6)
            throw new FormatException($"a lab worker was sent '{line}'");
        return new PlayBatch(
            int.Parse(f[0], CultureInfo.InvariantCulture),
            Enum.Parse<Global.Difficulty>(f[1], ignoreCase: true),
            Shot.ParsePlan(f[4]),
            Shot.ParsePlan(f[5]),
            int.Parse(f[2], CultureInfo.InvariantCulture),
            f[3] == "-" ? null : f[3].Split('|'));
    }
}
