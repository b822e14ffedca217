/*
 * Stands in for a real interstitial by finishing each load inside the LoadAd call, with the
 * outcome read from the client's InterstitialsLoad at that moment.
 */
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Tests.Support;

/// <summary>An interstitial whose load succeeds when its client says so; a show counts and uses the advert up.</summary>
internal sealed class FakeInterstitial(FakeAdClient client, string adUnitId) : IInterstitialAd
{
    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public string AdUnitId { get; } = adUnitId;

    /// <summary>
    /// Settable, so a test can change readiness without counting a load or raising an event.
    /// </summary>
    public bool Loaded { get; set; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool IsLoaded() => Loaded;

    public void LoadAd(AdRequest request)
    {
        Loads++;
        if (client.InterstitialsLoad)
        {
            Loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            // Loaded is left as it was, so an advert that was ready stays ready.
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no fill"));
        }
    }

    public void Show()
    {
        // Counted even when nothing is loaded.
        Shows++;
        Loaded = false;
        _ = OnAdClosed;
    }

    public void Destroy() { }
}
