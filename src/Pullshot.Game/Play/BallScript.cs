using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>The level's ball: shots, breaking and sticking, bounces, the slow-motion clock and the lost-ball test.</summary>
public sealed class BallScript : GameBehaviour
{
    /// <summary>The values every ball of a run shares: the shot speed, the arrow length and the slow-motion clock.</summary>
    public sealed class ClassValues
    {
        /// <summary>Speed of every shot in world units per second; the level select sets it per difficulty.</summary>
        public float m_MaxSpeed = 2.0f;

        /// <summary>Longest aiming arrow in world units.</summary>
        public float m_MaxArrowLength = 0.7f;

        public int m_SlowMotionEndFlag;
        public int m_SlowMotionFlag;
        public float m_CountForSlowMotion;

        /// <summary>Slow-motion budget per touch in seconds of scaled time; the level select sets it per difficulty.</summary>
        public float m_CountForSlowMotionMax = 0.2f;
    }

    public int m_ShotEnable;
    public int m_StickingStatus;
    public int m_StickMask;
    public Vector3 m_StickPosInParent;
    public float m_GravityScaleDefault;
    public Vector3 m_StartPos;
    public Vector3 m_LastShotPos;
    public int m_MovingFlag;
    public float m_CountForStop;
    public float m_CountForStopMax;
    public RigidBody? m_Rb;

    protected override void Start()
    {
        m_ShotEnable = 1;
        m_StickingStatus = 0;
        m_StickMask = 0;
        m_MovingFlag = 0;
        m_CountForStop = 0f;
        m_CountForStopMax = 3f;
        m_Rb = Object.GetComponent<RigidBody>();
        m_GravityScaleDefault = m_Rb?.GravityScale ?? 0f;
        m_StartPos = Transform.Position;
    }

    protected override void Update()
    {
        var shared = Global.BallClass;
        if (shared.m_SlowMotionFlag == 1)
        {
            shared.m_CountForSlowMotion += Host.Time.DeltaTime;
            if (shared.m_CountForSlowMotion > shared.m_CountForSlowMotionMax)
            {
                shared.m_SlowMotionFlag = 0;
                Host.Time.TimeScale = 1f;
                shared.m_SlowMotionEndFlag = 1;
            }
        }

        if (m_StickMask == 1)
            m_StickMask = 0;

        if (m_StickingStatus == 1)
        {
            Transform.LocalPosition = m_StickPosInParent;
            if (m_Rb is not null)
                m_Rb.Velocity = Vector2.Zero;
        }

        if (IsPlaying() && checkOutSide() == 1)
        {
            var p = Transform.Position;
            Global.Particles.addParticlesAfterBallBreak(new Vector2(p.X, p.Y), 0.2f, 0.2f, 0f, Constants.BlockColor.WHITE, Vector3.Zero);
            Global.m_LifeNum--;
            Sound(Constants.m_SOUND_LOST);
            PlayPanel()!.changeStatus(PlayScenePanelScript.Status.BALL_OUT_SIDE);
        }
    }

    /// <summary>1 when the ball's centre lies outside the visible area (the border itself is inside).</summary>
    public int checkOutSide()
    {
        var p = Transform.Position;
        if (MathF.Abs(p.X) > Global.m_ScreenWidth * 0.5f)
            return 1;
        if (MathF.Abs(p.Y) > Global.m_ScreenHeight * 0.5f)
            return 1;
        return 0;
    }

    /// <summary>Sends the ball off at <paramref name="_velocity"/> and counts the shot; also in flight.</summary>
    public void shot(Vector3 _velocity)
    {
        if (m_Rb is not null)
        {
            m_Rb.Velocity = new Vector2(_velocity.X, _velocity.Y);
            m_Rb.Drag = 0f;
            m_Rb.AngularDrag = 0f;
        }
        m_MovingFlag = 1;
        m_StickingStatus = 0;
        Global.m_ShotNum++;
        var parked = new Vector3(100f, 0f, 0f);
        if (Global.m_Arrow is { } arrow)
            arrow.Transform.Position = parked;
        if (Global.m_ArrowHead is { } head)
            head.Transform.Position = parked;
        m_StickMask = 1;
        if (m_Rb is not null)
            m_Rb.GravityScale = m_GravityScaleDefault;
        m_LastShotPos = Transform.Position;
        Sound(Constants.m_SOUND_SHOT);
    }

    /// <summary>Puts a lost ball back where it was last shot from, at rest.</summary>
    public void setToLastPos()
    {
        Transform.Position = m_LastShotPos;
        if (m_Rb is not null)
        {
            m_Rb.Velocity = Vector2.Zero;
            m_Rb.AngularVelocity = 0f;
        }
        m_MovingFlag = 0;
        m_ShotEnable = 1;
    }

    /// <summary>Holds the ball on <paramref name="_object"/>, where it touched it.</summary>
    public void stickToBlock(SceneObject _object)
    {
        m_ShotEnable = 1;
        m_StickingStatus = 1;
        m_MovingFlag = 0;
        Transform.SetParent(_object.Transform, worldPositionStays: true);
        m_StickPosInParent = Transform.LocalPosition;
        if (m_Rb is not null)
        {
            m_Rb.Velocity = Vector2.Zero;
            m_Rb.AngularVelocity = 0f;
            m_Rb.GravityScale = 0f;
        }
        Host.Log.Write("stick---------------");
        Sound(Constants.m_SOUND_STICK);
    }

    /// <summary>Lets the ball coast to a stop under heavy drag.</summary>
    public void setToSlowMode()
    {
        m_ShotEnable = 1;
        m_MovingFlag = 0;
        if (m_Rb is not null)
        {
            m_Rb.Drag = 3f;
            m_Rb.AngularDrag = 3f;
        }
    }

    /// <summary>Fires three missiles from the ball's centre, faster than <paramref name="_velocity"/> along it, each with a little jitter.</summary>
    public void shotMissiles(Vector3 _velocity)
    {
        var template = Global.m_MissilePrefab;
        if (template is null)
            return;
        var length = _velocity.Length();
        var u = length > 0.00001f ? _velocity / length : Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var missile = Host.Scenes.Instantiate(template);
            missile.Transform.Position = Transform.Position;
            var r1 = Host.Random.Range(-1f, 1f);
            var r2 = Host.Random.Range(-1f, 1f);
            if (missile.GetComponent<RigidBody>() is { } body)
                body.Velocity = new Vector2(_velocity.X + 2f * u.X + r1, _velocity.Y + 2f * u.Y + r2);
        }
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var touched = collision.OtherCollider.Object;
        switch (touched.Tag)
        {
            case Tags.BreakableBlock:
                Break(collision.Other);
                break;
            case Tags.UnbreakableBlock:
            case Tags.UnbreakableBlock_Stick:
                if (m_StickMask != 0 || !IsPlaying())
                    return;
                Global.m_BounceNum++;
                stickToBlock(touched);
                break;
            case Tags.UnbreakableBlock_Bounce:
                if (IsPlaying())
                {
                    Global.m_BounceNum++;
                    Sound(Constants.m_SOUND_BOUNCE);
                }
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.BreakableBlock_Trigger)
            Break(other.Object);
    }

    private void Break(SceneObject block)
    {
        // Two contacts with one block can arrive in the same step; it breaks once.
        if (block.IsMarkedForDestroy)
            return;
        Global.m_GameControllerScript?.playSound(Constants.m_SOUND_BREAK);
        var p = block.Transform.Position;
        var scale = block.Transform.LocalScale;
        var colour = block.GetComponent<BlockScript>()?.m_BlockColor ?? Constants.BlockColor.GREEN;
        var v = m_Rb?.Velocity ?? Vector2.Zero;
        Global.Particles.addParticlesAfterBlockBreak(new Vector2(p.X, p.Y), scale.X, scale.Y, block.Transform.LocalRotation, colour, new Vector3(v.X, v.Y, 0f));
        block.Destroy();
    }

    private void Sound(int slot) => Global.m_GameControllerScript?.playSound(slot);

    private PlayScenePanelScript? PlayPanel() => Global.m_GameControllerScript?.m_PlayScenePanelScript;

    private bool IsPlaying() => PlayPanel() is { m_Status: PlayScenePanelScript.Status.PLAYING };
}
