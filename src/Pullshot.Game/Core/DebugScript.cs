using Pullshot.Engine.Scenes;

namespace Pullshot.Game.Core;

/// <summary>During authoring, sends a directly opened scene to the main menu once, so the game starts properly.</summary>
public sealed class DebugScript : GameBehaviour
{
    protected override void Start()
    {
        if (Global.m_TorvaEditorFlag == 1 && Global.m_FlagForDebug == 0)
        {
            Global.m_FlagForDebug = 1;
            Host.Scenes.Load(SceneNames.MainMenuScene);
        }
    }
}
