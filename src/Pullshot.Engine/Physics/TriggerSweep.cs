using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pullshot.Engine.Physics;

/// <summary>Finds triggers that a fast body crossed within one step.</summary>
/// <remarks>
/// Aether's continuous collision skips sensor pairs, so a small body at speed can pass a thin
/// trigger between two steps. For bodies with continuous collision, each of their shapes is swept
/// from where it was to where it is against every trigger; a crossing counts when the shape
/// touched the trigger on the way but neither at the start (it was already inside) nor at the end
/// (Aether reports that itself).
/// </remarks>
internal static class TriggerSweep
{
    // Aether pads every polygon by this skin; the sweep pads boxes the same way.
    private const float PolygonSkin = nkast.Aether.Physics2D.Settings.PolygonRadius;

    public static void Run(List<RigidBody> bodies, List<Collider> triggers, ContactQueue queue)
    {
        if (triggers.Count == 0)
            return;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidBody = bodies[i];
            if (!rigidBody.ContinuousCollision || rigidBody.Body is not { Enabled: true } body)
                continue;
            var startPosition = rigidBody.StepStartPosition;
            var startAngle = rigidBody.StepStartAngle;
            var endPosition = AetherConvert.ToNumerics(body.Position);
            var endAngle = body.Rotation;
            if (startPosition == endPosition)
                continue;
            var fixtures = body.FixtureList;
            for (var f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                if (fixture.Tag is not Collider mover)
                    continue;
                var shape = mover.Shape;
                var radius = shape.IsBox ? MathF.Min(shape.Half.X, shape.Half.Y) + PolygonSkin : shape.Radius;
                var p0 = startPosition + SweepGeometry.Rotate(shape.Center, startAngle);
                var p1 = endPosition + SweepGeometry.Rotate(shape.Center, endAngle);
                for (var t = 0; t < triggers.Count; t++)
                {
                    var trigger = triggers[t];
                    if (Crossed(body, fixture, trigger, p0, p1, radius) && !queue.HasTrigger(mover, trigger))
                        queue.AddTrigger(mover, trigger);
                }
            }
        }
    }

    private static bool Crossed(AetherBody body, Fixture fixture, Collider trigger, Vector2 p0, Vector2 p1, float radius)
    {
        var triggerFixture = trigger.Fixture!;
        var triggerBody = triggerFixture.Body;
        if (triggerBody == body || !triggerBody.Enabled)
            return false;
        if (body.BodyType != AetherBodyType.Dynamic && triggerBody.BodyType != AetherBodyType.Dynamic)
            return false;
        if ((fixture.CollidesWith & triggerFixture.CollisionCategories) == 0
            || (triggerFixture.CollidesWith & fixture.CollisionCategories) == 0)
            return false;

        var shape = trigger.Shape;
        var angle = triggerBody.Rotation;
        var center = AetherConvert.ToNumerics(triggerBody.Position) + SweepGeometry.Rotate(shape.Center, angle);
        if (!shape.IsBox)
        {
            var reach = radius + shape.Radius;
            return Vector2.DistanceSquared(p0, center) > reach * reach
                && Vector2.DistanceSquared(p1, center) > reach * reach
                && SweepGeometry.SegmentNear(p0, p1, center, reach);
        }
        var padded = radius + PolygonSkin;
        var radians = angle + shape.Radians;
        return !SweepGeometry.CircleTouchesBox(p0, padded, center, radians, shape.Half)
            && !SweepGeometry.CircleTouchesBox(p1, padded, center, radians, shape.Half)
            && SweepGeometry.SweptCircleHitsBox(p0, p1, padded, center, radians, shape.Half);
    }
}
