using Pullshot.Engine.Physics;
using Pullshot.Game.Core;

namespace Pullshot.Benchmarks;

/// <summary>
/// The debris half of the play frame's floor: a plain loop over arrays moving as many points as the
/// level's pool holds, with the pool's gravity and drag and the relaunch rule of <see cref="PlayKeeper"/>
/// (a point below y = -5 is thrown up again from the same ranges).
/// </summary>
public sealed class PlainDebris
{
    private const float Step = 1f / 30f;

    private readonly float[] _x;
    private readonly float[] _y;
    private readonly float[] _vx;
    private readonly float[] _vy;
    private readonly float _gravity;
    private readonly float _drag;
    private readonly Random _random = new(1);

    private PlainDebris(int count, float gravity, float drag)
    {
        _x = new float[count];
        _y = new float[count];
        _vx = new float[count];
        _vy = new float[count];
        _gravity = gravity;
        _drag = drag;
        for (var i = 0; i < count; i++)
            Launch(i);
    }

    /// <summary>Points moved per step.</summary>
    public int Count => _x.Length;

    /// <summary>As many points as the pool of the level <paramref name="host"/> plays, under its pieces' gravity and drag.</summary>
    public static PlainDebris Of(Pullshot.Engine.GameHost host)
    {
        var Global = Pullshot.Game.Core.Global.Of(host);
        var body = Global.m_Particle[0]?.GetComponent<RigidBody>()
            ?? throw new InvalidOperationException("the level has no debris pool");
        return new PlainDebris(Global.m_Particle.Length, host.Physics.Gravity.Y * body.GravityScale, body.Drag);
    }

    /// <summary>One 1/30 s step; returns a coordinate so that the work cannot be dropped.</summary>
    public float StepOnce()
    {
        var damp = 1f / (1f + Step * _drag);
        for (var i = 0; i < _x.Length; i++)
        {
            if (_y[i] < -5f)
                Launch(i);
            _vy[i] = (_vy[i] + _gravity * Step) * damp;
            _vx[i] *= damp;
            _x[i] += _vx[i] * Step;
            _y[i] += _vy[i] * Step;
        }
        return _y[_y.Length / 2];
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
