using System.Numerics;
using Pullshot.Engine.Application;
using Pullshot.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>Draws sprites, loading each image file once on first use and keeping its texture on the sprite.</summary>
internal sealed class SpriteDrawer : IDisposable
{
    private readonly DebugLog _log;
    private readonly ShapeDrawer _shapes;
    private readonly Dictionary<string, LoadedTexture> _byFile = new(StringComparer.Ordinal);

    public SpriteDrawer(DebugLog log, ShapeDrawer shapes)
    {
        _log = log;
        _shapes = shapes;
    }

    /// <summary>Draws a sprite item tinted by its colour and turned about its centre; a missing image draws as a flat rectangle.</summary>
    public void Draw(in DrawItem item)
    {
        if (item.Sprite is null || item.Size.X <= 0f || item.Size.Y <= 0f || item.Color.A <= 0f)
            return;
        var loaded = Get(item.Sprite);
        if (loaded.Missing)
        {
            var flat = item;
            flat.Kind = DrawKind.Shape;
            flat.Shape = SpriteShape.Rectangle;
            _shapes.Draw(flat);
            return;
        }
        var texture = loaded.Texture;
        var w = item.Size.X;
        var h = item.Size.Y;
        if (item.Shadow)
        {
            // The image's own silhouette, dark and a little lower.
            var offset = ShapeDrawer.ShadowOffset(w, h);
            Rlgl.PushMatrix();
            ShapeDrawer.Place(item.Center + new Vector2(0f, offset), item.RotationDegrees);
            DrawQuad(texture, w, h, item.RotationDegrees, ColorConvert.Shadow(0.3f, item.Color));
            Rlgl.PopMatrix();
        }
        Rlgl.PushMatrix();
        ShapeDrawer.Place(item.Center, item.RotationDegrees);
        DrawQuad(texture, w, h, item.RotationDegrees, ColorConvert.ToRaylib(item.Color));
        Rlgl.PopMatrix();
    }

    private const int Quads = 0x0007;

    // The image on its box, centred on rlgl's origin; with a feather, a strip of its edge pixels around it fading to clear,
    // which is how a turned sprite's edge gets its smooth line without a larger frame.
    private void DrawQuad(Texture2D texture, float w, float h, float rotationDegrees, RlColor color)
    {
        // An upright image's edges run along the pixel rows and columns, where a hard edge shows no steps: a strip would only cost.
        var f = rotationDegrees % 90f == 0f ? 0f : _shapes.Feather;
        // The strip runs from half a feather inside the box to half outside, so the image covers as much as before.
        var x = MathF.Max(w - f, 0f) * 0.5f;
        var y = MathF.Max(h - f, 0f) * 0.5f;
        Rlgl.CheckRenderBatchLimit(f > 0f ? 20 : 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(-x, -y, 0f, 0f);
        Corner(-x, y, 0f, 1f);
        Corner(x, y, 1f, 1f);
        Corner(x, -y, 1f, 0f);
        if (f > 0f)
        {
            var fx = x + f;
            var fy = y + f;
            Strip(color, -x, -y, -fx, -fy, 0f, 0f, x, -y, fx, -fy, 1f, 0f);
            Strip(color, x, -y, fx, -fy, 1f, 0f, x, y, fx, fy, 1f, 1f);
            Strip(color, x, y, fx, fy, 1f, 1f, -x, y, -fx, fy, 0f, 1f);
            Strip(color, -x, y, -fx, fy, 0f, 1f, -x, -y, -fx, -fy, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    // One edge's strip: from a (inner ax, ay; outer ox, oy) to b, the outer side clear; the texture's edge pixels all along.
    private static void Strip(RlColor color, float ax, float ay, float aox, float aoy, float au, float av,
        float bx, float by, float box, float boy, float bu, float bv)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(ax, ay, au, av);
        Rlgl.Color4ub(color.R, color.G, color.B, 0);
        Corner(aox, aoy, au, av);
        Corner(box, boy, bu, bv);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(bx, by, bu, bv);
    }

    private LoadedTexture Get(Sprite sprite)
    {
        // A handle made by another drawer fails the owner test and is replaced below by one of
        // this drawer's.
        if (sprite.TextureHandle is LoadedTexture cached && ReferenceEquals(cached.Owner, this))
            return cached;
        if (!_byFile.TryGetValue(sprite.File, out var loaded))
        {
            loaded = Load(sprite.File);
            // Failures are stored as well, so a bad file is tried and logged once, not on every
            // frame.
            _byFile[sprite.File] = loaded;
        }
        sprite.TextureHandle = loaded;
        return loaded;
    }

    private LoadedTexture Load(string file)
    {
        // Read here, as a regular file: the start-up check saw it, but a pipe put in its place since would hang the draw.
        var texture = LoadWithMipmaps(file, out var why);
        if (texture.Id == 0)
        {
            _log.Write($"sprite image '{file}' {why}; drawing a flat rectangle instead");
            return new LoadedTexture(this, default, missing: true);
        }
        // Sprites are often drawn much smaller than their image: mipmaps keep them from shimmering.
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return new LoadedTexture(this, texture, missing: false);
    }

    // The smaller levels are made on the CPU rather than by the driver: MipChain says why.
    private static unsafe Texture2D LoadWithMipmaps(string file, out string why)
    {
        var image = RegularFile.LoadImage(file, out why);
        if (image.Data == null || image.Width < 1 || image.Height < 1)
        {
            UnloadImage(image);
            if (why.Length == 0)
                why = "could not be loaded";
            return default;
        }
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var chain = MipChain.Build(pixels, image.Width, image.Height);
            fixed (byte* data = chain)
            {
                var levels = new Image
                {
                    Data = data,
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = MipChain.LevelCount(image.Width, image.Height),
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return LoadTextureFromImage(levels);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // Goes through the table, not the sprites, so a texture shared by several sprites is freed
        // once. Sprites keep their handles, so nothing may be drawn with this drawer afterwards.
        foreach (var loaded in _byFile.Values)
        {
            if (!loaded.Missing)
                UnloadTexture(loaded.Texture);
        }
        _byFile.Clear();
    }
}
