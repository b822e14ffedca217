using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Ads;

/// <summary>For checking how the adverts look: shows one placement as soon as the controller has started.</summary>
/// <remarks>Carried by the AdPreview scene only; the game's own screens show adverts through the controller.</remarks>
public sealed class AdPreviewScript : GameBehaviour
{
    /// <summary>Which placement to show.</summary>
    public AdPlacement m_Placement = AdPlacement.Banner1;

    private bool _shown;

    protected override void Update()
    {
        var controller = Global.m_GameControllerScript;
        if (_shown || controller is null)
            return;
        switch (m_Placement)
        {
            case AdPlacement.Banner1:
                controller.showBannerAd1();
                _shown = true;
                break;
            case AdPlacement.Banner2:
                controller.showBannerAd2();
                _shown = true;
                break;
            case AdPlacement.Interstitial1:
                // Interstitials can only be shown once loaded; keep trying until one is.
                if (Global.m_InterstitialAd?.IsLoaded() == true)
                {
                    controller.showInterstitial();
                    _shown = true;
                }
                break;
            case AdPlacement.Interstitial2:
                if (Global.m_InterstitialAd2?.IsLoaded() == true)
                {
                    controller.showInterstitial2();
                    _shown = true;
                }
                break;
        }
    }
}
