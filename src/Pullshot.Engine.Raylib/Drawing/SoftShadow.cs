using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>
/// The soft shadow of a box with round corners as one nine-patch of a picture blurred in advance: its
/// corners keep their size and the middle stretches, so one small picture per corner radius and
/// softness serves every box.
/// </summary>
internal sealed class SoftShadow : IDisposable
{
    // Darkest in the middle (as three stacked layers of 14, 10 and 7 % black came to), fading at the rim.
    internal const float Darkest = 0.28f;

    private readonly Dictionary<(int Radius, int Blur), Texture2D> _pictures = new();

    /// <summary>Draws the shadow of a <paramref name="w"/> x <paramref name="h"/> box of corner radius <paramref name="radius"/>,
    /// spread <paramref name="blur"/> beyond it, centred on rlgl's current origin, tinted by <paramref name="tint"/>.</summary>
    public void Draw(float w, float h, float radius, float blur, RlColor tint)
    {
        var r = (int)MathF.Round(Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f));
        var b = Math.Max(1, (int)MathF.Round(blur));
        var picture = Picture(r, b);
        var corner = r + b;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, picture.Width, picture.Height),
            Left = corner,
            Top = corner,
            Right = corner,
            Bottom = corner,
            Layout = NPatchLayout.NinePatch,
        };
        var dw = w + b * 2f;
        var dh = h + b * 2f;
        DrawTextureNPatch(picture, patch, new Rectangle(-dw * 0.5f, -dh * 0.5f, dw, dh), Vector2.Zero, 0f, tint);
    }

    /// <summary>The shadow's darkness at <paramref name="distance"/> pixels outside the box's edge (negative: inside), for a softness of <paramref name="blur"/> pixels.</summary>
    /// <remarks>The three layers' steps (28 % to the edge, 16 % to half the softness, 7 % to its end) blurred by half the softness.</remarks>
    internal static float Darkness(float distance, float blur)
    {
        var t = distance / blur;
        return t switch
        {
            <= -0.25f => Darkest,
            <= 0.25f => Lerp(Darkest, 0.163f, (t + 0.25f) * 2f),
            <= 0.75f => Lerp(0.163f, 0.07f, (t - 0.25f) * 2f),
            < 1f => Lerp(0.07f, 0f, (t - 0.75f) * 4f),
            _ => 0f,
        };
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private Texture2D Picture(int radius, int blur)
    {
        if (_pictures.TryGetValue((radius, blur), out var made))
            return made;
        made = Make(radius, blur);
        _pictures[(radius, blur)] = made;
        return made;
    }

    // White, with the darkness in its alpha: the tint gives the colour. One pixel of middle between the corners.
    private static unsafe Texture2D Make(int radius, int blur)
    {
        var corner = radius + blur;
        var side = corner * 2 + 1;
        var image = GenImageColor(side, side, new RlColor(255, 255, 255, 0));
        var pixels = (byte*)image.Data;
        // The box's half side inside the picture, and its corner's centre.
        var half = side * 0.5f - blur;
        var inner = half - radius;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var qx = MathF.Abs(x + 0.5f - side * 0.5f) - inner;
                var qy = MathF.Abs(y + 0.5f - side * 0.5f) - inner;
                var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                pixels[(y * side + x) * 4 + 3] = (byte)MathF.Round(Darkness(outside, blur) / Darkest * 255f);
            }
        }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _pictures.Values)
            UnloadTexture(texture);
        _pictures.Clear();
    }
}
