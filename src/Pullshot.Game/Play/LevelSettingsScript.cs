using Pullshot.Engine.Content;
using Pullshot.Engine.Scenes;

using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>A level's authored settings: its allowances and its tutorial message (the object tagged "LevelData").</summary>
public sealed class LevelSettingsScript : GameBehaviour
{
    public SceneObject? m_TutorialMessage;
    public int m_ShotNumMax;
    public int m_BounceNumMax;

    /// <summary>The shot allowance, on every difficulty.</summary>
    [AboveZero]
    public int m_ShotNumMaxForAll;

    /// <summary>The bounce allowance, on every difficulty (0: the level allows no bounce).</summary>
    [NotNegative]
    public int m_BounceNumMaxForAll;

    public int m_ShotNumMax_Hard = 1;
    public int m_BounceNumMax_Hard;
    public int m_ShotNumMax_Normal = 3;
    public int m_BounceNumMax_Normal = 3;
    public int m_ShotNumMax_Easy = 30;
    public int m_BounceNumMax_Easy = 30;
}
