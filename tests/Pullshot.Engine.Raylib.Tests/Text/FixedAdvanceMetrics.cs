using Pullshot.Engine.Raylib.Text;

namespace Pullshot.Engine.Raylib.Tests.Text;

/// <summary>Glyph metrics where every character advances 10 at size 10, except the ones given.</summary>
internal sealed class FixedAdvanceMetrics : IGlyphMetrics
{
    private readonly Dictionary<int, float> _exceptions;

    public FixedAdvanceMetrics(Dictionary<int, float>? exceptions = null) => _exceptions = exceptions ?? new Dictionary<int, float>();

    public float BaseSize => 10f;

    public float Advance(int codepoint) => _exceptions.TryGetValue(codepoint, out var a) ? a : 10f;
}
