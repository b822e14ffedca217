using Pullshot.Game.Core;

namespace Pullshot.Game.Tests.Support;

/// <summary>The fake advertising client of <see cref="OverScreens"/> and the adverts the controller made with it.</summary>
internal sealed partial class GameWorld
{
    public FakeAdClient Ads => Global.AdClient as FakeAdClient
        ?? throw new InvalidOperationException("this world has no fake advertising client");

    public FakeBanner Banner1 => Ads.Banners[0];

    public FakeBanner Banner2 => Ads.Banners[1];

    public FakeInterstitial Interstitial1 => (FakeInterstitial)Global.m_InterstitialAd!;

    public FakeInterstitial Interstitial2 => (FakeInterstitial)Global.m_InterstitialAd2!;
}
