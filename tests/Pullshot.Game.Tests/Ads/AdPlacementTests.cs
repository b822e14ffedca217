using System.Numerics;
using Pullshot.Engine;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Ads.HouseAds;
using Pullshot.Game.Core;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Ads;

public sealed class AdPlacementTests
{
    /// <summary>
    /// Set by the factory inside Start, so it holds the client of the latest Start and is unset for
    /// worlds made directly through GameWorld. Sharing it is workable because xUnit runs the tests
    /// of one class one after another.
    /// </summary>
    private static HouseAdClient? s_client;

    /// <summary>
    /// By default loads neither wait nor fail, so one step is enough for them to answer. The close
    /// delay is zero so that a test can close an interstitial straight away.
    /// </summary>
    private static GameWorld Start(float latency = 0f, float failureRate = 0f) =>
        GameWorld.OnStandIns(makeAds: h => s_client = new HouseAdClient(h, new HouseAdSettings
        {
            LatencySeconds = latency,
            FailureRate = failureRate,
            CloseDelaySeconds = 0f,
        }));

    /// <summary>
    /// Returns a copy of the lines so far, so call it again after an action to see what that action
    /// logged.
    /// </summary>
    private static IReadOnlyList<string> AdLines(GameHost host) => host.Log.Lines.Where(l => l.StartsWith("admob: ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Start_up_requests_both_banners_and_both_interstitials_in_order_and_each_load_answers()
    {
        using var world = GameWorld.OnStandIns(makeAds: h => new HouseAdClient(h));
        world.Step(30);

        var lines = AdLines(world.Host);
        // Only the requests have a fixed order. The answers are counted instead, and the total of
        // eight, four requests and four answers, rules out retries and failures.
        Assert.Equal(["admob: request banner ad", "admob: request banner ad2", "admob: request interstitial ad", "admob: request interstitial ad"], lines.Take(4));
        Assert.Equal(1, lines.Count(l => l == "admob: received banner ad"));
        Assert.Equal(1, lines.Count(l => l == "admob: received banner ad2"));
        Assert.Equal(2, lines.Count(l => l == "admob: received interstitial ad"));
        Assert.Equal(8, lines.Count);
    }

    [Fact]
    public void Every_request_names_the_three_test_devices_the_controllers_own_last()
    {
        using var world = Start();
        world.Step();
        Assert.Equal(4, s_client!.Requests.Count);
        // The lists are compared as sequences, so the order of the devices matters as well as
        // their number.
        Assert.All(s_client.Requests, r => Assert.Equal(
            ["00000000000000000000000000000001", "00000000000000000000000000000002", "0123456789ABCDEF0123456789ABCDEF"],
            r.Request.TestDevices));
    }

    [Theory]
    [InlineData(1, "ca-app-pub-1111111111111111/")]
    [InlineData(0, "ca-app-pub-2222222222222222/")]
    [InlineData(2, "ca-app-pub-2222222222222222/")]
    public void The_android_flag_chooses_the_unit_ids(int androidFlag, string prefix)
    {
        using var world = Start();
        // The flag is changed after start-up, so the ads have to be made again to pick it up. Only
        // 1 selects the first set of ids; 0 and 2 both fall to the other.
        world.Global.m_AndroidFlag = androidFlag;
        world.Controller.newBannerAd1();
        world.Controller.newInterstitialAd2();
        Assert.StartsWith(prefix, world.Global.m_BannerAd1!.AdUnitId, StringComparison.Ordinal);
        Assert.StartsWith(prefix, world.Global.m_InterstitialAd2!.AdUnitId, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit is strict: exactly 60 answers 0 and keeps the counter, while 60.0001, which a
    /// float can still tell from 60, answers 1 and sets it to 0.
    /// </summary>
    [Theory]
    [InlineData(60.0f, 0, 60.0f)]
    [InlineData(59.9f, 0, 59.9f)]
    [InlineData(60.0001f, 1, 0f)]
    [InlineData(3600f, 1, 0f)]
    public void The_pacing_check_answers_one_only_above_sixty_seconds_and_then_restarts(float counter, int answer, float after)
    {
        using var world = Start();
        world.Global.m_TimeCountForInterstitialShow = counter;

        Assert.Equal(answer, world.Controller.checkInterstitialShow());
        Assert.Equal(answer, world.Global.m_InterstitialShowFlag);
        Assert.Equal(after, world.Global.m_TimeCountForInterstitialShow);
        // No frame runs between the two calls, so the counter is either back at 0 or still at most
        // 60, and the second answer is 0 in all four rows.
        Assert.Equal(0, world.Controller.checkInterstitialShow());
        Assert.Equal(0, world.Global.m_InterstitialShowFlag);
    }

    [Fact]
    public void Requesting_a_loaded_interstitial_makes_no_new_load()
    {
        using var world = Start();
        world.Step();
        Assert.True(world.Global.m_InterstitialAd!.IsLoaded());
        var requests = s_client!.Requests.Count;

        world.Controller.requestInterstitialAd();

        Assert.Equal(requests, s_client.Requests.Count);
        Assert.Equal("admob: interstitial ad is already loaded", world.Host.Log.Lines[^1]);
    }

    [Fact]
    public void Showing_an_interstitial_that_is_not_loaded_says_so_and_starts_a_load()
    {
        // Five seconds of latency keeps the start-up load pending after one step, which is the
        // state this test needs.
        using var world = Start(latency: 5f);
        world.Step();
        Assert.False(world.Global.m_InterstitialAd2!.IsLoaded());
        var requests = s_client!.Requests.Count;

        world.Controller.showInterstitial2();

        Assert.Equal(["admob: Interstitial is not ready yet.", "admob: request interstitial ad"], AdLines(world.Host).TakeLast(2));
        // The load already under way does not hold the new request back: the count rises by one.
        Assert.Equal(requests + 1, s_client.Requests.Count);
        Assert.Null(s_client.ShownInterstitial);
    }

    [Fact]
    public void Closing_an_interstitial_replaces_it_with_a_fresh_one_that_is_requested_at_once()
    {
        using var world = Start(latency: 2f);
        // The longest wait is 3 s, which the 100 frames have to cover. The shortest is 1 s, so the
        // replacement cannot have loaded in the few frames after the close.
        world.Step(100); // latency 2 s, give or take half of it
        var first = world.Global.m_InterstitialAd!;
        Assert.True(first.IsLoaded());

        world.Controller.showInterstitial();
        Assert.True(s_client!.IsMuted);
        world.Step();
        var close = HouseAdLayout.CloseCenter(540, 960);
        // The layout and the pointer count y from opposite ends of the 960 high screen, hence the
        // subtraction. Press and release fall in separate frames to make a proper tap.
        world.Input.Down(new Vector2(close.X, 960 - close.Y));
        world.Step();
        world.Input.Up(world.Input.Position);
        world.Step();

        Assert.NotSame(first, world.Global.m_InterstitialAd);
        Assert.True(((HouseInterstitialAd)first).IsDestroyed);
        Assert.False(world.Global.m_InterstitialAd!.IsLoaded());
        Assert.Equal(["admob: closed interstitial ad", "admob: request interstitial ad"], AdLines(world.Host).TakeLast(2));

        world.Controller.showInterstitial();
        // Showing the unloaded replacement logs "not ready" and then a new request, so the
        // expected line is the last but one.
        Assert.Equal("admob: Interstitial is not ready yet.", AdLines(world.Host)[^2]);
    }

    [Fact]
    public void Both_banners_stay_hidden_from_start_up_until_shown_even_once_loaded()
    {
        using var world = Start();
        world.Step(5);
        var b1 = (HouseBannerView)world.Global.m_BannerAd1!;
        var b2 = (HouseBannerView)world.Global.m_BannerAd2!;
        Assert.Contains("admob: received banner ad", world.Host.Log.Lines);
        // IsShown and IsVisible are both checked, so a load that turned on either of them would
        // fail here.
        Assert.False(b1.IsShown || b2.IsShown || b1.IsVisible || b2.IsVisible);

        world.Controller.showBannerAd1();
        Assert.True(b1.IsVisible);
        Assert.False(b2.IsVisible);
        world.Controller.hideBannerAd1();
        Assert.False(b1.IsVisible);
    }

    [Theory]
    [InlineData(Constants.GameState.PLAYING, false, false)]
    [InlineData(Constants.GameState.PAUSE, false, true)]
    [InlineData(Constants.GameState.GAME_CLEAR, false, true)]
    [InlineData(Constants.GameState.GAME_OVER, false, false)]
    [InlineData(Constants.GameState.START_CONFIRM, false, false)]
    [InlineData(Constants.GameState.AD_SHOW, true, false)]
    [InlineData(Constants.GameState.SELECT_LEVEL, false, false)]
    [InlineData(Constants.GameState.MAIN_MENU, false, false)]
    public void Each_game_state_shows_its_banners(Constants.GameState state, bool banner1, bool banner2)
    {
        using var world = Start();
        // Brings the banners to a known start: GAME_OVER must hide both, and PAUSE leaves the
        // second shown and the first hidden. A row such as PLAYING then has to hide a banner that
        // is really on, and AD_SHOW has to swap the two.
        world.Controller.showBannerAd1();
        world.Controller.showBannerAd2();
        world.Controller.changeGameState(Constants.GameState.GAME_OVER);
        Assert.False(world.Global.m_BannerAd1!.IsShown || world.Global.m_BannerAd2!.IsShown);
        world.Controller.changeGameState(Constants.GameState.AD_SHOW);
        world.Controller.changeGameState(Constants.GameState.PAUSE);
        Assert.True(world.Global.m_BannerAd2!.IsShown);

        world.Controller.changeGameState(state);

        Assert.Equal(banner1, world.Global.m_BannerAd1!.IsShown);
        Assert.Equal(banner2, world.Global.m_BannerAd2!.IsShown);
    }

    [Fact]
    public void A_state_outside_the_enumeration_changes_no_banner()
    {
        using var world = Start();
        world.Controller.showBannerAd1();
        world.Controller.hideBannerAd2();

        // The first banner shown and the second hidden is a pair that only AD_SHOW produces, so
        // handling 8 like any other state would be noticed.
        world.Controller.changeGameState((Constants.GameState)8);

        Assert.True(world.Global.m_BannerAd1!.IsShown);
        Assert.False(world.Global.m_BannerAd2!.IsShown);
    }

    [Fact]
    public void A_failed_load_logs_the_failure_line_with_the_clients_message()
    {
        using var world = Start(failureRate: 1f);
        world.Step();
        var lines = AdLines(world.Host);
        Assert.Contains("admob: failed to receive ad: " + HouseAdClient.NoFillMessage, lines);
        Assert.Contains("admob: failed to receive ad2: " + HouseAdClient.NoFillMessage, lines);
        // The two interstitials log the same text, so they are counted, while the banners' lines
        // differ and are looked up one by one.
        Assert.Equal(2, lines.Count(l => l == "admob: failed to receive interstitial ad: " + HouseAdClient.NoFillMessage));
    }

    [Fact]
    public void Without_a_client_the_placements_are_off_and_nothing_fails()
    {
        // With no factory given there is no client, so these calls must log that adverts are off
        // and raise no error.
        using var world = GameWorld.OnStandIns();
        world.Controller.showInterstitial();
        world.Controller.showBannerAd1();
        world.Controller.changeGameState(Constants.GameState.AD_SHOW);
        Assert.Contains("admob: no advertising client; adverts are off", world.Host.Log.Lines);
        Assert.Equal(0, world.Host.ErrorCount);
    }
}
