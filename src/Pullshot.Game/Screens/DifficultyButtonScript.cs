using Pullshot.Engine.Scenes;

using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>One difficulty radio button; its inner mark shows while that difficulty is chosen.</summary>
public sealed class DifficultyButtonScript : GameBehaviour
{
    public SceneObject? m_RadioButton_Inside;

    /// <summary>Shows the inner mark for 1, hides it for anything else.</summary>
    public void setSelectStatus(int _status) => m_RadioButton_Inside?.SetActive(_status == 1);
}
