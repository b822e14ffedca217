using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>A banner or an interstitial behind one shape, so load behaviour is checked for both with one table.</summary>
internal sealed class Placement
{
    private readonly Action<AdRequest> _load;

    private Placement(object handle, Action<AdRequest> load, EventTally tally)
    {
        Handle = handle;
        _load = load;
        Events = tally;
    }

    public object Handle { get; }

    public EventTally Events { get; }

    public static Placement Make(AdRig rig, bool interstitial)
    {
        if (interstitial)
        {
            var ad = rig.Interstitial();
            return new Placement(ad, ad.LoadAd, EventTally.Watch(ad));
        }
        var banner = rig.Banner();
        return new Placement(banner, banner.LoadAd, EventTally.Watch(banner));
    }

    public void Load() => _load(AdRig.Request());
}
