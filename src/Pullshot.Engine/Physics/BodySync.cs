using System.Numerics;
using Pullshot.Engine.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Settings = nkast.Aether.Physics2D.Settings;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pullshot.Engine.Physics;

/// <summary>Keeps rigid bodies and their objects' transforms in step, and applies each body's own gravity and drag.</summary>
/// <remarks>
/// Before a step a transform that code moved (its version changed since the bridge last wrote it)
/// teleports the body, to the transform's world pose; for a child that pose is taken against its
/// parent as it is now, so code that writes a child's local position every frame holds it to a
/// moving parent (a ball stuck to a turning block). Otherwise a body under a parent lives in world
/// space like any other: after the step its transform is set to where the body is, so a parent's
/// moving or turning neither carries a resting child along nor swings a flying one about. Parented
/// transforms are written after all roots, so they are placed against their parents' new poses.
/// </remarks>
internal static class BodySync
{
    // A parented body is re-placed only when its transform is further than rounding from the body.
    private const float PositionNoise = 1e-8f; // squared world units
    private const float AngleNoise = 1e-4f;    // radians

    /// <summary>Moves bodies to where code or parents put their objects, then adds gravity and drag.</summary>
    /// <remarks>Fills <paramref name="moved"/> with the bodies whose transforms <see cref="AfterStep"/> must still write, in list order.</remarks>
    public static void BeforeStep(List<RigidBody> bodies, Vector2 gravity, float dt, List<RigidBody> moved)
    {
        moved.Clear();
        // Room for every body up front: the list may not grow in a steady step while the bodies' own list does not.
        if (moved.Capacity < bodies.Capacity)
            moved.Capacity = bodies.Capacity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidBody = bodies[i];
            var body = rigidBody.Body!;
            if (!rigidBody.IsActive)
                continue;
            PushTransform(rigidBody, body);
            rigidBody.StepStartPosition = PositionOf(rigidBody, body);
            rigidBody.StepStartAngle = AngleOf(rigidBody, body);
            if (rigidBody.BodyType == BodyType.Static)
                continue;
            if (rigidBody.IsSelfSimulated)
            {
                Drift(rigidBody, body, gravity, dt);
                // Nothing reads a childless root's transform until the step is over, so it is written now, in the same pass.
                var t = rigidBody.Transform;
                if (t.Parent is null && t.ChildCount == 0)
                {
                    WriteRoot(rigidBody, t, rigidBody.DriftPosition, rigidBody.DriftAngle);
                    continue;
                }
            }
            else if (body.BodyType == AetherBodyType.Dynamic && body.Awake)
                ApplyGravityAndDrag(rigidBody, body, gravity, dt);
            moved.Add(rigidBody);
        }
    }

    /// <summary>Writes what the step did to the bodies back onto their objects' transforms.</summary>
    /// <remarks><paramref name="bodies"/> is the list <see cref="BeforeStep"/> filled; a body removed since has no Aether body any more.</remarks>
    public static void AfterStep(List<RigidBody> bodies)
    {
        // Roots first, so that children are placed against their parents' new poses.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var rigidBody = bodies[i];
                var t = rigidBody.Transform;
                if (rigidBody.Body is not { } body || !rigidBody.IsActive || (t.Parent is null) != (pass == 0))
                    continue;
                var position = PositionOf(rigidBody, body);
                var angle = AngleOf(rigidBody, body);
                if (t.Parent is null)
                    WriteRoot(rigidBody, t, position, angle);
                else
                {
                    // The parent may have moved even when the body did not: the child stays where its body is.
                    var world = t.Position;
                    if (!IsAwayFrom(position, angle, new Vector2(world.X, world.Y), t.Rotation * AetherConvert.DegToRad))
                        continue;
                    t.Position = new Vector3(position.X, position.Y, world.Z);
                    t.Rotation = angle * AetherConvert.RadToDeg;
                    rigidBody.SyncedVersion = t.Version;
                }
            }
        }
    }

    private static void WriteRoot(RigidBody rigidBody, Transform t, Vector2 position, float angle)
    {
        if (position == rigidBody.StepStartPosition && angle == rigidBody.StepStartAngle)
            return;
        t.LocalPosition = new Vector3(position.X, position.Y, t.LocalPosition.Z);
        t.LocalRotation = angle * AetherConvert.RadToDeg;
        rigidBody.SyncedVersion = t.Version;
    }

    /// <summary>Where a body is: the bridge's pose for a self-simulated one that moved since Aether last held it.</summary>
    private static Vector2 PositionOf(RigidBody rigidBody, AetherBody body) =>
        rigidBody.PoseAhead ? rigidBody.DriftPosition : AetherConvert.ToNumerics(body.Position);

    private static float AngleOf(RigidBody rigidBody, AetherBody body) =>
        rigidBody.PoseAhead ? rigidBody.DriftAngle : body.Rotation;

    /// <summary>Hands a self-simulated body's pose to Aether, before Aether simulates the body again.</summary>
    public static void CatchUp(RigidBody rigidBody, AetherBody body)
    {
        if (!rigidBody.PoseAhead)
            return;
        rigidBody.PoseAhead = false;
        var position = AetherConvert.ToAether(rigidBody.DriftPosition);
        body.SetTransformIgnoreContacts(ref position, rigidBody.DriftAngle);
    }

    /// <summary>True when a body stands more than float noise away from a world pose.</summary>
    public static bool IsAwayFrom(AetherBody body, Vector2 position, float radians) =>
        IsAwayFrom(AetherConvert.ToNumerics(body.Position), body.Rotation, position, radians);

    private static bool IsAwayFrom(Vector2 at, float angle, Vector2 position, float radians) =>
        Vector2.DistanceSquared(at, position) > PositionNoise || MathF.Abs(angle - radians) > AngleNoise;

    /// <summary>Sets a body's pose and wakes it, so that a sleeping body moved into the air falls.</summary>
    public static void Place(AetherBody body, Vector2 position, float radians)
    {
        body.SetTransform(AetherConvert.ToAether(position), radians);
        if (body.BodyType != AetherBodyType.Static)
            body.Awake = true;
    }

    // A body the bridge moves itself keeps its new pose with the bridge (it may not be in Aether's world at all);
    // the floats are the ones Aether would hand back after a set.
    private static void Place(RigidBody rigidBody, AetherBody body, Vector2 position, float radians)
    {
        if (rigidBody.IsSelfSimulated)
        {
            rigidBody.DriftPosition = position;
            rigidBody.DriftAngle = radians;
            rigidBody.PoseAhead = true;
            if (body.BodyType != AetherBodyType.Static)
                body.Awake = true;
            return;
        }
        rigidBody.PoseAhead = false;
        Place(body, position, radians);
    }

    private static void PushTransform(RigidBody rigidBody, AetherBody body)
    {
        var t = rigidBody.Transform;
        if (t.Parent is null)
        {
            if (t.Version == rigidBody.SyncedVersion)
                return;
            var local = t.LocalPosition;
            Place(rigidBody, body, new Vector2(local.X, local.Y), t.LocalRotation * AetherConvert.DegToRad);
        }
        else
        {
            // Only code moving the child ties its body to the parent; a parent's own motion does not.
            if (t.Version == rigidBody.SyncedVersion)
                return;
            var world = t.Position;
            var position = new Vector2(world.X, world.Y);
            var radians = t.Rotation * AetherConvert.DegToRad;
            if (IsAwayFrom(PositionOf(rigidBody, body), AngleOf(rigidBody, body), position, radians))
                Place(rigidBody, body, position, radians);
        }
        rigidBody.SyncedVersion = t.Version;
    }

    /// <summary>Steps a body without fixtures as Aether would: semi-implicit Euler with Aether's per-step limits.</summary>
    private static void Drift(RigidBody rigidBody, AetherBody body, Vector2 gravity, float dt)
    {
        // The same arithmetic as gravity and drag followed by Aether's limits; velocity, spin and pose stay with
        // the bridge, so the Aether body (which may be out of Aether's world) is not touched.
        var v = rigidBody.DriftVelocity;
        var w = rigidBody.DriftSpin;
        if (rigidBody.BodyType == BodyType.Dynamic)
        {
            var scale = rigidBody.GravityScale;
            var drag = rigidBody.Drag;
            if (scale != 0f || drag != 0f)
            {
                v += gravity * (scale * dt);
                if (drag != 0f)
                    v /= 1f + dt * drag;
            }
            var angularDrag = rigidBody.AngularDrag;
            if (angularDrag != 0f && w != 0f)
                w /= 1f + dt * angularDrag;
        }
        var translation = v * dt;
        if (translation.LengthSquared() > Settings.MaxTranslationSquared)
            v *= Settings.MaxTranslation / translation.Length();
        var rotation = w * dt;
        if (rotation * rotation > Settings.MaxRotationSquared)
            w *= Settings.MaxRotation / MathF.Abs(rotation);
        rigidBody.DriftVelocity = v;
        rigidBody.DriftSpin = w;
        rigidBody.DriftPosition = PositionOf(rigidBody, body) + v * dt;
        rigidBody.DriftAngle = AngleOf(rigidBody, body) + w * dt;
        rigidBody.PoseAhead = true;
    }

    private static void ApplyGravityAndDrag(RigidBody rigidBody, AetherBody body, Vector2 gravity, float dt)
    {
        // Drag is v /= 1 + h*c, as the levels were tuned; Aether's own damping (v *= 1 - h*c) stays at 0.
        var scale = rigidBody.GravityScale;
        var drag = rigidBody.Drag;
        if (scale != 0f || drag != 0f)
        {
            var v = AetherConvert.ToNumerics(body.LinearVelocity) + gravity * (scale * dt);
            if (drag != 0f)
                v /= 1f + dt * drag;
            body.LinearVelocity = AetherConvert.ToAether(v);
        }
        var angularDrag = rigidBody.AngularDrag;
        if (angularDrag != 0f && body.AngularVelocity != 0f)
            body.AngularVelocity /= 1f + dt * angularDrag;
    }
}
