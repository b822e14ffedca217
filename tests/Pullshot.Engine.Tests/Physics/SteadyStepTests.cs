using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>A level in steady play: a thousand debris bodies in flight, contacts beginning now and then.</summary>
/// <remarks>
/// Aether itself allocates a little (88 bytes a step) for every sensor pair whose boxes overlap and for
/// every awake dynamic body near a static or kinematic fixture (its time-of-impact proxies), so the
/// measured scene keeps to contacts between dynamic bodies; trigger dispatch is measured on its own.
/// </remarks>
public sealed class SteadyStepTests
{
    private const int Debris = 8;
    private const int DebrisCount = 1000;

    /// <summary>Every <see cref="Period"/> fixed steps, puts two balls on a collision course.</summary>
    private sealed class Pitcher : Behaviour
    {
        public const int Period = 20;
        private int _steps;

        public SceneObject Left { get; set; } = null!;

        public SceneObject Right { get; set; } = null!;

        protected internal override void FixedUpdate()
        {
            if (_steps++ % Period != 0)
                return;
            Throw(Left, new Vector3(-8f, 6f, 0f), new Vector2(4f, 0f));
            Throw(Right, new Vector3(-4f, 6f, 0f), new Vector2(-4f, 0f));
        }

        private static void Throw(SceneObject ball, Vector3 from, Vector2 velocity)
        {
            ball.Transform.Position = from;
            ball.GetComponent<RigidBody>()!.Velocity = velocity;
        }
    }

    /// <summary>Holds its object at a local position every fixed step, as the game holds a stuck ball.</summary>
    private sealed class Holder : Behaviour
    {
        private Vector3 _at;

        protected internal override void Start() => _at = Transform.LocalPosition;

        protected internal override void FixedUpdate() => Transform.LocalPosition = _at;
    }

    private static GameHost LevelWithDebris()
    {
        var host = Load(h =>
        {
            var roots = new List<SceneObject>
            {
                Block(h, "Floor", 0f, 0f, 20f, 0.5f),
                Ball(h, "Resting", 6f, 0.5f),
                Empty(h, "Turning", -6f, 3f).With(new RigidBody { BodyType = BodyType.Kinematic, AngularVelocity = 30f })
                    .Holding(Block(h, "Arm", 1f, 0f, 1.5f, 0.2f)).Holding(Ball(h, "Rider", -1f, 0f, gravityScale: 0f).With(new Holder())),
            };
            var left = Ball(h, "Left", -8f, 6f, gravityScale: 0f).With(new ContactLog { Keep = false });
            var right = Ball(h, "Right", -4f, 6f, gravityScale: 0f);
            roots.AddRange(new[] { left, right });
            roots.Add(Empty(h, "Pitcher").With(new Pitcher { Left = left, Right = right }));

            var random = new Random(7);
            for (var i = 0; i < DebrisCount; i++)
            {
                var piece = Empty(h, "Debris", random.NextSingle() * 20f - 10f, 10f + random.NextSingle() * 40f);
                piece.Layer = Debris;
                var rb = new RigidBody { Drag = 0.2f, Velocity = new Vector2(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f) };
                rb.AngularVelocity = random.NextSingle() * 360f;
                piece.AddComponent(rb);
                if (i % 4 != 0) // most carry a collider on the inert layer, some none at all
                    piece.AddComponent(new BoxCollider { Size = new Vector2(0.1f, 0.1f) });
                roots.Add(piece);
            }
            return roots.ToArray();
        }, h =>
        {
            for (var i = 0; i < LayerTable.MaxLayers; i++)
                h.Physics.Layers.SetCollides(Debris, i, false);
        });
        return host;
    }

    [Fact]
    public void Debris_on_an_inert_layer_gets_no_fixtures_but_still_flies_with_gravity_and_drag()
    {
        var host = LevelWithDebris();
        host.Step(1);
        // Floor, resting ball, arm, rider and the two pitched balls: the debris adds none.
        Assert.Equal(6, host.Physics.FixtureCount);
        var piece = host.Scenes.Objects.First(o => o.Name == "Debris");
        var v0 = piece.Rb().Velocity;
        host.Step(1);
        var v1 = piece.Rb().Velocity;
        var expected = (v0 + new Vector2(0f, -9.81f * H)) / (1f + H * 0.2f);
        Assert.Equal(expected.X, v1.X, 1e-4f);
        Assert.Equal(expected.Y, v1.Y, 1e-4f);
    }

    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Static)]
    public void A_body_without_fixtures_waits_outside_aethers_world_and_collides_from_where_it_was_put_once_it_gets_a_collider(BodyType typeWhileOut)
    {
        var host = Load(h => new[]
        {
            Block(h, "Floor", 0f, -2f, 10f, 0.5f),
            Ball(h, "Faller", -3f, 0f),
            Empty(h, "Drifter", 0f, 3f).With(new RigidBody { AngularDrag = 0f }).With(new ContactLog()),
        });
        host.Step(5);
        var drifter = host.Get("Drifter");
        Assert.True(drifter.Rb().IsSelfSimulated);
        Assert.Equal(1, host.Physics.ParkedBodyCount);
        Assert.Equal(3, host.Physics.AetherBodyCount);
        Assert.True(drifter.At().Y < 3f, "the bridge moves it under gravity meanwhile");

        // Put elsewhere and turned while out; a change of type must not need the world.
        drifter.Rb().BodyType = typeWhileOut;
        drifter.Rb().BodyType = BodyType.Dynamic;
        drifter.Transform.Position = new Vector3(2f, -1f, 0f);
        drifter.Rb().Velocity = new Vector2(0.5f, 0f);
        drifter.Rb().AngularVelocity = 30f;
        host.Step(1);
        Assert.Equal(0.5f, drifter.Rb().Velocity.X, 1e-6f);
        drifter.AddComponent(new CircleCollider { Radius = 0.25f });
        Assert.Equal(0, host.Physics.ParkedBodyCount);
        // The bridge's velocities went back to Aether with the body.
        Assert.Equal(0.5f, drifter.Rb().Velocity.X, 1e-6f);
        Assert.Equal(-9.81f * H, drifter.Rb().Velocity.Y, 1e-5f);
        Assert.Equal(30f, drifter.Rb().AngularVelocity, 1e-3f);
        host.Step(60);

        Assert.False(drifter.Rb().IsSelfSimulated);
        Assert.NotEmpty(drifter.GetComponent<ContactLog>()!.Hits);
        Assert.InRange(drifter.At().X, 2.1f, 4f); // it rolled on from where it was put
        Assert.Equal(-2f + 0.25f + 0.25f, drifter.At().Y, 2e-2f); // resting on the floor
        Assert.Equal(-2f + 0.25f + 0.25f, host.Get("Faller").At().Y, 2e-2f);

        host.Scenes.Destroy(drifter);
        host.Step(1);
        Assert.Equal(2, host.Physics.AetherBodyCount);
    }

    [Theory]
    [InlineData(5f, 0f, 90f)]
    [InlineData(100f, 0.5f, 4000f)] // beyond Aether's per-step translation and rotation limits
    public void A_body_without_fixtures_moves_exactly_as_aether_moves_one_with_fixtures(float speed, float drag, float spin)
    {
        var host = Load(h =>
        {
            var objects = new[] { Ball(h, "Solver", 0f, 0f), Empty(h, "Bridge", 0f, 0f).With(new RigidBody()) };
            foreach (var o in objects)
            {
                var rb = o.Rb();
                rb.Velocity = new Vector2(speed, speed * 0.5f);
                rb.AngularVelocity = spin;
                rb.Drag = drag;
                rb.AngularDrag = drag;
            }
            return objects;
        });
        host.Step(1);
        Assert.False(host.Get("Solver").Rb().IsSelfSimulated);
        Assert.True(host.Get("Bridge").Rb().IsSelfSimulated);
        host.Step(20);

        var solver = host.Get("Solver");
        var bridge = host.Get("Bridge");
        Assert.Equal(solver.At().X, bridge.At().X, 1e-3f);
        Assert.Equal(solver.At().Y, bridge.At().Y, 1e-3f);
        Assert.Equal(solver.Transform.Rotation, bridge.Transform.Rotation, 1e-2f);
        Assert.Equal(solver.Rb().Velocity.Y, bridge.Rb().Velocity.Y, 1e-3f);
    }

    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        var host = LevelWithDebris();
        host.Step(60); // warm up: pools and buffers reach their size
        var hits = host.Get("Left").GetComponent<ContactLog>()!;
        var hitsBefore = hits.Count;

        long Window()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                // The fixed part of a frame: behaviours' fixed updates (the pitcher), the step and its events.
                host.Scenes.RunFixedUpdates();
                host.Physics.Step(H);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A step that allocates does so in every window; on a loaded machine the runtime was seen to
        // allocate a few kilobytes of its own once in a long run, so a window with bytes gets a second one.
        var allocated = Window();
        if (allocated != 0)
            allocated = Math.Min(allocated, Window());

        Assert.Equal(0L, allocated);
        Assert.True(hits.Count >= hitsBefore + 4, "collision begins were dispatched during the measured steps");
    }

    [Fact]
    public void Dispatching_trigger_entries_allocates_nothing()
    {
        var host = Load(h => new[]
        {
            Ball(h, "Ball", 0f, 0f, gravityScale: 0f).With(new ContactLog { Keep = false }),
            Block(h, "Gate", 5f, 0f, 1f, 1f).With(new ContactLog { Keep = false }),
        });
        host.Step(1);
        var ball = host.Get("Ball").GetComponent<Collider>()!;
        var gate = host.Get("Gate").GetComponent<Collider>()!;
        var queue = new ContactQueue(host);
        for (var i = 0; i < 10; i++)
        {
            queue.AddTrigger(ball, gate);
            queue.Dispatch();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            queue.AddTrigger(ball, gate);
            queue.Dispatch();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(110, host.Get("Ball").GetComponent<ContactLog>()!.Count);
        Assert.Equal(110, host.Get("Gate").GetComponent<ContactLog>()!.Count);
    }
}
