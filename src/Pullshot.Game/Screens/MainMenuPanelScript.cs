using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The main menu: the way to the level select, to the maker's other games, and out of the game.</summary>
public sealed class MainMenuPanelScript : GameBehaviour
{
    /// <summary>The "Quit Pullshot?" prompt that Escape opens over the menu.</summary>
    public SceneObject? m_QuitPrompt;

    /// <summary>True while the quit prompt is up.</summary>
    public bool IsQuitPromptShown => m_QuitPrompt is { ActiveSelf: true };

    protected override void Start()
    {
        Global.m_FlagForDebug = 1;
        // On the first scene of a run the controller starts after this panel; there are no banners yet then.
        var controller = Global.m_GameControllerScript;
        controller?.hideBannerAd1();
        controller?.hideBannerAd2();
        m_QuitPrompt?.SetActive(false);
    }

    protected override void Update()
    {
        // Escape asks before leaving the game; asked again, it takes the question back.
        if (Host.Keys.WasPressed(Key.Escape))
            m_QuitPrompt?.SetActive(!IsQuitPromptShown);
    }

    /// <summary>Opens the options screen in place of the menu.</summary>
    public void pushOptionsButton() => Host.Scenes.Load(SceneNames.OptionsScene);

    /// <summary>Opens the store page that lists the maker's other games.</summary>
    public void pushMoreGamesButton() => StoreLinks.Open(Host, Global.m_MoreGamesLink);

    /// <summary>Opens the level select in place of the menu.</summary>
    public void pushSelectLevelButton() => Host.Scenes.Load(SceneNames.SelectLevelScene);

    /// <summary>Ends the game as the window's close button does: it is paused first, so progress is saved.</summary>
    public void pushQuitButton() => Host.RequestClose();

    /// <summary>Closes the quit prompt and stays on the menu.</summary>
    public void pushCancelQuitButton() => m_QuitPrompt?.SetActive(false);
}
