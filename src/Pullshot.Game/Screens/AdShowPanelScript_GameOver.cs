using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The rectangle-advert overlay over the game-over screen: banner 1, and after two seconds its close button.</summary>
public sealed class AdShowPanelScript_GameOver : RectangleAdPanel
{
    protected override string OverlaySceneName => SceneNames.AdShowScene_GameOver;

    protected override void handBack(GameControllerScript? _controller) =>
        _controller?.m_GameOverPanelScript?.changeStatus(GameOverPanelScript.Status.WAIT_AFTER_RECTANGLE_AD_CLOSED);
}
