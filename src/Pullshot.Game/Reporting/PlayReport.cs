/*
 * Takes a snapshot of the running play by pairing the running counts kept in Global with the
 * limits and status held by the play-scene controller.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Game.Reporting;

/// <summary>The report's "play" section: the play-scene controller's status, the counts and the allowances.</summary>
public sealed class PlayReport
{
    public PlayScenePanelScript.Status m_Status;
    public PlayScenePanelScript.Status m_LastStatus;
    public int m_ShotNum;
    public int m_ShotNumMax;
    public int m_BounceNum;
    public int m_BounceNumMax;
    public int m_LifeNum;
    public int m_LifeNumMax;
    public float m_Time;
    public float m_TimeMax;
    public int m_StarNum;

    /// <summary>The current play, or null when no play scene is running.</summary>
    public static PlayReport? Take(Global Global)
    {
        // The game controller may still refer to a panel whose object is gone, so the object must
        // also be alive; a null anywhere along the chain gives null too.
        if (Global.m_GameControllerScript?.m_PlayScenePanelScript is not { Object.IsAlive: true } play)
            return null;
        // The star count is worked out by checkStarNum at the time of the call, unlike the values
        // around it, which are read as they stand.
        return new PlayReport
        {
            m_Status = play.m_Status,
            m_LastStatus = play.m_LastStatus,
            m_ShotNum = Global.m_ShotNum,
            m_ShotNumMax = play.m_ShotNumMax,
            m_BounceNum = Global.m_BounceNum,
            m_BounceNumMax = play.m_BounceNumMax,
            m_LifeNum = Global.m_LifeNum,
            m_LifeNumMax = play.m_LifeNumMax,
            m_Time = Global.m_Time,
            m_TimeMax = play.m_TimeMax,
            m_StarNum = play.checkStarNum(),
        };
    }
}
