using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using Pullshot.Engine.Application;
using Pullshot.Engine.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Engine.Raylib.Text;

/// <summary>The game's one font: a raylib glyph atlas, a fast code point lookup and the engine's metrics that size and space text by the em.</summary>
/// <remarks>Pens advance by the engine's <see cref="FontMetrics"/>, so the window breaks and aligns lines exactly as a headless run measures them.</remarks>
internal sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    /// <summary>Glyphs are rasterised this large once and drawn smaller with bilinear filtering.</summary>
    public const int AtlasSize = FontCharacters.AtlasSize;

    // Space around each glyph in the atlas, so bilinear filtering does not bleed one into the next (raylib's own choice).
    private const int GlyphPadding = 4;

    private static ReadOnlySpan<int> Codepoints => FontCharacters.Codepoints;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _indexOf;
    private readonly float[] _advance;
    private readonly int _fallback;
    private readonly DebugLog _log;
    private readonly FontMetrics? _metrics;
    private readonly HashSet<int> _reportedMissing = new();
    private bool _disposed;

    private FontFace(Font font, bool owned, float lineHeightPerEm, float lineGap, FontMetrics? metrics, DebugLog log)
    {
        _font = font;
        _metrics = metrics;
        _log = log;
        _owned = owned;
        LineHeightPerEm = lineHeightPerEm;
        LineGap = lineGap;
        var count = Math.Max(0, font.GlyphCount);
        var maxCodepoint = 0;
        for (var i = 0; i < count; i++)
            maxCodepoint = Math.Max(maxCodepoint, font.Glyphs[i].Value);
        _indexOf = new int[maxCodepoint + 1];
        Array.Fill(_indexOf, -1);
        _advance = new float[count];
        for (var i = 0; i < count; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value >= 0)
                _indexOf[g.Value] = i;
            // raylib's rule: a glyph without an advance moves the pen by its width.
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallback = IndexOrNone('?');
        if (_fallback < 0)
            _fallback = 0;
    }

    /// <summary>True when the bundled TrueType font loaded (false: raylib's built-in pixel font).</summary>
    public bool IsTrueType => _owned;

    /// <inheritdoc/>
    public float BaseSize => _font.BaseSize;

    /// <summary>raylib font size per em of the game's font size.</summary>
    public float LineHeightPerEm { get; }

    /// <summary>Extra space between lines as a share of the line height.</summary>
    public float LineGap { get; }

    /// <summary>Loads the font file, or falls back to raylib's built-in font with one log line saying why.</summary>
    public static FontFace Load(string? file, DebugLog log) => Load(Read(file), log);

    /// <summary>The part of loading that needs no window: the file read, its metrics and the glyphs rasterised into an atlas image.</summary>
    /// <remarks>Safe on any thread, so it can run while the window opens; <see cref="Load(FontFile, DebugLog)"/> finishes on the window's thread.</remarks>
    public static FontFile Read(string? file)
    {
        if (string.IsNullOrEmpty(file))
            return FontFile.Failed("no font file given; text uses raylib's small built-in font");
        byte[] bytes;
        try
        {
            bytes = FileKind.ReadRegular(file, FontMetrics.MaxFileBytes, "a font file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FontFile.Failed($"font file '{file}' cannot be read ({e.Message}); text uses raylib's small built-in font");
        }
        if (!TryRasterize(bytes, out var advances, out var metrics, out var bitmaps, out var reason))
            return FontFile.Failed($"font file '{file}' is {reason}; text uses raylib's small built-in font");
        var glyphs = Glyphs(bitmaps);
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, bitmaps.Count, AtlasSize, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            UnloadFontData(glyphs, bitmaps.Count);
            UnloadImage(atlas);
            return FontFile.Failed($"font file '{file}' did not load; text uses raylib's small built-in font");
        }
        return new FontFile(null, advances, metrics, glyphs, bitmaps.Count, recs, atlas);
    }

    /// <summary>The font's metrics and its glyphs rasterised for the atlas; false with the reason (in words after "is") for a file that will not do.</summary>
    /// <remarks>
    /// The glyphs are rasterised by the engine's own checked reader: raylib's loader trusts every offset in
    /// the file, and a damaged font would crash the process inside it. The start-up check runs this too.
    /// </remarks>
    internal static bool TryRasterize(byte[] bytes, [NotNullWhen(true)] out FontMetrics? advances, out TrueTypeMetrics metrics,
        [NotNullWhen(true)] out IReadOnlyList<GlyphBitmap>? bitmaps, out string reason)
    {
        bitmaps = null;
        metrics = default;
        advances = FontMetrics.TryRead(bytes, out reason);
        if (advances is null || !TrueTypeMetrics.TryRead(bytes, out metrics, out reason))
            return false;
        bitmaps = TrueTypeGlyphs.TryRasterize(bytes, Codepoints, AtlasSize, out reason);
        return bitmaps is not null;
    }

    // The glyphs in raylib's own memory, as its loader would have made them, so unloading the font frees them as usual.
    private static GlyphInfo* Glyphs(IReadOnlyList<GlyphBitmap> bitmaps)
    {
        var glyphs = (GlyphInfo*)MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, bitmaps.Count)));
        for (var i = 0; i < bitmaps.Count; i++)
        {
            var b = bitmaps[i];
            var image = new Image { Width = b.Width, Height = b.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            if (b.Coverage.Length > 0)
            {
                image.Data = MemAlloc((uint)b.Coverage.Length);
                b.Coverage.CopyTo(new Span<byte>(image.Data, b.Coverage.Length));
            }
            glyphs[i] = new GlyphInfo { Value = b.Codepoint, OffsetX = b.OffsetX, OffsetY = b.OffsetY, AdvanceX = b.AdvanceX, Image = image };
        }
        return glyphs;
    }

    /// <summary>Makes the font's texture from what <see cref="Read"/> prepared, or falls back to raylib's built-in font with one log line saying why.</summary>
    public static FontFace Load(FontFile read, DebugLog log)
    {
        if (read.Problem is not null)
        {
            log.Write(read.Problem);
            return BuiltIn(log);
        }
        var texture = LoadTextureFromImage(read.Atlas);
        UnloadImage(read.Atlas);
        if (texture.Id == 0)
        {
            UnloadFontData(read.Glyphs, read.GlyphCount);
            MemFree(read.Recs);
            log.Write("the font's glyph atlas did not load; text uses raylib's small built-in font");
            return BuiltIn(log);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = read.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = read.Recs,
            Glyphs = read.Glyphs,
        };
        return new FontFace(font, owned: true, read.Metrics.LineHeightPerEm, read.Metrics.LineGapPerLineHeight, read.Advances, log);
    }

    /// <inheritdoc/>
    public float Advance(int codepoint) =>
        _metrics is not null ? _metrics.Advance(codepoint) * _font.BaseSize / LineHeightPerEm : GlyphAdvance(Index(codepoint));

    /// <summary>The pen advance of glyph <paramref name="index"/> at <see cref="BaseSize"/>.</summary>
    public float GlyphAdvance(int index) => index >= 0 && index < _advance.Length ? _advance[index] : 0f;

    /// <summary>The glyph for a code point, the '?' glyph for one the font lacks, or -1 for control characters (drawn as nothing).</summary>
    public int Index(int codepoint)
    {
        if (codepoint < 32)
            return -1;
        var i = IndexOrNone(codepoint);
        if (i >= 0)
            return i;
        // Said once per character, so a level text with an unusual symbol is noticed and fixed.
        if (_reportedMissing.Add(codepoint))
        {
            var shown = Rune.IsValid(codepoint) ? $"'{new Rune(codepoint)}' " : "";
            _log.Write($"the font has no {shown}(U+{codepoint:X4}); it is drawn as '?'");
        }
        return _fallback;
    }

    /// <summary>Draws one glyph with its pen at <paramref name="pen"/> (the line's top-left), at raylib font size <paramref name="size"/>.</summary>
    public void DrawGlyph(int index, Vector2 pen, float size, RlColor tint)
    {
        if (index < 0 || index >= _advance.Length)
            return;
        var rec = _font.Recs[index];
        if (rec.Width <= 0f || rec.Height <= 0f)
            return;
        var glyph = _font.Glyphs[index];
        var scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dest = new Rectangle(pen.X + (glyph.OffsetX - pad) * scale, pen.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale, source.Height * scale);
        DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_owned)
            UnloadFont(_font);
    }

    private int IndexOrNone(int codepoint) =>
        codepoint >= 0 && codepoint < _indexOf.Length ? _indexOf[codepoint] : -1;

    /// <summary>A font file read and rasterised, not yet a texture; or why it will not do.</summary>
    internal sealed class FontFile
    {
        public FontFile(string? problem, FontMetrics? advances, TrueTypeMetrics metrics, GlyphInfo* glyphs, int glyphCount, Rectangle* recs, Image atlas)
        {
            GlyphCount = glyphCount;
            Problem = problem;
            Advances = advances;
            Metrics = metrics;
            Glyphs = glyphs;
            Recs = recs;
            Atlas = atlas;
        }

        public static FontFile Failed(string problem) => new(problem, null, default, null, 0, null, default);

        public string? Problem { get; }
        public FontMetrics? Advances { get; }
        public TrueTypeMetrics Metrics { get; }
        public GlyphInfo* Glyphs { get; }
        public int GlyphCount { get; }
        public Rectangle* Recs { get; }
        public Image Atlas { get; }
    }

    private static FontFace BuiltIn(DebugLog log) => new(GetFontDefault(), owned: false, 1f, 0f, null, log);
}
