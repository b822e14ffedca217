using Pullshot.Engine.Application;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Ads.HouseAds;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>A client outside any host: the test calls its overlay's Update and Draw directly, with an idle pointer.</summary>
internal sealed class AdRig
{
    public const string BannerUnit = "house-banner";
    public const string InterstitialUnit = "house-interstitial";
    private readonly Pointer _pointer = new();

    public AdRig(HouseAdSettings? settings = null, int seed = 1, int width = 540, int height = 960)
    {
        Screen.SetWindowSize(width, height);
        Client = new HouseAdClient(settings ?? Instant(), new RandomSource(seed), Log, Screen);
    }

    public DebugLog Log { get; } = new(console: null);

    public Screen Screen { get; } = new();

    public HouseAdClient Client { get; }

    public static HouseAdSettings Instant(float failureRate = 0f) => new() { LatencySeconds = 0f, FailureRate = failureRate };

    public static AdRequest Request(params string[] testDevices)
    {
        var builder = new AdRequest.Builder();
        foreach (var device in testDevices)
            builder.AddTestDevice(device);
        return builder.Build();
    }

    public IBannerView Banner(AdPosition position = AdPosition.Center) =>
        Client.CreateBanner(BannerUnit, AdSize.MediumRectangle, position);

    public IInterstitialAd Interstitial() => Client.CreateInterstitial(InterstitialUnit);

    /// <summary>One frame-loop update of <paramref name="realSeconds"/>; true when the overlay took the pointer.</summary>
    public bool Update(float realSeconds = 1f / 60f) => Client.Overlay.Update(_pointer, realSeconds);

    public void Update(int times, float realSeconds)
    {
        for (var i = 0; i < times; i++)
            Update(realSeconds);
    }

    /// <summary>What the overlay draws now, into a fresh frame.</summary>
    public List<DrawItem> Drawn()
    {
        var frame = new RenderFrame();
        Client.Overlay.Draw(frame);
        return frame.Overlay;
    }
}
