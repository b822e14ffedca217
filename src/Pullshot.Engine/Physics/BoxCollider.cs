using System.Numerics;

namespace Pullshot.Engine.Physics;

/// <summary>A box collider; its size is scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}
