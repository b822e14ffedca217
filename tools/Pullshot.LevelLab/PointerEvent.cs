using System.Globalization;

namespace Pullshot.LevelLab;

/// <summary>One pointer line of a solution: a frame, a verb and a position in viewport pixels from the bottom-left.</summary>
public readonly record struct PointerEvent(int Frame, PointerKind Kind, float X, float Y)
{
    /// <summary>The line as the input script reads it.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Frame} {Kind.ToString().ToLowerInvariant()} {X:0.00} {Y:0.00}");
}
