using System.Numerics;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>A rectangle in viewport pixels with the origin at the top-left and y pointing down, as draw items use.</summary>
internal readonly record struct PixelBox(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>A point at <paramref name="dx"/>, <paramref name="dy"/> pixels from the top-left corner.</summary>
    public Vector2 At(float dx, float dy) => new(X + dx, Y + dy);
}
