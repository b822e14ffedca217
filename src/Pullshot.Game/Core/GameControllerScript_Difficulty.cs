using Pullshot.Game.Play;

namespace Pullshot.Game.Core;

/// <summary>What a difficulty changes in play: the shot speed and the slow-motion budget.</summary>
public sealed partial class GameControllerScript
{
    /// <summary>Sets the ball's shot speed and slow-motion budget for <paramref name="_difficulty"/>; the level select calls it too.</summary>
    public static void applyDifficulty(Global Global, Global.Difficulty _difficulty)
    {
        switch (_difficulty)
        {
            case Global.Difficulty.HARD:
                Global.BallClass.m_MaxSpeed = 2.0f;
                Global.BallClass.m_CountForSlowMotionMax = 0.15f;
                break;
            case Global.Difficulty.NORMAL:
                Global.BallClass.m_MaxSpeed = 1.5f;
                Global.BallClass.m_CountForSlowMotionMax = 0.3f;
                break;
            case Global.Difficulty.EASY:
                Global.BallClass.m_MaxSpeed = 1.0f;
                Global.BallClass.m_CountForSlowMotionMax = 1.0f;
                break;
        }
    }

    /// <summary>Applies the command line's difficulty and level once the saved progress is read.</summary>
    private void applyStartOptions()
    {
        if (Global.StartDifficulty is { } difficulty)
        {
            Global.StartDifficulty = null;
            Global.m_Difficulty = difficulty;
            saveDifficulty();
        }
        if (Global.StartReplay is { } replay)
        {
            Global.StartReplay = null;
            Global.StartLevel = null;
            startReplay(replay);
            return;
        }
        if (Global.StartLevel is { } level)
        {
            Global.StartLevel = null;
            applyDifficulty(Global, Global.m_Difficulty);
            loadLevel(level);
        }
    }
}
