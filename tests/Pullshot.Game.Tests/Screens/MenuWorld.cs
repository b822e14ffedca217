using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Text;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The game on the real content folder, headless, started on the main menu and driven by pointer and keys as a player would.</summary>
/// <remarks>Level scenes the content does not ship yet open as empty scenes, so pressing a level can be followed.</remarks>
public sealed class MenuWorld : IDisposable
{
    private readonly Device _device;

    private MenuWorld(GameHost host, string dataDir, Device device)
    {
        Host = host;
        DataDir = dataDir;
        _device = device;
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.Urls;

    public static string ContentFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "settings.yaml")))
                    return candidate;
            }
            throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Starts on <paramref name="firstScene"/> with the save files <paramref name="saves"/> (name, text) in a fresh data folder.</summary>
    public static MenuWorld Start(string firstScene = "MainMenuScene", params (string Name, string Text)[] saves)
    {
        GameWorld.ResetProcessState();
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        foreach (var (name, text) in saves)
            SaveBytes.WriteText(dataDir, name, text);

        var registry = new ComponentRegistry();
        PullshotGame.RegisterComponents(registry);
        var content = new ContentLibrary(ContentFolder, registry);
        var missing = new CodeSceneSource().AddEmpty(SceneNames.PlayScene);
        for (var i = 0; i < Constants.m_LEVEL_NUM_MAX; i++)
            missing.AddEmpty(SceneNames.LevelData(i));

        var log = new DebugLog(console: null);
        var device = new Device();
        var platform = Platform.Headless(input: device) with { Urls = new RecordingUrlOpener(log) };
        var host = new GameHost(platform, new FirstFound(content, missing), content, new Storage(dataDir), log, seed: 5);
        host.Ui.Font = FontMetrics.TryLoad(Path.Combine(ContentFolder, "Fonts", "Roboto-Bold.ttf"), out _) ?? FontMetrics.Fallback;
        content.ApplyTo(host);
        PullshotGame.Install(host);
        host.Scenes.Load(firstScene);
        var world = new MenuWorld(host, dataDir, device);
        world.Step(3);
        return world;
    }

    /// <summary>The window size the next frames report.</summary>
    public (int Width, int Height) WindowSize
    {
        get => _device.WindowSize;
        set => _device.WindowSize = value;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }

    /// <summary>Taps the first active button bound to <paramref name="handler"/> ("handler" or "Class.handler"), then lets the frame after settle.</summary>
    public void Tap(string handler)
    {
        Assert.True(_device.Input.TapButton(Host, handler), $"no active, enabled button is bound to {handler}");
        Step(3);
    }

    /// <summary>Taps the middle of the active UI object of this name or path.</summary>
    public void TapName(string nameOrPath)
    {
        Assert.True(_device.Input.TapNamed(Host, nameOrPath), $"no active UI object is named {nameOrPath}");
        Step(3);
    }

    public void TapAt(Vector2 point)
    {
        _device.Input.Tap(point);
        Step(3);
    }

    /// <summary>Puts the pointer down at <paramref name="point"/> (viewport pixels from the bottom-left) and runs the press frame.</summary>
    public void PointerDown(Vector2 point)
    {
        _device.Input.Down(point);
        Step();
    }

    /// <summary>Moves the pointer (held or not) and runs a frame.</summary>
    public void PointerMove(Vector2 point)
    {
        _device.Input.Move(point);
        Step();
    }

    /// <summary>Lifts the pointer where it is and runs the release frame.</summary>
    public void PointerUp()
    {
        _device.Input.Up(_device.Input.Position);
        Step();
    }

    public void Press(Key key)
    {
        _device.Input.PressKey(key);
        Step(2);
    }

    public SceneObject Find(string path) => Host.Scenes.Find(path) ?? throw new InvalidOperationException($"no live object '{path}'");

    public T Panel<T>() where T : Behaviour =>
        Host.Scenes.Objects.Select(o => o.GetComponent<T>()).FirstOrDefault(b => b is not null && b.Object.IsAlive)
        ?? throw new InvalidOperationException($"no live {typeof(T).Name}");

    public string[] OpenScenes => Host.Scenes.Open.Select(s => s.Name).ToArray();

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

    /// <summary>Scenes from the first source that has them.</summary>
    private sealed class FirstFound(ISceneSource first, ISceneSource second) : ISceneSource
    {
        private readonly Dictionary<string, ISceneSource> _from = new(StringComparer.Ordinal);

        public bool TryResolve(string name, out string canonicalName)
        {
            foreach (var source in new[] { first, second })
            {
                if (source.TryResolve(name, out canonicalName))
                {
                    _from[canonicalName] = source;
                    return true;
                }
            }
            canonicalName = "";
            return false;
        }

        public IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host) => _from[canonicalName].Build(canonicalName, host);
    }

    /// <summary>The engine's driven pointer and keys over a window whose size the test sets.</summary>
    private sealed class Device : IInputDevice
    {
        public Device() => Input = new DrivenInput(new Window(this));

        public DrivenInput Input { get; }

        public (int Width, int Height) WindowSize { get; set; } = (540, 960);

        public void Poll(InputFrame frame, int frameNumber) => Input.Poll(frame, frameNumber);

        private sealed class Window(Device owner) : IInputDevice
        {
            public void Poll(InputFrame frame, int frameNumber)
            {
                frame.ClearKeys();
                frame.WindowSize = owner.WindowSize;
            }
        }
    }
}
