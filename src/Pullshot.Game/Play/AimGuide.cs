using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>
/// While the player aims, dots along the first leg of the ball's flight, to the first thing it would
/// touch, and a faint ball there. The way is the physics' own: the ball's circle is swept step by
/// step as the fixed step moves it (gravity added to the velocity, then the velocity moved), so the
/// guide ends where the flight's first contact is. Moving blocks are taken where they stand now.
/// </summary>
public sealed class AimGuide
{
    public const string DotTemplate = "Prefabs/AimGuideDot";
    public const string EndTemplate = "Prefabs/AimGuideEnd";
    public const int DotCount = 48;
    public const float DotSpacing = 0.1f;

    /// <summary>The longest flight followed, in seconds: a way that touches nothing in it ends there.</summary>
    public const float MaxFlightSeconds = 6f;

    private static readonly Vector3 Parked = new(100f, 0f, 0f);
    private readonly GameHost _host;
    private readonly SceneObject?[] _dots = new SceneObject?[DotCount];
    private readonly SceneObject? _end;
    private bool _shown = true;

    /// <summary>Makes the dots in <paramref name="scene"/>, parked out of sight.</summary>
    public AimGuide(GameHost host, Scene? scene)
    {
        _host = host;
        var dot = host.Resources.LoadTemplate(DotTemplate);
        var end = host.Resources.LoadTemplate(EndTemplate);
        if (dot is not null)
            for (var i = 0; i < DotCount; i++)
                _dots[i] = host.Scenes.Instantiate(dot, scene);
        if (end is not null)
            _end = host.Scenes.Instantiate(end, scene);
        Hide();
    }

    /// <summary>How many dots are out.</summary>
    public int DotsShown { get; private set; }

    /// <summary>True while the dots show.</summary>
    public bool IsShown => _shown;

    /// <summary>The ball's centre at the first contact of the way last drawn, when it had one.</summary>
    public Vector2? LastContact { get; private set; }

    /// <summary>Draws the way of <paramref name="ball"/> shot at <paramref name="velocity"/>.</summary>
    public void Show(BallScript ball, Vector2 velocity)
    {
        _shown = true;
        var placed = 0;
        var next = DotSpacing;
        var travelled = 0f;
        LastContact = null;
        if (ball.m_Rb is { } body)
        {
            var start = Position(ball);
            var walker = new FlightWalk(_host, body, start, velocity, ball.m_GravityScaleDefault);
            while (walker.Next(out var from, out var to, out var hit))
            {
                var end = hit is { } h ? h.Center : to;
                var length = Vector2.Distance(from, end);
                while (placed < DotCount && next <= travelled + length)
                {
                    var p = from + (end - from) * ((next - travelled) / length);
                    Place(_dots[placed++], p);
                    next += DotSpacing;
                }
                travelled += length;
                if (hit is { } contact)
                {
                    LastContact = contact.Center;
                    break;
                }
                if (placed == DotCount)
                    break;
            }
        }
        for (var i = placed; i < DotsShown; i++)
            Place(_dots[i], null);
        DotsShown = placed;
        Place(_end, LastContact);
    }

    /// <summary>Parks every dot out of sight.</summary>
    public void Hide()
    {
        if (!_shown)
            return;
        _shown = false;
        LastContact = null;
        DotsShown = 0;
        for (var i = 0; i < DotCount; i++)
            Place(_dots[i], null);
        Place(_end, null);
    }

    /// <summary>
    /// The ball's centre at the first contact of a shot of <paramref name="ball"/> at <paramref name="velocity"/>,
    /// with the collider touched; false when it touches nothing before it leaves the screen or <see cref="MaxFlightSeconds"/>.
    /// </summary>
    public static bool FirstContact(GameHost host, BallScript ball, Vector2 velocity, out CircleCastHit hit)
    {
        hit = default;
        if (ball.m_Rb is not { } body)
            return false;
        var walker = new FlightWalk(host, body, Position(ball), velocity, ball.m_GravityScaleDefault);
        while (walker.Next(out _, out _, out var found))
        {
            if (found is { } h)
            {
                hit = h;
                return true;
            }
        }
        return false;
    }

    private static Vector2 Position(BallScript ball)
    {
        var p = ball.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static void Place(SceneObject? dot, Vector2? at)
    {
        if (dot is null)
            return;
        dot.Transform.Position = at is { } p ? new Vector3(p.X, p.Y, 0f) : Parked;
    }

    /// <summary>The flight one fixed step at a time, each step's straight leg swept against the world.</summary>
    private struct FlightWalk(GameHost host, RigidBody body, Vector2 position, Vector2 velocity, float gravityScale)
    {
        private readonly float _dt = host.Time.FixedDeltaTime;
        private readonly Vector2 _gravity = host.Physics.Gravity * gravityScale;
        private readonly int _steps = (int)MathF.Ceiling(MaxFlightSeconds / MathF.Max(host.Time.FixedDeltaTime, 1e-3f));
        private readonly float _halfWidth = Global.Of(host).m_ScreenWidth * 0.5f;
        private readonly float _halfHeight = Global.Of(host).m_ScreenHeight * 0.5f;
        private Vector2 _position = position;
        private Vector2 _velocity = velocity;
        private int _step;
        private bool _done;

        public bool Next(out Vector2 from, out Vector2 to, out CircleCastHit? hit)
        {
            from = _position;
            to = _position;
            hit = null;
            if (_done || _step >= _steps)
                return false;
            _step++;
            _velocity += _gravity * _dt;
            to = _position + _velocity * _dt;
            if (host.Physics.CastCircle(body, from, to, out var found))
            {
                hit = found;
                _done = true;
                return true;
            }
            _position = to;
            // Past the screen's edge the ball is lost; the way ends there.
            if (MathF.Abs(to.X) > _halfWidth || MathF.Abs(to.Y) > _halfHeight)
                _done = true;
            return true;
        }
    }
}
