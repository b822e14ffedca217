/*
 * Creates the game's two banners and two interstitials, requests adverts for them, and shows or
 * hides them. startAdvertising stores each placement in a Global field before requesting its
 * advert, because the request, show and hide methods look the placement up there on every call.
 * Without an advertising client those fields are not filled here, and calls on a null placement do
 * nothing. Banners follow the game state through applyBannersForGameState. An interstitial is used
 * once: its closed handler destroys it, stores a replacement and requests the next advert.
 */
using Pullshot.Game.Ads;
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Core;

/// <summary>The four advert placements, their requests and the play-time pacing of interstitial 1.</summary>
/// <remarks>
/// The client raises its events on the main thread from the frame loop, so the handlers below run
/// between frames' callbacks like any other game code and need no locks.
/// </remarks>
public sealed partial class GameControllerScript
{
    /// <summary>
    /// Null until the first placement or request needs an id; the settings are then read once, so
    /// later changes to them have no effect on this controller.
    /// </summary>
    private AdUnitIds? _adUnits;

    private AdUnitIds AdUnits => _adUnits ??= AdUnitIds.FromSettings(Host.Resources);

    /// <summary>
    /// Placements must exist before the request calls at the end, since a request on a null field
    /// does nothing. The client's ready callback is ignored, so creation and requests follow
    /// without waiting for it.
    /// </summary>
    private void startAdvertising()
    {
        var client = Global.AdClient;
        if (client is null)
        {
            Host.Log.Write("admob: no advertising client; adverts are off");
            return;
        }
        client.Initialize(static _ => { });
        client.SetApplicationMuted(true);
        newInterstitialAd();
        newInterstitialAd2();
        newBannerAd1();
        newBannerAd2();
        requestAd1();
        requestAd2();
        requestInterstitialAd();
        requestInterstitialAd2();
    }

    public void newBannerAd1() =>
        Global.m_BannerAd1 = makeBanner(AdPlacement.Banner1, AdPosition.Center, HandleAdLoaded1, HandleAdFailedToLoad1);

    public void newBannerAd2() =>
        Global.m_BannerAd2 = makeBanner(AdPlacement.Banner2, AdPosition.Top, HandleAd2Loaded, HandleAd2FailedToLoad);

    /// <summary>
    /// Overwrites the Global field with an unloaded handle, so a requestInterstitialAd call has to
    /// follow before there is anything to show.
    /// </summary>
    public void newInterstitialAd() =>
        Global.m_InterstitialAd = makeInterstitial(AdPlacement.Interstitial1, HandleInterstitialClosed, HandleInterstitialLoaded, HandleInterstitialFailedToLoad);

    public void newInterstitialAd2() =>
        Global.m_InterstitialAd2 = makeInterstitial(AdPlacement.Interstitial2, HandleInterstitial2Closed, HandleInterstitial2Loaded, HandleInterstitial2FailedToLoad);

    public void requestAd1()
    {
        Host.Log.Write("admob: request banner ad");
        Global.m_BannerAd1?.LoadAd(buildAdRequest());
    }

    public void requestAd2()
    {
        Host.Log.Write("admob: request banner ad2");
        Global.m_BannerAd2?.LoadAd(buildAdRequest());
    }

    public void requestInterstitialAd() => requestInterstitial(Global.m_InterstitialAd);

    public void requestInterstitialAd2() => requestInterstitial(Global.m_InterstitialAd2);

    /// <summary>
    /// Passes the request method along with the advert, so a show that comes too early turns into a
    /// load of the same placement.
    /// </summary>
    public void showInterstitial() => showInterstitial(Global.m_InterstitialAd, requestInterstitialAd);

    public void showInterstitial2() => showInterstitial(Global.m_InterstitialAd2, requestInterstitialAd2);

    public void showBannerAd1() => Global.m_BannerAd1?.Show();

    public void hideBannerAd1() => Global.m_BannerAd1?.Hide();

    public void showBannerAd2() => Global.m_BannerAd2?.Show();

    public void hideBannerAd2() => Global.m_BannerAd2?.Hide();

    /// <summary>The pacing check: 1 once more than 60 s of play have passed since the last interstitial (and the count restarts), else 0.</summary>
    public int checkInterstitialShow()
    {
        // The comparison is strict: at exactly 60 the answer is 0 and the count runs on. At 60.5
        // the answer is 1 and the count drops to 0, so an immediate second call gives 0. Asking
        // therefore uses up the interval, whether or not an advert is then shown.
        if (Global.m_TimeCountForInterstitialShow > 60.0f)
        {
            Global.m_InterstitialShowFlag = 1;
            Global.m_TimeCountForInterstitialShow = 0;
            return 1;
        }
        Global.m_InterstitialShowFlag = 0;
        return 0;
    }

    public void HandleAdLoaded1(object? sender, EventArgs args) => Host.Log.Write("admob: received banner ad");

    public void HandleAdFailedToLoad1(object? sender, AdFailedToLoadEventArgs args) => Host.Log.Write("admob: failed to receive ad: " + args.Message);

    public void HandleAd2Loaded(object? sender, EventArgs args) => Host.Log.Write("admob: received banner ad2");

    public void HandleAd2FailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Host.Log.Write("admob: failed to receive ad2: " + args.Message);

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Host.Log.Write("admob: received interstitial ad");

    /// <summary>
    /// Only logs; the next showInterstitial call finds the advert not loaded and requests it again.
    /// </summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Host.Log.Write("admob: failed to receive interstitial ad: " + args.Message);

    /// <summary>
    /// The order matters: a destroyed handle refuses further use, so the field must hold the new
    /// one before requestInterstitialAd reads it.
    /// </summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Host.Log.Write("admob: closed interstitial ad");
        Global.m_InterstitialAd?.Destroy();
        newInterstitialAd();
        requestInterstitialAd();
    }

    public void HandleInterstitial2Loaded(object? sender, EventArgs args) => Host.Log.Write("admob: received interstitial ad");

    public void HandleInterstitial2FailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Host.Log.Write("admob: failed to receive interstitial ad: " + args.Message);

    public void HandleInterstitial2Closed(object? sender, EventArgs args)
    {
        Host.Log.Write("admob: closed interstitial ad");
        Global.m_InterstitialAd2?.Destroy();
        newInterstitialAd2();
        requestInterstitialAd2();
    }

    /// <summary>Shows and hides the two banners for a newly recorded game state.</summary>
    private void applyBannersForGameState(Constants.GameState _gameState)
    {
        // At most one banner is switched on per state, since the one shown is paired with hiding
        // the other. A state not listed here leaves both banners as they were.
        switch (_gameState)
        {
            case Constants.GameState.PAUSE:
            case Constants.GameState.GAME_CLEAR:
                hideBannerAd1();
                showBannerAd2();
                break;
            case Constants.GameState.AD_SHOW:
                showBannerAd1();
                hideBannerAd2();
                break;
            case Constants.GameState.PLAYING:
            case Constants.GameState.GAME_OVER:
            case Constants.GameState.START_CONFIRM:
            case Constants.GameState.SELECT_LEVEL:
            case Constants.GameState.MAIN_MENU:
                hideBannerAd1();
                hideBannerAd2();
                break;
        }
    }

    /// <summary>A fresh request naming the two fixed test devices and then the controller's own.</summary>
    private AdRequest buildAdRequest() => new AdRequest.Builder()
        .AddTestDevice(AdUnits.TestDevice1)
        .AddTestDevice(AdUnits.TestDevice2)
        .AddTestDevice(m_AdmobTestDevice1)
        .Build();

    /// <summary>A banner for a placement, hidden until a screen shows it, with its two handlers.</summary>
    private IBannerView? makeBanner(AdPlacement _placement, AdPosition _position,
        EventHandler<EventArgs> _loaded, EventHandler<AdFailedToLoadEventArgs> _failed)
    {
        if (Global.AdClient is null)
            return null;
        // The unit id depends on m_AndroidFlag at this moment: 1 picks the Android id, any other
        // value the other platform's. A later change of the flag affects only placements made
        // afterwards.
        var banner = Global.AdClient.CreateBanner(AdUnits.For(_placement, Global.m_AndroidFlag), AdSize.MediumRectangle, _position);
        // Hidden before any load is requested, so an advert that arrives early stays invisible
        // until a show call.
        banner.Hide();
        banner.OnAdLoaded += _loaded;
        banner.OnAdFailedToLoad += _failed;
        return banner;
    }

    /// <summary>An interstitial for a placement with its closed, loaded and failed handlers, subscribed in that order.</summary>
    private IInterstitialAd? makeInterstitial(AdPlacement _placement, EventHandler<EventArgs> _closed,
        EventHandler<EventArgs> _loaded, EventHandler<AdFailedToLoadEventArgs> _failed)
    {
        if (Global.AdClient is null)
            return null;
        var ad = Global.AdClient.CreateInterstitial(AdUnits.For(_placement, Global.m_AndroidFlag));
        // Subscribed before the handle is returned, and so before its first LoadAd, so that no
        // event of that load is missed.
        ad.OnAdClosed += _closed;
        ad.OnAdLoaded += _loaded;
        ad.OnAdFailedToLoad += _failed;
        return ad;
    }

    /// <summary>
    /// Either shows the advert or requests one, never both: a call that finds nothing loaded shows
    /// nothing, and the caller must call again later. A null advert also ends up in the request,
    /// which then returns without loading.
    /// </summary>
    private void showInterstitial(IInterstitialAd? _ad, Action _request)
    {
        if (_ad is not null && _ad.IsLoaded())
        {
            // Repeats the mute from startAdvertising, so it is in force as the advert opens even
            // if it was changed in between.
            Global.AdClient?.SetApplicationMuted(true);
            _ad.Show();
            return;
        }
        Host.Log.Write("admob: Interstitial is not ready yet.");
        _request();
    }

    private void requestInterstitial(IInterstitialAd? ad)
    {
        if (ad is null)
            return;
        // Keeps an advert that is loaded but not yet shown instead of asking for another; IsLoaded
        // turns false once it has been shown.
        if (ad.IsLoaded())
        {
            Host.Log.Write("admob: interstitial ad is already loaded");
            return;
        }
        Host.Log.Write("admob: request interstitial ad");
        ad.LoadAd(buildAdRequest());
    }
}
