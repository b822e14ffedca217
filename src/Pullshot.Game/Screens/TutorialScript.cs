using Pullshot.Engine.Scenes;

using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The first level's tutorial panel: its hand goes as soon as the player touches the panel, until the level is loaded again.</summary>
public sealed class TutorialScript : GameBehaviour
{
    public SceneObject? m_Hand;

    /// <summary>Hides the hand; the panel's control calls it when the panel is touched.</summary>
    public void touchedPanel() => m_Hand?.SetActive(false);
}
