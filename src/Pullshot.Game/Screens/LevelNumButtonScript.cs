using System.Globalization;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>One level button of the level select: its number and stars, or its lock; pressing it opens the level.</summary>
/// <remarks>The button's object name is its index on the page; the page it stands for comes from the panel.</remarks>
public sealed class LevelNumButtonScript : GameBehaviour
{
    public SceneObject? m_SelectLevelPanel;
    public SceneObject? m_Star1;
    public SceneObject? m_Star2;
    public SceneObject? m_Star3;
    public SceneObject? m_Star1_Empty;
    public SceneObject? m_Star2_Empty;
    public SceneObject? m_Star3_Empty;

    /// <summary>The row that holds the stars, on its dark plate; shown only with stars to show.</summary>
    public SceneObject? m_Stars;
    public SceneObject? m_CheckImage;

    /// <summary>Shown when the level was cleared at or under par on the chosen difficulty.</summary>
    public SceneObject? m_ParMark;
    public SceneObject? m_LockImage;
    public SceneObject? m_Text;
    public int m_LevelNum;
    public int m_LevelNumDefault;

    private bool _badNameReported;

    /// <summary>Renumbers the button for the panel's page and shows its number and stars, or its lock.</summary>
    public void updateButtonInf()
    {
        if (!int.TryParse(Object.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            if (!_badNameReported)
                Host.Log.Write($"level button '{Object.Path}' is not named by its index on the page (0, 1, 2, ...)");
            _badNameReported = true;
            return;
        }
        m_LevelNumDefault = index;
        var panel = m_SelectLevelPanel?.GetComponent<SelectLevelPanelScript>();
        m_LevelNum = m_LevelNumDefault + (panel is null ? 0 : panel.m_PageNum * panel.m_LevelNumMaxInOnePage);

        if (m_Text?.GetComponent<UiText>() is { } label)
            label.Text = (m_LevelNum + 1).ToString(CultureInfo.InvariantCulture);

        if (m_LevelNum > SelectLevelPanelScript.playableLevelNumMax(Global))
        {
            m_Text?.SetActive(false);
            m_LockImage?.SetActive(true);
            hideStars();
            m_ParMark?.SetActive(false);
        }
        else
        {
            m_Text?.SetActive(true);
            m_LockImage?.SetActive(false);
            setStarNum(Global.m_StarNum[m_LevelNum]);
            m_ParMark?.SetActive(Enum.IsDefined(Global.m_Difficulty) && m_LevelNum < Constants.m_LEVEL_NUM_MAX
                && Global.m_GameControllerScript?.clearedAtPar(m_LevelNum, Global.m_Difficulty) == true);
        }

        var exists = m_LevelNum < Constants.m_LEVEL_NUM_MAX;
        if (Object.GetComponent<UiImage>() is { } image)
            image.Enabled = exists;
        if (Object.GetComponent<UiButton>() is { } button)
        {
            button.Interactable = exists;
            button.Focusable = m_LevelNum <= SelectLevelPanelScript.playableLevelNumMax(Global);
        }
    }

    /// <summary>Shows 3, 2 or 1 filled stars (the rest empty); any other count shows none at all.</summary>
    public void setStarNum(int _num)
    {
        hideStars();
        m_Stars?.SetActive(_num is >= 1 and <= 3);
        switch (_num)
        {
            case 3:
                m_Star1?.SetActive(true);
                m_Star2?.SetActive(true);
                m_Star3?.SetActive(true);
                break;
            case 2:
                m_Star1?.SetActive(true);
                m_Star2?.SetActive(true);
                m_Star3_Empty?.SetActive(true);
                break;
            case 1:
                m_Star1?.SetActive(true);
                m_Star2_Empty?.SetActive(true);
                m_Star3_Empty?.SetActive(true);
                break;
        }
    }

    /// <summary>Opens the level when it is playable; a locked level does nothing.</summary>
    public void pushLevelNumButton()
    {
        if (m_LevelNum >= 0 && m_LevelNum <= SelectLevelPanelScript.playableLevelNumMax(Global))
            Global.m_GameControllerScript?.loadLevel(m_LevelNum);
    }

    private void hideStars()
    {
        m_Stars?.SetActive(false);
        m_Star1?.SetActive(false);
        m_Star2?.SetActive(false);
        m_Star3?.SetActive(false);
        m_Star1_Empty?.SetActive(false);
        m_Star2_Empty?.SetActive(false);
        m_Star3_Empty?.SetActive(false);
    }
}
