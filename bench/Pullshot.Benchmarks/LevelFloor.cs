using nkast.Aether.Physics2D.Dynamics;
using Pullshot.Engine.Physics;
using Pullshot.Game.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pullshot.Benchmarks;

/// <summary>
/// The floor of a solution's play: Aether stepping the level's own fixtured bodies for as many frames, the ball put
/// where the game's ball was each frame (with its velocity) and each body taken out in the frame its object left,
/// plus a plain loop over arrays moving as many points as the game had debris pieces in flight in that frame (the
/// pool's gravity and drag, a point below y = -5 thrown up again).
/// </summary>
public sealed class LevelFloor
{
    private const float Step = 1f / 30f;

    private readonly List<BareAether.Shape> _shapes;
    private readonly int[] _goneAt;
    private readonly AetherVector2[] _ballAt;
    private readonly AetherVector2[] _ballVelocity;
    private readonly bool[] _ballThere;
    private readonly int[] _points;
    private readonly float _gravity;
    private readonly float _drag;
    private readonly float[] _x, _y, _vx, _vy;
    private Random _random = new(1);
    private World _world = null!;
    private Body?[] _bodies = [];
    private Body? _ball;

    private LevelFloor(List<BareAether.Shape> shapes, int frames, float gravity, float drag)
    {
        _shapes = shapes;
        _goneAt = new int[shapes.Count];
        Array.Fill(_goneAt, int.MaxValue);
        _ballAt = new AetherVector2[frames];
        _ballVelocity = new AetherVector2[frames];
        _ballThere = new bool[frames];
        _points = new int[frames];
        _gravity = gravity;
        _drag = drag;
        _x = new float[Global.m_Particle.Length];
        _y = new float[_x.Length];
        _vx = new float[_x.Length];
        _vy = new float[_x.Length];
    }

    /// <summary>Frames the floor steps: those the game played.</summary>
    public int Frames => _points.Length;

    /// <summary>The mean number of debris pieces in flight a frame.</summary>
    public double MeanPoints => _points.Average();

    /// <summary>The most debris pieces in flight in one frame.</summary>
    public int MostPoints => _points.Max();

    /// <summary>Plays <paramref name="play"/> through its <paramref name="frames"/> frames in play (<see cref="FramesInPlay"/>), noting what
    /// the floor needs of each; then to its end, to see that it cleared.</summary>
    public static LevelFloor Record(SolutionPlay play, int frames)
    {
        var host = play.Host;
        var body = Global.m_Particle[0]?.GetComponent<RigidBody>() ?? throw new InvalidOperationException("the level has no debris pool");
        var shapes = BareAether.ShapesOf(host);
        var floor = new LevelFloor(shapes, frames, host.Physics.Gravity.Y * body.GravityScale, body.Drag);
        for (var f = 0; f < floor.Frames; f++)
        {
            play.Frame();
            for (var s = 0; s < floor._shapes.Count; s++)
            {
                if (floor._goneAt[s] == int.MaxValue && floor._shapes[s].Owner is { } owner && !(owner.IsAlive && owner.ActiveInHierarchy))
                    floor._goneAt[s] = f;
            }
            if (Global.m_Ball is { IsAlive: true } ball && ball.GetComponent<RigidBody>() is { } ballBody)
            {
                var p = ball.Transform.Position;
                floor._ballAt[f] = new AetherVector2(p.X, p.Y);
                floor._ballVelocity[f] = new AetherVector2(ballBody.Velocity.X, ballBody.Velocity.Y);
                floor._ballThere[f] = true;
            }
            floor._points[f] = play.DebrisInFlight;
        }
        play.PlayToEnd();
        floor.Reset();
        return floor;
    }

    /// <summary>How many frames level <paramref name="level"/>'s solution plays from its first frame in play while the level is
    /// in play: up to the frame whose broken last block saves the clear. It plays the level on an engine of its own, so call it
    /// while no other play runs (the game's play state is shared).</summary>
    public static int FramesInPlay(int level)
    {
        using var play = SolutionPlay.Start(level);
        var frames = 0;
        while (play.InPlay && play.FramesLeft > 0)
        {
            play.Frame();
            if (play.InPlay)
                frames++;
        }
        return frames;
    }

    /// <summary>Makes the world and the points afresh, as at the level's first frame in play.</summary>
    public void Reset()
    {
        _world = new World(new AetherVector2(0f, -9.81f));
        _bodies = new Body?[_shapes.Count];
        _ball = null;
        for (var s = 0; s < _shapes.Count; s++)
        {
            var made = BareAether.Make(_world, _shapes[s]);
            _bodies[s] = made;
            if (_shapes[s].IsBall)
                _ball = made;
        }
        _random = new Random(1);
        for (var i = 0; i < _x.Length; i++)
            Launch(i);
    }

    /// <summary>Steps every recorded frame; returns a coordinate so that the work cannot be dropped.</summary>
    public float Run()
    {
        var damp = 1f / (1f + Step * _drag);
        for (var f = 0; f < _points.Length; f++)
        {
            for (var s = 0; s < _bodies.Length; s++)
            {
                if (_goneAt[s] == f && _bodies[s] is { } gone)
                {
                    _world.Remove(gone);
                    _bodies[s] = null;
                    if (gone == _ball)
                        _ball = null;
                }
            }
            if (_ball is { } ball && _ballThere[f])
            {
                ball.SetTransform(_ballAt[f], ball.Rotation);
                ball.LinearVelocity = _ballVelocity[f];
            }
            _world.Step(Step);
            var n = _points[f];
            for (var i = 0; i < n; i++)
            {
                if (_y[i] < -5f)
                    Launch(i);
                _vy[i] = (_vy[i] + _gravity * Step) * damp;
                _vx[i] *= damp;
                _x[i] += _vx[i] * Step;
                _y[i] += _vy[i] * Step;
            }
        }
        return _y[0];
    }

    private void Launch(int i)
    {
        _x[i] = Range(-1.5f, 1.5f);
        _y[i] = Range(-2.5f, 2f);
        _vx[i] = Range(-1.5f, 1.5f);
        _vy[i] = Range(2f, 6f);
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
