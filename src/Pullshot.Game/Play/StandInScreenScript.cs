using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>The buttons of the plain stand-in clear, game-over and pause scenes: back to the level, the next one, or the main menu.</summary>
public sealed class StandInScreenScript : Behaviour
{
    /// <summary>The scene this screen was added as, removed again on resume.</summary>
    public string m_SceneName = "";

    protected override void Start() => Host.Time.TimeScale = 0f;

    public void pushResumeButton()
    {
        Host.Scenes.Unload(m_SceneName);
        GameControllerScript.m_GameControllerScript?.m_PlayScenePanelScript?.changeStatus(PlayScenePanelScript.Status.PLAYING);
    }

    public void pushRestartButton() => GameControllerScript.m_GameControllerScript?.loadLevel(Global.m_LevelNum);

    public void pushNextButton() =>
        GameControllerScript.m_GameControllerScript?.loadLevel(Math.Min(Global.m_LevelNum + 1, Constants.m_LEVEL_NUM_MAX - 1));

    public void pushMainMenuButton() => Host.Scenes.Load(SceneNames.MainMenuScene);
}
