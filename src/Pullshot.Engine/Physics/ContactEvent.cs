using System.Numerics;

namespace Pullshot.Engine.Physics;

/// <summary>One contact that began during a step, kept until the step is over and the world is unlocked.</summary>
internal struct ContactEvent
{
    public Collider A;
    public Collider B;
    public bool IsTrigger;

    /// <summary>World normal from A towards B (solid contacts only).</summary>
    public Vector2 Normal;
    public Vector2 Point0;
    public Vector2 Point1;
    public int PointCount;

    /// <summary>A's velocity minus B's at the first contact point, taken before the solver ran.</summary>
    public Vector2 RelativeVelocity;

    /// <summary>Each side's rigid body (null for a collider's own static body) and its motion before the solver ran (solid contacts only).</summary>
    public Motion MotionA;
    public Motion MotionB;

    /// <summary>A body's velocity and spin (radians per second) as the contact began, the contact's place from its centre of mass then, and its velocity version.</summary>
    public struct Motion
    {
        public RigidBody? Body;
        public Vector2 Velocity;
        public float Spin;
        public Vector2 Arm;
        public int Version;
    }
}
