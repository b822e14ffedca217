using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>The calm colours every house advert shares; each card adds its own accent.</summary>
internal static class HouseAdPalette
{
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.15f);
    public static readonly Color Card = new(0.14f, 0.17f, 0.25f);
    public static readonly Color Text = Color.White;
    public static readonly Color Copy = new(1f, 1f, 1f, 0.78f);
    public static readonly Color Badge = new(1f, 1f, 1f, 0.18f);
    public static readonly Color CloseButton = new(1f, 1f, 1f, 0.16f);
}
