using nkast.Aether.Physics2D.Dynamics;
using Pullshot.Engine;
using Pullshot.Engine.Physics;
using Pullshot.Game.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = Pullshot.Engine.Physics.BodyType;
using NumericsVector2 = System.Numerics.Vector2;

namespace Pullshot.Benchmarks;

/// <summary>
/// Aether stepping the bodies of a level in play directly (its walls and blocks and the ball, and
/// optionally a thousand debris pieces), with none of our bridge, game or drawing.
/// </summary>
/// <remarks>
/// With debris, the pieces are fixture-less dynamic bodies under world gravity, left to Aether's
/// island solver: work the game never does (its bridge moves such bodies itself), so that case shows
/// what the bridge saves, not a floor. Without debris it is the library half of the play frame's
/// floor, beside <see cref="PlainDebris"/>. A piece below y = -5 is thrown up again and the ball turns
/// back at the same reach as in <see cref="PlayKeeper"/>, so both sides step the same scene for as long as they run.
/// </remarks>
public sealed class BareAether
{
    private const float Step = 1f / 30f;

    private readonly List<Shape> _shapes;
    private readonly Random _random = new(1);
    private World _world = null!;
    private Body[] _debris = [];
    private Body? _ball;
    private AetherVector2 _ballStart;

    private BareAether(List<Shape> shapes, int debris)
    {
        _shapes = shapes;
        DebrisCount = debris;
    }

    /// <summary>Fixture-less dynamic bodies (the debris pool).</summary>
    public int DebrisCount { get; }

    /// <summary>Bodies with a fixture (walls, blocks, ball).</summary>
    public int ShapeCount => _shapes.Count;

    /// <summary>Takes the bodies of the level that <paramref name="host"/> is playing and builds the same world in Aether, with the pool of debris as Aether bodies or without it.</summary>
    public static BareAether Of(GameHost host, bool withDebris = true)
    {
        var world = new BareAether(ShapesOf(host), withDebris ? Global.m_Particle.Length : 0);
        world.Build();
        return world;
    }

    /// <summary>The fixtured bodies of the level that <paramref name="host"/> is playing, the ball last.</summary>
    internal static List<Shape> ShapesOf(GameHost host)
    {
        var shapes = new List<Shape>();
        foreach (var o in host.Scenes.Objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || o.Tag == Tags.Ball)
                continue;
            var body = o.GetComponent<RigidBody>();
            foreach (var component in o.Components)
            {
                if (component is Collider { Enabled: true } collider && host.Physics.Layers.MaskOf(o.Layer) != 0)
                    shapes.Add(Shape.Of(collider, body, isBall: false));
            }
        }
        if (Global.m_Ball?.GetComponent<Collider>() is { } ballCollider)
            shapes.Add(Shape.Of(ballCollider, Global.m_Ball.GetComponent<RigidBody>(), isBall: true));
        return shapes;
    }

    /// <summary>Makes one shape's body and fixture in <paramref name="world"/>.</summary>
    internal static Body Make(World world, Shape shape)
    {
        var body = world.CreateBody(shape.Position, shape.Radians, shape.Type);
        var fixture = shape.Radius > 0f
            ? body.CreateCircle(shape.Radius, 1f)
            : body.CreateRectangle(shape.Size.X, shape.Size.Y, 1f, AetherVector2.Zero);
        fixture.IsSensor = shape.IsSensor;
        body.LinearVelocity = shape.Velocity;
        body.AngularVelocity = shape.AngularVelocity;
        body.IgnoreGravity = shape.IgnoresGravity;
        body.IsBullet = shape.IsBall;
        return body;
    }

    /// <summary>Makes the Aether world and all its bodies afresh: the floor of a level load.</summary>
    public void Build()
    {
        _world = new World(new AetherVector2(0f, -9.81f));
        _ball = null;
        foreach (var shape in _shapes)
        {
            var body = Make(_world, shape);
            if (shape.IsBall)
            {
                _ball = body;
                _ballStart = shape.Position;
            }
        }
        _debris = new Body[DebrisCount];
        for (var i = 0; i < _debris.Length; i++)
        {
            var piece = _world.CreateBody(new AetherVector2(0f, -10f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            piece.Mass = 0.01f;
            _debris[i] = piece;
            Launch(piece);
        }
    }

    /// <summary>One 1/30 s step, with the pieces that fell out thrown up again.</summary>
    public void StepOnce()
    {
        for (var i = 0; i < _debris.Length; i++)
        {
            if (_debris[i].Position.Y < -5f)
                Launch(_debris[i]);
        }
        if (_ball is { } ball)
        {
            var away = ball.Position - _ballStart;
            var v = ball.LinearVelocity;
            if (away.LengthSquared() > PlayKeeper.Reach * PlayKeeper.Reach && away.X * v.X + away.Y * v.Y > 0f)
                ball.LinearVelocity = -ball.LinearVelocity;
        }
        _world.Step(Step);
    }

    private void Launch(Body piece)
    {
        piece.SetTransform(new AetherVector2(Range(-1.5f, 1.5f), Range(-2.5f, 2f)), 0f);
        piece.LinearVelocity = new AetherVector2(Range(-1.5f, 1.5f), Range(2f, 6f));
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>One body with one fixture, in world units and radians.</summary>
    internal sealed record Shape(AetherVector2 Position, float Radians, nkast.Aether.Physics2D.Dynamics.BodyType Type, AetherVector2 Size, float Radius,
        AetherVector2 Velocity, float AngularVelocity, bool IgnoresGravity, bool IsBall, bool IsSensor)
    {
        /// <summary>The object the shape was taken from.</summary>
        public Pullshot.Engine.Scenes.SceneObject? Owner { get; init; }

        public static Shape Of(Collider collider, RigidBody? body, bool isBall)
        {
            var t = collider.Transform;
            var p = t.Position;
            var scale = t.LossyScale;
            var type = body is null ? nkast.Aether.Physics2D.Dynamics.BodyType.Static : body.BodyType switch
            {
                BodyType.Dynamic => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
                BodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
                _ => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
            };
            var velocity = body?.Velocity ?? NumericsVector2.Zero;
            var size = collider is BoxCollider box ? new AetherVector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) : AetherVector2.Zero;
            var radius = collider is CircleCollider circle ? circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) : 0f;
            return new Shape(new AetherVector2(p.X, p.Y), t.Rotation * MathF.PI / 180f, type, size, radius,
                new AetherVector2(velocity.X, velocity.Y), (body?.AngularVelocity ?? 0f) * MathF.PI / 180f, (body?.GravityScale ?? 0f) == 0f, isBall,
                collider.IsTrigger || collider.Object.Host.Physics.Layers.IsTriggerLayer(collider.Object.Layer)) { Owner = collider.Object };
        }
    }
}
