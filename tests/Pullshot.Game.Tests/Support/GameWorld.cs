using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Core;

namespace Pullshot.Game.Tests.Support;

/// <summary>
/// The game headless at its own timing (30 frames per second, a 1/30 s step, a 1/3 s cap), from a
/// fresh process state, with a data folder of its own and the engine's driven pointer and keys.
/// </summary>
/// <remarks>
/// Every world is installed as the program installs the game and runs until the controller has
/// started; the entry points (GameWorld_Starts.cs) choose only the content, the advertising client
/// and the scene it starts on. Input (GameWorld_Input.cs) runs the frames the input takes and no more
/// unless its name says it settles.
/// </remarks>
internal sealed partial class GameWorld : IDisposable
{
    /// <summary>One frame of the virtual clock, in seconds.</summary>
    public const float Frame = 1f / 30f;

    private const int Seed = 7;

    private readonly TestWindow _window;

    private GameWorld(GameHost host, string dataDir, TestWindow window, DrivenInput input)
    {
        Host = host;
        DataDir = dataDir;
        _window = window;
        Input = input;
    }

    public GameHost Host { get; }

    /// <summary>The state of the run the host plays.</summary>
    public Global Global => Global.Of(Host);

    public string DataDir { get; }

    /// <summary>The pointer and keys; what is asked between two frames happens in the next frame.</summary>
    public DrivenInput Input { get; }

    /// <summary>The window size the next frames report.</summary>
    public (int Width, int Height) WindowSize
    {
        get => _window.Size;
        set => _window.Size = value;
    }

    public GameControllerScript Controller => Global.m_GameControllerScript
        ?? throw new InvalidOperationException("the controller has not started");

    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.Urls;

    public SilentAudioDevice Audio => (SilentAudioDevice)Host.Audio;

    /// <summary>Real time since the start, in seconds.</summary>
    public float Now => Host.Time.RealtimeSinceStartup;

    public string[] OpenScenes => Host.Scenes.Open.Select(s => s.Name).ToArray();

    public bool IsOpen(string scene) => Host.Scenes.IsOpen(scene);

    public SceneObject Find(string nameOrPath) => Host.Scenes.Find(nameOrPath) ?? throw new InvalidOperationException($"no live object '{nameOrPath}'");

    /// <summary>The first live behaviour of this type (a screen's panel script).</summary>
    public T Panel<T>() where T : Behaviour
    {
        foreach (var obj in Host.Scenes.Objects)
        {
            if (obj.IsAlive && obj.GetComponent<T>() is { } panel)
                return panel;
        }
        throw new InvalidOperationException($"no live {typeof(T).Name}");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds and returns how many it took, failing after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 300, string what = "the awaited state")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Host.RunFrame();
        }
        Assert.Fail($"{what} did not come within {maxFrames} frames");
        return maxFrames;
    }

    public string FilePath(string name) => Path.Combine(DataDir, name);

    public string[] FileNames() => Directory.GetFiles(DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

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
    }

    /// <summary>Builds the host, installs the game on it, loads <see cref="Boot.FirstScene"/> and runs the frames that start the controller.</summary>
    private static GameWorld Start(Boot boot)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        boot.PrepareData?.Invoke(dataDir);

        var window = new TestWindow();
        var input = new DrivenInput(window);
        var log = new DebugLog(console: null);
        var platform = Platform.Headless(input: input);
        var storage = new Storage(dataDir);
        var host = boot.Resources is ContentLibrary content
            ? PullshotGame.CreateHost(platform, content, storage, log, Seed, FixtureContent.Font, boot.Scenes)
            : new GameHost(platform, boot.Scenes, boot.Resources, storage, log, Seed) { Ui = { Font = FixtureContent.Font } };
        if (boot.GameTiming)
        {
            host.Time.TargetFrameRate = 30;
            host.Time.FixedDeltaTime = Frame;
            host.Time.MaximumDeltaTime = 1f / 3f;
        }
        PullshotGame.Install(host, boot.StartLevel, dev: boot.Dev, ads: boot.Ads);
        host.Scenes.Load(boot.FirstScene);
        var world = new GameWorld(host, dataDir, window, input);
        world.Step(2);
        return world;
    }

    /// <summary>What one entry point starts the world with.</summary>
    private sealed record Boot(ISceneSource Scenes, IResources Resources, string FirstScene)
    {
        public Action<string>? PrepareData { get; init; }

        /// <summary>Null: the house adverts, as the program has them.</summary>
        public Func<GameHost, IAdClient?>? Ads { get; init; }

        public int? StartLevel { get; init; }

        public bool Dev { get; init; }

        /// <summary>False leaves the engine's default timing until the start-up routine sets the game's.</summary>
        public bool GameTiming { get; init; } = true;
    }
}
