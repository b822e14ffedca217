using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>Runs the house adverts from the frame loop: completes loads, raises every event, takes the pointer under an interstitial and draws.</summary>
internal sealed class HouseAdOverlay(HouseAdContext context) : IOverlay
{
    private static readonly InitializationStatus Ready = new(true);
    private readonly List<HouseBannerView> _banners = new();
    private readonly List<HouseInterstitialAd> _interstitials = new();
    private Action<InitializationStatus>? _pendingInitialization;

    public void Add(HouseBannerView banner) => _banners.Add(banner);

    public void Add(HouseInterstitialAd interstitial) => _interstitials.Add(interstitial);

    public void AddInitialization(Action<InitializationStatus> callback) => _pendingInitialization += callback;

    /// <summary>
    /// Raises all of the client's events, here on the main thread inside the frame loop, so the
    /// game's handlers need no locks. Returns true while an interstitial is up, so the game sees no pointer.
    /// </summary>
    public bool Update(Pointer pointer, float realDeltaSeconds)
    {
        context.Clock.Advance(realDeltaSeconds);
        ForgetDestroyed();
        var covered = context.Shown is not null;
        context.Shown?.HandlePointer(pointer);

        if (_pendingInitialization is { } initialization)
        {
            _pendingInitialization = null;
            context.Raise(initialization, Ready);
        }

        // Handles made by a handler during this loop are picked up too; their loads wait for the next update anyway.
        for (var i = 0; i < _banners.Count; i++)
            _banners[i].CompleteDueLoad();
        for (var i = 0; i < _interstitials.Count; i++)
            _interstitials[i].CompleteDueLoad();

        // A handler may have shown an interstitial; it covers the game from this frame on.
        return covered || context.Shown is not null;
    }

    public void Draw(RenderFrame frame)
    {
        for (var i = 0; i < _banners.Count; i++)
            _banners[i].Draw(frame);
        context.Shown?.Draw(frame);
    }

    // The game makes a fresh interstitial after each one closes; dropping the dead ones keeps the list short.
    private void ForgetDestroyed()
    {
        var kept = 0;
        for (var i = 0; i < _interstitials.Count; i++)
        {
            if (!_interstitials[i].IsDestroyed)
                _interstitials[kept++] = _interstitials[i];
        }
        if (kept < _interstitials.Count)
            _interstitials.RemoveRange(kept, _interstitials.Count - kept);
    }
}
