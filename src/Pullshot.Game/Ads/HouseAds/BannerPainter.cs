/*
 * Appends a card's background, badge, accent disc, texts and bottom bar to the draw list, placing
 * them from the box's width and a scale taken from its height.
 */
using System.Numerics;
using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>Draws a card into a banner's box: laid out for the 300 x 250 medium rectangle and scaled to the box's height.</summary>
internal static class BannerPainter
{
    private const float DesignHeight = 250f;

    public static void Paint(List<DrawItem> items, PixelBox box, HouseAdCard card)
    {
        // Pixels per design unit: a box 375 pixels high gives 375 / 250 = 1.5, so the 76-unit disc
        // is 114 pixels across.
        var u = box.Height / DesignHeight;
        var mid = box.Width * 0.5f;

        OverlayItems.Shape(items, SpriteShape.RoundedRectangle, box.Center, box.Size, HouseAdPalette.Card, 14f * u, shadow: true);
        AdBadge.Paint(items, box.At(box.Width - 27f * u, 20f * u), u);

        var disc = box.At(mid, 58f * u);
        OverlayItems.Shape(items, SpriteShape.Circle, disc, new Vector2(76f * u), card.Accent);
        // A four-character headline has scale 0.64, so at u = 1.5 its size is 30 * 1.5 * 0.64 =
        // 28.8 pixels.
        OverlayItems.Text(items, card.Headline, disc, new Vector2(76f * u), 30f * u * card.HeadlineScale, HouseAdPalette.Text);

        // Leaves 12 units free on either side: 450 - 36 = 414 pixels at u = 1.5.
        var line = new Vector2(box.Width - 24f * u, 28f * u);
        OverlayItems.Text(items, card.Title, box.At(mid, 128f * u), line, 22f * u, HouseAdPalette.Text);
        OverlayItems.Text(items, card.Line1, box.At(mid, 162f * u), line, 15f * u, HouseAdPalette.Copy);
        OverlayItems.Text(items, card.Line2, box.At(mid, 184f * u), line, 15f * u, HouseAdPalette.Copy);
        OverlayItems.Shape(items, SpriteShape.RoundedRectangle, box.At(mid, 222f * u), new Vector2(56f * u, 6f * u), card.Accent, 3f * u);
    }
}
