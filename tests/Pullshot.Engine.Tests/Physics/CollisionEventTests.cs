/*
 * Checks how contact events are reported and what handlers may do while they run. Contacts found
 * in a physics step are queued and handed to the ContactLog components on both objects, whose
 * OnHit can change the scene at once. The tests cover the data each side receives, colliders on
 * child objects, scene changes made by a handler, and queued contacts whose object is already
 * gone. A destroyed object leaves the physics straight away but can be looked up until the frame
 * ends. The last test checks the velocities after an elastic hit.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

public sealed class CollisionEventTests
{
    // A ball of radius 0.25 dropped from y = 2 onto a floor whose top is y = 0.25.
    private static GameHost BallOnFloor() => Load(h =>
    {
        // The ball falls off the floor's middle, at x = 0.3, so the contact points can be told
        // apart from the floor's own position.
        var ball = Ball(h, "Ball", 0.3f, 2f).With(new ContactLog());
        var floor = Block(h, "Floor", 0f, 0f, 6f, 0.5f, tag: "Ground").With(new ContactLog());
        return new[] { ball, floor };
    });

    [Fact]
    public void Both_parties_hear_of_the_begin_once_with_each_other_and_points_on_the_touching_surface()
    {
        var host = BallOnFloor();
        host.Step(60); // lands within 0.6 s, then rests for more than a second

        var ball = host.Get("Ball");
        var floor = host.Get("Floor");
        var ballLog = ball.GetComponent<ContactLog>()!;
        var floorLog = floor.GetComponent<ContactLog>()!;
        // Single also covers the time at rest: a contact that began again on later steps would add
        // more hits.
        var hit = Assert.Single(ballLog.Hits);
        Assert.Same(floor, hit.Other);
        Assert.Same(floor.GetComponent<Collider>(), hit.OtherCollider);
        Assert.Same(ball.GetComponent<Collider>(), hit.OwnCollider);
        Assert.InRange(hit.Points.Length, 1, 2);
        foreach (var p in hit.Points)
        {
            Assert.Equal(0.25f, p.Y, 0.05f);
            Assert.Equal(0.3f, p.X, 0.05f);
        }
        // The normal points from the other party towards the one that hears of the contact, so it
        // is up for the ball and down for the floor.
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal} should point from the floor up to the ball");
        Assert.True(hit.RelativeVelocity.Y < -3f, $"the ball was falling at impact: {hit.RelativeVelocity}");

        var floorHit = Assert.Single(floorLog.Hits);
        Assert.Same(ball, floorHit.Other);
        Assert.Same(ball.GetComponent<Collider>(), floorHit.OtherCollider);
        // Each side measures the velocity relative to itself, so the two values are exact
        // opposites, and both carry the same frame number.
        Assert.Equal(-hit.RelativeVelocity, floorHit.RelativeVelocity);
        Assert.True(floorHit.Normal.Y < -0.99f);
        Assert.Equal(hit.Frame, floorHit.Frame);

        // Resting on the floor: the contact persists and does not begin again.
        Assert.Equal(0.5f, ball.At().Y, 0.02f);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_collider_on_a_child_reports_the_rigid_body_object_as_the_other_party_and_both_objects_hear_of_it()
    {
        // Filled while the scene is built, so the four logs can be reached by object name
        // afterwards.
        var logs = new Dictionary<string, ContactLog>();
        var host = Load(h =>
        {
            // The cart's only collider is the bumper, a child two units to the right.
            var cart = Empty(h, "Cart").With(new RigidBody { BodyType = BodyType.Kinematic });
            // The bumper covers x 1.5 to 2.5 with its top at y = 0.25. The ball over x = 2 lands
            // on it, while the one over x = 0 misses it by more than a unit.
            var bumper = Block(h, "Bumper", 2f, 0f, 1f, 0.5f);
            cart.Holding(bumper);
            var hitsBumper = Ball(h, "OverBumper", 2f, 1.5f);
            var missesCart = Ball(h, "OverCart", 0f, 1.5f);
            foreach (var o in new[] { cart, bumper, hitsBumper, missesCart })
                logs[o.Name] = (ContactLog)o.AddComponent(new ContactLog());
            // The bumper is left out of the roots because it comes in as the cart's child.
            return new[] { cart, hitsBumper, missesCart };
        });
        host.Step(45);

        var cart = host.Get("Cart");
        var bumperCollider = host.Get("Bumper").GetComponent<Collider>()!;
        // The collider has no body of its own object to use, so it attaches to the parent's, and
        // its owner is the object that holds that body.
        Assert.Same(cart.Rb(), bumperCollider.AttachedRigidBody);
        Assert.Same(cart, bumperCollider.Owner);

        var ballHit = Assert.Single(logs["OverBumper"].Hits);
        // Other names the body's object, the cart, while OtherCollider names the part that was
        // touched. A handler that needs the exact part must read the collider.
        Assert.Same(cart, ballHit.Other);
        Assert.Same(bumperCollider, ballHit.OtherCollider);
        Assert.Equal(0.25f, ballHit.Points[0].Y, 0.05f);

        var ball = host.Get("OverBumper");
        // The event goes to the body's object and to the collider's object, once each. Both see
        // the bumper as their own collider, even the cart, which has none itself.
        foreach (var side in new[] { logs["Cart"], logs["Bumper"] })
        {
            var hit = Assert.Single(side.Hits);
            Assert.Same(ball, hit.Other);
            Assert.Same(bumperCollider, hit.OwnCollider);
        }

        // Nothing sits at the cart's own origin: the other ball falls straight past it.
        Assert.Empty(logs["OverCart"].Hits);
        Assert.True(host.Get("OverCart").At().Y < -1f);
    }

    /// <summary>
    /// The change the ball's handler makes to the scene. Act carries it out, and the test's switch
    /// holds the result expected for each value.
    /// </summary>
    public enum HandlerAction { DestroyOther, RetagOther, RelayerOther, ReparentSelfUnderOther, CreateObject, DeactivateOther }

    [Theory]
    [InlineData(HandlerAction.DestroyOther)]
    [InlineData(HandlerAction.RetagOther)]
    [InlineData(HandlerAction.RelayerOther)]
    [InlineData(HandlerAction.ReparentSelfUnderOther)]
    [InlineData(HandlerAction.CreateObject)]
    [InlineData(HandlerAction.DeactivateOther)]
    public void A_begin_handler_may_change_the_scene(HandlerAction action)
    {
        // A layer that the setup callback stops from colliding with all layers, itself included.
        // Moving the block to it makes the block pass through everything.
        const int inert = 9;
        var host = Load(h =>
        {
            var ball = Ball(h, "Ball", 0f, 1.5f);
            var log = (ContactLog)ball.AddComponent(new ContactLog());
            log.OnHit = (self, collision) => Act(action, self, collision, inert);
            return new[] { ball, Block(h, "Block", 0f, 0f, 2f, 0.5f) };
        }, h =>
        {
            for (var i = 0; i < LayerTable.MaxLayers; i++)
                h.Physics.Layers.SetCollides(inert, i, false);
        });
        host.Step(1);
        // Read after a first step and before the hit, so a difference later on comes from the
        // handler.
        var bodiesBefore = host.Physics.AetherBodyCount;
        host.StepUntil(() => host.Get("Ball").GetComponent<ContactLog>()!.Hits.Count > 0, 60);
        host.Step(30);

        Assert.Equal(0, host.ErrorCount);
        var ball = host.Get("Ball");
        // Holds for all the actions: none of them may make the same contact be reported again, not
        // even a new parent or tag on an object still touching.
        Assert.Single(ball.GetComponent<ContactLog>()!.Hits);
        switch (action)
        {
            case HandlerAction.DestroyOther:
                Assert.Null(host.Scenes.Find("Block"));
                Assert.Equal(bodiesBefore - 1, host.Physics.AetherBodyCount);
                Assert.True(ball.At().Y < -1f, "with the block gone the ball falls on");
                break;
            case HandlerAction.RetagOther:
                Assert.Equal("Hit", host.Get("Block").Tag);
                // A tag plays no part in collision, so the ball comes to rest on the block as
                // usual: 0.25 for the block's top plus the radius of 0.25.
                Assert.Equal(0.5f, ball.At().Y, 0.02f);
                break;
            case HandlerAction.RelayerOther:
            case HandlerAction.DeactivateOther:
                // Changing the layer and deactivating must both end the contact already in
                // progress, not just prevent later ones; otherwise the ball would stay at 0.5.
                Assert.True(ball.At().Y < -1f, "the block stopped colliding at once");
                break;
            case HandlerAction.ReparentSelfUnderOther:
                Assert.Same(host.Get("Block").Transform, ball.Transform.Parent);
                // Putting the ball under the block must not move it in the world or stop it from
                // being carried, so it still rests at 0.5.
                Assert.Equal(0.5f, ball.At().Y, 0.05f);
                break;
            case HandlerAction.CreateObject:
                var made = host.Get("Debris");
                // The debris starts at y = 3, so it must have dropped by over a unit, which it
                // does only if its body joined the simulation.
                Assert.True(made.At().Y < 3f - 1f, "the object made in the handler is simulated");
                break;
        }
    }

    /// <summary>
    /// Runs inside the contact callback, while the physics results are still being handed out. The
    /// self argument is the ball's log and the collision's other party is the block.
    /// </summary>
    private static void Act(HandlerAction action, ContactLog self, Collision collision, int inertLayer)
    {
        var other = collision.Other;
        switch (action)
        {
            case HandlerAction.DestroyOther: other.Destroy(); break;
            case HandlerAction.RetagOther: other.Tag = "Hit"; break;
            case HandlerAction.RelayerOther: other.Layer = inertLayer; break;
            case HandlerAction.DeactivateOther: other.SetActive(false); break;
            case HandlerAction.ReparentSelfUnderOther: self.Transform.SetParent(other.Transform); break;
            case HandlerAction.CreateObject:
                var debris = self.Host.Scenes.CreateObject("Debris");
                // Far to the side of the block, which spans x -1 to 1, so the debris falls freely
                // and doesn't touch the ball.
                debris.Transform.LocalPosition = new Vector3(5f, 3f, 0f);
                debris.AddComponent(new RigidBody());
                debris.AddComponent(new CircleCollider { Radius = 0.1f });
                break;
        }
    }

    [Fact]
    public void A_body_destroyed_by_an_earlier_handler_hears_nothing_of_its_own_queued_contact()
    {
        // Two balls land in the same step; the first handler to run destroys the other ball, whose own landing is then dropped.
        var host = Load(h =>
        {
            // Same height and same size, so both balls reach the floor in the same step and both
            // contacts are queued before a handler runs.
            var left = Ball(h, "Left", -1f, 1f);
            var right = Ball(h, "Right", 1f, 1f);
            foreach (var ball in new[] { left, right })
            {
                var log = (ContactLog)ball.AddComponent(new ContactLog());
                // Each ball destroys the other one, so whichever handler runs first decides the
                // survivor. If the second contact were still delivered, both balls would be gone.
                log.OnHit = (self, _) => (self.Object == left ? right : left).Destroy();
            }
            return new[] { left, right, Block(h, "Floor", 0f, 0f, 6f, 0.5f) };
        });
        host.Step(40);

        Assert.Equal(0, host.ErrorCount);
        // The test doesn't depend on the order of the handlers, so either ball may be the one
        // left.
        var survivor = host.Scenes.Find("Left") ?? host.Scenes.Find("Right");
        Assert.NotNull(survivor);
        Assert.Null(host.Scenes.Find(survivor!.Name == "Left" ? "Right" : "Left"));
        Assert.Single(survivor.GetComponent<ContactLog>()!.Hits);
        Assert.Equal(0.5f, survivor.At().Y, 0.02f);
        Assert.Equal(2, host.Physics.AetherBodyCount); // the survivor and the floor's own static body
    }

    [Fact]
    public void A_block_destroyed_on_contact_stops_colliding_in_the_later_steps_of_a_long_frame()
    {
        // Two balls drop onto a glass floor; the first to touch it breaks it. The first frame is a
        // hitch of a third of a second: ten fixed steps, the contact in about the sixth.
        var seen = new List<(bool GlassFound, int Fixtures)>();
        // One entry per fixed step: whether lookups still find the glass, and how many fixtures
        // the physics holds. Comparing the two shows which goes first.
        var host = Load(h =>
        {
            var objects = new List<SceneObject> { Block(h, "Glass", 0f, 0f, 6f, 0.5f) };
            foreach (var (name, x) in new[] { ("Left", -1f), ("Right", 1f) })
            {
                // The ball's lowest point is at 0.35 and the glass's top at 0.25, so the gap of
                // 0.1 closes partway through the long frame, with steps left to fall further.
                var ball = Ball(h, name, x, 0.6f);
                ball.AddComponent(new ContactLog { OnHit = (_, c) => c.Other.Destroy() });
                objects.Add(ball);
            }
            // The watcher has no collider, so it doesn't add to the fixture count it records.
            objects.Add(Empty(h, "Watcher").With(new Watcher { OnFixedUpdate = w => seen.Add((w.Host.Scenes.Find("Glass") is not null, w.Host.Physics.FixtureCount)) }));
            return objects.ToArray();
        });
        ((Pullshot.Engine.Hosting.VirtualClock)host.Clock).ExtraNextFrame = 0.5;
        // A single frame on purpose: the hit, the breaking and the fall through the glass must all
        // happen in it, before the end-of-frame cleanup.
        host.Step(1);

        Assert.Equal(10, seen.Count);
        Assert.All(seen, s => Assert.True(s.GlassFound, "lookups find the broken block until the frame ends"));
        // The glass and two balls at first; the two balls alone by the last step.
        Assert.Equal(3, seen[0].Fixtures);
        Assert.Equal(2, seen[^1].Fixtures); // the glass's fixture went when it was broken, not at the frame's end
        var hits = host.Get("Left").GetComponent<ContactLog>()!.Hits.Count + host.Get("Right").GetComponent<ContactLog>()!.Hits.Count;
        Assert.Equal(1, hits); // the second landing was queued in the same step and dropped
        foreach (var name in new[] { "Left", "Right" })
        {
            var ball = host.Get(name);
            // On intact glass the centre would rest at 0.25 + 0.25 = 0.5, so a height below 0.45
            // means the ball has sunk past the surface.
            Assert.True(ball.At().Y < 0.45f, $"{name} should fall through the broken glass within the frame, it is at y = {ball.At().Y}");
        }
        // Once the frame has ended the lookup agrees with the physics, and the glass is gone from
        // both.
        Assert.Null(host.Scenes.Find("Glass"));
    }

    /// <summary>
    /// Lets a test run code in each fixed step, which is the only way here to look inside a frame
    /// made of several steps.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public Action<Watcher>? OnFixedUpdate { get; init; }

        protected internal override void FixedUpdate() => OnFixedUpdate?.Invoke(this);
    }

    [Fact]
    public void An_elastic_collision_shares_velocity_by_the_masses_given()
    {
        var host = Load(h =>
        {
            var heavy = Ball(h, "Heavy", -2f, 0f, gravityScale: 0f);
            // The balls are the same size, so masses taken from their area would be equal and they
            // would simply swap speeds, ending at 0 and 3. The mass of 4 must be the one used.
            heavy.Rb().Mass = 4f;
            heavy.Rb().Velocity = new Vector2(3f, 0f);
            var light = Ball(h, "Light", 0f, 0f, gravityScale: 0f);
            foreach (var ball in new[] { heavy, light })
                ball.GetComponent<Collider>()!.Bounciness = 1f;
            return new[] { heavy, light };
        });
        // The centres are 2 apart and touch at 0.5, so the heavy ball covers 1.5 units at 3 a
        // second and hits after half a second. With no gravity the speeds then stay as they are.
        host.Step(40);

        // 1-D elastic collision of 4 kg at 3 u/s with 1 kg at rest: 1.8 and 4.8 u/s.
        Assert.Equal(1.8f, host.Get("Heavy").Rb().Velocity.X, 0.05f);
        // The results keep the momentum: 4 * 3 = 12 before, and 4 * 1.8 + 1 * 4.8 = 12 after.
        Assert.Equal(4.8f, host.Get("Light").Rb().Velocity.X, 0.05f);
    }
}
