using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>The aiming state of one play scene (a plain object, made by the play-scene controller): pull back, see the arrow, let go to shoot.</summary>
public sealed class TouchController
{
    private readonly GameHost? _host;
    private readonly Global Global;

    /// <summary>Makes the aiming for a play scene of the run <paramref name="global"/>; <paramref name="host"/> gives the time scale it slows.</summary>
    public TouchController(Global global, GameHost? host = null)
    {
        Global = global;
        _host = host;
    }

    /// <summary>Where the current touch is: 0 no touch, 1 pressed and not yet dragged, 2 dragging.</summary>
    public int m_TouchingStatus;

    public float m_LastTouchPosX;
    public float m_LastTouchPosY;
    public float m_FirstTouchPosX;
    public float m_FirstTouchPosY;
    public int m_GrabbingStatus;
    public SceneObject? m_GrabbingShapeBlockObj;
    public Vector2 m_GrabbingPos;

    /// <summary>1 = swallow the next routed frame of pointer input (set whenever play resumes).</summary>
    public int m_TouchMaskFlag;

    public float m_SwipedLength;

    /// <summary>A press: remember where, show the marker, shrink the arrow onto the ball.</summary>
    public void touchBegan(Vector3 _pos)
    {
        m_TouchingStatus = 1;
        m_FirstTouchPosX = _pos.X;
        m_FirstTouchPosY = _pos.Y;

        if (Global.m_TouchBeganBlock is { } marker)
        {
            marker.Transform.Position = _pos;
            marker.SetActive(true);
        }
        if (Global.m_Arrow is { } arrow)
        {
            if (Global.m_Ball is { } ball)
                arrow.Transform.Position = ball.Transform.Position;
            arrow.Transform.LocalScale = new Vector3(0.05f, 0.05f, 1f);
        }
        if (Global.m_ArrowHead is { } head)
            head.Transform.LocalScale = new Vector3(0.105f, 0.15f, 1f);

        Global.BallClass.m_SlowMotionEndFlag = 0;
        Global.BallClass.m_SlowMotionFlag = 0;
        Global.BallClass.m_CountForSlowMotion = 0f;
    }

    /// <summary>A held pointer: leave the dead zone, then draw the arrow one frame behind the finger.</summary>
    public void touchDown(Vector3 _pos)
    {
        switch (m_TouchingStatus)
        {
            case 1:
                if (MathF.Abs(_pos.X - m_FirstTouchPosX) > 0.1f || MathF.Abs(_pos.Y - m_FirstTouchPosY) > 0.1f)
                {
                    m_TouchingStatus = 2;
                    m_LastTouchPosX = _pos.X;
                    m_LastTouchPosY = _pos.Y;
                }
                break;
            case 2:
                DrawArrow();
                var ball = Ball();
                if (ball is { m_MovingFlag: 1 } && Global.BallClass.m_SlowMotionEndFlag == 0)
                {
                    Global.BallClass.m_SlowMotionFlag = 1;
                    if (_host is not null)
                        _host.Time.TimeScale = 0.1f;
                }
                m_LastTouchPosX = _pos.X;
                m_LastTouchPosY = _pos.Y;
                break;
        }
    }

    /// <summary>The release: back to normal time, then shoot opposite to the stored swipe at the shot speed.</summary>
    public void touchEnd()
    {
        m_TouchingStatus = 0;
        Global.BallClass.m_SlowMotionEndFlag = 0;
        Global.BallClass.m_CountForSlowMotion = 0f;
        Global.BallClass.m_SlowMotionFlag = 0;
        if (_host is not null)
            _host.Time.TimeScale = 1f;

        var v = ShotVelocity();
        Ball()?.shot(new Vector3(v.X, v.Y, 0f));
    }

    /// <summary>The velocity a release now would shoot the ball at: opposite to the stored swipe, at the shot speed.</summary>
    public Vector2 ShotVelocity()
    {
        var d = new Vector3(m_LastTouchPosX - m_FirstTouchPosX, m_LastTouchPosY - m_FirstTouchPosY, 0f);
        var v = -Global.BallClass.m_MaxSpeed * Unit(d);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Always 1; nothing asks.</summary>
    public int checkClear() => 1;

    private void DrawArrow()
    {
        var d = new Vector3(m_LastTouchPosX - m_FirstTouchPosX, m_LastTouchPosY - m_FirstTouchPosY, 0f);
        var m = d.Length();
        var length = 2f * m < Global.BallClass.m_MaxArrowLength ? 2f * m : Global.BallClass.m_MaxArrowLength;
        var n = Unit(d);
        var b = Global.m_Ball?.Transform.Position ?? Vector3.Zero;

        var a = m < 1e-15f ? 0f : MathF.Acos(Math.Clamp(d.X / m, -1f, 1f)) * 57.29578f;
        var theta = d.Y > 0f ? a : -a;

        if (Global.m_Arrow is { } arrow)
        {
            arrow.Transform.LocalScale = new Vector3(length, 0.05f, 1f);
            arrow.Transform.Position = b - n * 0.5f * arrow.Transform.LocalScale.X;
            arrow.Transform.LocalRotation = theta;
        }
        if (Global.m_ArrowHead is { } head)
        {
            head.Transform.Position = b - n * length;
            head.Transform.LocalRotation = theta + 180f;
        }
    }

    private BallScript? Ball() => Global.m_Ball?.GetComponent<BallScript>();

    private static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
