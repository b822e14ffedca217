/*
 * Take walks the scene objects once and picks one behaviour to stand for the open screen,
 * preferring one with a status field over a main menu or level select. It copies that choice into
 * a new report, and AddLevelSelect then fills the paging and button fields if a level select is
 * live, even when another panel was picked. Everything is read from live objects at the moment of
 * the call, so the result is a snapshot. Fields that do not apply stay null.
 */
using System.Reflection;
using Pullshot.Engine;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Game.Screens;

/// <summary>The "screen" section of the exit report: the open screen's panel and, on the level select, what each level button shows.</summary>
/// <remarks>
/// The panel is the topmost live behaviour of this namespace that keeps a status (a field named
/// m_Status); screens without one (the main menu, the level select) are named without a status.
/// The button lists run in child order, one entry per button.
/// </remarks>
public sealed class ScreenReport
{
    public string? scene;
    public string? panel;
    public string? status;
    public int? page;
    public string? pageCounter;
    /// <summary>
    /// Zero-based position on the page, not a level number; null while a page other than the
    /// starting one is shown.
    /// </summary>
    public int? highlighted;
    public bool? previousEnabled;
    public bool? nextEnabled;
    /// <summary>
    /// The four button arrays run in parallel: the same index means the same button in each.
    /// </summary>
    public int[]? buttonNumber;
    public int[]? buttonStars;
    public bool[]? buttonLocked;
    public bool[]? buttonPressable;
    public bool? quitPrompt;

    /// <summary>The section for the host's open scenes, or null when no screen panel is live.</summary>
    public static ScreenReport? Take(GameHost host)
    {
        Behaviour? top = null;
        FieldInfo? statusField = null;
        Behaviour? plain = null;
        var objects = host.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            // Inactive objects still count here; only dead ones are skipped.
            if (!obj.IsAlive)
                continue;
            foreach (var component in obj.Components)
            {
                if (component is not Behaviour behaviour || behaviour.GetType().Namespace != typeof(ScreenReport).Namespace)
                    continue;
                // The lookup on the runtime type also finds inherited public fields, which is how
                // subclasses of RectangleAdPanel match. A private m_Status in a base class would
                // not be found.
                var field = behaviour.GetType().GetField("m_Status", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                if (field is not null)
                {
                    if (top is null || IsOver(behaviour, top))
                    {
                        top = behaviour;
                        statusField = field;
                    }
                }
                else if (behaviour is MainMenuPanelScript or SelectLevelPanelScript && (plain is null || IsOver(behaviour, plain)))
                {
                    plain = behaviour;
                }
            }
        }

        // A panel with a status wins over a plain one whatever their load order.
        var shown = top ?? plain;
        if (shown is null)
            return null;
        var report = new ScreenReport
        {
            scene = shown.Object.Scene?.Name,
            panel = shown.GetType().Name,
            status = statusField?.GetValue(shown)?.ToString(),
        };
        if (FindSelect(objects) is { } select)
            report.AddLevelSelect(select);
        if (shown is MainMenuPanelScript menu)
            report.quitPrompt = menu.IsQuitPromptShown;
        return report;
    }

    private void AddLevelSelect(SelectLevelPanelScript select)
    {
        page = select.m_PageNum;
        pageCounter = select.m_PageNumText?.Text;
        // With 16 levels a page, last level index 20 gives page 1 and position 4, whose
        // buttonNumber is 21.
        highlighted = select.m_PageNum == select.m_StartPageNum ? select.m_LevelNumInThisPage : null;
        previousEnabled = IsShownAndPressable(select.m_PreviousLevelButton);
        nextEnabled = IsShownAndPressable(select.m_NextLevelButton);

        var buttons = new List<LevelNumButtonScript>();
        if (select.m_LevelButtonGroup is { } group)
        {
            for (var i = 0; i < group.Transform.ChildCount; i++)
            {
                // Children without the script are skipped, so array positions can differ from
                // child positions.
                if (group.Transform.GetChild(i).Object.GetComponent<LevelNumButtonScript>() is { } b)
                    buttons.Add(b);
            }
        }
        buttonNumber = new int[buttons.Count];
        buttonStars = new int[buttons.Count];
        buttonLocked = new bool[buttons.Count];
        buttonPressable = new bool[buttons.Count];
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            buttonNumber[i] = b.m_LevelNum + 1;
            buttonStars[i] = Active(b.m_Star1) + Active(b.m_Star2) + Active(b.m_Star3);
            buttonLocked[i] = b.m_LockImage is { ActiveSelf: true };
            // A locked level that exists keeps its button interactable, so it can be both locked
            // and pressable; numbers past the last level are not pressable.
            buttonPressable[i] = IsShownAndPressable(b.Object);
        }
    }

    private static SelectLevelPanelScript? FindSelect(IReadOnlyList<SceneObject> objects)
    {
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].IsAlive && objects[i].GetComponent<SelectLevelPanelScript>() is { } select)
                return select;
        }
        return null;
    }

    /// <summary>
    /// Equal load orders count as over, so within one scene the later behaviour in the walk wins;
    /// no scene counts as 0.
    /// </summary>
    private static bool IsOver(Behaviour a, Behaviour b) =>
        (a.Object.Scene?.LoadOrder ?? 0) >= (b.Object.Scene?.LoadOrder ?? 0);

    private static int Active(SceneObject? o) => o is { ActiveSelf: true } ? 1 : 0;

    private static bool IsShownAndPressable(SceneObject? o) =>
        o is not null && o.ActiveInHierarchy
        && o.GetComponent<UiImage>() is { Enabled: true }
        && o.GetComponent<UiButton>() is { Interactable: true };
}
