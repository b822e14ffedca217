using System.Numerics;

namespace Pullshot.Engine.Rendering;

/// <summary>An image loaded by path (PNG), with its size and the number of pixels per world unit.</summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite for an image file of known pixel size.</summary>
    public Sprite(string path, string file, int pixelWidth, int pixelHeight, float pixelsPerUnit = 100f)
    {
        Path = path;
        File = file;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The resource path ("BlockSprites/block_blue").</summary>
    public string Path { get; }

    /// <summary>The file on disk.</summary>
    public string File { get; }

    /// <summary>Image width in pixels.</summary>
    public int PixelWidth { get; }

    /// <summary>Image height in pixels.</summary>
    public int PixelHeight { get; }

    /// <summary>Image pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>The renderer's texture, made when the sprite is first drawn.</summary>
    public object? TextureHandle { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Path;
}
