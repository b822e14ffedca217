using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Core;

namespace Pullshot.Game.Tests.Support;

/// <summary>A headless game from a fresh process state: the controller template, 60 empty level scenes and a temporary data folder.</summary>
public sealed class GameWorld : IDisposable
{
    private GameWorld(GameHost host, string dataDir, CodeResources resources)
    {
        Host = host;
        DataDir = dataDir;
        Resources = resources;
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    public CodeResources Resources { get; }

    public GameControllerScript Controller => GameControllerScript.m_GameControllerScript
        ?? throw new InvalidOperationException("the controller has not started");

    public SilentAudioDevice Audio => (SilentAudioDevice)Host.Audio;

    /// <summary>Starts the game on the main menu and runs two frames, so the controller has started.</summary>
    /// <param name="prepareData">Writes save files into the data folder before the controller reads them.</param>
    /// <param name="makeAds">Makes the advertising client for the host, or null for none.</param>
    /// <param name="soundSources">How many sound sources the controller template carries.</param>
    public static GameWorld Start(Action<string>? prepareData = null, Func<GameHost, IAdClient>? makeAds = null, int soundSources = 3,
        Action<CodeSceneSource>? extraScenes = null, IInputDevice? input = null)
    {
        ResetProcessState();
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        prepareData?.Invoke(dataDir);

        var scenes = new CodeSceneSource().AddEmpty("MainMenuScene").AddEmpty("SelectLevelScene").AddEmpty("PlayScene");
        for (var i = 0; i < Constants.m_LEVEL_NUM_MAX; i++)
            scenes.AddEmpty(SceneNames.LevelData(i));
        extraScenes?.Invoke(scenes);

        var resources = new CodeResources();
        resources.Templates["Prefabs/GameController"] = new ObjectTemplate("Prefabs/GameController", h =>
        {
            var o = new SceneObject(h, "GameController");
            o.AddComponent(new GameControllerScript());
            for (var s = 0; s < soundSources; s++)
                o.AddComponent(new SoundSource { Clip = new SoundClip($"Sounds/s{s}", $"s{s}.wav") });
            return o;
        });
        foreach (var name in new[] { "TouchBeganBlock", "ParticleBlock", "Arrow", "ArrowHead", "Ball", "Missile" })
            resources.Templates["Prefabs/" + name] = new ObjectTemplate("Prefabs/" + name, h => new SceneObject(h, name));
        foreach (var colour in new[] { "blue", "dark_gray", "gray", "green", "orange", "pink", "purple", "red", "white", "yellow", "black" })
            resources.Sprites["BlockSprites/block_" + colour] = new Sprite("BlockSprites/block_" + colour, colour + ".png", 100, 100);
        foreach (var colour in new[] { "Blue", "DarkGray", "Gray", "Green", "Orange", "Pink", "Purple", "Red", "White", "Yellow", "Black", "Flesh" })
            resources.Materials["BlockMaterials/BlockMaterial" + colour] = new Material("BlockMaterial" + colour, Color.White);
        resources.Settings["adTestDevice1"] = "0123456789ABCDEF0123456789ABCDEF";
        resources.Settings["ads.testDevice1"] = "00000000000000000000000000000001";
        resources.Settings["ads.testDevice2"] = "00000000000000000000000000000002";
        foreach (var placement in new[] { "banner1", "banner2", "interstitial1", "interstitial2" })
        {
            resources.Settings["ads.android." + placement] = "ca-app-pub-1111111111111111/000000000" + placement.Length;
            resources.Settings["ads.other." + placement] = "ca-app-pub-2222222222222222/000000000" + placement.Length;
        }

        var host = new GameHost(Platform.Headless(input: input), scenes, resources, new Storage(dataDir), new DebugLog(console: null), seed: 7);
        GameControllerScript.s_AdClient = makeAds?.Invoke(host);
        host.AfterFirstSceneLoad += GameControllerScript.startUp;
        host.Scenes.Load("MainMenuScene");
        var world = new GameWorld(host, dataDir, resources);
        world.Step(2);
        return world;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }

    public string FilePath(string name) => Path.Combine(DataDir, name);

    public string[] FileNames() => Directory.GetFiles(DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Puts the process-wide state back to what a fresh start has.</summary>
    public static void ResetProcessState()
    {
        Global.ResetForTests();
        GameControllerScript.m_GameControllerScript = null;
        GameControllerScript.s_StartLevel = null;
        GameControllerScript.s_AdClient = null;
        DebugScript.m_FlagForDebug = 0;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        ResetProcessState();
    }
}
