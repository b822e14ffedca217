/*
 * Checks banners through what the overlay draws and through the state of HouseBannerView. Tests on
 * an AdRig load, show and hide banners, run an update and inspect the items drawn into a fresh
 * frame. Positions are in top-left pixels, and sizes scale from dp with the window. The pointer
 * test uses AdHost instead, because the rig feeds an idle pointer and has no game side to receive
 * a press.
 */
using System.Numerics;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Ads.HouseAds;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>Banners: when they are drawn, where, with which card, and that they leave the pointer alone.</summary>
public sealed class HouseBannerTests
{
    /// <summary>
    /// Showing and holding an advert are independent, and drawing needs both. After "show hide
    /// load" the banner has a card but is hidden; after "show fail" it is shown but has no card, so
    /// neither is drawn.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("show", true, false)]
    [InlineData("load", false, false)]
    [InlineData("show load", true, true)]
    [InlineData("load show", true, true)]
    [InlineData("show hide load", false, false)]
    [InlineData("hide load show", true, true)]
    [InlineData("load show hide", false, false)]
    [InlineData("load show hide show", true, true)]
    [InlineData("show fail", true, false)]
    public void A_banner_is_drawn_exactly_while_shown_and_holding_an_advert(string steps, bool shown, bool drawn)
    {
        // The failure rate belongs to the whole rig, so one "fail" step makes all loads in its
        // sequence fail. The step itself runs through the default case as an ordinary LoadAd.
        var rig = new AdRig(AdRig.Instant(failureRate: steps.Contains("fail", StringComparison.Ordinal) ? 1f : 0f));
        var banner = rig.Banner();

        // Dropping empty pieces matters because the default case would otherwise take one for a
        // load.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "show": banner.Show(); break;
                case "hide": banner.Hide(); break;
                default: banner.LoadAd(AdRig.Request()); break;
            }
            // Updating after every step lets a load finish before the next step, so "load show
            // hide" hides a banner that already has its card.
            rig.Update();
        }

        Assert.Equal(drawn, rig.Drawn().Count > 0);
        Assert.Equal(drawn, ((HouseBannerView)banner).IsVisible);
        Assert.Equal(shown, banner.IsShown);
    }

    /// <summary>
    /// A 540 x 960 window has 1.5 pixels per dp, so 300 x 250 dp becomes 450 x 375. At the top the
    /// card touches the window's edge, which puts its centre at half its height, 187.5; in the
    /// middle the centre is the window's own.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Center, 540, 960, 270f, 480f, 450f, 375f)]
    [InlineData(AdPosition.Top, 540, 960, 270f, 187.5f, 450f, 375f)]
    [InlineData(AdPosition.Center, 1080, 1920, 540f, 960f, 900f, 750f)]
    [InlineData(AdPosition.Top, 360, 640, 180f, 125f, 300f, 250f)]
    public void A_medium_rectangle_is_300_by_250_dp_where_it_was_placed(AdPosition position, int width, int height,
        float centerX, float centerY, float cardWidth, float cardHeight)
    {
        var rig = new AdRig(width: width, height: height);
        var banner = rig.Banner(position);
        banner.LoadAd(AdRig.Request());
        banner.Show();
        rig.Update();

        var items = rig.Drawn();

        // The card has to be the first item, as later items are drawn over it.
        var card = items[0];
        Assert.Equal(SpriteShape.RoundedRectangle, card.Shape);
        Assert.Equal(new Vector2(centerX, centerY), card.Center);
        Assert.Equal(new Vector2(cardWidth, cardHeight), card.Size);
        // Everything else stays inside the card.
        var left = centerX - cardWidth / 2f - 0.01f;
        var right = centerX + cardWidth / 2f + 0.01f;
        var top = centerY - cardHeight / 2f - 0.01f;
        var bottom = centerY + cardHeight / 2f + 0.01f;
        foreach (var item in items)
        {
            // Edges are worked out from centre and size alone, ignoring rotation. The margin of
            // 0.01 pixel absorbs float rounding, which the card itself needs as it is in the list
            // too.
            Assert.InRange(item.Center.X - item.Size.X / 2f, left, right);
            Assert.InRange(item.Center.X + item.Size.X / 2f, left, right);
            Assert.InRange(item.Center.Y - item.Size.Y / 2f, top, bottom);
            Assert.InRange(item.Center.Y + item.Size.Y / 2f, top, bottom);
        }
    }

    [Fact]
    public void Each_load_brings_the_next_card_and_the_card_drawn_is_the_one_loaded()
    {
        var rig = new AdRig();
        var banner = rig.Banner();
        banner.Show();
        var seen = new List<HouseAdCard>();

        // Seven loads go once round a set of six cards: the first six differ and the seventh
        // brings back the very same object as the first.
        for (var i = 0; i < 7; i++)
        {
            banner.LoadAd(AdRig.Request());
            rig.Update();
            var card = ((HouseBannerView)banner).Card;
            Assert.NotNull(card);
            seen.Add(card);

            // Looking for the card's words in the drawn text ties the Card property to the
            // picture, so a stale drawing after a reload would be caught.
            var texts = Texts(rig.Drawn());
            Assert.Contains(card.Title, texts);
            Assert.Contains(card.Headline, texts);
            Assert.Contains("AD", texts);
        }

        Assert.Equal(6, seen.Take(6).Distinct().Count());
        Assert.Same(seen[0], seen[6]);
    }

    [Fact]
    public void Two_banners_show_different_cards_side_by_side()
    {
        var rig = new AdRig();
        var top = rig.Banner(AdPosition.Top);
        var middle = rig.Banner(AdPosition.Center);
        top.LoadAd(AdRig.Request());
        middle.LoadAd(AdRig.Request());
        top.Show();
        middle.Show();
        rig.Update();

        Assert.NotSame(((HouseBannerView)top).Card, ((HouseBannerView)middle).Card);
        // 450 pixels is the full card width at this window size, so rounded rectangles of other
        // widths inside the cards are not counted.
        var cards = rig.Drawn().Where(i => i.Kind == DrawKind.Shape && i.Shape == SpriteShape.RoundedRectangle && i.Size.X == 450f).ToList();
        Assert.Equal(2, cards.Count);
    }

    [Fact]
    public void A_shown_banner_leaves_the_pointer_to_the_game()
    {
        using var world = new AdHost(AdRig.Instant());
        var banner = world.Client.CreateBanner(AdRig.BannerUnit, AdSize.MediumRectangle, AdPosition.Center);
        banner.LoadAd(AdRig.Request());
        banner.Show();
        world.Step();
        Assert.NotEmpty(world.Drawn);

        // The window's centre lies inside the banner, so a banner that took the pointer would
        // leave Pressed false on the host.
        world.Press(new Vector2(270f, 480f));

        Assert.True(world.Host.Pointer.Pressed);
    }

    private static List<string?> Texts(List<DrawItem> items) =>
        items.Where(i => i.Kind == DrawKind.Text).Select(i => i.Text).ToList();
}
