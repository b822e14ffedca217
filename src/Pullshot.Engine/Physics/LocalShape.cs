using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Physics;

/// <summary>A collider's shape as built, in its body's frame: a box or a circle, already scaled.</summary>
/// <remarks>Kept beside the Aether fixture because the trigger sweep tests shapes itself.</remarks>
internal readonly struct LocalShape
{
    // Below this a shape has no area worth simulating (Aether rejects degenerate polygons).
    public const float MinExtent = 1e-4f;

    private LocalShape(bool isBox, Vector2 center, float radians, Vector2 half, float radius)
    {
        IsBox = isBox;
        Center = center;
        Radians = radians;
        Half = half;
        Radius = radius;
    }

    public bool IsBox { get; }

    /// <summary>Centre in the body's frame.</summary>
    public Vector2 Center { get; }

    /// <summary>Rotation of a box against the body, in radians.</summary>
    public float Radians { get; }

    /// <summary>Half width and half height of a box.</summary>
    public Vector2 Half { get; }

    /// <summary>Radius of a circle.</summary>
    public float Radius { get; }

    public static LocalShape Box(Vector2 center, float degrees, Vector2 half) =>
        new(true, center, degrees * AetherConvert.DegToRad, half, 0f);

    public static LocalShape Circle(Vector2 center, float radius) => new(false, center, 0f, Vector2.Zero, radius);

    /// <summary>Where an offset of the collider's own frame lands in the body's frame.</summary>
    public static Vector2 Place(Vector2 offset, in ColliderPlacement placement) =>
        placement.Position + Transform.Rotate(offset * new Vector2(placement.Scale.X, placement.Scale.Y), placement.Degrees);
}
