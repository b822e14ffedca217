using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Physics;

/// <summary>A solid contact that began: who was touched and where.</summary>
/// <remarks>The engine reuses one instance for every event; keep what you need, not the object.</remarks>
public sealed class Collision
{
    private readonly Vector2[] _points = new Vector2[2];

    /// <summary>The other party: the object of the rigid body that owns the touched collider, or the collider's own object.</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>The other party's collider that was touched.</summary>
    public Collider OtherCollider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider OwnCollider { get; internal set; } = null!;

    /// <summary>The other party's rigid body, or null.</summary>
    public RigidBody? OtherRigidBody => OtherCollider.AttachedRigidBody;

    /// <summary>This side's velocity minus the other party's at the contact, in world units per second, as it was before the contact was resolved.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>The contact normal in world space, pointing from the other party towards this side.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>Number of contact points (1 or 2).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>Contact point <paramref name="index"/> in world units.</summary>
    public Vector2 GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    internal void SetContacts(Vector2 a, Vector2 b, int count)
    {
        _points[0] = a;
        _points[1] = b;
        ContactCount = count;
    }
}
