using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;

using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>Turns its block at a constant rate, whatever a contact did to its spin.</summary>
public sealed class MoveBlockScript : GameBehaviour
{
    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float m_AngularVelocity = 50f;

    public RigidBody? m_Rb;

    protected override void Start() => m_Rb = Object.GetComponent<RigidBody>();

    protected override void FixedUpdate()
    {
        if (m_Rb is not null)
            m_Rb.AngularVelocity = m_AngularVelocity;
    }
}
