using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Game.Screens;

/// <summary>The pause menu over a play: resume, restart, skip, main menu and level select, with banner 2 at the top.</summary>
public sealed class PauseMenuPanelScript : GameBehaviour
{
    /// <summary>Where the pause menu stands.</summary>
    public enum Status
    {
        START = 0,
        SKIP_INTERSTITIAL_SHOW_START = 1,
        NOT_USED = 2,
    }

    public Status m_Status = Status.NOT_USED;
    public Status m_LastStatus = Status.NOT_USED;
    private float m_LastStatusChangedTime;

    /// <summary>The skip button; the last level has no next level to skip to, so it is not offered there.</summary>
    public SceneObject? m_SkipButton;

    /// <summary>"Show me", offered only where the level ships a solution for the difficulty played.</summary>
    public SceneObject? m_ShowMeButton;
    public SceneObject? m_WatchBestButton;
    private Core.Bests.Replay? _best;

    /// <summary>The main menu button, which takes the whole row when "show me" is not offered.</summary>
    public SceneObject? m_MainMenuButton;

    private bool _skipLoadRequested;

    protected override void Start()
    {
        var controller = Global.m_GameControllerScript;
        controller?.hideBannerAd1();
        controller?.showBannerAd2();
        m_SkipButton?.SetActive(hasNextLevel());
        var canShow = ShowMeScript.loadSolution(Host) is not null;
        m_ShowMeButton?.SetActive(canShow);
        if (!canShow && m_MainMenuButton?.GetComponent<UiRect>() is { } wide)
        {
            wide.SizeDelta = new System.Numerics.Vector2(380f, wide.SizeDelta.Y);
            wide.AnchoredPosition = new System.Numerics.Vector2(0f, wide.AnchoredPosition.Y);
        }
        _best = controller?.loadBestReplay();
        var skipShown = m_SkipButton?.ActiveSelf == true;
        if (skipShown)
        {
            ScreenParts.ShareRow(m_WatchBestButton, m_SkipButton, _best is not null);
            if (_best is null && m_SkipButton?.GetComponentInChildren<UiText>() is { } skipLabel)
                skipLabel.Text = "SKIP LEVEL (AD)";
        }
        else
            ScreenParts.ShareRow(null, m_WatchBestButton, false);
        if (!skipShown)
            m_WatchBestButton?.SetActive(_best is not null);
        changeStatus(Status.START);
    }

    /// <summary>Plays the kept best clear of this level and difficulty, as the demonstration plays a solution.</summary>
    public void pushWatchBestButton()
    {
        if (_best is not null)
            Global.m_GameControllerScript?.startReplay(_best);
    }

    protected override void Update()
    {
        if (m_Status == Status.SKIP_INTERSTITIAL_SHOW_START && !_skipLoadRequested && getElapsedTimeFromsStateChanged() > 1.0f)
        {
            _skipLoadRequested = true;
            Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum + 1);
            return;
        }
        // On the desktop Escape leaves the pause menu the way it came: back to the play.
        if (Host.Keys.WasPressed(Key.Escape) && !_skipLoadRequested)
            pushResumeButton();
    }

    /// <summary>Records the old status and the real-time clock.</summary>
    public void changeStatus(Status _status)
    {
        m_LastStatus = m_Status;
        m_Status = _status;
        m_LastStatusChangedTime = Host.Time.RealtimeSinceStartup;
        if (_status == Status.SKIP_INTERSTITIAL_SHOW_START)
            _skipLoadRequested = false;
    }

    /// <summary>Real-time seconds since the last status change.</summary>
    public float getElapsedTimeFromsStateChanged() => Host.Time.RealtimeSinceStartup - m_LastStatusChangedTime;

    /// <summary>Closes the menu and lets the play go on where it stopped.</summary>
    public void pushResumeButton()
    {
        Host.Scenes.Unload(SceneNames.PauseScene);
        Global.m_GameControllerScript?.m_PlayScenePanelScript?.changeStatus(PlayScenePanelScript.Status.PLAYING);
    }

    public void pushRestartButton() => Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum);

    /// <summary>Starts the level again as a demonstration of its solution (see <see cref="ShowMeScript"/>).</summary>
    public void pushShowMeButton()
    {
        if (ShowMeScript.loadSolution(Host) is null)
            return;
        Global.m_ShowMeRequested = true;
        Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum);
    }

    /// <summary>Shows interstitial 2, unlocks the next level and loads it one second later.</summary>
    public void pushSkipButton()
    {
        if (!hasNextLevel())
            return;
        var controller = Global.m_GameControllerScript;
        controller?.showInterstitial2();
        controller?.updateAndSaveCouldPlayLevelNumMax();
        changeStatus(Status.SKIP_INTERSTITIAL_SHOW_START);
    }

    public void pushMainMenuButton() => Host.Scenes.Load(SceneNames.MainMenuScene);

    public void pushSeleceLevelButton() => Host.Scenes.Load(SceneNames.SelectLevelScene);

    private bool hasNextLevel() => Global.m_LevelNum + 1 < Constants.m_LEVEL_NUM_MAX;
}
