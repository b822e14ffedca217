namespace Pullshot.Game.Ads.Client;

/// <summary>A full-screen advert: load, check, show, and destroy once closed.</summary>
/// <remarks>Events are raised on the game's main thread, from the frame loop.</remarks>
public interface IInterstitialAd
{
    /// <summary>The player dismissed the shown advert; raised once per show.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>An advert was received.</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>An advert could not be loaded.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad unit id it was made with.</summary>
    string AdUnitId { get; }

    /// <summary>True from a successful load until the advert has been shown.</summary>
    bool IsLoaded();

    /// <summary>Asks for an advert.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Covers the game with the loaded advert until the player dismisses it.</summary>
    void Show();

    /// <summary>Releases the handle; it refuses any later use.</summary>
    void Destroy();
}
