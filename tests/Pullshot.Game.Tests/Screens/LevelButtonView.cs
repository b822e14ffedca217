/*
 * Turns a level button into a plain value that tests can compare whole. Of reads one button's
 * objects and components, and Page does so for each child of the panel's button group. Being a
 * record, two views are equal when all their values are.
 */
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Screens;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>What one level button shows, read from its objects the way a player sees them.</summary>
internal sealed record LevelButtonView(string? Number, int Filled, int Empty, bool Lock, bool Drawn, bool Pressable, Color Tint)
{
    public static readonly Color Orange = new(1f, 180f / 255f, 0f, 1f);

    public static LevelButtonView Of(LevelNumButtonScript b)
    {
        var image = b.Object.GetComponent<UiImage>()!;
        var button = b.Object.GetComponent<UiButton>()!;
        // Number is null when the text object is off. Pressable concerns the button only: a locked
        // level still reads true, while an undrawn button reads false.
        return new LevelButtonView(
            b.m_Text is { ActiveSelf: true } t ? t.GetComponent<UiText>()!.Text : null,
            On(b.m_Star1) + On(b.m_Star2) + On(b.m_Star3),
            On(b.m_Star1_Empty) + On(b.m_Star2_Empty) + On(b.m_Star3_Empty),
            b.m_LockImage is { ActiveSelf: true },
            image.Enabled,
            image.Enabled && button.Interactable,
            image.Color);
    }

    /// <summary>The page's buttons in child order.</summary>
    public static LevelButtonView[] Page(GameWorld world)
    {
        var group = world.Panel<SelectLevelPanelScript>().m_LevelButtonGroup!.Transform;
        return Enumerable.Range(0, group.ChildCount).Select(i => Of(group.GetChild(i).Object.GetComponent<LevelNumButtonScript>()!)).ToArray();
    }

    /// <summary>
    /// Gives 1 or 0 so that stars can be summed; a missing object counts as off.
    /// </summary>
    private static int On(SceneObject? o) => o is { ActiveSelf: true } ? 1 : 0;
}
