using System.Numerics;

namespace Pullshot.Engine.Physics;

/// <summary>Where a collider's object sits in the frame of the body that carries it, and its world scale.</summary>
internal readonly record struct ColliderPlacement(Vector2 Position, float Degrees, Vector3 Scale)
{
    // The pose of a child is recomputed from world values every step; these bounds sit well above the
    // rounding that a long-turning parent brings, so only real moves rebuild the fixture.
    private const float PositionTolerance = 1e-4f;
    private const float DegreesTolerance = 1e-2f;

    /// <summary>True when the two placements differ by more than rounding.</summary>
    public bool DiffersFrom(in ColliderPlacement other) =>
        Scale != other.Scale
        || Vector2.DistanceSquared(Position, other.Position) > PositionTolerance * PositionTolerance
        || MathF.Abs(Degrees - other.Degrees) > DegreesTolerance;
}
