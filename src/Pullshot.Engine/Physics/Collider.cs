using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Physics;

/// <summary>A shape that collides (solid) or reports entries (trigger). It belongs to the nearest rigid body at or above its object, or to none.</summary>
/// <remarks>
/// A collider without a rigid body gets a static body of its own (walls). Its layer is its own
/// object's layer; a layer that collides with nothing makes the collider cost nothing.
/// Changes made while live take effect at once.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _bounciness;
    private float _friction = 0.4f;
    private bool _enabled = true;

    /// <summary>True for a trigger: reports entries, does not push. A collider on a trigger layer (see <see cref="LayerTable.IsTriggerLayer"/>) acts as one either way.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            if (IsAttached)
                Host.Physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre from the object's position, in the object's local frame.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
                return;
            _offset = value;
            OnShapeChanged();
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (full rebound).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            if (Fixture is { } fixture)
                fixture.Restitution = value;
        }
    }

    /// <summary>Friction coefficient.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Fixture is { } fixture)
                fixture.Friction = value;
        }
    }

    /// <summary>Whether the collider takes part.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsAttached)
                Host.Physics.RefreshCollider(this);
        }
    }

    /// <summary>The rigid body that owns this collider (its own object's or an ancestor's), or null.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The object whose behaviours hear about this collider's contacts first: the rigid body's object, or the collider's own.</summary>
    public SceneObject Owner => AttachedRigidBody?.Object ?? Object;

    internal bool IsAttached { get; set; }

    /// <summary>The Aether fixture, or null while the collider takes no part (disabled, inactive, inert layer, no area).</summary>
    internal Fixture? Fixture { get; set; }

    /// <summary>The static body made for a collider without a rigid body, or null.</summary>
    internal Body? OwnBody { get; set; }

    /// <summary>The shape the fixture was built from, in its body's frame.</summary>
    internal LocalShape Shape { get; set; }

    /// <summary>The placement the fixture was built for.</summary>
    internal ColliderPlacement Placement { get; set; }

    /// <summary>The transform's version when the bridge last placed the collider's own static body.</summary>
    internal int SyncedVersion { get; set; } = -1;

    internal int BuiltIndex { get; set; } = -1;

    internal int TriggerIndex { get; set; } = -1;

    /// <summary>Describes the shape for a placement; false when it has no area.</summary>
    internal abstract bool TryDescribe(in ColliderPlacement placement, out LocalShape shape);

    private protected void OnShapeChanged()
    {
        if (IsAttached)
            Host.Physics.RebuildCollider(this);
    }

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Physics.AddCollider(this);

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Physics.RemoveCollider(this);

    /// <inheritdoc/>
    protected internal override void OnActiveChanged(bool activeInHierarchy) => Host.Physics.RefreshCollider(this);
}
