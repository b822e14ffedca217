using System.Diagnostics;
using Pullshot.Engine.Application;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Timing;
using Pullshot.Engine.UI;

namespace Pullshot.Engine;

/// <summary>The engine: owns the services a game uses and runs frames in a fixed order.</summary>
/// <remarks>
/// One frame (docs/frame-order.md): apply scene loads; run the after-first-load hook once; start
/// behaviours; run the fixed steps that scaled time allows (fixed updates, physics step, contact
/// events); read input (overlays, then UI buttons); updates; remove what was destroyed; draw world,
/// UI and overlays; deliver pause and resume.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private readonly Platform _platform;
    private readonly InputFrame _input = new();
    private readonly RenderFrame _frame = new();
    private readonly List<IOverlay> _overlays = new();
    private bool _firstLoadDone;
    private bool _inBackground;
    private bool _forcedBackground;
    private bool _pauseSentAtShutdown;
    private bool _inputBackground;

    /// <summary>Makes an engine on a platform, with scenes from <paramref name="scenes"/> and resources from <paramref name="resources"/>.</summary>
    public GameHost(Platform platform, ISceneSource scenes, IResources resources, Storage storage, DebugLog log, int? seed = null)
    {
        _platform = platform;
        Log = log;
        Storage = storage;
        Resources = resources;
        Random = new RandomSource(seed);
        Urls = platform.Urls ?? new RecordingUrlOpener(log);
        Time = new Time();
        Scenes = new SceneManager(this, scenes);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderingSystem(this);
        Ui = new UiSystem(this);
        Pointer = new Pointer();
        Keys = new Keyboard();
        Screen = new Screen { ReportError = ReportError };
        Report.AddSection("frames", Stats.WholeRun);
    }

    /// <summary>Frame timing and clocks.</summary>
    public Time Time { get; }

    /// <summary>The game's own state of this run (its progress, counters and handles), kept here so that every engine in
    /// one process plays on its own; the engine never reads it.</summary>
    public object? GameState { get; set; }

    /// <summary>Scenes and objects.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Sprites and cameras.</summary>
    public RenderingSystem Rendering { get; }

    /// <summary>UI canvases and buttons.</summary>
    public UiSystem Ui { get; }

    /// <summary>The primary pointer.</summary>
    public Pointer Pointer { get; }

    /// <summary>Keys pressed this frame.</summary>
    public Keyboard Keys { get; }

    /// <summary>The play viewport and the display.</summary>
    public Screen Screen { get; }

    /// <summary>Where sounds play.</summary>
    public IAudioDevice Audio => _platform.Audio;

    /// <summary>Resources by path.</summary>
    public IResources Resources { get; }

    /// <summary>The persistent data folder.</summary>
    public Storage Storage { get; }

    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>Uniform random floats, seedable.</summary>
    public RandomSource Random { get; }

    /// <summary>Opens web addresses.</summary>
    public IUrlOpener Urls { get; }

    /// <summary>The exit report and the sections the game adds to it.</summary>
    public RunReport Report { get; } = new();

    /// <summary>The real-time clock of the frame loop.</summary>
    public IClock Clock => _platform.Clock;

    /// <summary>The renderer this engine draws with.</summary>
    public IRenderer Renderer => _platform.Renderer;

    /// <summary>The last frame built for drawing.</summary>
    public RenderFrame LastFrame => _frame;

    /// <summary>Frames run so far.</summary>
    public int FrameCount => Time.FrameCount;

    /// <summary>True while the application is paused (in the background).</summary>
    public bool IsPaused => _inBackground;

    /// <summary>True once the window asked to close, or the game did (<see cref="RequestClose"/>).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Asks the program to end after this frame, as the window's close button does; the game is then told it is paused, so it saves.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Errors raised by game code and caught by the engine so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Runs once, right after the first scene has loaded and before any of its objects starts.</summary>
    public event Action<GameHost>? AfterFirstSceneLoad;

    /// <summary>Adds something drawn over everything (an advert); overlays see the pointer first.</summary>
    public void AddOverlay(IOverlay overlay) => _overlays.Add(overlay);

    /// <summary>Removes an overlay.</summary>
    public void RemoveOverlay(IOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>Forces the paused state from outside (scripted "background" / "foreground").</summary>
    public void SetBackground(bool inBackground) => _forcedBackground = inBackground;

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => RunFrame(draw: true);

    /// <summary>Whether a frame builds its draw list and hands it to the renderer; a host whose frames nothing will draw
    /// (a headless run) turns it off. <see cref="Redraw"/> still builds one when asked.</summary>
    public bool BuildsDrawList { get; set; } = true;

    /// <summary>Runs one frame; without <paramref name="draw"/> it builds no draw list, so the benchmarks can time drawing apart.</summary>
    public void RunFrame(bool draw)
    {
        var delta = _platform.Clock.BeginFrame(Time.TargetFrameRate);
        var now = _platform.Clock.Now;
        var givenSteps = -1;
        if (DeltaSource is { } replayed && replayed.TryNext(out var givenDelta, out var givenNow, out givenSteps))
        {
            delta = givenDelta;
            now = givenNow;
        }
        else
            givenSteps = -1;
        var start = Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long physics = 0;
        long drawing = 0;
        Time.BeginFrame(now, delta);

        if (Scenes.ApplyPending() && !_firstLoadDone)
        {
            _firstLoadDone = true;
            try
            {
                AfterFirstSceneLoad?.Invoke(this);
            }
            catch (Exception e) when (e is not ContentException)
            {
                ReportError("the after-first-load hook", e);
            }
        }
        Scenes.StartPending();

        while (givenSteps < 0 ? Time.TryConsumeFixedStep() : givenSteps-- > 0)
        {
            if (givenSteps >= 0)
                Time.ConsumeGivenStep();
            Time.InFixedStep = true;
            Scenes.RunFixedUpdates();
            var stepStart = Stopwatch.GetTimestamp();
            Physics.Step(Time.FixedDeltaTime);
            physics += Stopwatch.GetTimestamp() - stepStart;
            Time.InFixedStep = false;
            Scenes.StartPending();
        }

        ReadInput();
        Scenes.StartPending();

        Scenes.RunUpdates();
        Scenes.StartPending();
        Scenes.FlushDestroyed();
        // What was made while objects were removed starts before it is first drawn.
        Scenes.StartPending();

        if (draw && BuildsDrawList)
        {
            var drawStart = Stopwatch.GetTimestamp();
            Draw();
            drawing = Stopwatch.GetTimestamp() - drawStart;
        }
        DeliverPause();
        Stats.Record(start, Stopwatch.GetTimestamp() - start, physics, drawing, Scenes.Objects.Count, Physics.BodyCount,
            _frame.World.Count + _frame.Ui.Count + _frame.Overlay.Count, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        _platform.Clock.EndFrame(Time.TargetFrameRate);
    }

    /// <summary>While set, gives each frame's real seconds in place of the clock's (a replay gives back the frames' times as its play saw
    /// them); the clock still paces the frames.</summary>
    public IDeltaSource? DeltaSource { get; set; }

    /// <summary>The input device the platform gives (the window's, or a script's).</summary>
    public IInputDevice PlatformInput => _platform.Input;

    /// <summary>A device read in place of <see cref="PlatformInput"/> while set (a demonstration drives the pointer); null gives the platform's back.</summary>
    public IInputDevice? InputOverride { get; set; }

    /// <summary>Where the frames' time went, for the development overlay and the report.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Development keys of the engine's own: F3 shows the frame statistics.</summary>
    public bool DevKeys { get; set; }

    private FrameStatsOverlay? _statsOverlay;

    /// <summary>Whether the frame statistics overlay is up (F3 with <see cref="DevKeys"/>).</summary>
    public bool StatsShown
    {
        get => _statsOverlay is not null;
        set
        {
            if (value == StatsShown)
                return;
            if (value)
                AddOverlay(_statsOverlay = new FrameStatsOverlay(this));
            else
            {
                RemoveOverlay(_statsOverlay!);
                _statsOverlay = null;
            }
        }
    }

    /// <summary>Builds the draw list of the current state again and hands it to the renderer, running nothing else.</summary>
    public void Redraw() => Draw();

    /// <summary>Runs frames until <paramref name="maxFrames"/> have run or the window asks to close.</summary>
    public void Run(int? maxFrames = null)
    {
        while (!CloseRequested && (maxFrames is null || FrameCount < maxFrames))
            RunFrame();
    }

    /// <summary>Tells the game it is being paused before the program ends, so it can save.</summary>
    public void Shutdown()
    {
        if (_pauseSentAtShutdown)
            return;
        _pauseSentAtShutdown = true;
        if (!_inBackground)
        {
            _inBackground = true;
            Scenes.SendApplicationPause(true);
        }
    }

    /// <summary>Writes a caught error of game code to the log; content errors are not caught.</summary>
    public void ReportError(string where, Exception e)
    {
        if (e is ContentException)
            throw e;
        ErrorCount++;
        Log.Write($"error in {where}: {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
    }

    internal void Invoke(Behaviour b, BehaviourCall call)
    {
        try
        {
            switch (call)
            {
                case BehaviourCall.Awake: b.Awake(); break;
                case BehaviourCall.Start: b.Start(); break;
                case BehaviourCall.Update: b.Update(); break;
                case BehaviourCall.FixedUpdate: b.FixedUpdate(); break;
            }
        }
        catch (Exception e) when (e is not ContentException)
        {
            ReportBehaviourError(b, call.ToString(), e);
        }
    }

    internal void InvokePause(Behaviour b, bool paused) =>
        Invoke(b, nameof(Behaviour.OnApplicationPause), paused, static (b, paused) => b.OnApplicationPause(paused));

    internal void InvokeCollision(Behaviour b, Collision collision) =>
        Invoke(b, nameof(Behaviour.OnCollisionBegin), collision, static (b, collision) => b.OnCollisionBegin(collision));

    internal void InvokeTrigger(Behaviour b, Collider other) =>
        Invoke(b, nameof(Behaviour.OnTriggerEnter), other, static (b, other) => b.OnTriggerEnter(other));

    // The handlers are static lambdas, so a call allocates nothing; the name is formatted only on an error.
    private void Invoke<T>(Behaviour b, string handler, T argument, Action<Behaviour, T> call)
    {
        try
        {
            call(b, argument);
        }
        catch (Exception e) when (e is not ContentException)
        {
            ReportBehaviourError(b, handler, e);
        }
    }

    internal void ReportBehaviourError(Behaviour b, string handler, Exception e) => ReportError($"{b.GetType().Name}.{handler} on '{b.Object.Path}'", e);

    internal void Detach(Component component)
    {
        try
        {
            component.OnDetach();
        }
        catch (Exception e) when (e is not ContentException)
        {
            ReportError($"{component.GetType().Name}.OnDetach on '{component.Object.Path}'", e);
        }
    }

    private void ReadInput()
    {
        _input.FullscreenWanted = Screen.TakeFullscreenRequest();
        (InputOverride ?? _platform.Input).Poll(_input, FrameCount);
        if (_input.FullscreenWanted is { } wanted)
        {
            // No window took it (headless, scripted): there is no display to fill, so the request is the state.
            _input.Fullscreen = wanted;
            _input.FullscreenWanted = null;
        }
        Screen.SetWindowSize(_input.WindowSize.Width, _input.WindowSize.Height);
        Screen.Fullscreen = _input.Fullscreen;
        if (_input.CloseRequested)
            CloseRequested = true;
        Keys.Clear();
        var keys = _input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
            Keys.Press(keys[i]);
        if (DevKeys && Keys.WasPressed(Key.F3))
            StatsShown = !StatsShown;
        Pointer.Apply(_input.PointerDown, _input.PointerPosition, _input.PointerPresent);

        var taken = false;
        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            try
            {
                if (_overlays[i].Update(Pointer, Time.UnscaledDeltaTime))
                    taken = true;
            }
            catch (Exception e) when (e is not ContentException)
            {
                ReportError($"overlay {_overlays[i].GetType().Name}.Update", e);
            }
        }
        if (taken)
        {
            // Whatever covers the game takes the keys with the pointer: Escape under an advert must not leave the screen behind it.
            Pointer.Swallow();
            Keys.Clear();
        }
        Ui.HandlePointer(Pointer);
        Ui.HandleKeys(Keys);
        _inputBackground = _input.InBackground;
    }

    private void Draw()
    {
        _frame.Clear();
        _frame.VSync = Time.VSyncCount > 0;
        Rendering.BuildWorld(_frame);
        Ui.Build(_frame);
        for (var i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].Draw(_frame);
            }
            catch (Exception e) when (e is not ContentException)
            {
                ReportError($"overlay {_overlays[i].GetType().Name}.Draw", e);
            }
        }
        _platform.Renderer.Render(_frame);
    }

    private void DeliverPause()
    {
        var background = _inputBackground || _forcedBackground;
        if (background == _inBackground)
            return;
        _inBackground = background;
        Scenes.SendApplicationPause(background);
    }

    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (trace is null)
            return "";
        var end = trace.IndexOf('\n');
        return (end < 0 ? trace : trace[..end]).Trim();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _platform.Renderer.Dispose();
        _platform.Audio.Dispose();
        Log.Dispose();
    }
}
