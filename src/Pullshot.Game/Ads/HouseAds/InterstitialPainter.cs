/*
 * Turns one advert card into overlay draw items for a full-screen interstitial.
 * HouseInterstitialAd.Draw calls Paint while a card is up and passes its own close-button state.
 * Paint keeps nothing between calls: it derives one dp scale from the viewport, centres the card
 * box, then appends items from back to front through OverlayItems.
 */
using System.Numerics;
using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>Draws a full-screen house advert: an opaque calm backdrop, a large card, the badge and, once allowed, the close button.</summary>
internal static class InterstitialPainter
{
    private const string Brand = "PULLSHOT";
    private const float CardWidthDp = 300f;
    private const float CardHeightDp = 440f;

    public static void Paint(List<DrawItem> items, int width, int height, HouseAdCard card, bool closeVisible)
    {
        var dp = HouseAdLayout.PixelsPerDp(width, height);
        var screen = HouseAdLayout.Viewport(width, height);
        // Centred by halving the leftover space: at 2 pixels per dp on a 720-pixel width, the box
        // is 600 wide and starts at x = 60.
        var box = new PixelBox((width - CardWidthDp * dp) * 0.5f, (height - CardHeightDp * dp) * 0.5f, CardWidthDp * dp, CardHeightDp * dp);
        var mid = box.Width * 0.5f;

        OverlayItems.Shape(items, SpriteShape.Rectangle, screen.Center, screen.Size, HouseAdPalette.Backdrop);
        // Added before the card, which hides its middle; at 420 dp against the card's 300, 60 dp
        // of tint shows on each side.
        OverlayItems.Shape(items, SpriteShape.Circle, box.At(mid, 40f * dp), new Vector2(420f * dp), card.Accent.WithAlpha(0.14f));
        OverlayItems.Shape(items, SpriteShape.RoundedRectangle, box.Center, box.Size, HouseAdPalette.Card, 22f * dp, shadow: true);

        var disc = box.At(mid, 104f * dp);
        OverlayItems.Shape(items, SpriteShape.Circle, disc, new Vector2(128f * dp), card.Accent);
        OverlayItems.Text(items, card.Headline, disc, new Vector2(128f * dp), 50f * dp * card.HeadlineScale, HouseAdPalette.Text);

        var line = new Vector2(box.Width - 24f * dp, 34f * dp);
        OverlayItems.Text(items, card.Title, box.At(mid, 214f * dp), line, 24f * dp, HouseAdPalette.Text);
        OverlayItems.Text(items, card.Line1, box.At(mid, 256f * dp), line, 17f * dp, HouseAdPalette.Copy);
        OverlayItems.Text(items, card.Line2, box.At(mid, 282f * dp), line, 17f * dp, HouseAdPalette.Copy);
        OverlayItems.Shape(items, SpriteShape.RoundedRectangle, box.At(mid, 330f * dp), new Vector2(72f * dp, 8f * dp), card.Accent, 4f * dp);
        OverlayItems.Text(items, Brand, box.At(mid, 396f * dp), line, 15f * dp, card.Accent, shadow: false);

        var close = HouseAdLayout.CloseCenter(width, height);
        // Mirrors the close button's centre across the width, so the badge sits at the same height
        // on the opposite side.
        AdBadge.Paint(items, new Vector2(width - close.X, close.Y), dp);
        // The same flag gates HandlePointer, so the button is drawn only while it can be pressed.
        if (!closeVisible)
            return;
        OverlayItems.Shape(items, SpriteShape.Circle, close, new Vector2(HouseAdLayout.CloseDiameter(width, height)), HouseAdPalette.CloseButton);
        // The "×" is two crossed bars rather than a glyph, so it does not depend on what the font covers.
        var bar = new Vector2(18f * dp, 2.5f * dp);
        OverlayItems.Bar(items, close, bar, 45f, HouseAdPalette.Text);
        OverlayItems.Bar(items, close, bar, -45f, HouseAdPalette.Text);
    }
}
