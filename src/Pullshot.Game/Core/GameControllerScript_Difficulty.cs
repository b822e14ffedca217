using Pullshot.Game.Play;

namespace Pullshot.Game.Core;

/// <summary>What a difficulty changes in play: the shot speed and the slow-motion budget.</summary>
public sealed partial class GameControllerScript
{
    /// <summary>A difficulty chosen on the command line for this run (saved as the difficulty buttons would), or null.</summary>
    internal static Global.Difficulty? s_StartDifficulty;

    /// <summary>True in development runs (--dev): the M key fires a missile volley from the ball.</summary>
    internal static bool s_DevMode;

    /// <summary>Sets the ball's shot speed and slow-motion budget for <paramref name="_difficulty"/>; the level select calls it too.</summary>
    public static void applyDifficulty(Global.Difficulty _difficulty)
    {
        switch (_difficulty)
        {
            case Global.Difficulty.HARD:
                BallScript.m_MaxSpeed = 2.0f;
                BallScript.m_CountForSlowMotionMax = 0.15f;
                break;
            case Global.Difficulty.NORMAL:
                BallScript.m_MaxSpeed = 1.5f;
                BallScript.m_CountForSlowMotionMax = 0.3f;
                break;
            case Global.Difficulty.EASY:
                BallScript.m_MaxSpeed = 1.0f;
                BallScript.m_CountForSlowMotionMax = 1.0f;
                break;
        }
    }

    /// <summary>Applies the command line's difficulty and level once the saved progress is read.</summary>
    private void applyStartOptions()
    {
        if (s_StartDifficulty is { } difficulty)
        {
            s_StartDifficulty = null;
            Global.m_Difficulty = difficulty;
            saveDifficulty();
        }
        if (s_StartReplay is { } replay)
        {
            s_StartReplay = null;
            s_StartLevel = null;
            startReplay(replay);
            return;
        }
        if (s_StartLevel is { } level)
        {
            s_StartLevel = null;
            applyDifficulty(Global.m_Difficulty);
            loadLevel(level);
        }
    }
}
