using Pullshot.Engine.Raylib.Text;
using Pullshot.Engine.Text;
using Raylib_cs;

namespace Pullshot.Engine.Raylib.Tests.Text;

/// <summary>The engine's own glyph rasteriser draws the shipped font as raylib's loader would: same boxes, same placement, same ink.</summary>
public sealed unsafe class GlyphRasterTests
{
    [Fact]
    public void Every_atlas_glyph_matches_raylibs_own_rasterising_of_the_shipped_font()
    {
        var bytes = File.ReadAllBytes(ShippedFont());
        var ours = TrueTypeGlyphs.TryRasterize(bytes, FontCharacters.Codepoints, FontCharacters.AtlasSize, out var reason);
        Assert.True(ours is not null, reason);
        var codepoints = FontCharacters.Codepoints.ToArray();
        GlyphInfo* theirs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            theirs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, FontCharacters.AtlasSize, cps, codepoints.Length, FontType.Default);
        Assert.True(theirs is not null);
        try
        {
            var byCodepoint = ours.ToDictionary(g => g.Codepoint);
            // The shipped font has every character of the atlas.
            Assert.Equal(codepoints.Length, ours.Count);
            long inkDifference = 0, ink = 0;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var reference = theirs[i];
                var glyph = byCodepoint[codepoints[i]];
                if (reference.Image.Data is null)
                {
                    // Ink-less (the no-break space): raylib leaves its advance at 0, the text's own metrics move the pen.
                    Assert.Equal(0, glyph.Width);
                    continue;
                }
                Assert.True(reference.AdvanceX == glyph.AdvanceX, $"U+{codepoints[i]:X4}: advance {glyph.AdvanceX}, raylib {reference.AdvanceX}");
                if (codepoints[i] == ' ')
                    continue; // raylib gives the space a blank bitmap as wide as its advance
                Assert.True(Math.Abs(reference.OffsetX - glyph.OffsetX) <= 1 && Math.Abs(reference.OffsetY - glyph.OffsetY) <= 1,
                    $"U+{codepoints[i]:X4}: placed at {glyph.OffsetX},{glyph.OffsetY}, raylib at {reference.OffsetX},{reference.OffsetY}");
                Assert.True(Math.Abs(reference.Image.Width - glyph.Width) <= 1 && Math.Abs(reference.Image.Height - glyph.Height) <= 1,
                    $"U+{codepoints[i]:X4}: {glyph.Width}x{glyph.Height}, raylib {reference.Image.Width}x{reference.Image.Height}");
                var pixels = new ReadOnlySpan<byte>(reference.Image.Data, reference.Image.Width * reference.Image.Height);
                // Compared on the page: each pixel where it lands relative to the pen.
                for (var y = 0; y < reference.Image.Height; y++)
                {
                    for (var x = 0; x < reference.Image.Width; x++)
                    {
                        int ox = x + reference.OffsetX - glyph.OffsetX, oy = y + reference.OffsetY - glyph.OffsetY;
                        var mine = ox >= 0 && oy >= 0 && ox < glyph.Width && oy < glyph.Height ? glyph.Coverage[oy * glyph.Width + ox] : 0;
                        var their = pixels[y * reference.Image.Width + x];
                        inkDifference += Math.Abs(mine - their);
                        ink += their;
                    }
                }
            }
            // Edges may round a little differently; the shapes must not.
            Assert.True(inkDifference < ink / 50, $"coverage differs by {inkDifference} of {ink}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(theirs, codepoints.Length);
        }
    }

    internal static string ShippedFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var font = Path.Combine(dir.FullName, "content", "Fonts", "Roboto-Bold.ttf");
            if (File.Exists(font))
                return font;
        }
        throw new FileNotFoundException("no content/Fonts/Roboto-Bold.ttf above " + AppContext.BaseDirectory);
    }
}
