using Pullshot.Engine.Application;
using Pullshot.Engine.Input;
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>What the client's handles share: clock, outcomes, settings, log, the request log and the one interstitial that is up.</summary>
internal sealed class HouseAdContext(HouseAdSettings settings, RandomSource random, DebugLog log, Screen screen,
    Action<string, Exception> reportError)
{
    private readonly List<HouseAdRequest> _requests = new();

    public HouseAdSettings Settings { get; } = settings;

    public HouseAdClock Clock { get; } = new();

    public HouseAdSource Source { get; } = new(settings, random);

    public DebugLog Log { get; } = log;

    public Screen Screen { get; } = screen;

    public IReadOnlyList<HouseAdRequest> Requests => _requests;

    /// <summary>The interstitial covering the game, if any; only one is up at a time.</summary>
    public HouseInterstitialAd? Shown { get; set; }

    public HouseAdLoad Request(string adUnitId, AdRequest request)
    {
        _requests.Add(new HouseAdRequest(adUnitId, request));
        return Source.Next(Clock);
    }

    /// <summary>Raises an event for the game; a handler that throws is reported and does not stop the frame.</summary>
    public void Raise<T>(EventHandler<T>? handler, object sender, T args, string eventName, string adUnitId)
    {
        if (handler is null)
            return;
        try
        {
            handler(sender, args);
        }
        catch (Exception e)
        {
            reportError($"house ads: {eventName} handler of '{adUnitId}'", e);
        }
    }

    /// <summary>Calls the game's initialization callback, reporting it if it throws.</summary>
    public void Raise(Action<InitializationStatus> callback, InitializationStatus status)
    {
        try
        {
            callback(status);
        }
        catch (Exception e)
        {
            reportError("house ads: initialization callback", e);
        }
    }
}
