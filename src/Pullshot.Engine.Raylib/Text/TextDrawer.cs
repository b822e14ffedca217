using System.Numerics;
using Pullshot.Engine.Raylib.Drawing;
using Pullshot.Engine.Rendering;
using EngineLayout = Pullshot.Engine.Text.TextLayout;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Engine.Raylib.Text;

/// <summary>Draws text items: lines placed in their box by alignment, with a quiet shadow when asked.</summary>
/// <remarks>Line breaks are the engine's (wrapping put them in the text); glyphs are looked up and drawn one by one from the string, so no text is copied or marshalled per frame.</remarks>
internal sealed class TextDrawer
{
    private readonly FontFace _font;

    public TextDrawer(FontFace font) => _font = font;

    /// <summary>Device pixels per viewport pixel; lines start on whole device pixels so glyphs stay sharp.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Draws one text item.</summary>
    public void Draw(in DrawItem item)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0f || item.Color.A <= 0f)
            return;
        var size = item.FontSize * _font.LineHeightPerEm;
        var rotated = item.RotationDegrees != 0f;
        var boxMin = rotated ? -item.Size * 0.5f : item.Center - item.Size * 0.5f;
        if (rotated)
        {
            Raylib_cs.Rlgl.PushMatrix();
            ShapeDrawer.Place(item.Center, item.RotationDegrees);
        }
        if (item.Shadow)
        {
            var d = Math.Clamp(size * 0.045f, 1f, 2f);
            DrawLines(text, boxMin + new Vector2(d * 0.5f, d), item.Size, size, item.Align, ColorConvert.Shadow(0.35f, item.Color), !rotated);
        }
        DrawLines(text, boxMin, item.Size, size, item.Align, ColorConvert.ToRaylib(item.Color), !rotated);
        if (rotated)
            Raylib_cs.Rlgl.PopMatrix();
    }

    private void DrawLines(string text, Vector2 boxMin, Vector2 boxSize, float size, TextAlign align, RlColor color, bool snap)
    {
        var span = text.AsSpan();
        var count = EngineLayout.CountLines(span);
        var advance = size * (1f + _font.LineGap);
        var scale = size / _font.BaseSize;
        var position = 0;
        var index = 0;
        while (EngineLayout.NextLine(span, ref position, out var line))
        {
            var width = TextLayout.MeasureLine(line, _font, size);
            var pen = EngineLayout.LineOrigin(align, boxMin, boxSize, width, index++, count, size, advance);
            if (snap)
                pen = new Vector2(MathF.Round(pen.X * PixelScale) / PixelScale, MathF.Round(pen.Y * PixelScale) / PixelScale);
            var i = 0;
            while (i < line.Length)
            {
                var codepoint = EngineLayout.NextCodepoint(line, ref i);
                _font.DrawGlyph(_font.Index(codepoint), pen, size, color);
                pen.X += _font.Advance(codepoint) * scale;
            }
        }
    }
}
