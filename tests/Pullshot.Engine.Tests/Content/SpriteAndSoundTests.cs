/*
 * Checks how the library finds and reads sprites and sounds from paths written without an
 * extension. Each test writes raw files into a temporary content folder and loads them with a new
 * library. Sprites take their size from the PNG header and their scale from an optional YAML file
 * beside the image; broken input must give a ContentException naming the file at fault.
 */
using System.Numerics;
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

public sealed class SpriteAndSoundTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(128, 64)]
    [InlineData(3, 700)]
    public void A_sprite_takes_its_pixel_size_from_the_png_header(int width, int height)
    {
        _content.WritePng("BlockSprites/block_blue.png", width, height);

        var sprite = _content.Library().LoadSprite("BlockSprites/block_blue")!;

        Assert.Equal((width, height), (sprite.PixelWidth, sprite.PixelHeight));
        // With no YAML file beside the image, the scale falls back to 100 pixels per unit.
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(Path.Combine(_content.Root, "BlockSprites", "block_blue.png"), sprite.File);
    }

    [Fact]
    public void A_sidecar_file_sets_pixels_per_unit()
    {
        _content
            .WritePng("Sprites/ball.png", 64, 32)
            .Write("Sprites/ball.yaml", "pixelsPerUnit: 32\n");

        var sprite = _content.Library().LoadSprite("Sprites/ball")!;

        Assert.Equal(32f, sprite.PixelsPerUnit);
        // World size is pixel size divided by pixels per unit: 64 / 32 = 2 wide and 32 / 32 = 1
        // high.
        Assert.Equal(new Vector2(2f, 1f), sprite.WorldSize);
    }

    /// <summary>
    /// The empty file is a case of its own, since there are no bytes to compare with the PNG
    /// signature; it must give the same error as wrong text.
    /// </summary>
    [Theory]
    [InlineData("not a png at all, just text", "not a PNG image")]
    [InlineData("", "not a PNG image")]
    public void A_file_that_is_not_a_png_is_a_content_error(string text, string problem)
    {
        _content.Write("Sprites/fake.png", text);

        var error = Assert.Throws<ContentException>(() => _content.Library().LoadSprite("Sprites/fake"));

        Assert.Equal("Sprites/fake.png", error.File);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_png_with_a_damaged_header_chunk_is_a_content_error()
    {
        var png = ContentFolder.MakePng(4, 4);
        // A PNG starts with an 8-byte signature and the 4-byte length of the first chunk, so that
        // chunk's type begins at byte 12. The signature stays intact and the check has to get as
        // far as the header chunk.
        png[12] = (byte)'X'; // the chunk type no longer reads IHDR
        Directory.CreateDirectory(Path.Combine(_content.Root, "Sprites"));
        File.WriteAllBytes(Path.Combine(_content.Root, "Sprites", "bad.png"), png);

        var error = Assert.Throws<ContentException>(() => _content.Library().LoadSprite("Sprites/bad"));

        Assert.Contains("header chunk", error.Message);
    }

    /// <summary>
    /// Three ways to fail: a zero scale, a value that is not a number, and a key that is not
    /// accepted here. The error must name the sidecar, not the valid image beside it.
    /// </summary>
    [Theory]
    [InlineData("pixelsPerUnit: 0\n", 1, "pixelsPerUnit")]
    [InlineData("pixelsPerUnit: lots\n", 1, "pixelsPerUnit")]
    [InlineData("pivot: [0, 0]\n", 1, "pivot")]
    public void A_bad_sidecar_is_a_content_error_in_the_sidecar(string sidecar, int line, string field)
    {
        _content.WritePng("Sprites/ball.png", 8, 8).Write("Sprites/ball.yaml", sidecar);

        var error = Assert.Throws<ContentException>(() => _content.Library().LoadSprite("Sprites/ball"));

        Assert.Equal(("Sprites/ball.yaml", line, field), (error.File, error.Line, error.Field));
    }

    [Fact]
    public void Sounds_are_found_as_wav_or_ogg_and_loaded_once()
    {
        _content.Write("Sounds/break.wav", "RIFF").Write("Sounds/shot.ogg", "OggS").Write("Sounds/notes.txt", "x");
        var library = _content.Library();

        var wav = library.LoadSound("Sounds/break")!;

        Assert.Same(wav, library.LoadSound("Sounds/break"));
        Assert.EndsWith("break.wav", wav.File);
        Assert.EndsWith("shot.ogg", library.LoadSound("Sounds/shot")!.File);
        // A file with another extension does not count as a sound, and a path that already
        // includes .wav is not found either. Both give null and not an exception.
        Assert.Null(library.LoadSound("Sounds/notes"));
        Assert.Null(library.LoadSound("Sounds/break.wav"));
    }
}
