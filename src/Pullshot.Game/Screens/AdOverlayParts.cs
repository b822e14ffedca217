using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>What the two rectangle-advert overlays show on entering a status: the close button and banner 1, with banner 2 always hidden.</summary>
internal static class AdOverlayParts
{
    public static void Show(Global Global, SceneObject? _closeButton, bool _closeShown, bool _bannerShown)
    {
        _closeButton?.SetActive(_closeShown);
        var controller = Global.m_GameControllerScript;
        if (_bannerShown)
            controller?.showBannerAd1();
        else
            controller?.hideBannerAd1();
        controller?.hideBannerAd2();
    }
}
