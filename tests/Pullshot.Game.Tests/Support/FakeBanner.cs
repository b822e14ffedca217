using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Tests.Support;

/// <summary>A banner that only remembers whether it is shown and how often it was asked to load.</summary>
internal sealed class FakeBanner(string adUnitId, AdPosition position) : IBannerView
{
    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public string AdUnitId { get; } = adUnitId;

    public AdPosition Position { get; } = position;

    public bool IsShown { get; private set; }

    public int Loads { get; private set; }

    public void LoadAd(AdRequest request)
    {
        Loads++;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
        _ = OnAdFailedToLoad;
    }

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;
}
