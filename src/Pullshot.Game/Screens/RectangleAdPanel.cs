using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The rectangle-advert overlay over a result screen: banner 1, and after two seconds its close button.</summary>
/// <remarks>The clear and game-over screens each have their own overlay scene; they differ only in which scene closes and which screen takes over.</remarks>
public abstract class RectangleAdPanel : GameBehaviour
{
    /// <summary>Where the overlay stands; <c>INTERSTITIAL_SHOW_START</c> is never entered.</summary>
    public enum Status
    {
        WAIT_BEFORE_SHOW = 0,
        AD_SHOW = 1,
        AD_SHOW_WITH_CLOSE_BUTTON = 2,
        INTERSTITIAL_SHOW_START = 3,
        NOT_USED = 4,
    }

    public SceneObject? m_CloseButton;
    public Status m_Status = Status.NOT_USED;
    public Status m_LastStatus = Status.NOT_USED;
    private float m_LastStatusChangedTime;

    protected override void Start()
    {
        Host.Time.TimeScale = 0f;
        var controller = Global.m_GameControllerScript;
        controller?.hideBannerAd1();
        controller?.hideBannerAd2();
        changeStatus(Status.WAIT_BEFORE_SHOW);
    }

    protected override void Update()
    {
        switch (m_Status)
        {
            case Status.WAIT_BEFORE_SHOW:
                if (getElapsedTimeFromsStateChanged() > 0.05f)
                    changeStatus(Status.AD_SHOW);
                break;
            case Status.AD_SHOW:
                if (getElapsedTimeFromsStateChanged() > 2.0f)
                    changeStatus(Status.AD_SHOW_WITH_CLOSE_BUTTON);
                break;
            case Status.AD_SHOW_WITH_CLOSE_BUTTON:
                // Escape closes the overlay once it may be closed, as the close button does.
                if (Host.Keys.WasPressed(Key.Escape) && ScreenParts.IsShown(m_CloseButton))
                    pushCloseButton();
                break;
        }
    }

    /// <summary>Records the old status and the real-time clock, then sets the close button and the banners for the new status.</summary>
    public void changeStatus(Status _status)
    {
        m_LastStatus = m_Status;
        m_Status = _status;
        m_LastStatusChangedTime = Host.Time.RealtimeSinceStartup;
        switch (_status)
        {
            case Status.WAIT_BEFORE_SHOW: AdOverlayParts.Show(Global, m_CloseButton, _closeShown: false, _bannerShown: false); break;
            case Status.AD_SHOW: AdOverlayParts.Show(Global, m_CloseButton, _closeShown: false, _bannerShown: true); break;
            case Status.AD_SHOW_WITH_CLOSE_BUTTON: AdOverlayParts.Show(Global, m_CloseButton, _closeShown: true, _bannerShown: true); break;
        }
    }

    /// <summary>Real-time seconds since the last status change.</summary>
    public float getElapsedTimeFromsStateChanged() => Host.Time.RealtimeSinceStartup - m_LastStatusChangedTime;

    /// <summary>Hides banner 1, asks for a new one, closes the overlay and hands back to its result screen.</summary>
    public void pushCloseButton()
    {
        var controller = Global.m_GameControllerScript;
        controller?.hideBannerAd1();
        controller?.requestAd1();
        Host.Scenes.Unload(OverlaySceneName);
        handBack(controller);
    }

    /// <summary>The overlay's own scene, unloaded on closing.</summary>
    protected abstract string OverlaySceneName { get; }

    /// <summary>Tells the result screen under the overlay that it has closed.</summary>
    protected abstract void handBack(GameControllerScript? _controller);
}
