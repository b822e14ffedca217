namespace Pullshot.Game.Ads.HouseAds;

/// <summary>A load in flight: when it completes, and with which card (none: it fails).</summary>
/// <param name="Due">Real-time clock reading at which it completes.</param>
/// <param name="RequestedInUpdate">The overlay update count when it was asked for; it completes in a later update.</param>
/// <param name="Card">The advert it brings, or null when the inventory comes up empty.</param>
internal readonly record struct HouseAdLoad(double Due, int RequestedInUpdate, HouseAdCard? Card)
{
    public bool IsDue(HouseAdClock clock) => clock.Updates > RequestedInUpdate && clock.Now >= Due;
}
