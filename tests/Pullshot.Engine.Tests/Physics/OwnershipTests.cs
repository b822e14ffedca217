/*
 * Checks how colliders are assigned to bodies: none above them, one added later, or a new parent
 * with another body. Each result is read from AttachedRigidBody and confirmed by motion or
 * contact, and a last test covers two bodies that start at one point.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using static Pullshot.Engine.Tests.Physics.PhysicsScene;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>Which body a collider belongs to, and what happens when that changes during play.</summary>
public sealed class OwnershipTests
{
    [Fact]
    public void A_collider_under_an_object_without_a_body_is_a_static_wall_at_its_own_place()
    {
        var host = Load(h => new[] { Ball(h, "Ball", 3f, 1.5f), Empty(h, "Walls").Holding(Block(h, "Ledge", 3f, 0f, 1f, 0.5f)) });
        host.Step(45);
        Assert.Null(host.Get("Ledge").GetComponent<Collider>()!.AttachedRigidBody);
        Assert.Equal(0.5f, host.Get("Ball").At().Y, 0.02f);
    }

    [Fact]
    public void A_rigid_body_added_during_play_takes_over_the_object_colliders()
    {
        var host = Load(h => new[] { Block(h, "Crate", 0f, 3f, 1f, 1f) });
        host.Step(10);
        // Exact equality holds because a collider without a rigid body is static and gravity does
        // not move it.
        Assert.Equal(3f, host.Get("Crate").At().Y);
        var bodies = host.Physics.AetherBodyCount;

        var crate = host.Get("Crate");
        var rb = crate.AddComponent<RigidBody>();
        Assert.Same(rb, crate.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.Equal(bodies, host.Physics.AetherBodyCount); // its own static body gave way
        Assert.False(rb.IsSelfSimulated);
        host.Step(10);
        // Ten steps at unit gravity scale drop the crate about 0.6, to 2.4, so 2.9 leaves a wide
        // margin.
        Assert.True(crate.At().Y < 2.9f);
    }

    [Fact]
    public void Moving_a_child_collider_to_another_body_changes_the_other_party()
    {
        var host = Load(h => new[]
        {
            Empty(h, "Red").With(new RigidBody { BodyType = BodyType.Kinematic }).Holding(Block(h, "Plate", 0f, 0f, 2f, 0.5f)),
            Empty(h, "Blue", 10f, 0f).With(new RigidBody { BodyType = BodyType.Kinematic }),
            Ball(h, "Ball", 0f, 1.5f).With(new ContactLog()),
        });
        host.Step(1);
        // Unlike Holding, this call keeps the world position. With local values kept, the plate
        // would jump to x = 10 with Blue and the ball would fall past it.
        host.Get("Plate").Transform.SetParent(host.Get("Blue").Transform);
        host.Step(45);

        var plate = host.Get("Plate").GetComponent<Collider>()!;
        Assert.Same(host.Get("Blue").Rb(), plate.AttachedRigidBody);
        var hit = Assert.Single(host.Get("Ball").GetComponent<ContactLog>()!.Hits);
        // The other party is the object that owns the body, not the child that carries the
        // collider.
        Assert.Same(host.Get("Blue"), hit.Other);
        Assert.Equal(0.5f, host.Get("Ball").At().Y, 0.02f); // still where it was in the world
    }

    [Fact]
    public void Two_dynamic_bodies_made_at_the_same_point_do_not_break_the_step()
    {
        // Coinciding centres give the two circles no direction to be pushed apart in, and
        // normalizing a zero-length vector can yield NaN, which the finite checks below would
        // catch.
        var host = Load(h => new[] { Ball(h, "A", 0f, 1f), Ball(h, "B", 0f, 1f), Block(h, "Floor", 0f, 0f, 4f, 0.5f) });
        host.Step(60);
        Assert.Equal(0, host.ErrorCount);
        foreach (var name in new[] { "A", "B" })
        {
            var p = host.Get(name).At();
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{name} at {p}");
        }
    }
}
