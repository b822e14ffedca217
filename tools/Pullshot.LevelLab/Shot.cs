using System.Globalization;

namespace Pullshot.LevelLab;

/// <summary>One shot of a plan: the direction the ball should fly (degrees, counter-clockwise from +x), taken
/// <see cref="Wait"/> frames after the ball has come to rest.</summary>
public readonly record struct Shot(double Angle, int Wait = LabRules.DefaultWait)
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
            new(pressFrame + 3, PointerKind.Up, x, y),
        ];
    }

    /// <summary>The same shot turned by <paramref name="degrees"/>.</summary>
    public Shot Turned(double degrees) => this with { Angle = Normalise(Angle + degrees) };

    /// <summary>An angle in [0, 360).</summary>
    public static double Normalise(double degrees)
    {
        var a = degrees % 360.0;
        return a < 0 ? a + 360.0 : a;
    }

    /// <summary>"63.5@8": the angle and, when it is not the default, the wait.</summary>
    public override string ToString() => Wait == LabRules.DefaultWait
        ? Angle.ToString("0.###", CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{Angle:0.###}@{Wait}");

    /// <summary>Reads "63.5" or "63.5@30".</summary>
    public static Shot Parse(string text)
    {
        var at = text.IndexOf('@');
        var angle = double.Parse(at < 0 ? text : text[..at], CultureInfo.InvariantCulture);
        var wait = at < 0 ? LabRules.DefaultWait : int.Parse(text[(at + 1)..], CultureInfo.InvariantCulture);
        return new Shot(Normalise(angle), wait);
    }

    // Written to two decimals in the file, so the lab plays the same rounded positions.
    private static float Round(double v) => (float)Math.Round(v, 2, MidpointRounding.AwayFromZero);
}
