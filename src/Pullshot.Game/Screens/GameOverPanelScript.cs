using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The game-over screen: picture, then an interstitial or the rectangle-advert overlay, then the menu with skip when it can be offered.</summary>
public sealed class GameOverPanelScript : GameBehaviour
{
    /// <summary>Where the game-over screen stands; <c>START</c> is never entered.</summary>
    public enum Status
    {
        START = 0,
        SHOW_GAME_GAME_OVER_TEXT = 1,
        RECTANGLE_AD_OVER_LAP = 2,
        WAIT_AFTER_RECTANGLE_AD_CLOSED = 3,
        INTERSTITIAL_SHOW_START = 4,
        SKIP_INTERSTITIAL_SHOW_START = 5,
        SHOW_MENU = 6,
        NOT_USED = 7,
    }

    public SceneObject? m_GameOverPicture;
    public SceneObject? m_MoreGamesButton;
    public SceneObject? m_MainMenuButton;
    public SceneObject? m_SelectLevelButton;
    public SceneObject? m_SkipButton;
    public SceneObject? m_RestartButton;
    public Status m_Status = Status.NOT_USED;
    public Status m_LastStatus = Status.NOT_USED;
    private float m_LastStatusChangedTime;

    // The skip wait asks for the next level once; the load replaces this screen a frame later.
    private bool _skipLoadRequested;

    protected override void Start()
    {
        var controller = Global.m_GameControllerScript;
        if (controller is not null)
            controller.m_GameOverPanelScript = this;
        Host.Time.TimeScale = 0f;
        hideAllButtons();
        m_LastStatus = Status.NOT_USED;
        changeStatus(Status.SHOW_GAME_GAME_OVER_TEXT);
        controller?.hideBannerAd1();
        controller?.hideBannerAd2();
    }

    protected override void Update()
    {
        switch (m_Status)
        {
            case Status.SHOW_GAME_GAME_OVER_TEXT:
                if (getElapsedTimeFromsStateChanged() > 1.0f)
                {
                    var controller = Global.m_GameControllerScript;
                    if (controller is not null && controller.checkInterstitialShow() == 1)
                    {
                        controller.showInterstitial();
                        changeStatus(Status.INTERSTITIAL_SHOW_START);
                    }
                    else
                    {
                        changeStatus(Status.RECTANGLE_AD_OVER_LAP);
                    }
                }
                break;
            case Status.WAIT_AFTER_RECTANGLE_AD_CLOSED:
                if (getElapsedTimeFromsStateChanged() > 0.1f)
                    changeStatus(Status.SHOW_MENU);
                break;
            case Status.INTERSTITIAL_SHOW_START:
                if (getElapsedTimeFromsStateChanged() > 1.0f)
                    changeStatus(Status.SHOW_MENU);
                break;
            case Status.SKIP_INTERSTITIAL_SHOW_START:
                if (!_skipLoadRequested && getElapsedTimeFromsStateChanged() > 1.0f)
                {
                    _skipLoadRequested = true;
                    Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum + 1);
                }
                else
                {
                    goBackOnEscape();
                }
                break;
            case Status.SHOW_MENU:
                goBackOnEscape();
                break;
        }
    }

    // On the desktop Escape goes back one step, as the level-select button does, whenever that button is up.
    private void goBackOnEscape()
    {
        if (Host.Keys.WasPressed(Key.Escape) && ScreenParts.IsShown(m_SelectLevelButton))
            pushSeleceLevelButton();
    }

    /// <summary>Records the old status and the real-time clock, then runs the new status's entry action.</summary>
    public void changeStatus(Status _status)
    {
        m_LastStatus = m_Status;
        m_Status = _status;
        m_LastStatusChangedTime = Host.Time.RealtimeSinceStartup;

        switch (_status)
        {
            case Status.SHOW_GAME_GAME_OVER_TEXT:
            case Status.INTERSTITIAL_SHOW_START:
                m_GameOverPicture?.SetActive(true);
                break;
            case Status.RECTANGLE_AD_OVER_LAP:
                m_GameOverPicture?.SetActive(false);
                Host.Scenes.LoadAdditive(SceneNames.AdShowScene_GameOver);
                break;
            case Status.SKIP_INTERSTITIAL_SHOW_START:
                _skipLoadRequested = false;
                break;
            case Status.SHOW_MENU:
                showMenu();
                break;
        }
    }

    /// <summary>Real-time seconds since the last status change.</summary>
    public float getElapsedTimeFromsStateChanged() => Host.Time.RealtimeSinceStartup - m_LastStatusChangedTime;

    /// <summary>Hides the picture and every button.</summary>
    public void hideAllButtons()
    {
        m_GameOverPicture?.SetActive(false);
        m_MoreGamesButton?.SetActive(false);
        m_MainMenuButton?.SetActive(false);
        m_SelectLevelButton?.SetActive(false);
        m_SkipButton?.SetActive(false);
        m_RestartButton?.SetActive(false);
    }

    private void showMenu()
    {
        m_GameOverPicture?.SetActive(true);
        m_MoreGamesButton?.SetActive(true);
        m_MainMenuButton?.SetActive(true);
        m_SelectLevelButton?.SetActive(true);
        if (Global.m_LevelNum + 1 < Constants.m_LEVEL_NUM_MAX)
        {
            // Skip is offered only with interstitial 2 ready now; otherwise it loads for a later screen.
            if (Global.m_InterstitialAd2?.IsLoaded() == true)
                m_SkipButton?.SetActive(true);
            else
                Global.m_GameControllerScript?.requestInterstitialAd2();
        }
        m_RestartButton?.SetActive(true);
    }

    /// <summary>Shows interstitial 2, unlocks the next level and loads it one second later.</summary>
    public void pushSkipButton()
    {
        // The button is never offered without a next level; a stray call must not unlock or load past the last one.
        if (Global.m_LevelNum + 1 >= Constants.m_LEVEL_NUM_MAX)
            return;
        var controller = Global.m_GameControllerScript;
        controller?.showInterstitial2();
        controller?.updateAndSaveCouldPlayLevelNumMax();
        changeStatus(Status.SKIP_INTERSTITIAL_SHOW_START);
    }

    public void pushRestartButton() => Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum);

    public void pushMainMenuButton() => Host.Scenes.Load(SceneNames.MainMenuScene);

    public void pushSeleceLevelButton() => Host.Scenes.Load(SceneNames.SelectlevelScene);

    public void pushMoreGamesButton() => StoreLinks.Open(Host, Global.m_MoreGamesLink);
}
