namespace Pullshot.Engine.Physics;

/// <summary>A circle collider; its radius is scaled by the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius at scale 1.</summary>
    public float Radius { get; set; } = 0.5f;
}
