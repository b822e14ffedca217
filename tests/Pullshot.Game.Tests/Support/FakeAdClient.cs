using Pullshot.Game.Ads.Client;

namespace Pullshot.Game.Tests.Support;

/// <summary>An advertising client whose interstitials are loaded or not as the test says, and which counts what the game asks of it.</summary>
internal sealed class FakeAdClient : IAdClient
{
    public List<FakeBanner> Banners { get; } = new();

    public List<FakeInterstitial> Interstitials { get; } = new();

    /// <summary>Whether a load of an interstitial succeeds at once (true) or leaves it unloaded (false).</summary>
    public bool InterstitialsLoad { get; set; } = true;

    public void Initialize(Action<InitializationStatus> onComplete) => onComplete(new InitializationStatus(true));

    public void SetApplicationMuted(bool muted) { }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new FakeBanner(adUnitId, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeInterstitial(this, adUnitId);
        Interstitials.Add(ad);
        return ad;
    }
}
