using Pullshot.Engine.Scenes;

namespace Pullshot.Game.Play;

/// <summary>The level's ball: shots, breaking and sticking, bounces, the slow-motion clock and the lost-ball test.</summary>
public sealed class BallScript : Behaviour
{
    /// <summary>Speed of every shot in world units per second; the level select sets it per difficulty.</summary>
    public static float m_MaxSpeed = 2.0f;

    /// <summary>Longest aiming arrow in world units.</summary>
    public static float m_MaxArrowLength = 0.7f;

    public static int m_SlowMotionEndFlag;
    public static int m_SlowMotionFlag;
    public static float m_CountForSlowMotion;

    /// <summary>Slow-motion budget per touch in seconds of scaled time; the level select sets it per difficulty.</summary>
    public static float m_CountForSlowMotionMax = 0.2f;
}
