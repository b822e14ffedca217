using System.Numerics;
using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>The small "AD" pill every house advert carries, so it is never mistaken for the game's own UI.</summary>
internal static class AdBadge
{
    private const string Label = "AD";

    /// <summary>Draws the badge centred on <paramref name="center"/>; <paramref name="unit"/> is pixels per dp.</summary>
    public static void Paint(List<DrawItem> items, Vector2 center, float unit)
    {
        var size = new Vector2(30f * unit, 16f * unit);
        OverlayItems.Shape(items, SpriteShape.RoundedRectangle, center, size, HouseAdPalette.Badge, 8f * unit);
        OverlayItems.Text(items, Label, center, size, 10f * unit, HouseAdPalette.Text, shadow: false);
    }
}
