using System.Collections.Concurrent;
using System.Globalization;

namespace Pullshot.LevelLab;

/// <summary>The tally of plans that were played on from a kept copy and then again from the level's start.</summary>
public sealed class CopyCheck
{
    private readonly ConcurrentQueue<string> _divergences = new();
    private int _checked;

    /// <summary>Whether <paramref name="plan"/> of <paramref name="batch"/> is one of the one in <paramref name="every"/>
    /// that are checked: a hash of the plan's own words, the same in every run and on every thread.</summary>
    public static bool Sampled(PlayBatch batch, IReadOnlyList<Shot> plan, int every)
    {
        var hash = 2166136261u;
        foreach (var c in Key(batch, plan))
            hash = (hash ^ c) * 16777619u;
        return hash % (uint)every == 0;
    }

    /// <summary>Notes one check: the plan's result from the copy beside its result from the level's start.</summary>
    public void Note(PlayBatch batch, IReadOnlyList<Shot> plan, ScanResult fromCopy, ScanResult fromStart)
    {
        Interlocked.Increment(ref _checked);
        var a = fromCopy.ToLine();
        var b = fromStart.ToLine();
        if (a != b)
            _divergences.Enqueue($"{LabGame.SceneOf(batch.Level)} {SolutionFile.Word(batch.Difficulty)} {string.Join(" ", plan.Select(s => s.ToWire()))}: from a copy '{a}', from the start '{b}'");
    }

    /// <summary>What was noted since the last call; starts the tally again.</summary>
    public (int Checked, IReadOnlyList<string> Divergences) Take()
    {
        var found = new List<string>();
        while (_divergences.TryDequeue(out var line))
            found.Add(line);
        return (Interlocked.Exchange(ref _checked, 0), found);
    }

    private static string Key(PlayBatch batch, IReadOnlyList<Shot> plan) => string.Create(CultureInfo.InvariantCulture,
        $"{batch.Level} {batch.Difficulty} {batch.MaxFlightFrames} {string.Join(" ", plan.Select(s => s.ToWire()))}");
}
