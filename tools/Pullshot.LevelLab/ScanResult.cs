using System.Globalization;

namespace Pullshot.LevelLab;

/// <summary>How a plan played from the level's start ended, and what its last shot left: one line of a worker.</summary>
public sealed record ScanResult(Shot Last, PlayEnd End, int BlocksLeft, int ShotNum, int BounceNum, int LivesLost, bool LastLost, int Frames,
    string Signature, IReadOnlyList<string> Touched)
{
    /// <summary>The line a worker prints.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Last.ToWire()}\t{End}\t{BlocksLeft}\t{ShotNum}\t{BounceNum}\t{LivesLost}\t{(LastLost ? 1 : 0)}\t{Frames}\t{Signature}\t{string.Join("|", Touched)}");

    /// <summary>Reads a worker's line.</summary>
    public static ScanResult Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 10)
            throw new FormatException($"a lab worker answered '{line}'");
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new ScanResult(Shot.Parse(f[0]), Enum.Parse<PlayEnd>(f[1]), I(2), I(3), I(4), I(5), f[6] == "1", I(7), f[8],
            f[9].Split('|', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The last shot's angle.</summary>
    public double Angle => Last.Angle;

    /// <summary>The last shot's wait.</summary>
    public int Wait => Last.Wait;

    /// <summary>True when the plan cleared the level.</summary>
    public bool Cleared => End == PlayEnd.Cleared;
}
