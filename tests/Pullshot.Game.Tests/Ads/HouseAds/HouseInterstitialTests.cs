/*
 * Follows an interstitial from loaded to shown to closed or destroyed. Tests of touch and timing
 * run in AdHost, where LoadedInterstitial prepares an advert and scripted presses pass through the
 * overlay before the game's pointer sees them. Tests of refusals and logging use the plain AdRig.
 * CloseButtonPlace works out where the button should be and FindShapeAt looks for it among the
 * drawn items. Press and Release each run a frame, so they also move the close delay forward.
 */
using System.Numerics;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Ads.HouseAds;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>Interstitials: covering the game, the delayed close button, closing, and refusing use once destroyed.</summary>
public sealed class HouseInterstitialTests
{
    /// <summary>
    /// Centre of the 540 x 960 window, covered by the backdrop but far from the close button in the
    /// top-right corner.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 480f);

    [Fact]
    public void A_shown_interstitial_covers_the_viewport_and_takes_every_touch()
    {
        using var world = new AdHost(new HouseAdSettings { LatencySeconds = 0f, CloseDelaySeconds = 1f });
        var (ad, _) = LoadedInterstitial(world);

        ad.Show();
        world.Step();
        // The backdrop must be the first item so that the rest lands on top of it, and an alpha of
        // 1 lets nothing of the game show through.
        var backdrop = world.Drawn[0];
        Assert.Equal(new Vector2(540f, 960f), backdrop.Size);
        Assert.Equal(new Vector2(270f, 480f), backdrop.Center);
        Assert.Equal(1f, backdrop.Color.A);

        world.Press(Middle);
        // Host.Pointer is what the game reads. It has to stay idle although the scripted input
        // went down, and the release is withheld as well, so the game never sees half a gesture.
        Assert.False(world.Host.Pointer.Pressed);
        Assert.False(world.Host.Pointer.Held);
        world.Release(Middle);
        Assert.False(world.Host.Pointer.Released);
        Assert.True(((HouseInterstitialAd)ad).IsShowing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_close_button_appears_only_after_the_close_delay(float delay)
    {
        using var world = new AdHost(new HouseAdSettings { LatencySeconds = 0f, CloseDelaySeconds = delay });
        var (ad, events) = LoadedInterstitial(world);
        ad.Show();
        world.Step();
        var close = CloseButtonPlace(world.Host.Screen.Width, world.Host.Screen.Height);

        // For a delay of 1 the advert has been up about 0.83 seconds after this, and about 0.9
        // after the press and release below, so both still come before the button.
        world.StepSeconds(delay - 0.2f);
        Assert.Null(FindShapeAt(world.Drawn, SpriteShape.Circle, close));
        // A full tap on the button's future place must do nothing: the spot becomes live together
        // with the drawing.
        world.Press(close);
        world.Release(close);
        Assert.Equal(0, events.Closed);

        world.StepSeconds(0.2f);
        var button = FindShapeAt(world.Drawn, SpriteShape.Circle, close);
        Assert.NotNull(button);
        // The button is 40 dp across, which is 60 pixels at 1.5 pixels per dp. Its cross is two
        // rounded bars on the same centre, turned 45 degrees either way.
        Assert.Equal(new Vector2(60f), button.Value.Size);
        Assert.Equal(2, world.Drawn.Count(i => i.Center == close && i.Shape == SpriteShape.RoundedRectangle && MathF.Abs(i.RotationDegrees) == 45f));
        Assert.True(((HouseInterstitialAd)ad).IsCloseButtonVisible);
    }

    [Fact]
    public void Pressing_and_releasing_the_close_button_closes_once_and_frees_the_pointer()
    {
        using var world = new AdHost(new HouseAdSettings { LatencySeconds = 0f, CloseDelaySeconds = 0.5f });
        var (ad, events) = LoadedInterstitial(world);
        ad.Show();
        world.StepSeconds(0.6f);
        var close = CloseButtonPlace(540, 960);
        Assert.NotNull(FindShapeAt(world.Drawn, SpriteShape.Circle, close));

        world.Press(close);
        // The press alone must not close the advert; closing waits for the release.
        Assert.Equal(0, events.Closed);
        world.Release(close);
        Assert.Equal(1, events.Closed);
        Assert.Same(ad, events.LastSender);
        // The release that closes the advert is kept from the game too, or it would arrive as the
        // end of a press the game never saw.
        Assert.False(world.Host.Pointer.Released);

        world.Step(5);
        Assert.Empty(world.Drawn);
        Assert.Null(world.Client.ShownInterstitial);
        // The same spot now belongs to the game, and using it again must not raise a second closed
        // event.
        world.Press(close);
        Assert.True(world.Host.Pointer.Pressed);
        world.Release(close);
        Assert.True(world.Host.Pointer.Released);
        Assert.Equal(1, events.Closed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_gesture_that_does_not_both_start_and_end_on_the_button_keeps_the_advert_up(bool pressOnButton, bool releaseOnButton)
    {
        // With no close delay the button is there from the first frame, so an advert that stays up
        // is due to the gesture and not to a missing button.
        using var world = new AdHost(new HouseAdSettings { LatencySeconds = 0f, CloseDelaySeconds = 0f });
        var (ad, events) = LoadedInterstitial(world);
        ad.Show();
        world.Step();
        var close = CloseButtonPlace(540, 960);

        world.Press(pressOnButton ? close : Middle);
        world.Step(3);
        world.Release(releaseOnButton ? close : Middle);

        Assert.Equal(0, events.Closed);
        Assert.True(((HouseInterstitialAd)ad).IsShowing);
        Assert.NotEmpty(world.Drawn);
    }

    [Fact]
    public void Showing_without_a_loaded_advert_does_nothing_but_log()
    {
        var rig = new AdRig();
        var ad = rig.Interstitial();

        ad.Show();
        // Update returns whether the overlay took the pointer, so false shows that the refused
        // Show left no invisible cover behind.
        var swallowed = rig.Update();

        Assert.False(swallowed);
        Assert.Empty(rig.Drawn());
        Assert.Null(rig.Client.ShownInterstitial);
        Assert.Contains(rig.Log.Lines, line => line.StartsWith($"house ads: interstitial '{AdRig.InterstitialUnit}'", StringComparison.Ordinal)
            && line.Contains("Show ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_interstitial_waits_while_one_is_up()
    {
        var rig = new AdRig();
        var first = rig.Interstitial();
        var second = rig.Client.CreateInterstitial("second");
        first.LoadAd(AdRig.Request());
        second.LoadAd(AdRig.Request());
        rig.Update();

        first.Show();
        second.Show();

        // The refused Show neither replaces the first advert nor uses up the second one's load, so
        // the second can still be shown later.
        Assert.Same(first, rig.Client.ShownInterstitial);
        Assert.True(second.IsLoaded());
        Assert.True(rig.Update());
    }

    [Theory]
    [InlineData("LoadAd")]
    [InlineData("Show")]
    [InlineData("IsLoaded")]
    public void A_destroyed_interstitial_refuses_use_with_one_log_line(string call)
    {
        var rig = new AdRig();
        var ad = rig.Interstitial();
        var events = EventTally.Watch(ad);
        // The advert is fully loaded before it is destroyed, so a refusal can't be put down to
        // having nothing to show. This load also accounts for the one Loaded event expected at the
        // end.
        ad.LoadAd(AdRig.Request());
        rig.Update();
        ad.Destroy();
        // Counted after Destroy, so a line that Destroy itself might write is not mistaken for the
        // refusal.
        var before = rig.Log.Lines.Count;

        bool? answer = null;
        var thrown = Record.Exception(() =>
        {
            switch (call)
            {
                case "LoadAd": ad.LoadAd(AdRig.Request()); break;
                case "Show": ad.Show(); break;
                default: answer = ad.IsLoaded(); break;
            }
        });
        // Gives a wrongly accepted LoadAd the chance to complete; at zero latency it would raise
        // the Loaded count to 2.
        rig.Update();

        Assert.Null(thrown);
        Assert.Equal(before + 1, rig.Log.Lines.Count);
        var line = rig.Log.Lines[^1];
        Assert.StartsWith($"house ads: interstitial '{AdRig.InterstitialUnit}' was destroyed; ", line);
        Assert.Contains(call, line);
        // The answer stays null for LoadAd and Show, so this has force just for IsLoaded, which
        // must not say true.
        Assert.NotEqual(true, answer);
        Assert.Equal(1, events.Loaded);
        Assert.Null(rig.Client.ShownInterstitial);
        Assert.Empty(rig.Drawn());
    }

    [Fact]
    public void Destroying_a_shown_interstitial_takes_it_down_without_a_closed_event()
    {
        using var world = new AdHost(new HouseAdSettings { LatencySeconds = 0f, CloseDelaySeconds = 0f });
        var (ad, events) = LoadedInterstitial(world);
        ad.Show();
        world.Step();
        Assert.NotEmpty(world.Drawn);

        // Destroy takes the advert down without going through the close path, so code waiting for
        // OnAdClosed hears nothing, yet the pointer must return to the game.
        ad.Destroy();
        world.Step();

        Assert.Empty(world.Drawn);
        Assert.Equal(0, events.Closed);
        world.Press(Middle);
        Assert.True(world.Host.Pointer.Pressed);
    }

    [Fact]
    public void A_load_in_flight_when_destroyed_raises_nothing()
    {
        var rig = new AdRig(new HouseAdSettings { LatencySeconds = 0.5f, LatencySpread = 0f });
        var ad = rig.Interstitial();
        var events = EventTally.Watch(ad);
        ad.LoadAd(AdRig.Request());

        ad.Destroy();
        // These updates add up to 2.5 seconds, five times the latency, so a load that survived
        // Destroy would have reported by now.
        rig.Update(10, 0.25f);

        Assert.Equal(0, events.Loaded);
        Assert.Empty(events.Failures);
    }

    /// <summary>
    /// Expects a world with zero latency, since it allows one frame for the load and asserts that
    /// it finished. The tally is attached before LoadAd, so it already counts one Loaded event when
    /// returned.
    /// </summary>
    private static (IInterstitialAd Ad, EventTally Events) LoadedInterstitial(AdHost world)
    {
        var ad = world.Client.CreateInterstitial(AdRig.InterstitialUnit);
        var events = EventTally.Watch(ad);
        ad.LoadAd(AdRig.Request());
        world.Step();
        Assert.True(ad.IsLoaded());
        return (ad, events);
    }

    // Where the round button sits: 14 dp in from the top-right corner, 40 dp across.
    private static Vector2 CloseButtonPlace(int width, int height)
    {
        // The smaller ratio is used so that a 360 x 640 dp layout fits in the window. At 540 x 960
        // it is 1.5, and 14 dp of margin plus a 20 dp radius puts the centre 51 pixels from both
        // edges, at (489, 51).
        var dp = MathF.Min(width / 360f, height / 640f);
        return new Vector2(width - 34f * dp, 34f * dp);
    }

    /// <summary>
    /// The centre must match exactly, so the expected position has to come out as the same floats
    /// as the drawn one. Null means no such shape was drawn, and the first match wins.
    /// </summary>
    private static DrawItem? FindShapeAt(List<DrawItem> items, SpriteShape shape, Vector2 center)
    {
        foreach (var item in items)
        {
            if (item.Kind == DrawKind.Shape && item.Shape == shape && item.Center == center)
                return item;
        }
        return null;
    }
}
