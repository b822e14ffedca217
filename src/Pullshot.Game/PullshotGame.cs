using System.Reflection;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Text;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Core;
using Pullshot.Game.Reporting;

namespace Pullshot.Game;

/// <summary>Plugs the game into an engine: its behaviour types, its start-up routine, its advertising client and its report sections.</summary>
public static class PullshotGame
{
    /// <summary>Registers every behaviour of the game so scene files can name them.</summary>
    public static void RegisterComponents(ComponentRegistry registry) => registry.RegisterAssembly(typeof(PullshotGame).Assembly);

    /// <summary>Reads the content folder with the game's behaviours (and those of <paramref name="otherBehaviours"/>) registered.</summary>
    public static ContentLibrary OpenContent(string contentDir, params Assembly[] otherBehaviours)
    {
        var registry = new ComponentRegistry();
        RegisterComponents(registry);
        foreach (var assembly in otherBehaviours)
            registry.RegisterAssembly(assembly);
        var content = new ContentLibrary(contentDir, registry);
        content.DeclareSettings(SettingKeys);
        content.DeclareCopies(Play.ParticleScript.TemplatePath, Constants.m_PARTICLE_NUM_MAX);
        content.CheckEachScene(Content.LevelContentCheck.SceneRule);
        return content;
    }

    /// <summary>Every plain setting of settings.yaml the game reads; any other key there is a content error.</summary>
    public static IReadOnlyList<string> SettingKeys { get; } =
    [
        "title", "moreGamesLink", "appUrl", "adTestDevice1", "ads.testDevice1", "ads.testDevice2",
        "ads.android.banner1", "ads.android.banner2", "ads.android.interstitial1", "ads.android.interstitial2",
        "ads.other.banner1", "ads.other.banner2", "ads.other.interstitial1", "ads.other.interstitial2",
        Ads.HouseAds.HouseAdSettings.LatencyKey, Ads.HouseAds.HouseAdSettings.FailureRateKey, Ads.HouseAds.HouseAdSettings.CloseDelayKey,
    ];

    /// <summary>Makes the engine a run of the game plays on: the content's resources and settings, texts measured with <paramref name="font"/>.</summary>
    /// <param name="platform">The devices, windowed or headless.</param>
    /// <param name="content">The content folder, read.</param>
    /// <param name="storage">Where progress is saved.</param>
    /// <param name="log">The debug log.</param>
    /// <param name="seed">The random source's seed, or null for a random one.</param>
    /// <param name="font">The font the window draws with, so that texts wrap and fit headless as they do in the window; null: rough stand-in metrics.</param>
    /// <param name="scenes">Where scenes come from; null: the content folder.</param>
    public static GameHost CreateHost(Platform platform, ContentLibrary content, Storage storage, DebugLog log, int? seed, FontMetrics? font, ISceneSource? scenes = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        var host = new GameHost(platform, scenes ?? content, content, storage, log, seed);
        content.ApplyTo(host);
        host.Ui.Font = font ?? FontMetrics.Fallback;
        return host;
    }

    /// <summary>The game's own checks of its content, after the engine's: every level scene holds a settings object, a ball, a camera and a block
    /// to break, and every resource the game loads by name loads.</summary>
    public static void CheckContent(ContentLibrary content) => Content.LevelContentCheck.Run(content);

    /// <summary>Hooks the game's start-up to the first scene load.</summary>
    /// <param name="host">The engine.</param>
    /// <param name="startLevel">A level to open once the controller has started.</param>
    /// <param name="difficulty">A difficulty for this run, saved as the difficulty buttons would.</param>
    /// <param name="dev">Development keys on (M fires missiles).</param>
    /// <param name="ads">Makes the advertising client; null: the house adverts. A maker that returns null runs without adverts.</param>
    public static void Install(GameHost host, int? startLevel = null, Global.Difficulty? difficulty = null, bool dev = false, Func<GameHost, IAdClient?>? ads = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        // A host runs one game from a fresh run's state: the state of an earlier run is never carried over.
        var global = new Global
        {
            StartLevel = startLevel,
            StartDifficulty = difficulty,
            DevMode = dev,
        };
        host.GameState = global;
        host.DevKeys = dev;
        global.AdClient = ads is null ? new Ads.HouseAds.HouseAdClient(host) : ads(host);
        host.AfterFirstSceneLoad += GameControllerScript.startUp;
        host.AddOverlay(new Screens.BrowserNotice(host));
        host.AddOverlay(new Screens.SaveNotice(host));
        host.Report.AddSection("global", () => global);
        host.Report.AddSection("play", () => PlayReport.Take(global));
        host.Report.AddSection("ball", () => BallReport.Take(global));
        host.Report.AddSection("blocks", () => BlockReport.Take(host));
        host.Report.AddSection("screen", () => Screens.ScreenReport.Take(host));
    }

    /// <summary>Makes the run on <paramref name="host"/> keep no bests and no replays (after <see cref="Install"/>).</summary>
    public static void LeaveOutBests(GameHost host) => Global.Of(host).BestsLeftOut = true;

    /// <summary>Makes the run on <paramref name="host"/> play <paramref name="replay"/> once the controller has started and tell
    /// <paramref name="verdict"/> how it ended (after <see cref="Install"/>).</summary>
    public static void PlayReplay(GameHost host, Core.Bests.Replay replay, Action<bool, string> verdict)
    {
        var global = Global.Of(host);
        global.StartReplay = replay;
        global.ReplayVerdict = verdict;
    }
}
