using System.Numerics;

namespace Pullshot.Engine.Scenes;

/// <summary>Position, rotation about z (degrees, counter-clockwise) and scale of a scene object, relative to its parent.</summary>
/// <remarks>
/// World values are derived on demand from the parent chain; nothing is cached, so a parent that
/// moves carries its children with it at once. Shear from non-uniform scale under rotation is not
/// modelled: a child's world rotation is the sum of the rotations above it.
/// </remarks>
public sealed class Transform
{
    // Made with the first child: most objects (a thousand pieces of debris) have none, and a leaf then costs the bridge
    // and the lookups no second object to read.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Grows whenever this transform itself is set; the physics bridge uses it to notice moves made by code.</summary>
    public int Version { get; private set; }

    /// <summary>The direct child at <paramref name="index"/>, in the order they were attached.</summary>
    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    /// <summary>Position in the parent's frame.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    /// <summary>Rotation about z in the parent's frame, in degrees (the local Euler angle z).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Version++; }
    }

    /// <summary>Scale in the parent's frame.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation about z in world space, in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales down the parent chain.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Sets position and rotation together without touching the parent chain twice.</summary>
    public void SetPositionAndRotation(Vector3 position, float rotationDegrees)
    {
        Position = position;
        Rotation = rotationDegrees;
    }

    /// <summary>Maps a point from this transform's local frame to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scale = LossyScale;
        var position = Position;
        var rotated = Rotate(new Vector2(local.X * scale.X, local.Y * scale.Y), Rotation);
        return new Vector3(position.X + rotated.X, position.Y + rotated.Y, position.Z + local.Z * scale.Z);
    }

    /// <summary>Maps a world point into this transform's local frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var position = Position;
        var unrotated = Rotate(new Vector2(world.X - position.X, world.Y - position.Y), -Rotation);
        return new Vector3(
            SafeDivide(unrotated.X, scale.X),
            SafeDivide(unrotated.Y, scale.Y),
            SafeDivide(world.Z - position.Z, scale.Z));
    }

    /// <summary>Attaches this transform to a new parent (or makes it a root with null).</summary>
    /// <param name="parent">The new parent, or null.</param>
    /// <param name="worldPositionStays">Keep world position, rotation and scale (true) or keep the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        if (Object.IsDestroyed || parent?.Object.IsDestroyed == true)
        {
            // A removed object never comes back, and nothing may hang under one.
            var which = Object.IsDestroyed ? Object : parent!.Object;
            Object.Host.Log.Write($"cannot attach '{Object.Name}' to '{parent?.Object.Name}': '{which.Name}' was removed");
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{parent!.Object.Name}'.");
        }

        var wasActive = Object.ActiveInHierarchy;
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        Parent?._children?.Remove(this);
        Parent = parent;
        if (parent is not null)
            (parent._children ??= new List<Transform>()).Add(this);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRotation : worldRotation - parent.Rotation;
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        Version++;
        Object.OnParentChanged(wasActive);
        if (Object.IsLive)
            Object.Host.Scenes.RefreshDestroyMarks(Object);
    }

    internal void DetachFromParentForRemoval()
    {
        Parent?._children?.Remove(this);
        Parent = null;
    }

    /// <summary>Rotates a vector counter-clockwise by the given angle in degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;
}
