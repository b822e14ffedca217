using Pullshot.Engine;
using Pullshot.Engine.Hosting;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Core;

namespace Pullshot.Game.Tests.Support;

/// <summary>The ways into a world: where the suites really differ.</summary>
internal sealed partial class GameWorld
{
    private const string TestBoot = "TestBoot";

    /// <summary>The controller's result and pause screens that <see cref="OverScreens"/> takes from content.</summary>
    private static readonly string[] ScreenScenes =
        [SceneNames.ClearScene, SceneNames.AdShowScene, SceneNames.GameOverScene, SceneNames.AdShowScene_GameOver, SceneNames.PauseScene];

    /// <summary>The real content with the house adverts, started on <paramref name="firstScene"/> as the program starts, with the save files <paramref name="saves"/> (name, text).</summary>
    /// <remarks>Level scenes the content does not ship open as empty scenes, so pressing a level can be followed.</remarks>
    public static GameWorld AtScene(string firstScene, params (string Name, string Text)[] saves)
    {
        var content = FixtureContent.Library();
        return Start(new Boot(new WorldScenes(new CodeSceneSource(), content), content, firstScene)
        {
            PrepareData = dir =>
            {
                foreach (var (name, text) in saves)
                    SaveBytes.WriteText(dir, name, text);
            },
        });
    }

    /// <summary>The real content started on <paramref name="firstScene"/>, with the data folder as <paramref name="prepareData"/> leaves it.</summary>
    public static GameWorld AtSceneWithData(string firstScene, Action<string> prepareData)
    {
        var content = FixtureContent.Library();
        return Start(new Boot(new WorldScenes(new CodeSceneSource(), content), content, firstScene) { PrepareData = prepareData });
    }

    /// <summary>The real content started on the main menu; see <see cref="AtScene"/>.</summary>
    public static GameWorld AtMainMenu(params (string Name, string Text)[] saves) => AtScene(SceneNames.MainMenuScene, saves);

    /// <summary>Plays <paramref name="scene"/> (a level or fixture scene) with the play scene over it, as loading a level does, without adverts.</summary>
    /// <param name="scene">The scene to play.</param>
    /// <param name="difficulty">The difficulty, chosen as the level select would before the level loads.</param>
    /// <param name="levelNum">The level number the play counts as (for the clear flags).</param>
    /// <param name="dev">Development keys on.</param>
    /// <param name="content">Other content than the shared fixture folder (a test's own copy to edit).</param>
    /// <param name="prepareData">Writes files into the data folder before the controller reads them.</param>
    public static GameWorld AtLevel(string scene, Global.Difficulty difficulty = Global.Difficulty.HARD, int levelNum = 0, bool dev = false,
        Pullshot.Engine.Content.ContentLibrary? content = null, Action<string>? prepareData = null)
    {
        content ??= FixtureContent.Library();
        // The controller starts on an empty scene, as it would on the main menu, without the menu's own doings.
        var world = Start(new Boot(new WorldScenes(new CodeSceneSource().AddEmpty(TestBoot), content), content, TestBoot)
        {
            Ads = static _ => null,
            Dev = dev,
            PrepareData = prepareData,
        });
        world.Global.m_Difficulty = difficulty;
        GameControllerScript.applyDifficulty(world.Global, difficulty);
        world.Global.m_LevelNum = levelNum;
        world.Host.Scenes.Load(scene);
        world.Host.Scenes.LoadAdditive(SceneNames.PlayScene);
        world.Step();
        return world;
    }

    /// <summary>
    /// The real result and pause screens over empty menus, levels and play scene, with a fake
    /// advertising client (<see cref="Ads"/>); <see cref="EnterLevel"/> puts a stand-in play
    /// controller in, whose shot allowance alone decides the stars.
    /// </summary>
    /// <param name="prepareData">Writes save files into the data folder before the controller reads them.</param>
    /// <param name="realPlay">Also take the play scene and level 0 from content, so the real play-scene controller runs.</param>
    public static GameWorld OverScreens(Action<string>? prepareData = null, bool realPlay = false)
    {
        var content = FixtureContent.Library();
        string[] fromContent = realPlay ? [.. ScreenScenes, SceneNames.PlayScene, "LevelData000"] : ScreenScenes;
        return Start(new Boot(new WorldScenes(new CodeSceneSource(), content, fromContent), content, SceneNames.MainMenuScene)
        {
            PrepareData = prepareData,
            Ads = static _ => new FakeAdClient(),
        });
    }

    /// <summary>
    /// The controller alone: stand-in resources (its template, bare prefabs, known settings) and
    /// empty menus, levels and play scene, started on the main menu.
    /// </summary>
    /// <param name="prepareData">Writes save files into the data folder before the controller reads them.</param>
    /// <param name="makeAds">Makes the advertising client, or null for none.</param>
    /// <param name="soundSources">How many sound sources the controller template carries.</param>
    /// <param name="extraScenes">Scenes of the test's own.</param>
    /// <param name="startLevel">A level to open once the controller has started, as <c>--level</c> asks.</param>
    /// <param name="engineTiming">Leave the engine's default timing, so a test sees what the start-up routine sets.</param>
    public static GameWorld OnStandIns(Action<string>? prepareData = null, Func<GameHost, IAdClient>? makeAds = null, int soundSources = 3,
        Action<CodeSceneSource>? extraScenes = null, int? startLevel = null, bool engineTiming = false)
    {
        var code = new CodeSceneSource();
        extraScenes?.Invoke(code);
        return Start(new Boot(new WorldScenes(code, content: null), StandInResources.Make(soundSources), SceneNames.MainMenuScene)
        {
            PrepareData = prepareData,
            Ads = h => makeAds?.Invoke(h),
            StartLevel = startLevel,
            GameTiming = !engineTiming,
        });
    }
}
