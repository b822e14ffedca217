using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Physics;

/// <summary>A body simulated by the physics world at the fixed step. Angles are degrees.</summary>
public sealed class RigidBody : Component
{
    /// <summary>Dynamic, kinematic or static.</summary>
    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear drag: v /= 1 + h * drag per step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag: w /= 1 + h * angularDrag per step.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Sweeps the body between steps so that it cannot pass through thin colliders.</summary>
    public bool ContinuousCollision { get; set; }
}
