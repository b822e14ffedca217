namespace Pullshot.Engine.Raylib.Text;

/// <summary>How far each character moves the pen, for laying out text without drawing it.</summary>
internal interface IGlyphMetrics
{
    /// <summary>The size the advances are measured at (raylib's font size: one line height).</summary>
    float BaseSize { get; }

    /// <summary>The pen advance of <paramref name="codepoint"/> at <see cref="BaseSize"/>.</summary>
    float Advance(int codepoint);
}
