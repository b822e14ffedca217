using Pullshot.Engine.Content;
using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>For level authors (development runs): F5, and with <c>--watch</c> any change under the content
/// folder, reads the content folder again and starts the level afresh.</summary>
/// <remarks>
/// The new reading is taken only when it passes the start-up check whole; a mistake in the edited files
/// leaves the level that runs as it is and shows the mistake's one line on screen (and in the log) until
/// the next reload. A level that changed under the player proves nothing about the shipped one, so from
/// the first reload on the run saves no clear and no unlock.
/// </remarks>
public sealed class LiveReloadScript : GameBehaviour
{
    public SceneObject? m_Notice;
    public UiText? m_NoticeText;

    protected override void Update()
    {
        if (!Global.DevMode || Host.Resources is not ContentLibrary content)
            return;
        if (Host.Keys.WasPressed(Key.F5) || content.TakeChange())
            reload(content);
    }

    private void reload(ContentLibrary _content)
    {
        var controller = Global.m_GameControllerScript;
        var levelNum = Global.m_LevelNum;
        if (controller is null || levelNum < 0 || levelNum >= Constants.m_LEVEL_NUM_MAX)
            return;
        var scene = SceneNames.LevelData(Constants.m_LevelJyunban[levelNum]);
        try
        {
            _content.Reload(Content.LevelContentCheck.Run);
            // A solution read anew may have another number of shots: the pars are read again when next asked.
            Core.Bests.ParTable.Forget(_content);
        }
        catch (ContentException e)
        {
            Host.Log.Write($"reload: {e.Message}");
            showNotice(e.Message);
            return;
        }
        if (!controller.m_ContentReloaded)
            Host.Log.Write("reload: from now on this run saves no clear and no unlock");
        controller.m_ContentReloaded = true;
        GameControllerScript.loadResources(Host);
        Host.Log.Write($"reload: {scene} and the rest of the content read again");
        controller.loadLevel(levelNum);
    }

    private void showNotice(string _message)
    {
        if (m_NoticeText is not null)
            m_NoticeText.Text = _message;
        m_Notice?.SetActive(true);
    }
}
