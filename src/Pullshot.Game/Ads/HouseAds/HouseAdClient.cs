using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>The desktop advertising client: serves Pullshot's own adverts and draws them over the game.</summary>
/// <remarks>
/// Use it from the main thread. Loads complete after the configured latency of real time, counted
/// by the overlay's frame-loop updates; every event and the initialization callback is raised from
/// there, on the main thread.
/// </remarks>
public sealed class HouseAdClient : IAdClient
{
    /// <summary>The message of every failed load.</summary>
    public const string NoFillMessage = "house ad inventory is empty";

    private readonly HouseAdContext _context;
    private readonly HouseAdOverlay _overlay;

    /// <summary>Makes a client with the settings from the host's resources and registers its overlay with the host.</summary>
    public HouseAdClient(GameHost host)
        : this(host, HouseAdSettings.FromResources(host.Resources, host.Log))
    {
    }

    /// <summary>Makes a client with <paramref name="settings"/> and registers its overlay with the host.</summary>
    /// <remarks>Its random source is seeded from the host's, so a seeded run serves the same adverts each time.</remarks>
    public HouseAdClient(GameHost host, HouseAdSettings settings)
        : this(settings, new RandomSource(host.Random.RangeInt(0, int.MaxValue)), host.Log, host.Screen, host.ReportError)
    {
        host.AddOverlay(_overlay);
    }

    /// <summary>Makes a client outside a host; the caller runs <see cref="Overlay"/> (or adds it to a host).</summary>
    public HouseAdClient(HouseAdSettings settings, RandomSource random, DebugLog log, Screen screen)
        : this(settings, random, log, screen, (where, e) => log.Write($"error in {where}: {e.GetType().Name}: {e.Message}"))
    {
    }

    private HouseAdClient(HouseAdSettings settings, RandomSource random, DebugLog log, Screen screen, Action<string, Exception> reportError)
    {
        _context = new HouseAdContext(settings, random, log, screen, reportError);
        _overlay = new HouseAdOverlay(_context);
    }

    /// <summary>The settings it runs with.</summary>
    public HouseAdSettings Settings => _context.Settings;

    /// <summary>The overlay that runs and draws the adverts; the host constructors have registered it already.</summary>
    public IOverlay Overlay => _overlay;

    /// <summary>Every request received, oldest first, for checking test devices.</summary>
    public IReadOnlyList<HouseAdRequest> Requests => _context.Requests;

    /// <summary>The last value given to <see cref="SetApplicationMuted"/>; house adverts make no sound either way.</summary>
    public bool IsMuted { get; private set; }

    /// <summary>The interstitial covering the game, if any.</summary>
    public HouseInterstitialAd? ShownInterstitial => _context.Shown;

    /// <inheritdoc/>
    /// <remarks>The callback runs at the overlay's next update, on the main thread, with Ready true.</remarks>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _overlay.AddInitialization(onComplete);
    }

    /// <inheritdoc/>
    public void SetApplicationMuted(bool muted) => IsMuted = muted;

    /// <inheritdoc/>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBannerView(_context, adUnitId, size, position);
        _overlay.Add(banner);
        return banner;
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var interstitial = new HouseInterstitialAd(_context, adUnitId);
        _overlay.Add(interstitial);
        return interstitial;
    }
}
