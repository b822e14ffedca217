using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The rectangle-advert overlay over the clear screen: banner 1, and after two seconds its close button.</summary>
public sealed class AdShowPanelScript : RectangleAdPanel
{
    protected override string OverlaySceneName => SceneNames.AdShowScene;

    protected override void handBack(GameControllerScript? _controller) =>
        _controller?.m_ClearScenePanelScript?.changeStatus(GameClearPanelScript.Status.WAIT_AFTER_RECTANGLE_AD_CLOSED);
}
