using System.Numerics;
using System.Text;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Game;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.LevelLab;

/// <summary>One headless play of a level from its start, built as <c>--headless --level N --difficulty D</c> builds it,
/// driven shot by shot: each shot waits for the ball to come to rest, then pulls and releases.</summary>
public sealed class LabPlay : IDisposable
{
    private readonly string _dataDir;
    private readonly LabDevice? _device;
    private readonly List<PointerEvent> _events = new();
    private readonly List<SceneObject> _found = new();
    private readonly List<(SceneObject Block, Vector3 Start)> _loose = new();
    private TouchRecorder? _touches;
    private int _restFrame;
    private int _releaseFrame = -1;

    private LabPlay(GameHost host, string dataDir, LabDevice? device, string contentDir, int level, Global.Difficulty difficulty)
    {
        Level = level;
        Difficulty = difficulty;
        ContentDir = contentDir;
        Host = host;
        Global = Global.Of(host);
        _dataDir = dataDir;
        _device = device;
    }

    /// <summary>The level number played.</summary>
    public int Level { get; }

    /// <summary>The difficulty played.</summary>
    public Global.Difficulty Difficulty { get; }

    /// <summary>The content folder the play reads.</summary>
    public string ContentDir { get; }

    /// <summary>The engine running the play.</summary>
    public GameHost Host { get; }

    /// <summary>The game's state of this play, owned by <see cref="Host"/>.</summary>
    public Global Global { get; }

    /// <summary>Every pointer line given so far, in order.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    /// <summary>The frame at which the level was first ready for a shot.</summary>
    public int ReadyFrame { get; private set; }

    /// <summary>The frame of the last release, or -1 before the first shot.</summary>
    public int ReleaseFrame => _releaseFrame;

    /// <summary>The frame at which the ball last came to rest (or the level became ready).</summary>
    public int RestFrame => _restFrame;

    /// <summary>The level's shot allowance.</summary>
    public int ShotAllowance { get; private set; }

    /// <summary>The level's bounce allowance.</summary>
    public int BounceAllowance { get; private set; }

    /// <summary>Stop a shot as soon as an allowance is exceeded with blocks left (it can no longer clear).</summary>
    public bool StopWhenOver { get; set; } = true;

    /// <summary>Stop a shot as soon as the ball has touched every one of these objects (a search for plans that skip one).</summary>
    public IReadOnlyCollection<string>? StopWhenUsed { get; set; }

    /// <summary>The play-scene controller, once the play scene runs.</summary>
    public PlayScenePanelScript? Panel => Global.m_GameControllerScript?.m_PlayScenePanelScript;

    /// <summary>The ball's behaviour.</summary>
    public BallScript? Ball => Global.m_Ball is { IsAlive: true } b ? b.GetComponent<BallScript>() : null;

    /// <summary>Starts a play driven shot by shot, and runs it until the first shot can be made.</summary>
    public static LabPlay Start(LabGame game, int level, Global.Difficulty difficulty, int seed = 1)
    {
        var device = new LabDevice();
        var play = Create(game, level, difficulty, seed, device, null);
        play.RunUntilReady();
        return play;
    }

    /// <summary>Starts a play driven by a script (a solution file as <c>--input</c> reads it).</summary>
    public static LabPlay StartScripted(LabGame game, int level, Global.Difficulty difficulty, Pullshot.Engine.Scripting.InputScript script, int seed = 1)
    {
        var scripted = new Pullshot.Engine.Scripting.ScriptedInput(script, new NoInput(LabRules.Width, LabRules.Height));
        var play = Create(game, level, difficulty, seed, null, scripted);
        scripted.Attach(play.Host);
        return play;
    }

    private static LabPlay Create(LabGame game, int level, Global.Difficulty difficulty, int seed, LabDevice? device, IInputDevice? input)
    {
        var dataDir = Path.Combine(ScratchRoot, "pullshot-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var platform = Platform.Headless(LabRules.Width, LabRules.Height, device ?? input);
        platform = platform with { Urls = new RecordingUrlOpener(new DebugLog(console: null)) };
        var host = new GameHost(platform, game.Content, game.Content, new Storage(dataDir), new DebugLog(console: null), seed);
        game.Content.ApplyTo(host);
        if (game.Font is not null)
            host.Ui.Font = game.Font;
        PullshotGame.Install(host, level, difficulty, dev: false);
        host.Scenes.Load("MainMenuScene");
        return new LabPlay(host, dataDir, device, game.ContentDir, level, difficulty);
    }

    // A play's save folder is thrown away when it ends: memory-backed where the system has it, as it is made and removed
    // for every play.
    private static readonly string ScratchRoot = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();

    /// <summary>Where each frame's ball state goes, when asked (play --trace).</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Host.RunFrame(draw: false);
        if (Trace is not null && Ball is { } ball)
        {
            var p = ball.Transform.Position;
            var v = ball.m_Rb?.Velocity ?? default;
            Trace.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"    frame {Host.FrameCount}: ({p.X:0.000}, {p.Y:0.000}) v ({v.X:0.000}, {v.Y:0.000}) moving {ball.m_MovingFlag} stuck {ball.m_StickingStatus} bounces {Global.m_BounceNum} blocks {BlocksLeft().Count}"));
        }
    }

    private void RunUntilReady()
    {
        for (var i = 0; i < 300; i++)
        {
            Step();
            if (Panel is { m_Status: PlayScenePanelScript.Status.PLAYING } && Ball is not null)
            {
                ReadyFrame = Host.FrameCount;
                _restFrame = ReadyFrame;
                var settings = Host.Scenes.FindWithTag(Tags.LevelData)?.GetComponent<LevelSettingsScript>();
                ShotAllowance = settings?.m_ShotNumMaxForAll ?? 0;
                BounceAllowance = settings?.m_BounceNumMaxForAll ?? 0;
                _touches = Global.m_Ball!.AddComponent<TouchRecorder>();
                _found.Clear();
                Host.Scenes.FindAllWithTag(Tags.Block, _found);
                foreach (var o in _found)
                    _loose.Add((o, o.Transform.Position));
                return;
            }
        }
        throw new InvalidOperationException("the level never became ready to play");
    }

    /// <summary>Plays a plan shot by shot, each handed the next so that a shot in flight is pressed while the ball still
    /// flies; stops at the first shot that does not leave the ball to the next one.</summary>
    /// <remarks><paramref name="then"/> is the shot that will follow the plan, when it is known.</remarks>
    public List<ShotOutcome> PlayPlan(IReadOnlyList<Shot> plan, int maxFlightFrames = LabRules.MaxFlightFrames, Shot? then = null)
    {
        var outcomes = new List<ShotOutcome>(plan.Count);
        for (var i = 0; i < plan.Count; i++)
        {
            var o = Play(plan[i], i + 1 < plan.Count ? plan[i + 1] : then, maxFlightFrames);
            outcomes.Add(o);
            if (o.End is not (PlayEnd.Settled or PlayEnd.Flying))
                break;
        }
        return outcomes;
    }

    /// <summary>Makes a shot, from rest once the ball has rested <see cref="Shot.Wait"/> frames, or in flight that many frames
    /// after the previous release; then runs until the ball rests again, the level ends, or <paramref name="next"/>, a shot
    /// in flight, is due.</summary>
    /// <remarks>With <paramref name="deadline"/> the shot also ends, <see cref="PlayEnd.Flying"/>, when that frame comes before
    /// the ball rests: a file's next press decides whether it was made in flight.</remarks>
    public ShotOutcome Play(Shot shot, Shot? next = null, int maxFlightFrames = LabRules.MaxFlightFrames, int? deadline = null)
    {
        if (_device is null)
            throw new InvalidOperationException("a scripted play takes no shots");
        int press;
        if (shot.InFlight)
        {
            if (_releaseFrame < 0)
                throw new ArgumentException($"{shot}: the first shot of a plan is made from rest");
            press = _releaseFrame + shot.Wait;
            if (press <= Host.FrameCount)
                throw new ArgumentException($"{shot}: frame {press} has passed");
        }
        else
        {
            press = Math.Max(_restFrame + shot.Wait, Host.FrameCount + 1);
        }
        foreach (var e in shot.Events(press))
        {
            _device.Add(e);
            _events.Add(e);
        }
        _releaseFrame = press + Shot.ReleaseAfter;
        // The next press comes that many frames after this release, wherever the ball is by then.
        int? handOver = next is { InFlight: true } n ? _releaseFrame + n.Wait - 1 : null;
        while (Host.FrameCount < _releaseFrame)
        {
            Step();
            if (Ended() is { } early)
                return Outcome(shot, press, early, false);
        }
        var lost = false;
        var still = 0;
        var flight = 0;
        while (true)
        {
            var end = Ended();
            if (end is not null)
                return Outcome(shot, press, end.Value, lost);
            if ((handOver ?? deadline) is { } due && Host.FrameCount >= due)
                return Outcome(shot, press, PlayEnd.Flying, lost);
            Step();
            flight++;
            var panel = Panel;
            var ball = Ball;
            if (panel is null || ball is null)
                return Outcome(shot, press, PlayEnd.Unsettled, lost);
            if (panel.m_Status == PlayScenePanelScript.Status.BALL_OUT_SIDE)
                lost = true;
            if (Ended() is null)
            {
                if (StopWhenOver && (Global.m_ShotNum > ShotAllowance || Global.m_BounceNum > BounceAllowance))
                    return Outcome(shot, press, PlayEnd.Over, lost);
                if (StopWhenUsed is { } avoid && UsedAll(avoid))
                    return Outcome(shot, press, PlayEnd.Used, lost);
            }
            if (handOver is not null)
                continue;
            var speed = ball.m_Rb?.Velocity.Length() ?? 0f;
            // Stuck or put back (a put-back ball with gravity falls again at once, but a player aims at it then),
            // or a flying ball that has stopped.
            var resting = panel.m_Status == PlayScenePanelScript.Status.PLAYING
                && (ball.m_MovingFlag == 0 || speed < LabRules.RestSpeed);
            still = resting ? still + 1 : 0;
            // A stuck or put-back ball rests at once; a ball that merely stopped must stay stopped a while.
            var needed = ball.m_MovingFlag == 0 ? 2 : 10;
            if (still >= needed && Ended() is null)
            {
                _restFrame = Host.FrameCount;
                return Outcome(shot, press, PlayEnd.Settled, lost);
            }
            if (flight > maxFlightFrames)
                return Outcome(shot, press, PlayEnd.Unsettled, lost);
        }
    }

    /// <summary>The objects the ball has touched so far (collided with, stuck to, passed through), and the loose blocks that
    /// have moved from where they stood (they fell, or were pushed), in name order.</summary>
    public List<string> Touched()
    {
        var names = new SortedSet<string>(_touches?.Touched ?? [], StringComparer.Ordinal);
        foreach (var (block, start) in _loose)
        {
            if (Moved(block, start))
                names.Add(block.Name);
        }
        return names.ToList();
    }

    private bool UsedAll(IReadOnlyCollection<string> names)
    {
        foreach (var name in names)
        {
            if (_touches is not null && _touches.Touched.Contains(name))
                continue;
            var moved = false;
            foreach (var (block, start) in _loose)
            {
                if (block.Name == name && Moved(block, start))
                {
                    moved = true;
                    break;
                }
            }
            if (!moved)
                return false;
        }
        return true;
    }

    // A loose block counts as used once it has left its place: it is in the route because it falls or is pushed.
    private static bool Moved(SceneObject block, Vector3 start) =>
        block.IsMarkedForDestroy || !block.ActiveInHierarchy || Vector3.Distance(block.Transform.Position, start) > LabRules.LooseMoved;

    /// <summary>Runs a scripted play until the level ends or <paramref name="lastFrame"/> passes.</summary>
    public PlayEnd RunScript(int lastFrame)
    {
        while (Host.FrameCount < lastFrame)
        {
            Step();
            if (Ended() is { } end)
                return end;
        }
        return PlayEnd.Unsettled;
    }

    /// <summary>Cleared or failed once the controller has decided, else null.</summary>
    public PlayEnd? Ended() => Panel?.m_Status switch
    {
        PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR or PlayScenePanelScript.Status.CLEAR_SCENE_OVER_LAP => PlayEnd.Cleared,
        PlayScenePanelScript.Status.WAIT_BEFORE_GAME_OVER or PlayScenePanelScript.Status.GAME_OVER_SCENE_OVER_LAP => PlayEnd.Failed,
        _ => null,
    };

    /// <summary>The breakable blocks still standing, by name.</summary>
    public List<string> BlocksLeft()
    {
        var names = new List<string>();
        foreach (var tag in new[] { Tags.BreakableBlock, Tags.BreakableBlock_Trigger })
        {
            _found.Clear();
            Host.Scenes.FindAllWithTag(tag, _found);
            foreach (var o in _found)
            {
                if (!o.IsMarkedForDestroy && o.ActiveInHierarchy)
                    names.Add(o.Name);
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private ShotOutcome Outcome(Shot shot, int press, PlayEnd end, bool lost)
    {
        var ball = Ball;
        var p = Global.m_Ball?.Transform.Position ?? Vector3.Zero;
        var stuck = ball is { m_StickingStatus: 1 } ? Global.m_Ball!.Transform.Parent?.Object.Name : null;
        var left = BlocksLeft();
        var signature = new StringBuilder();
        signature.Append(end).Append('|').Append(string.Join(",", left)).Append('|').Append(Global.m_BounceNum).Append('|');
        // Where the next shot starts from, to a tolerance a player could not tell apart.
        signature.Append(stuck ?? "free").Append('@').Append(MathF.Round(p.X / 0.04f)).Append(',').Append(MathF.Round(p.Y / 0.04f));
        return new ShotOutcome(shot, press, Host.FrameCount, end, left.Count, Global.m_ShotNum, Global.m_BounceNum, lost,
            new Vector2(p.X, p.Y), stuck, signature.ToString(), Touched());
    }

    /// <summary>True for a play resumed from a <see cref="PlaySnapshot"/>: its engine and save folder belong to the play
    /// that was kept, which cleans them up.</summary>
    public bool IsCopy { get; internal set; }

    // For a copy: the snapshot it was resumed from and the objects it is made of, given back when it is done.
    internal PlaySnapshot? CopyOf { get; set; }

    internal object[]? CopyObjects { get; set; }

    /// <summary>Keeps this play as it stands, to go on from copies of it (see <see cref="PlaySnapshot"/>); this play must
    /// not run on afterwards.</summary>
    public PlaySnapshot Keep(LabGame game) => PlaySnapshot.Take(game, this);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (IsCopy)
        {
            if (CopyOf is { } from && CopyObjects is { } objects)
            {
                CopyOf = null;
                CopyObjects = null;
                from.GiveBack(objects);
            }
            return;
        }
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
