using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.Game.Core.Bests;

/// <summary>Records one play as the game sees it: each frame's real seconds, the ball and the counts the frame found, and the input it read.</summary>
/// <remarks>It sits in front of the input the play would read, so it records the window's events and a script's alike.</remarks>
public sealed class PlayRecorder(GameHost _host, IInputDevice _inner) : IInputDevice
{
    // Room for a minute of play made with the play, so that frames allocate nothing; a longer play grows it now and then.
    private readonly List<ReplayFrame> _frames = new(2048);

    // The run whose ball and counts each frame records.
    private readonly Global _global = Global.Of(_host);

    /// <summary>The device this one reads through.</summary>
    public IInputDevice Inner => _inner;

    /// <summary>The frames so far; frame 1 is the first one polled.</summary>
    public IReadOnlyList<ReplayFrame> Frames => _frames;

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _inner.Poll(frame, frameNumber);
        var keys = frame.KeysPressed.Count == 0 ? [] : frame.KeysPressed.ToArray();
        _frames.Add(new ReplayFrame(_host.Time.UnscaledDeltaExact, _host.Time.RealtimeSinceStartup, _host.Time.FixedStepsThisFrame, BallAt(_global), _global.m_ShotNum, _global.m_BounceNum,
            frame.PointerPresent, frame.PointerDown, frame.PointerPosition, keys));
    }

    /// <summary>The recorded play as a replay with its result.</summary>
    public Replay ToReplay(int level, Global.Difficulty difficulty, int shots, int bounces, float time) => new()
    {
        Level = level, Difficulty = difficulty, GameVersion = Replay.ThisVersion,
        ViewportWidth = _host.Screen.Width, ViewportHeight = _host.Screen.Height,
        Shots = shots, Bounces = bounces, Time = time, Frames = _frames.ToArray(),
    };

    internal static Vector2 BallAt(Global global) =>
        global.m_Ball is { } ball ? new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y) : Vector2.Zero;
}

/// <summary>Plays a replay back: each frame's recorded seconds to the engine and its recorded input to the game, checking each frame's ball
/// and counts against the recording to find the first frame where the play parts from it.</summary>
public sealed class ReplayInput(Replay _replay, IInputDevice _player, Func<(int Width, int Height)> _viewport, Global _global) : IInputDevice, IDeltaSource
{
    private int _frame;
    private bool _playerWasDown = true;

    public Replay Replay => _replay;

    /// <summary>The first frame (from 1) whose ball or counts were not the recording's, or 0.</summary>
    public int PartedAt { get; private set; }

    /// <summary>What was found at <see cref="PartedAt"/>.</summary>
    public string PartedHow { get; private set; } = "";

    /// <summary>True once every recorded frame has run.</summary>
    public bool Finished => _frame >= _replay.Frames.Count;

    /// <summary>Recorded frames that have run.</summary>
    public int FramesRun => Math.Min(_frame, _replay.Frames.Count);

    /// <summary>True once the player pressed the pointer or a key since the replay began.</summary>
    public bool PlayerPressed { get; private set; }

    /// <summary>The shown pointer, in viewport pixels, and whether it is down.</summary>
    public (Vector2 Position, bool Down) Pointer { get; private set; }

    /// <inheritdoc/>
    public bool TryNext(out double delta, out double now, out int fixedSteps)
    {
        if (_frame >= _replay.Frames.Count)
        {
            // Past the recording: the frames after it are not checked, and the clock is the window's again.
            _frame = _replay.Frames.Count + 1;
            delta = now = 0;
            fixedSteps = 0;
            return false;
        }
        var recorded = _replay.Frames[_frame++];
        delta = recorded.Delta;
        now = recorded.Now;
        fixedSteps = recorded.Steps;
        return true;
    }

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        _player.Poll(frame, frameNumber);
        if ((frame.PointerDown && !_playerWasDown) || frame.KeysPressed.Count > 0)
            PlayerPressed = true;
        _playerWasDown = frame.PointerDown;
        frame.ClearKeys();
        frame.PointerDown = false;
        frame.PointerPresent = false;
        Pointer = (frame.PointerPosition, false);
        var index = _frame - 1;
        if (index < 0 || index >= _replay.Frames.Count)
            return;
        var recorded = _replay.Frames[index];
        var ball = PlayRecorder.BallAt(_global);
        if (PartedAt == 0 && (ball != recorded.Ball || _global.m_ShotNum != recorded.Shots || _global.m_BounceNum != recorded.Bounces))
        {
            PartedAt = index + 1;
            PartedHow = ball != recorded.Ball
                ? $"the ball at ({ball.X:R}, {ball.Y:R}) where the recording has ({recorded.Ball.X:R}, {recorded.Ball.Y:R})"
                : $"{_global.m_ShotNum} shots and {_global.m_BounceNum} bounces where the recording has {recorded.Shots} and {recorded.Bounces}";
        }
        var position = recorded.Pointer;
        var (width, height) = _viewport();
        if (width != _replay.ViewportWidth || height != _replay.ViewportHeight)
            position *= height / (float)_replay.ViewportHeight;
        frame.PointerPresent = recorded.Present;
        frame.PointerDown = recorded.Down;
        frame.PointerPosition = position;
        foreach (var key in recorded.Keys)
            frame.AddKey(key);
        Pointer = (position, recorded.Down);
    }
}
