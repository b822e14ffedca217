using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>What the two rectangle-advert overlays show at each stage: the close button and the two banners.</summary>
internal static class AdOverlayParts
{
    public enum Stage
    {
        None,
        Waiting,
        Showing,
        Closable,
    }

    public static void Enter(Stage _stage, SceneObject? _closeButton)
    {
        if (_stage == Stage.None)
            return;
        _closeButton?.SetActive(_stage == Stage.Closable);
        var controller = GameControllerScript.m_GameControllerScript;
        if (_stage == Stage.Waiting)
            controller?.hideBannerAd1();
        else
            controller?.showBannerAd1();
        controller?.hideBannerAd2();
    }
}
