/*
 * Runs the level-clear screen as a small state machine: changeStatus performs a status's entry
 * action and restarts its clock, and Update moves on once enough real time has passed. The title
 * shows first; then either an interstitial leads to the menu by timeout, or an overlay scene is
 * loaded and this screen waits until that scene calls changeStatus through the game controller.
 * The menu step reads the stars, the result and the best replay from the controller and turns the
 * buttons on. The push methods then load a level or scene, start the replay or open a store link.
 */
using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The level-clear screen: title, then an interstitial or the rectangle-advert overlay, then stars and the menu.</summary>
public sealed class GameClearPanelScript : GameBehaviour
{
    /// <summary>Where the clear screen stands; <c>START</c> and <c>SHOW_STAR</c> are never entered.</summary>
    public enum Status
    {
        START = 0,
        SHOW_CLEAR_TEXT = 1,
        /// <summary>
        /// Update has no case for this status, so the screen stays here until the overlay's
        /// handBack sets WAIT_AFTER_RECTANGLE_AD_CLOSED.
        /// </summary>
        RECTANGLE_AD_OVER_LAP = 2,
        WAIT_AFTER_RECTANGLE_AD_CLOSED = 3,
        SHOW_STAR = 4,
        INTERSTITIAL_SHOW_START = 5,
        SHOW_MENU = 6,
        NOT_USED = 7,
    }

    public SceneObject? m_ClearPicture;
    public SceneObject? m_Star1Picture;
    public SceneObject? m_Star2Picture;
    public SceneObject? m_Star3Picture;
    public SceneObject? m_RateButton;
    public SceneObject? m_MoreGamesButton;
    public SceneObject? m_MainMenuButton;
    public SceneObject? m_SelectLevelButton;
    public SceneObject? m_RestartButton;
    public SceneObject? m_NextLevelButton;
    public SceneObject? m_LastLevelMessageHard;
    public SceneObject? m_LastLevelMessageNormal;
    public SceneObject? m_LastLevelMessageEasy;
    public SceneObject? m_ResultLine;
    public SceneObject? m_ResultMarks;
    public SceneObject? m_WatchBestButton;
    /// <summary>
    /// Loaded when the menu opens; until then, or when there is no stored replay, it is null and
    /// pushWatchBestButton does nothing.
    /// </summary>
    private Core.Bests.Replay? _best;
    /// <summary>
    /// Update does nothing in NOT_USED, so the screen is idle until Start enters the first status.
    /// </summary>
    public Status m_Status = Status.NOT_USED;
    public Status m_LastStatus = Status.NOT_USED;
    /// <summary>
    /// Holds a RealtimeSinceStartup reading, not scaled time, because the waits must run on while
    /// TimeScale is 0.
    /// </summary>
    private float m_LastStatusChangedTime;

    protected override void Start()
    {
        // The overlay finds this panel through the controller to hand control back; without this
        // registration the screen would never leave RECTANGLE_AD_OVER_LAP.
        if (Global.m_GameControllerScript is { } controller)
            controller.m_ClearScenePanelScript = this;
        setInitialSettings();

        var title = m_ClearPicture?.GetComponent<UiText>();
        if (title is not null)
        {
            // A difficulty outside these three leaves the title's existing text alone.
            switch (Global.m_Difficulty)
            {
                case Global.Difficulty.HARD: title.Text = "GREAT!"; break;
                case Global.Difficulty.NORMAL:
                case Global.Difficulty.EASY: title.Text = "CLEAR!"; break;
            }
        }
    }

    /// <summary>Stops the play field, hides everything, shows the title and hides both banners.</summary>
    public void setInitialSettings()
    {
        // The scale stays at 0 for as long as this screen is up; nothing in this class sets it
        // back.
        Host.Time.TimeScale = 0f;
        hideAllButtons();
        m_LastStatus = Status.NOT_USED;
        // Must follow hideAllButtons, since entering this status turns the title back on.
        changeStatus(Status.SHOW_CLEAR_TEXT);
        var controller = Global.m_GameControllerScript;
        controller?.hideBannerAd1();
        controller?.hideBannerAd2();
    }

    protected override void Update()
    {
        switch (m_Status)
        {
            case Status.SHOW_CLEAR_TEXT:
                if (getElapsedTimeFromsStateChanged() > 1.0f)
                {
                    var controller = Global.m_GameControllerScript;
                    // Only an answer of exactly 1 chooses the interstitial; any other answer, or
                    // no controller, falls to the overlay.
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
                // The menu follows on time alone; nothing here asks whether the interstitial has
                // finished.
                if (getElapsedTimeFromsStateChanged() > 1.0f)
                    changeStatus(Status.SHOW_MENU);
                break;
            case Status.SHOW_MENU:
                // On the desktop Escape goes back one step, as the level-select button does.
                if (Host.Keys.WasPressed(Key.Escape) && ScreenParts.IsShown(m_SelectLevelButton))
                    pushSeleceLevelButton();
                break;
        }
    }

    /// <summary>Records the old status and the real-time clock, then runs the new status's entry action.</summary>
    public void changeStatus(Status _status)
    {
        // Status and clock are set before the entry action runs. Entering the current status again
        // also restarts its wait and makes m_LastStatus equal to m_Status.
        m_LastStatus = m_Status;
        m_Status = _status;
        m_LastStatusChangedTime = Host.Time.RealtimeSinceStartup;

        switch (_status)
        {
            case Status.SHOW_CLEAR_TEXT:
                m_ClearPicture?.SetActive(true);
                break;
            case Status.RECTANGLE_AD_OVER_LAP:
                m_ClearPicture?.SetActive(false);
                // Here the star objects themselves go inactive, not just their images, so showMenu
                // has to activate them again.
                m_Star1Picture?.SetActive(false);
                m_Star2Picture?.SetActive(false);
                m_Star3Picture?.SetActive(false);
                // An additive load keeps this scene and its panel in place beneath the overlay,
                // ready to be handed control.
                Host.Scenes.LoadAdditive(SceneNames.AdShowScene);
                break;
            case Status.INTERSTITIAL_SHOW_START:
                m_ClearPicture?.SetActive(true);
                break;
            case Status.SHOW_MENU:
                showMenu();
                break;
        }
    }

    /// <summary>Real-time seconds since the last status change.</summary>
    public float getElapsedTimeFromsStateChanged() => Host.Time.RealtimeSinceStartup - m_LastStatusChangedTime;

    /// <summary>Hides the title, every button and the last-level messages; the stars stay in place with their images off.</summary>
    public void hideAllButtons()
    {
        m_ClearPicture?.SetActive(false);
        ScreenParts.ShowStar(m_Star1Picture, false);
        ScreenParts.ShowStar(m_Star2Picture, false);
        ScreenParts.ShowStar(m_Star3Picture, false);
        m_RateButton?.SetActive(false);
        m_MoreGamesButton?.SetActive(false);
        m_MainMenuButton?.SetActive(false);
        m_SelectLevelButton?.SetActive(false);
        m_NextLevelButton?.SetActive(false);
        m_RestartButton?.SetActive(false);
        m_LastLevelMessageHard?.SetActive(false);
        m_LastLevelMessageNormal?.SetActive(false);
        m_LastLevelMessageEasy?.SetActive(false);
        m_ResultLine?.SetActive(false);
        m_ResultMarks?.SetActive(false);
        m_WatchBestButton?.SetActive(false);
    }

    private void showMenu()
    {
        // After the overlay the title and stars are inactive, so they are turned on before the
        // star images are set.
        m_ClearPicture?.SetActive(true);
        m_Star1Picture?.SetActive(true);
        m_Star2Picture?.SetActive(true);
        m_Star3Picture?.SetActive(true);

        var controller = Global.m_GameControllerScript;
        // No controller or no play panel counts as 0 stars, and so does a count outside 1 to 3. A
        // count of 2 fills the first two stars and leaves the third unfilled; a count of 4 becomes
        // 0 and fills none.
        var stars = controller?.m_PlayScenePanelScript?.checkStarNum() ?? 0;
        if (stars is < 1 or > 3)
            stars = 0;
        ScreenParts.SetStarImage(m_Star1Picture, stars >= 1);
        ScreenParts.SetStarImage(m_Star2Picture, stars >= 2);
        ScreenParts.SetStarImage(m_Star3Picture, stars >= 3);

        showResult(controller?.LastClear);

        m_MoreGamesButton?.SetActive(true);
        // Loaded before the row is laid out, because whether a replay exists decides if the watch
        // button shares the row with the more-games button.
        _best = controller?.loadBestReplay();
        ScreenParts.ShareRow(m_WatchBestButton, m_MoreGamesButton, _best is not null);
        if (controller is not null && controller.checkRateButtonShow() == 1)
            m_RateButton?.SetActive(true);
        m_MainMenuButton?.SetActive(true);
        m_SelectLevelButton?.SetActive(true);
        m_RestartButton?.SetActive(true);

        // Levels count from 0, so the last is one below the maximum: with a maximum of 10, level 9
        // gets the closing message in place of the next button.
        if (Global.m_LevelNum != Constants.m_LEVEL_NUM_MAX - 1)
        {
            m_NextLevelButton?.SetActive(true);
            return;
        }
        m_NextLevelButton?.SetActive(false);
        var message = Global.m_Difficulty switch
        {
            Global.Difficulty.HARD => m_LastLevelMessageHard,
            Global.Difficulty.NORMAL => m_LastLevelMessageNormal,
            Global.Difficulty.EASY => m_LastLevelMessageEasy,
            _ => null,
        };
        message?.SetActive(true);
    }

    private void showResult(ClearResult? result)
    {
        // With no clear result, both texts stay hidden as hideAllButtons left them.
        if (result is null)
            return;
        if (m_ResultLine?.GetComponent<UiText>() is { } line)
        {
            line.Text = result.Line;
            m_ResultLine.SetActive(true);
        }
        // Empty marks leave the object hidden, while the result line above is shown whatever its
        // text.
        if (m_ResultMarks?.GetComponent<UiText>() is { } marks && result.Marks.Length > 0)
        {
            marks.Text = result.Marks;
            m_ResultMarks.SetActive(true);
        }
    }

    /// <summary>Plays the kept best clear of this level and difficulty, as the demonstration plays a solution.</summary>
    public void pushWatchBestButton()
    {
        if (_best is not null)
            Global.m_GameControllerScript?.startReplay(_best);
    }

    public void pushNextLevelButton()
    {
        // Keeps m_LevelNum in range: with a maximum of 10, a press on level 8 moves to 9, and a
        // press on 9 changes nothing.
        if (Global.m_LevelNum + 1 >= Constants.m_LEVEL_NUM_MAX)
            return;
        // Raised first, so the shared level number already names the level being loaded.
        Global.m_LevelNum++;
        Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum);
    }

    public void pushRestartButton() => Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum);

    public void pushMainMenuButton() => Host.Scenes.Load(SceneNames.MainMenuScene);

    /// <summary>
    /// Also called from Update for Escape, so both ways out behave alike.
    /// </summary>
    public void pushSeleceLevelButton() => Host.Scenes.Load(SceneNames.SelectlevelScene);

    public void pushMoreGamesButton() => StoreLinks.Open(Host, Global.m_MoreGamesLink);

    public void pushRateButton() => StoreLinks.Open(Host, Global.m_AppUrl);
}
