namespace Pullshot.Engine.Physics;

/// <summary>A circle collider; its radius is scaled by the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius at scale 1.</summary>
    [Content.AboveZero]
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
                return;
            _radius = value;
            OnShapeChanged();
        }
    }

    internal override bool TryDescribe(in ColliderPlacement placement, out LocalShape shape)
    {
        var radius = MathF.Abs(_radius) * MathF.Max(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        shape = LocalShape.Circle(LocalShape.Place(Offset, placement), radius);
        return radius >= LocalShape.MinExtent;
    }
}
