namespace Pullshot.Game.Ads.Client;

/// <summary>A banner placement: loadable, showable and hideable at any time, also before an advert has loaded.</summary>
/// <remarks>Events are raised on the game's main thread, from the frame loop.</remarks>
public interface IBannerView
{
    /// <summary>An advert was received.</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>An advert could not be loaded.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad unit id the banner was made with.</summary>
    string AdUnitId { get; }

    /// <summary>True while shown (drawn once an advert has loaded).</summary>
    bool IsShown { get; }

    /// <summary>Asks for an advert.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Makes the banner visible.</summary>
    void Show();

    /// <summary>Makes the banner invisible.</summary>
    void Hide();
}
