using System.Numerics;

namespace Pullshot.Engine.Physics;

/// <summary>Where a collider's object sits in the frame of the body that carries it, and its world scale.</summary>
internal readonly record struct ColliderPlacement(Vector2 Position, float Degrees, Vector3 Scale)
{
    // The pose of a child is recomputed from world values every step; these bounds sit well above the
    // rounding that a long-turning parent brings, so only real moves rebuild the fixture.
    private const float PositionTolerance = 1e-4f;
    private const float DegreesTolerance = 1e-2f;

    // Re-parenting keeps the world scale by dividing it by the new parent's and multiplying back,
    // which can miss by a bit (0.2 under a 5.5-high block comes back as 0.19999999). A fixture made
    // again for that would begin a second contact with a block the object already touches.
    private const float ScaleTolerance = 1e-5f;

    /// <summary>True when the two placements differ by more than rounding.</summary>
    public bool DiffersFrom(in ColliderPlacement other) =>
        !SameScale(Scale.X, other.Scale.X)
        || !SameScale(Scale.Y, other.Scale.Y)
        || !SameScale(Scale.Z, other.Scale.Z)
        || Vector2.DistanceSquared(Position, other.Position) > PositionTolerance * PositionTolerance
        || MathF.Abs(Degrees - other.Degrees) > DegreesTolerance;

    private static bool SameScale(float a, float b) =>
        a == b || MathF.Abs(a - b) <= ScaleTolerance * MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
