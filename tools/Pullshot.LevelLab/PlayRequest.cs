using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>One plan to play from a level's start, and how: what a worker is sent, one line each.</summary>
public sealed record PlayRequest(int Level, Global.Difficulty Difficulty, IReadOnlyList<Shot> Plan,
    int MaxFlightFrames = LabRules.MaxFlightFrames, IReadOnlyList<string>? Avoid = null)
{
    /// <summary>The line sent to a worker.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Level}\t{SolutionFile.Word(Difficulty)}\t{MaxFlightFrames}\t{(Avoid is null ? "-" : string.Join("|", Avoid))}\t{string.Join(" ", Plan.Select(s => s.ToWire()))}");

    /// <summary>Reads a line sent to a worker.</summary>
    public static PlayRequest Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 5)
            throw new FormatException($"a lab worker was sent '{line}'");
        return new PlayRequest(
            int.Parse(f[0], CultureInfo.InvariantCulture),
            Enum.Parse<Global.Difficulty>(f[1], ignoreCase: true),
            Shot.ParsePlan(f[4]),
            int.Parse(f[2], CultureInfo.InvariantCulture),
            f[3] == "-" ? null : f[3].Split('|'));
    }
}
