using System.Globalization;

namespace Pullshot.LevelLab;

/// <summary>One shot of a plan: the direction the ball should fly (degrees, counter-clockwise from +x), pressed either
/// <see cref="Wait"/> frames after the ball has come to rest, or, <see cref="InFlight"/>, that many frames after the
/// previous shot's release while the ball still flies (the drag slows the play down, as a player's does).</summary>
public readonly record struct Shot(double Angle, int Wait = LabRules.DefaultWait, bool InFlight = false)
{
    /// <summary>The four pointer lines of the pull: press, two drag frames (the arrow shows in the second), release.</summary>
    public PointerEvent[] Events(int pressFrame)
    {
        var radians = Angle * Math.PI / 180.0;
        // The ball flies opposite to the pull, so the finger moves against the shot's direction.
        var x = Round(LabRules.PressX - LabRules.PullLength * Math.Cos(radians));
        var y = Round(LabRules.PressY - LabRules.PullLength * Math.Sin(radians));
        return
        [
            new(pressFrame, PointerKind.Down, LabRules.PressX, LabRules.PressY),
            new(pressFrame + 1, PointerKind.Move, x, y),
            new(pressFrame + 2, PointerKind.Move, x, y),
            new(pressFrame + ReleaseAfter, PointerKind.Up, x, y),
        ];
    }

    /// <summary>Frames from a shot's press to its release.</summary>
    public const int ReleaseAfter = 3;

    /// <summary>The same shot turned by <paramref name="degrees"/>.</summary>
    public Shot Turned(double degrees) => this with { Angle = Normalise(Angle + degrees) };

    /// <summary>The same shot pressed <paramref name="frames"/> later (earlier when negative).</summary>
    public Shot Moved(int frames) => this with { Wait = Wait + frames };

    /// <summary>An angle in [0, 360).</summary>
    public static double Normalise(double degrees)
    {
        var a = degrees % 360.0;
        return a < 0 ? a + 360.0 : a;
    }

    /// <summary>"63.5", "63.5@30" (30 frames after rest) or "63.5+12" (12 frames after the previous release, in flight).</summary>
    public override string ToString() => Format("0.###");

    /// <summary>The same, with the angle written exactly, for the lab's workers.</summary>
    public string ToWire() => Format("R");

    private string Format(string angleFormat)
    {
        var angle = Angle.ToString(angleFormat, CultureInfo.InvariantCulture);
        if (InFlight)
            return angle + "+" + Wait.ToString(CultureInfo.InvariantCulture);
        return Wait == LabRules.DefaultWait ? angle : angle + "@" + Wait.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads "63.5", "63.5@30" or "63.5+12"; a bad one throws <see cref="FormatException"/>.</summary>
    public static Shot Parse(string text)
    {
        var at = text.IndexOfAny(['@', '+'], 1);
        var angle = double.Parse(at < 0 ? text : text[..at], NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!double.IsFinite(angle))
            throw new FormatException($"'{text}' has no finite angle");
        if (at < 0)
            return new Shot(Normalise(angle));
        var frames = int.Parse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture);
        var inFlight = text[at] == '+';
        if (inFlight && frames < 1)
            throw new FormatException($"'{text}': a shot in flight is pressed at least 1 frame after the previous release");
        return new Shot(Normalise(angle), frames, inFlight);
    }

    /// <summary>A plan written as shots separated by spaces.</summary>
    public static Shot[] ParsePlan(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();

    // Written to two decimals in the file, so the lab plays the same rounded positions.
    private static float Round(double v) => (float)Math.Round(v, 2, MidpointRounding.AwayFromZero);
}
