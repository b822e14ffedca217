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
    private int _restFrame;

    private LabPlay(GameHost host, string dataDir, LabDevice? device)
    {
        Host = host;
        _dataDir = dataDir;
        _device = device;
    }

    /// <summary>The engine running the play.</summary>
    public GameHost Host { get; }

    /// <summary>Every pointer line given so far, in order.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    /// <summary>The frame at which the level was first ready for a shot.</summary>
    public int ReadyFrame { get; private set; }

    /// <summary>The frame at which the ball last came to rest (or the level became ready).</summary>
    public int RestFrame => _restFrame;

    /// <summary>The play-scene controller, once the play scene runs.</summary>
    public static PlayScenePanelScript? Panel => GameControllerScript.m_GameControllerScript?.m_PlayScenePanelScript;

    /// <summary>The ball's behaviour.</summary>
    public static BallScript? Ball => Global.m_Ball is { IsAlive: true } b ? b.GetComponent<BallScript>() : null;

    /// <summary>Starts a play driven shot by shot, and runs it until the first shot can be made.</summary>
    public static LabPlay Start(LabGame game, int level, Global.Difficulty difficulty, int seed = 1)
    {
        var device = new LabDevice();
        var play = Create(game, level, difficulty, seed, device, null);
        play.RunUntilReady();
        return play;
    }

    /// <summary>Starts a play driven by a script (a solution file as <c>--input</c> reads it).</summary>
    public static LabPlay StartScripted(LabGame game, int level, Global.Difficulty difficulty, Scripting.InputScript script, int seed = 1)
    {
        var scripted = new Scripting.ScriptedInput(script, new NoInput(LabRules.Width, LabRules.Height));
        var play = Create(game, level, difficulty, seed, null, scripted);
        scripted.Attach(play.Host);
        return play;
    }

    private static LabPlay Create(LabGame game, int level, Global.Difficulty difficulty, int seed, LabDevice? device, IInputDevice? input)
    {
        LabGame.ResetProcessState();
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var platform = Platform.Headless(LabRules.Width, LabRules.Height, device ?? input);
        platform = platform with { Urls = new RecordingUrlOpener(new DebugLog(console: null)) };
        var host = new GameHost(platform, game.Content, game.Content, new Storage(dataDir), new DebugLog(console: null), seed);
        game.Content.ApplyTo(host);
        if (game.Font is not null)
            host.Ui.Font = game.Font;
        PullshotGame.Install(host, level, difficulty, dev: false);
        host.Scenes.Load("MainMenuScene");
        return new LabPlay(host, dataDir, device);
    }

    /// <summary>Where each frame's ball state goes, when asked (play --trace).</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Host.RunFrame();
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
                return;
            }
        }
        throw new InvalidOperationException("the level never became ready to play");
    }

    /// <summary>Makes a shot once the ball has rested <see cref="Shot.Wait"/> frames, and runs until it rests again or the level ends.</summary>
    public ShotOutcome Play(Shot shot, int maxFlightFrames = LabRules.MaxFlightFrames)
    {
        if (_device is null)
            throw new InvalidOperationException("a scripted play takes no shots");
        var press = Math.Max(_restFrame + shot.Wait, Host.FrameCount + 1);
        foreach (var e in shot.Events(press))
        {
            _device.Add(e);
            _events.Add(e);
        }
        while (Host.FrameCount < press + 3)
            Step();
        var lost = false;
        var still = 0;
        var flight = 0;
        while (true)
        {
            var end = Ended();
            if (end is not null)
                return Outcome(shot, press, end.Value, lost);
            Step();
            flight++;
            var panel = Panel;
            var ball = Ball;
            if (panel is null || ball is null)
                return Outcome(shot, press, PlayEnd.Unsettled, lost);
            if (panel.m_Status == PlayScenePanelScript.Status.BALL_OUT_SIDE)
                lost = true;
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
    public static PlayEnd? Ended() => Panel?.m_Status switch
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
            new Vector2(p.X, p.Y), stuck, signature.ToString());
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        LabGame.ResetProcessState();
    }
}
