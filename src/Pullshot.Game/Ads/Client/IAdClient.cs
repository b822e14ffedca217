namespace Pullshot.Game.Ads.Client;

/// <summary>The advertising client the game's placements run on.</summary>
public interface IAdClient
{
    /// <summary>Starts the client; <paramref name="onComplete"/> is called once it is ready.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Mutes (or unmutes) the adverts' own sound.</summary>
    void SetApplicationMuted(bool muted);

    /// <summary>Makes a banner placement.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Makes an interstitial placement.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}
