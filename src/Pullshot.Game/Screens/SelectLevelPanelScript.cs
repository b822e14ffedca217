using System.Globalization;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>The level select: pages of level buttons with stars and locks, the difficulty choice and the way back to the menu.</summary>
/// <remarks>
/// The same button objects serve every page; each page change renumbers them. Saves the game never
/// writes (a last level outside 0 to 59, a highest playable level above 59 or below 0) are read
/// here as the nearest sane value, so every page is in range and no button opens a missing level.
/// </remarks>
public sealed class SelectLevelPanelScript : GameBehaviour
{
    private static readonly Color s_Highlight = new(1f, 180f / 255f, 0f, 1f);

    public SceneObject? m_LevelButtonGroup;
    public SceneObject? m_NextLevelButton;
    public SceneObject? m_PreviousLevelButton;
    public UiText? m_PageNumText;
    public SceneObject? m_HardButton;
    public SceneObject? m_NormalButton;
    public SceneObject? m_EasyButton;
    public int m_PageNum;
    public int m_PageNumMax;
    public int m_StartPageNum;
    public int m_LevelNumMaxInOnePage = 16;
    public int m_LevelNumInThisPage;

    /// <summary>The totals above the grid: stars and pars, each out of 180.</summary>
    public UiText? m_TotalsText;

    private bool _setUp;

    protected override void Start()
    {
        // Opened as the first scene of a run (--scene), the page waits for the controller to read the saves.
        if (Global.m_GameControllerScript is not null)
            setUp();
    }

    protected override void Update()
    {
        if (!_setUp)
        {
            if (Global.m_GameControllerScript is null)
                return;
            setUp();
        }
        if (Host.Keys.WasPressed(Key.Escape))
            pushMainMenuButton();
        pageAtGridEdge(Host.Ui.FocusEdge);
    }

    // An arrow that runs off the grid's side turns the page and lands on the same row's far side.
    private void pageAtGridEdge(Key _edge)
    {
        if (_edge is not (Key.Left or Key.Right) || m_LevelButtonGroup is null || Host.Ui.Focused is not { } focused
            || focused.Object.Transform.Parent != m_LevelButtonGroup.Transform)
            return;
        var group = m_LevelButtonGroup.Transform;
        var columns = Math.Max(1, (int)MathF.Round(MathF.Sqrt(group.ChildCount)));
        var index = 0;
        while (index < group.ChildCount && group.GetChild(index) != focused.Object.Transform)
            index++;
        var column = index % columns;
        int target;
        if (_edge == Key.Right && column == columns - 1 && m_PageNum < m_PageNumMax)
        {
            pushNextButton();
            target = index - (columns - 1);
        }
        else if (_edge == Key.Left && column == 0 && m_PageNum > 0)
        {
            pushPreviousButton();
            target = index + (columns - 1);
        }
        else
        {
            return;
        }
        // A locked button cannot take the focus: then the last open one of the new page does.
        for (var i = target; i >= 0; i--)
        {
            if (group.GetChild(i).Object.GetComponent<UiButton>() is { Interactable: true, Focusable: true } button)
            {
                Host.Ui.MoveFocus(button);
                return;
            }
        }
    }

    private void setUp()
    {
        _setUp = true;
        var controller = Global.m_GameControllerScript;
        controller?.hideBannerAd1();
        controller?.hideBannerAd2();
        Global.m_FlagForDebug = 1;

        setDifficultyMode(Global.m_Difficulty);

        if (m_LevelNumMaxInOnePage < 1)
        {
            Host.Log.Write($"'{Object.Path}': m_LevelNumMaxInOnePage is {m_LevelNumMaxInOnePage}; 16 buttons a page are used");
            m_LevelNumMaxInOnePage = 16;
        }
        var n = m_LevelNumMaxInOnePage;
        var lastLevel = lastLevelShown();
        var page = (int)MathF.Truncate(lastLevel / (float)n);
        m_PageNum = page;
        m_StartPageNum = page;
        m_LevelNumInThisPage = lastLevel - n * page;
        // The last page is the one holding level 59, also when n does not divide 60.
        m_PageNumMax = (Constants.m_LEVEL_NUM_MAX - 1) / n;
        updateButtons();
    }

    /// <summary>Renumbers the buttons for the page shown, sets the page buttons and the counter, and colours the last level's button.</summary>
    public void updateButtons()
    {
        Global.m_GameControllerScript?.calcStarNum();

        if (m_LevelButtonGroup is not null)
        {
            var group = m_LevelButtonGroup.Transform;
            for (var i = 0; i < group.ChildCount; i++)
                group.GetChild(i).Object.GetComponent<LevelNumButtonScript>()?.updateButtonInf();
        }

        if (m_PageNum == 0)
        {
            enablePrevButton(false);
            enableNextButton(m_PageNumMax > 0);
        }
        else
        {
            enablePrevButton(true);
            enableNextButton(m_PageNum != m_PageNumMax);
        }

        if (m_TotalsText is not null && Global.m_GameControllerScript is { } controller)
            m_TotalsText.Text = totalsLine(controller.countStars(), controller.countPars());

        if (m_PageNumText is not null)
            m_PageNumText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_PageNum + 1, m_PageNumMax + 1);

        var lastButton = Host.Scenes.Find(m_LevelNumInThisPage.ToString(CultureInfo.InvariantCulture));
        if (lastButton?.GetComponent<UiImage>() is { } image)
            image.Color = m_PageNum == m_StartPageNum ? s_Highlight : Color.White;
        // The keyboard starts on the level last played.
        if (m_PageNum == m_StartPageNum)
            Host.Ui.FocusFirst(lastButton?.GetComponent<UiButton>());
    }

    /// <summary>"STARS 57/180 · PARS 12/180".</summary>
    public static string totalsLine(int _stars, int _pars) =>
        string.Create(CultureInfo.InvariantCulture, $"STARS {_stars}/{Constants.m_LEVEL_NUM_MAX * 3} · PARS {_pars}/{Constants.m_LEVEL_NUM_MAX * 3}");

    /// <summary>Shows and enables the next-page button, or hides and disables it.</summary>
    public void enableNextButton(bool _value) => enablePageButton(m_NextLevelButton, _value);

    /// <summary>Shows and enables the previous-page button, or hides and disables it.</summary>
    public void enablePrevButton(bool _value) => enablePageButton(m_PreviousLevelButton, _value);

    /// <summary>Chooses a difficulty: the ball's speed and slow-motion budget, and the radio marks.</summary>
    public void setDifficultyMode(Global.Difficulty _difficulty)
    {
        Global.m_Difficulty = _difficulty;
        // A difficulty file holding another number is kept as it is and changes nothing else.
        if (!Enum.IsDefined(_difficulty))
            return;
        GameControllerScript.applyDifficulty(Global, _difficulty);
        setRadioMark(m_HardButton, _difficulty == Global.Difficulty.HARD);
        setRadioMark(m_NormalButton, _difficulty == Global.Difficulty.NORMAL);
        setRadioMark(m_EasyButton, _difficulty == Global.Difficulty.EASY);
    }

    public void pushHardButton() => chooseDifficulty(Global.Difficulty.HARD);

    public void pushNormalButton() => chooseDifficulty(Global.Difficulty.NORMAL);

    public void pushEasyButton() => chooseDifficulty(Global.Difficulty.EASY);

    public void pushNextButton()
    {
        if (m_PageNum + 1 > m_PageNumMax)
            return;
        m_PageNum++;
        updateButtons();
    }

    public void pushPreviousButton()
    {
        if (m_PageNum - 1 < 0)
            return;
        m_PageNum--;
        updateButtons();
    }

    /// <summary>Back to the main menu, with the game state that stops time and hides the banners.</summary>
    public void pushMainMenuButton()
    {
        Host.Scenes.Load(SceneNames.MainMenuScene);
        Global.m_GameControllerScript?.changeGameState(Constants.GameState.MAIN_MENU);
    }

    /// <summary>Opens the store page that lists the maker's other games.</summary>
    public void pushMoreGamesButton() => StoreLinks.Open(Host, Global.m_MoreGamesLink);

    /// <summary>The highest level a button may open: the saved value, kept within the levels that exist; level 1 is always open.</summary>
    internal static int playableLevelNumMax(Global Global)
    {
        var saved = Global.m_GameControllerScript?.getCouldPlayLevelNumMax() ?? Global.m_CouldPlayLevelNumMax;
        return Math.Clamp(saved, 0, Constants.m_LEVEL_NUM_MAX - 1);
    }

    /// <summary>The level whose page opens first: the last one played, or the highest playable one when the saved number names no level.</summary>
    private int lastLevelShown()
    {
        var last = Global.m_LevelNum;
        return last >= 0 && last < Constants.m_LEVEL_NUM_MAX ? last : playableLevelNumMax(Global);
    }

    private void chooseDifficulty(Global.Difficulty _difficulty)
    {
        setDifficultyMode(_difficulty);
        updateButtons();
    }

    private static void setRadioMark(SceneObject? _button, bool _on) =>
        _button?.GetComponent<DifficultyButtonScript>()?.m_RadioButton_Inside?.SetActive(_on);

    private static void enablePageButton(SceneObject? _button, bool _value)
    {
        if (_button is null)
            return;
        if (_button.GetComponent<UiImage>() is { } image)
            image.Enabled = _value;
        if (_button.GetComponent<UiButton>() is { } button)
            button.Interactable = _value;
    }
}
