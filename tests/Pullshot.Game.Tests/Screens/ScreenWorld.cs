using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Text;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>
/// A headless game whose result and pause screens are the real scene files of content/, over
/// empty level scenes and an empty play scene, with a fake advertising client and a scripted
/// pointer. The play-scene controller is a stand-in that never starts, so its shot allowance
/// alone decides the stars.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    public const float Frame = 1f / 30f;

    private static readonly string[] RealScenes = ["ClearScene", "AdShowScene", "GameOverScene", "AdShowScene_GameOver", "PauseScene"];

    private ScreenWorld(GameHost host, string dataDir, FakeAdClient ads, DrivenInput input, RecordingUrlOpener urls)
    {
        Host = host;
        DataDir = dataDir;
        Ads = ads;
        Input = input;
        Urls = urls;
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    public FakeAdClient Ads { get; }

    public DrivenInput Input { get; }

    public RecordingUrlOpener Urls { get; }

    public GameControllerScript Controller => GameControllerScript.m_GameControllerScript
        ?? throw new InvalidOperationException("the controller has not started");

    public PlayScenePanelScript Play { get; private set; } = null!;

    public FakeBanner Banner1 => Ads.Banners[0];

    public FakeBanner Banner2 => Ads.Banners[1];

    public FakeInterstitial Interstitial1 => (FakeInterstitial)Global.m_InterstitialAd!;

    public FakeInterstitial Interstitial2 => (FakeInterstitial)Global.m_InterstitialAd2!;

    public float Now => Host.Time.RealtimeSinceStartup;

    /// <param name="realPlay">Also take the play scene and level 0 from content/, so the real play-scene controller runs.</param>
    public static ScreenWorld Start(Action<string>? prepareData = null, bool realPlay = false)
    {
        GameWorld.ResetProcessState();
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        prepareData?.Invoke(dataDir);

        var registry = new ComponentRegistry();
        PullshotGame.RegisterComponents(registry);
        var content = new ContentLibrary(FindContent(), registry);
        var empty = new CodeSceneSource().AddEmpty("MainMenuScene").AddEmpty("SelectLevelScene").AddEmpty("PlayScene");
        for (var i = 0; i < Constants.m_LEVEL_NUM_MAX; i++)
            empty.AddEmpty(SceneNames.LevelData(i));

        var input = new DrivenInput();
        var log = new DebugLog(console: null);
        var urls = new RecordingUrlOpener(log);
        var platform = Platform.Headless(input: input) with { Urls = urls };
        var host = new GameHost(platform, new SplitSceneSource(content, realPlay ? [.. RealScenes, "PlayScene", "LevelData000"] : RealScenes, empty), content, new Storage(dataDir), log, seed: 5);
        content.ApplyTo(host);
        host.Ui.Font = Font;
        var ads = new FakeAdClient();
        GameControllerScript.s_AdClient = ads;
        host.AfterFirstSceneLoad += GameControllerScript.startUp;
        host.Scenes.Load("MainMenuScene");
        var world = new ScreenWorld(host, dataDir, ads, input, urls);
        world.Step(2);
        return world;
    }

    /// <summary>Opens level <paramref name="levelNum"/> (its empty level scene and play scene) with a stand-in play controller.</summary>
    public void EnterLevel(int levelNum, int shotNumMax = 3)
    {
        Controller.loadLevel(levelNum);
        Step();
        var stand = new SceneObject(Host, "PlayStandIn");
        Play = stand.AddComponent<PlayScenePanelScript>();
        Play.m_ShotNumMax = shotNumMax;
        Controller.m_PlayScenePanelScript = Play;
    }

    /// <summary>Adds a screen over the level as the play scene would, and runs the frame that opens it.</summary>
    public void Open(string scene)
    {
        Host.Scenes.LoadAdditive(scene);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 300, string what = "the awaited state")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
                return;
            Host.RunFrame();
        }
        Assert.Fail($"{what} did not come within {maxFrames} frames");
    }

    public T Panel<T>() where T : Behaviour
    {
        foreach (var obj in Host.Scenes.Objects)
        {
            if (obj.IsAlive && obj.GetComponent<T>() is { } panel)
                return panel;
        }
        throw new InvalidOperationException($"no live {typeof(T).Name}");
    }

    /// <summary>The live, shown, pressable button bound to "Class.handler", or null.</summary>
    public UiButton? Button(string qualifiedHandler)
    {
        var dot = qualifiedHandler.IndexOf('.');
        var type = qualifiedHandler[..dot];
        var handler = qualifiedHandler[(dot + 1)..];
        UiButton? found = null;
        foreach (var b in Host.Ui.Buttons)
        {
            if (b.HandlerName != handler || b.Target?.GetType().Name != type || !b.Interactable || !b.Object.ActiveInHierarchy)
                continue;
            Assert.True(found is null, $"two buttons are bound to {qualifiedHandler}");
            found = b;
        }
        return found;
    }

    public bool Shows(string qualifiedHandler) => Button(qualifiedHandler) is not null;

    /// <summary>Presses and releases the button bound to "Class.handler" at its centre, as a player would (two frames).</summary>
    public void Tap(string qualifiedHandler)
    {
        Assert.True(Button(qualifiedHandler) is not null, $"no shown button is bound to {qualifiedHandler}");
        Assert.True(Input.TapButton(Host, qualifiedHandler));
        Step(2);
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
    }

    public bool IsOpen(string scene) => Host.Scenes.IsOpen(scene);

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
        GameWorld.ResetProcessState();
    }

    /// <summary>The metrics of the font the window draws with, so a headless test sees the same line breaks and widths.</summary>
    public static FontMetrics Font => s_font ??= FontMetrics.TryLoad(Path.Combine(FindContent(), "Fonts", "Roboto-Bold.ttf"), out var why)
        ?? throw new InvalidOperationException("the UI font cannot be read: " + why);

    private static FontMetrics? s_font;

    public static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "settings.yaml")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
