using System.Numerics;

namespace Pullshot.Engine.Physics;

/// <summary>A box collider; its size is scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height at scale 1.</summary>
    [Content.AboveZero]
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value)
                return;
            _size = value;
            OnShapeChanged();
        }
    }

    internal override bool TryDescribe(in ColliderPlacement placement, out LocalShape shape)
    {
        var half = Vector2.Abs(_size * new Vector2(placement.Scale.X, placement.Scale.Y)) * 0.5f;
        shape = LocalShape.Box(LocalShape.Place(Offset, placement), placement.Degrees, half);
        return half.X >= LocalShape.MinExtent && half.Y >= LocalShape.MinExtent;
    }
}
