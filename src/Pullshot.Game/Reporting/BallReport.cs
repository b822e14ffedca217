/*
 * Copies the ball's state at one moment into plain fields, drawing on the ball's script, its
 * transform, its rigid body and the shared BallClass settings, so a report can be written without
 * holding on to the live objects.
 */
using System.Numerics;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Game.Reporting;

/// <summary>The report's "ball" section: the ball's flags, where it is and how fast it goes.</summary>
public sealed class BallReport
{
    public int m_ShotEnable;
    public int m_StickingStatus;
    public int m_StickMask;
    public int m_MovingFlag;
    public Vector3 position;
    public Vector2 velocity;
    public float gravityScale;
    public Vector3 m_LastShotPos;
    public string? stuckTo;
    public float m_MaxSpeed;
    public float m_CountForSlowMotionMax;
    public int m_SlowMotionFlag;

    /// <summary>The current level's ball, or null when there is none.</summary>
    public static BallReport? Take(Global Global)
    {
        // A ball that is missing, no longer alive or without a BallScript gives null, so the copy
        // below can use both without checks.
        if (Global.m_Ball is not { IsAlive: true } ball || ball.GetComponent<BallScript>() is not { } script)
            return null;
        // Without a rigid body, velocity and gravity scale read as zero. The parent's path is
        // taken only at sticking status 1, and stays null if the ball has no parent.
        return new BallReport
        {
            m_ShotEnable = script.m_ShotEnable,
            m_StickingStatus = script.m_StickingStatus,
            m_StickMask = script.m_StickMask,
            m_MovingFlag = script.m_MovingFlag,
            position = ball.Transform.Position,
            velocity = script.m_Rb?.Velocity ?? Vector2.Zero,
            gravityScale = script.m_Rb?.GravityScale ?? 0f,
            m_LastShotPos = script.m_LastShotPos,
            stuckTo = script.m_StickingStatus == 1 ? ball.Transform.Parent?.Object.Path : null,
            m_MaxSpeed = Global.BallClass.m_MaxSpeed,
            m_CountForSlowMotionMax = Global.BallClass.m_CountForSlowMotionMax,
            m_SlowMotionFlag = Global.BallClass.m_SlowMotionFlag,
        };
    }
}
