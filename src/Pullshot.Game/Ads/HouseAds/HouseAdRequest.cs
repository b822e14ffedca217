using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>One request the client received: which ad unit asked, and the request with its test devices.</summary>
public readonly record struct HouseAdRequest(string AdUnitId, AdRequest Request);
