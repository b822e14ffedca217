using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Core;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>A screen left alone draws the same picture frame after frame, so the window need not draw it again; what the player does still changes it.</summary>
public sealed class IdleScreenTests
{
    private static GameWorld Open(string screen)
    {
        switch (screen)
        {
            case "main menu":
                return GameWorld.AtMainMenu();
            case "level select":
                return GameWorld.AtScene(SceneNames.SelectLevelScene);
            case "play, the ball at rest":
                return GameWorld.AtLevel("LevelData000");
            default:
                var world = GameWorld.AtLevel("LevelData000");
                world.PressKeyAndSettle(Key.Escape);
                Assert.True(world.IsOpen(SceneNames.PauseScene), "Escape did not open the pause menu");
                return world;
        }
    }

    /// <summary>How many of <paramref name="frames"/> frames drew something else than the frame before.</summary>
    private static int ChangedFrames(GameWorld world, int frames)
    {
        var last = new FrameMemory();
        last.Remember(world.Host.LastFrame);
        var changed = 0;
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            if (last.SameAs(world.Host.LastFrame))
                continue;
            changed++;
            last.Remember(world.Host.LastFrame);
        }
        return changed;
    }

    [Theory]
    [InlineData("main menu")]
    [InlineData("level select")]
    [InlineData("play, the ball at rest")]
    [InlineData("pause menu")]
    public void Left_alone_a_screen_changes_its_picture_at_most_once_a_second(string screen)
    {
        using var world = Open(screen);
        // Openings and fades settle first.
        world.Step(90);

        // Ten seconds at 30 frames a second: a clock's tick or an advert's turn may show, an animation may not.
        var changed = ChangedFrames(world, 300);

        Assert.True(changed <= 10, $"{screen}: {changed} of 300 idle frames drew a new picture");
        Assert.True(world.Host.LastFrame.Ui.Count > 0, $"{screen}: nothing was drawn, so nothing could change");
    }

    [Theory]
    [InlineData("main menu")]
    [InlineData("level select")]
    [InlineData("pause menu")]
    public void Hovering_a_button_and_leaving_it_each_change_the_picture(string screen)
    {
        using var world = Open(screen);
        world.Step(90);
        var button = world.Host.Ui.Buttons.First(b => b.Object.ActiveInHierarchy && b.Interactable);
        var rect = button.Object.GetComponent<Pullshot.Engine.UI.UiRect>()!.GetCanvasRect();
        var memory = new FrameMemory();
        memory.Remember(world.Host.LastFrame);

        world.PointerMove(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Assert.False(memory.SameAs(world.Host.LastFrame), $"{screen}: hovering {button.Object.Name} left the picture as it was");
        memory.Remember(world.Host.LastFrame);

        world.PointerMove(new Vector2(2, 2));
        Assert.False(memory.SameAs(world.Host.LastFrame), $"{screen}: leaving {button.Object.Name} left the picture as it was");
    }
}
