using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Physics;

/// <summary>A shape that collides (solid) or reports entries (trigger). It belongs to the nearest rigid body at or above its object, or to none.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger: reports entries, does not push.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's position, in the object's local frame.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Bounciness from 0 (none) to 1 (full rebound).</summary>
    public float Bounciness { get; set; }

    /// <summary>Friction coefficient.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Whether the collider takes part.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The rigid body that owns this collider (its own object's or an ancestor's), or null.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }
}
