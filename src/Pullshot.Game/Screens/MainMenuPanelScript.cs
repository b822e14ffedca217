using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The main menu: the way to the level select and to the maker's other games.</summary>
public sealed class MainMenuPanelScript : Pullshot.Engine.Scenes.Behaviour
{
    protected override void Start()
    {
        DebugScript.m_FlagForDebug = 1;
        // On the first scene of a run the controller starts after this panel; there are no banners yet then.
        var controller = GameControllerScript.m_GameControllerScript;
        controller?.hideBannerAd1();
        controller?.hideBannerAd2();
    }

    /// <summary>Opens the store page that lists the maker's other games.</summary>
    public void pushMoreGamesButton() => StoreLinks.Open(Host, Global.m_MoreGamesLink);

    /// <summary>Opens the level select in place of the menu.</summary>
    public void pushSelectLevelButton() => Host.Scenes.Load(SceneNames.SelectLevelScene);
}
