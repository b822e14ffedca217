/*
 * Subscribes private handlers to an advert handle and turns its events into counters and a message
 * list that tests can assert on. A Watch overload has to be called before the event of interest is
 * raised, because a handler attached later does not hear earlier events.
 */
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>Counts the events one advert handle raises, and keeps the failure messages.</summary>
internal sealed class EventTally
{
    public int Loaded { get; private set; }

    public int Closed { get; private set; }

    public List<string> Failures { get; } = new();

    /// <summary>
    /// Overwritten by whichever handler ran last, so it holds the sender of the latest event of any
    /// kind and stays null until one is raised.
    /// </summary>
    public object? LastSender { get; private set; }

    public static EventTally Watch(IBannerView banner)
    {
        var tally = new EventTally();
        banner.OnAdLoaded += tally.OnLoaded;
        banner.OnAdFailedToLoad += tally.OnFailed;
        return tally;
    }

    public static EventTally Watch(IInterstitialAd interstitial)
    {
        var tally = new EventTally();
        interstitial.OnAdLoaded += tally.OnLoaded;
        interstitial.OnAdFailedToLoad += tally.OnFailed;
        interstitial.OnAdClosed += tally.OnClosed;
        return tally;
    }

    private void OnLoaded(object? sender, EventArgs e)
    {
        Loaded++;
        LastSender = sender;
    }

    private void OnFailed(object? sender, AdFailedToLoadEventArgs e)
    {
        Failures.Add(e.Message);
        LastSender = sender;
    }

    private void OnClosed(object? sender, EventArgs e)
    {
        Closed++;
        LastSender = sender;
    }
}
