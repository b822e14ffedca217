using System.Numerics;
using Pullshot.Engine.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Pullshot.Engine.Physics;

/// <summary>A body simulated by the physics world at the fixed step. Angles are degrees.</summary>
/// <remarks>
/// Before the object is live the properties are plain values; once live, sets go straight to the
/// Aether body and gets read it back. Gravity and drag are applied by the bridge, per body.
/// </remarks>
public sealed class RigidBody : Component
{
    private BodyType _bodyType = BodyType.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private bool _freezeRotation;
    private bool _continuous;
    private float _gravityScale = 1f;

    /// <summary>Dynamic, kinematic or static.</summary>
    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (Body is not null)
                Host.Physics.ApplyBodyType(this);
        }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is { } body ? (IsSelfSimulated ? DriftVelocity : AetherConvert.ToNumerics(body.LinearVelocity)) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } body)
            {
                if (IsSelfSimulated)
                    DriftVelocity = _bodyType == BodyType.Static ? Vector2.Zero : value;
                else
                    body.LinearVelocity = AetherConvert.ToAether(value);
                Wake(body);
            }
            VelocityVersion++;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } body ? (IsSelfSimulated ? DriftSpin : body.AngularVelocity) * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            // Aether's fixed rotation only stops torque; a set spin would still turn the body.
            if (Body is { } body)
            {
                var spin = _freezeRotation ? 0f : value * AetherConvert.DegToRad;
                if (IsSelfSimulated)
                    DriftSpin = _bodyType == BodyType.Static ? 0f : spin;
                else
                    body.AngularVelocity = spin;
                Wake(body);
            }
            VelocityVersion++;
        }
    }

    /// <summary>Mass in kilograms; the rotational inertia follows the colliders' shapes at this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (Body is { } body)
                BodyMass.Apply(this, body);
        }
    }

    /// <summary>Linear drag: v /= 1 + h * drag per step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag: w /= 1 + h * angularDrag per step.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body is { } body)
                Wake(body);
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is { } body)
            {
                // Aether stops a body's spin when its rotation is frozen or freed; the bridge holds a self-simulated one's.
                if (IsSelfSimulated && body.FixedRotation != value)
                    DriftSpin = 0f;
                body.FixedRotation = value;
                BodyMass.Apply(this, body);
            }
        }
    }

    /// <summary>Sweeps the body between steps so that it cannot pass through thin colliders or triggers.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is { } body)
                body.IsBullet = value;
        }
    }

    /// <summary>The Aether body while the object is live, else null.</summary>
    internal AetherBody? Body { get; set; }

    internal int ListIndex { get; set; } = -1;

    /// <summary>True while the body waits to leave Aether's world at the next step.</summary>
    internal bool ParkQueued { get; set; }

    /// <summary>True while the object is active in the hierarchy and not marked for removal.</summary>
    internal bool IsActive { get; set; }

    /// <summary>True while the body has no fixture: the bridge moves it and Aether's solver never sees it.</summary>
    internal bool IsSelfSimulated { get; set; }

    /// <summary>The transform's version when the bridge last wrote or read it.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>The body's position and angle (radians) when the current step began.</summary>
    internal Vector2 StepStartPosition { get; set; }

    internal float StepStartAngle { get; set; }

    /// <summary>A self-simulated body's pose (position and radians) as the bridge moved it last; ahead of the Aether body while <see cref="PoseAhead"/>.</summary>
    internal Vector2 DriftPosition { get; set; }

    internal float DriftAngle { get; set; }

    /// <summary>A self-simulated body's velocity and spin (radians per second): the bridge keeps them while it moves the body, and hands them to Aether when the body gets a fixture.</summary>
    internal Vector2 DriftVelocity { get; set; }

    internal float DriftSpin { get; set; }

    /// <summary>True while the Aether body still holds an older pose than <see cref="DriftPosition"/>: writing a pose into Aether costs a sine and a cosine, so it waits until Aether needs the body again.</summary>
    internal bool PoseAhead { get; set; }

    /// <summary>Grows whenever code sets the velocity or the angular velocity.</summary>
    internal int VelocityVersion { get; private set; }

    /// <summary>Keeps the last simulated values when the body leaves the world.</summary>
    internal void KeepValues(AetherBody body)
    {
        _velocity = IsSelfSimulated ? DriftVelocity : AetherConvert.ToNumerics(body.LinearVelocity);
        _angularVelocity = (IsSelfSimulated ? DriftSpin : body.AngularVelocity) * AetherConvert.RadToDeg;
    }

    // Aether wakes a body only for a non-zero velocity, and gravity is ours: a sleeping ball given
    // gravity again, or a zero velocity after a long rest, would hang in the air.
    private static void Wake(AetherBody body)
    {
        if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            body.Awake = true;
    }

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Physics.AddBody(this);

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Physics.RemoveBody(this);

    /// <inheritdoc/>
    protected internal override void OnActiveChanged(bool activeInHierarchy) => Host.Physics.RefreshBodyActive(this);
}
