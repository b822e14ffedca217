namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>The smaller copies of an RGBA image that a texture samples when it is drawn small, made on the CPU.</summary>
/// <remarks>
/// Each level is half the one above (rounded down, at least 1), every pixel a bilinear sample of the
/// level above at its centre: the same filter OpenGL's own mipmap generation uses, so sprites look
/// the same. Made here because Mesa's software renderer compiles a shader the first time it is
/// asked to make them, a tenth of a windowed start.
/// </remarks>
internal static class MipChain
{
    /// <summary>Levels of a full chain for an image of this size, the image itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side /= 2)
            levels++;
        return levels;
    }

    /// <summary>Size of level <paramref name="level"/> of an image of this size.</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Bytes of the whole chain of 8-bit RGBA levels, the image first.</summary>
    public static int ChainBytes(int width, int height)
    {
        var total = 0;
        for (var level = 0; level < LevelCount(width, height); level++)
        {
            var (w, h) = LevelSize(width, height, level);
            total += w * h * 4;
        }
        return total;
    }

    /// <summary>The image followed by each smaller level, 8-bit RGBA, in one buffer as a texture upload takes it.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 1 || height < 1 || rgba.Length < width * height * 4)
            throw new ArgumentException($"an image of {width}x{height} RGBA pixels needs {width * height * 4} bytes, not {rgba.Length}");
        var chain = new byte[ChainBytes(width, height)];
        rgba[..(width * height * 4)].CopyTo(chain);
        var at = 0;
        var (sw, sh) = (width, height);
        for (var level = 1; level < LevelCount(width, height); level++)
        {
            var (dw, dh) = LevelSize(width, height, level);
            var next = at + sw * sh * 4;
            Halve(chain.AsSpan(at, sw * sh * 4), sw, sh, chain.AsSpan(next, dw * dh * 4), dw, dh);
            at = next;
            (sw, sh) = (dw, dh);
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        var sx = sw / (float)dw;
        var sy = sh / (float)dh;
        for (var y = 0; y < dh; y++)
        {
            // The destination pixel's centre in the source, in texels; edges clamp.
            var v = (y + 0.5f) * sy - 0.5f;
            var y0 = (int)MathF.Floor(v);
            var fy = v - y0;
            var r0 = Math.Clamp(y0, 0, sh - 1) * sw;
            var r1 = Math.Clamp(y0 + 1, 0, sh - 1) * sw;
            for (var x = 0; x < dw; x++)
            {
                var u = (x + 0.5f) * sx - 0.5f;
                var x0 = (int)MathF.Floor(u);
                var fx = u - x0;
                var c0 = Math.Clamp(x0, 0, sw - 1);
                var c1 = Math.Clamp(x0 + 1, 0, sw - 1);
                var o = (y * dw + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    var top = src[(r0 + c0) * 4 + k] * (1f - fx) + src[(r0 + c1) * 4 + k] * fx;
                    var bottom = src[(r1 + c0) * 4 + k] * (1f - fx) + src[(r1 + c1) * 4 + k] * fx;
                    dst[o + k] = (byte)Math.Clamp((int)(top * (1f - fy) + bottom * fy + 0.5f), 0, 255);
                }
            }
        }
    }
}
