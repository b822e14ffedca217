namespace Pullshot.Engine.Text;

/// <summary>How wide each character is and how tall a line is, per em of font size: what lays text out without drawing it.</summary>
/// <remarks>
/// Read from the game's TrueType font, so a headless run measures text exactly as the window draws
/// it. A character the font lacks is measured as '?', which is what is drawn in its place.
/// </remarks>
public sealed class FontMetrics
{
    private readonly TrueTypeAdvances? _advances;
    private readonly float _unitsPerEm;
    private readonly float _fixedAdvance;
    // One font is measured by every engine of a process, also from several threads (the level lab's plays).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, float> _cache = new();
    private readonly float _missing;

    private FontMetrics(TrueTypeAdvances? advances, float unitsPerEm, float fixedAdvance, float lineHeightPerEm, float lineGap)
    {
        _advances = advances;
        _unitsPerEm = unitsPerEm;
        _fixedAdvance = fixedAdvance;
        LineHeightPerEm = lineHeightPerEm;
        LineGapPerLineHeight = lineGap;
        _missing = 0f;
        _missing = Advance('?');
    }

    /// <summary>Metrics for when no font file could be read: every character half an em wide, lines 1.2 em apart.</summary>
    public static FontMetrics Fallback { get; } = Fixed(0.5f, 1.2f);

    /// <summary>The height of one line (ascender to descender) per em.</summary>
    public float LineHeightPerEm { get; }

    /// <summary>Extra space between lines as a share of the line height.</summary>
    public float LineGapPerLineHeight { get; }

    /// <summary>The distance from one line's top to the next, per em.</summary>
    public float LineAdvancePerEm => LineHeightPerEm * (1f + LineGapPerLineHeight);

    /// <summary>Metrics where every character advances <paramref name="advancePerEm"/> (tests, and the fallback).</summary>
    public static FontMetrics Fixed(float advancePerEm, float lineHeightPerEm = 1f, float lineGap = 0f) =>
        new(null, 1f, advancePerEm, lineHeightPerEm, lineGap);

    /// <summary>Reads a TrueType font file; null with a reason for anything else.</summary>
    public static FontMetrics? TryRead(byte[] file, out string reason)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!TrueTypeMetrics.TryRead(file, out var vertical, out reason))
            return null;
        var advances = TrueTypeAdvances.TryRead(file);
        if (advances is null)
        {
            reason = "missing its character map or advance widths";
            return null;
        }
        return new FontMetrics(advances, vertical.UnitsPerEm, 0f, vertical.LineHeightPerEm, vertical.LineGapPerLineHeight);
    }

    /// <summary>The largest font file read; fonts with every script in them stay well under it.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>Reads a TrueType font file from disk; null with a reason (unreadable, not a font).</summary>
    public static FontMetrics? TryLoad(string path, out string reason)
    {
        byte[] bytes;
        try
        {
            bytes = Application.FileKind.ReadRegular(path, MaxFileBytes, "a font file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"cannot be read ({e.Message})";
            return null;
        }
        return TryRead(bytes, out reason);
    }

    /// <summary>How far <paramref name="codepoint"/> moves the pen, in ems; 0 for control characters.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint < 32)
            return 0f;
        if (_advances is null)
            return _fixedAdvance;
        if (_cache.TryGetValue(codepoint, out var cached))
            return cached;
        var advance = _advances.TryAdvance(codepoint, out var units) ? units / _unitsPerEm : _missing;
        _cache[codepoint] = advance;
        return advance;
    }
}
