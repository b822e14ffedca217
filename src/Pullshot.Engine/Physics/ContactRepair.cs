using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Pullshot.Engine.Physics;

/// <summary>Two corrections to what Aether's solver made of the solid contacts that began in a step.</summary>
/// <remarks>
/// Slow rebounds: Aether gives no restitution to a contact whose approach along the normal is slower
/// than its fixed threshold of 1 unit per second, and the game's shots fly at 1 to 2. After the step,
/// such a contact gets the impulse that sends its normal part back at bounciness times the approach.
/// Vanished partners: when the handlers of a contact's begin destroy or deactivate the other party, or
/// turn it into a trigger, a body's velocity and spin go back to what they were as the contact began,
/// as if the contact had never been solved (a ball breaking a block flies on) — unless a handler set
/// that velocity itself, or the body began another solid contact in the same step that still stands.
/// </remarks>
internal static class ContactRepair
{
    public static void RestoreSlowRebounds(Span<ContactEvent> events)
    {
        for (var i = 0; i < events.Length; i++)
        {
            ref var e = ref events[i];
            if (e.IsTrigger || e.A.Fixture is not { } fixtureA || e.B.Fixture is not { } fixtureB)
                continue;
            var bounciness = Settings.MixRestitution(fixtureA.Restitution, fixtureB.Restitution);
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;
            if (bounciness <= 0f || (!IsDynamic(bodyA) && !IsDynamic(bodyB)))
                continue;
            var n = e.Normal;
            var rA = e.MotionA.Arm;
            var rB = e.MotionB.Arm;
            // Positive when B moves away from A along the normal (A towards B).
            var approach = Vector2.Dot(PointVelocity(e.MotionB.Velocity, e.MotionB.Spin, rB) - PointVelocity(e.MotionA.Velocity, e.MotionA.Spin, rA), n);
            // Parting, or well past the threshold, where Aether's own restitution applies; near it, the check below sees what Aether did.
            if (approach >= 0f || approach < -Settings.VelocityThreshold * 1.1f)
                continue;
            var now = Vector2.Dot(
                PointVelocity(AetherConvert.ToNumerics(bodyB.LinearVelocity), bodyB.AngularVelocity, rB)
                - PointVelocity(AetherConvert.ToNumerics(bodyA.LinearVelocity), bodyA.AngularVelocity, rA), n);
            var wanted = -bounciness * approach;
            if (now >= wanted)
                continue;
            var crossA = Cross(rA, n);
            var crossB = Cross(rB, n);
            var k = InverseMass(bodyA) + InverseMass(bodyB) + InverseInertia(bodyA) * crossA * crossA + InverseInertia(bodyB) * crossB * crossB;
            if (k <= 0f)
                continue;
            var impulse = n * ((wanted - now) / k);
            Push(bodyA, -impulse, rA);
            Push(bodyB, impulse, rB);
        }
    }

    public static void KeepMotionThroughVanished(Span<ContactEvent> events)
    {
        for (var i = 0; i < events.Length; i++)
        {
            ref var e = ref events[i];
            if (e.IsTrigger)
                continue;
            Keep(e.MotionA, e.A, e.B, events, i);
            Keep(e.MotionB, e.B, e.A, events, i);
        }
    }

    private static void Keep(in ContactEvent.Motion motion, Collider own, Collider partner, Span<ContactEvent> events, int index)
    {
        if (motion.Body is not { IsActive: true, Body: { } body } rigidBody || body.BodyType != AetherBodyType.Dynamic)
            return;
        if (rigidBody.VelocityVersion != motion.Version || StillSolid(own, partner) || MetSurvivor(rigidBody, events, index))
            return;
        body.LinearVelocity = AetherConvert.ToAether(motion.Velocity);
        body.AngularVelocity = motion.Spin;
        body.Awake = true;
    }

    /// <summary>True when the body began another solid contact in this step whose partner is still there.</summary>
    private static bool MetSurvivor(RigidBody rigidBody, Span<ContactEvent> events, int skip)
    {
        for (var j = 0; j < events.Length; j++)
        {
            ref var other = ref events[j];
            if (j == skip || other.IsTrigger)
                continue;
            if ((other.MotionA.Body == rigidBody && StillSolid(other.A, other.B))
                || (other.MotionB.Body == rigidBody && StillSolid(other.B, other.A)))
                return true;
        }
        return false;
    }

    /// <summary>True while the two colliders still meet as solids: both have fixtures, neither is a sensor, and their layers collide.</summary>
    private static bool StillSolid(Collider own, Collider partner)
    {
        if (own.Fixture is not { IsSensor: false } a || partner.Fixture is not { IsSensor: false } b || !b.Body.Enabled)
            return false;
        return (a.CollidesWith & b.CollisionCategories) != Category.None && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }

    /// <summary>Applies an impulse at an arm from the centre of mass, and wakes the body.</summary>
    private static void Push(AetherBody body, Vector2 impulse, Vector2 arm)
    {
        if (!IsDynamic(body))
            return;
        body.LinearVelocity += AetherConvert.ToAether(impulse * InverseMass(body));
        body.AngularVelocity += InverseInertia(body) * Cross(arm, impulse);
        body.Awake = true;
    }

    private static bool IsDynamic(AetherBody body) => body.BodyType == AetherBodyType.Dynamic;

    private static float InverseMass(AetherBody body) => IsDynamic(body) && body.Mass > 0f ? 1f / body.Mass : 0f;

    private static float InverseInertia(AetherBody body)
    {
        if (!IsDynamic(body) || body.FixedRotation)
            return 0f;
        // Aether's inertia is about the body's origin; the solver turns about the centre of mass.
        var centre = AetherConvert.ToNumerics(body.LocalCenter);
        var inertia = body.Inertia - body.Mass * centre.LengthSquared();
        return inertia > 0f ? 1f / inertia : 0f;
    }

    private static Vector2 PointVelocity(Vector2 velocity, float spin, Vector2 r) => velocity + new Vector2(-spin * r.Y, spin * r.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
