using System.Numerics;
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>Where house adverts sit, sized in density-independent pixels (dp).</summary>
/// <remarks>
/// The portrait viewport counts as 360 x 640 dp, the classic phone size adverts are designed
/// for, so one dp is min(width / 360, height / 640) pixels: 1.5 on a 540 x 960 viewport, where a
/// 300 x 250 dp rectangle is 450 x 375 pixels with 45 pixels either side.
/// </remarks>
internal static class HouseAdLayout
{
    public const float ViewportWidthDp = 360f;
    public const float ViewportHeightDp = 640f;

    private const float CloseRadiusDp = 20f;
    private const float CloseMarginDp = 14f;

    // Fingers are wider than the drawn button; the hit circle is a little larger.
    private const float CloseHitRadiusDp = 26f;

    public static float PixelsPerDp(int width, int height) => MathF.Min(width / ViewportWidthDp, height / ViewportHeightDp);

    public static PixelBox Banner(AdSize size, AdPosition position, int width, int height)
    {
        var dp = PixelsPerDp(width, height);
        var w = size.Width * dp;
        var h = size.Height * dp;
        var y = position == AdPosition.Top ? 0f : (height - h) * 0.5f;
        return new PixelBox((width - w) * 0.5f, y, w, h);
    }

    public static PixelBox Viewport(int width, int height) => new(0f, 0f, width, height);

    /// <summary>Centre of the interstitial's close button, top-left origin.</summary>
    public static Vector2 CloseCenter(int width, int height)
    {
        var dp = PixelsPerDp(width, height);
        var offset = (CloseMarginDp + CloseRadiusDp) * dp;
        return new Vector2(width - offset, offset);
    }

    public static float CloseDiameter(int width, int height) => 2f * CloseRadiusDp * PixelsPerDp(width, height);

    /// <summary>True when a pointer position (bottom-left origin, as the engine reports it) is on the close button.</summary>
    public static bool HitsClose(Vector2 pointerFromBottomLeft, int width, int height)
    {
        var topLeft = new Vector2(pointerFromBottomLeft.X, height - pointerFromBottomLeft.Y);
        var reach = CloseHitRadiusDp * PixelsPerDp(width, height);
        return Vector2.DistanceSquared(topLeft, CloseCenter(width, height)) <= reach * reach;
    }
}
