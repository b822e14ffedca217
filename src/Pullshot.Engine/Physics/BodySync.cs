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
    public static void BeforeStep(List<RigidBody> bodies, Vector2 gravity, float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidBody = bodies[i];
            var body = rigidBody.Body!;
            if (!rigidBody.IsActive)
                continue;
            PushTransform(rigidBody, body);
            rigidBody.StepStartPosition = AetherConvert.ToNumerics(body.Position);
            rigidBody.StepStartAngle = body.Rotation;
            if (body.BodyType == AetherBodyType.Static)
                continue;
            if (rigidBody.IsSelfSimulated)
                Drift(rigidBody, body, gravity, dt);
            else if (body.BodyType == AetherBodyType.Dynamic && body.Awake)
                ApplyGravityAndDrag(rigidBody, body, gravity, dt);
        }
    }

    /// <summary>Writes what the step did to the bodies back onto their objects' transforms.</summary>
    public static void AfterStep(List<RigidBody> bodies)
    {
        // Roots first, so that children are placed against their parents' new poses.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var rigidBody = bodies[i];
                var body = rigidBody.Body!;
                var t = rigidBody.Transform;
                if (!rigidBody.IsActive || body.BodyType == AetherBodyType.Static || (t.Parent is null) != (pass == 0))
                    continue;
                var position = AetherConvert.ToNumerics(body.Position);
                var angle = body.Rotation;
                if (t.Parent is null)
                {
                    if (position == rigidBody.StepStartPosition && angle == rigidBody.StepStartAngle)
                        continue;
                    t.LocalPosition = new Vector3(position.X, position.Y, t.LocalPosition.Z);
                    t.LocalRotation = angle * AetherConvert.RadToDeg;
                }
                else
                {
                    // The parent may have moved even when the body did not: the child stays where its body is.
                    var world = t.Position;
                    if (!IsAwayFrom(body, new Vector2(world.X, world.Y), t.Rotation * AetherConvert.DegToRad))
                        continue;
                    t.Position = new Vector3(position.X, position.Y, world.Z);
                    t.Rotation = angle * AetherConvert.RadToDeg;
                }
                rigidBody.SyncedVersion = t.Version;
            }
        }
    }

    /// <summary>True when a body stands more than float noise away from a world pose.</summary>
    public static bool IsAwayFrom(AetherBody body, Vector2 position, float radians) =>
        Vector2.DistanceSquared(AetherConvert.ToNumerics(body.Position), position) > PositionNoise
        || MathF.Abs(body.Rotation - radians) > AngleNoise;

    /// <summary>Sets a body's pose and wakes it, so that a sleeping body moved into the air falls.</summary>
    public static void Place(AetherBody body, Vector2 position, float radians)
    {
        body.SetTransform(AetherConvert.ToAether(position), radians);
        if (body.BodyType != AetherBodyType.Static)
            body.Awake = true;
    }

    private static void PushTransform(RigidBody rigidBody, AetherBody body)
    {
        var t = rigidBody.Transform;
        if (t.Parent is null)
        {
            if (t.Version == rigidBody.SyncedVersion)
                return;
            var local = t.LocalPosition;
            Place(body, new Vector2(local.X, local.Y), t.LocalRotation * AetherConvert.DegToRad);
        }
        else
        {
            // Only code moving the child ties its body to the parent; a parent's own motion does not.
            if (t.Version == rigidBody.SyncedVersion)
                return;
            var world = t.Position;
            var position = new Vector2(world.X, world.Y);
            var radians = t.Rotation * AetherConvert.DegToRad;
            if (IsAwayFrom(body, position, radians))
                Place(body, position, radians);
        }
        rigidBody.SyncedVersion = t.Version;
    }

    /// <summary>Steps a body without fixtures as Aether would: semi-implicit Euler with Aether's per-step limits.</summary>
    private static void Drift(RigidBody rigidBody, AetherBody body, Vector2 gravity, float dt)
    {
        if (body.BodyType == AetherBodyType.Dynamic)
            ApplyGravityAndDrag(rigidBody, body, gravity, dt);
        var v = AetherConvert.ToNumerics(body.LinearVelocity);
        var w = body.AngularVelocity;
        var translation = v * dt;
        if (translation.LengthSquared() > Settings.MaxTranslationSquared)
        {
            v *= Settings.MaxTranslation / translation.Length();
            body.LinearVelocity = AetherConvert.ToAether(v);
        }
        var rotation = w * dt;
        if (rotation * rotation > Settings.MaxRotationSquared)
        {
            w *= Settings.MaxRotation / MathF.Abs(rotation);
            body.AngularVelocity = w;
        }
        var position = AetherConvert.ToAether(AetherConvert.ToNumerics(body.Position) + v * dt);
        body.SetTransformIgnoreContacts(ref position, body.Rotation + w * dt);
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
