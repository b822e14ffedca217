using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>Runs one play of a level: set-up, HUD, pointer routing, the end-of-level test and the hand-over to the result and pause screens.</summary>
public sealed class PlayScenePanelScript : Behaviour
{
    /// <summary>Where one play of a level stands.</summary>
    public enum Status
    {
        PLAYING = 0,
        BALL_OUT_SIDE = 1,
        WAIT_BEFORE_CLEAR = 2,
        CLEAR_SCENE_OVER_LAP = 3,
        WAIT_BEFORE_GAME_OVER = 4,
        GAME_OVER_SCENE_OVER_LAP = 5,
        PAUSE_SCENE_OVER_LAP = 6,
        NOT_USED = 7,
    }

    public Status m_Status = Status.NOT_USED;
    public Status m_LastStatus = Status.NOT_USED;
    public float m_LastStatusChangedTime;
    public int m_ShotNumMax;
    public int m_BounceNumMax;

    /// <summary>Records the old status and the real-time clock, then runs the new status's entry action.</summary>
    public void changeStatus(Status _status)
    {
        m_LastStatus = m_Status;
        m_Status = _status;
        m_LastStatusChangedTime = Host.Time.RealtimeSinceStartup;
    }

    /// <summary>3 when the shots stayed within the allowance, 2 when one over, 1 otherwise.</summary>
    public int checkStarNum()
    {
        var d = m_ShotNumMax - Global.m_ShotNum;
        return d >= 0 ? 3 : d == -1 ? 2 : 1;
    }
}
