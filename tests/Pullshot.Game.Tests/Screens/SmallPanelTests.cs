/*
 * Drives the tutorial hand and the safe-area padding of the menu screens through whole frames of a
 * headless game. The tutorial test plays a real pull in the first level and reads the shot, the
 * ball and the pause screen afterwards. The padding tests change the device or the window between
 * frames and read the root rectangle's anchors, which are fractions of the screen, to tell whether
 * a refit took place.
 */
using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.UI;
using Pullshot.Game.Play;
using Pullshot.Game.Screens;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

public sealed class SmallPanelTests
{
    /// <summary>
    /// Goes in through the menus and checks the open scenes, so a broken route fails here and not
    /// later in a test. The caller disposes the world.
    /// </summary>
    private static GameWorld LevelOne()
    {
        var world = GameWorld.AtMainMenu();
        world.TapAndSettle("pushSelectLevelButton");
        world.TapNameAndSettle("0");
        world.Step(2);
        Assert.Equal(["LevelData000", "PlayScene"], world.OpenScenes);
        return world;
    }

    [Fact]
    public void The_tutorial_hand_goes_on_the_press_and_the_panel_blocks_neither_the_shot_nor_the_pause_button()
    {
        using var world = LevelOne();
        var tutorial = world.Panel<TutorialScript>();
        Assert.True(tutorial.m_Hand!.ActiveSelf);

        // Pull straight down from under the ball: the hand is gone while the finger is still down.
        world.PointerDown(new Vector2(270, 150));
        Assert.False(tutorial.m_Hand.ActiveSelf);
        world.PointerMove(new Vector2(270, 100));
        world.PointerMove(new Vector2(270, 60));
        world.PointerUp();
        world.Step(2);
        Assert.Equal(1, world.Global.m_ShotNum);
        // The pull went down from 150 to 60, so the ball must fly up.
        Assert.True(world.Global.m_Ball!.GetComponent<Pullshot.Engine.Physics.RigidBody>()!.Velocity.Y > 1f);

        world.TapAndSettle("pushPauseButton");
        Assert.Contains("PauseScene", world.OpenScenes);

        // Touching again changes nothing more.
        tutorial.touchedPanel();
        Assert.False(tutorial.m_Hand.ActiveSelf);
        Assert.Equal(0, world.Host.ErrorCount);
    }

    /// <summary>
    /// Looks the panel up anew on each call, because changing the scene puts another root in place
    /// of the old one.
    /// </summary>
    private static UiRect Root(GameWorld world) => world.Panel<SafeAreaPadding>().Object.GetComponent<UiRect>()!;

    [Fact]
    public void A_phone_with_a_bar_at_the_top_fits_the_screens_below_it()
    {
        using var world = GameWorld.AtMainMenu();
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (Root(world).AnchorMin, Root(world).AnchorMax, Root(world).SizeDelta));

        world.TapAndSettle("pushSelectLevelButton");
        // Set while level selection is open, so the main menu opened next is the one that fits
        // itself to it: the top anchor becomes 2300 / 2400 = 0.9583.
        world.Host.Screen.Device = DeviceProfile.Plain(1080, 2400) with { SafeArea = new PixelRect(0, 0, 1080, 2300) };
        world.TapAndSettle("pushMainMenuButton");
        Assert.Equal(Vector2.Zero, Root(world).AnchorMin);
        Assert.Equal(1f, Root(world).AnchorMax.X);
        Assert.Equal(0.9583f, Root(world).AnchorMax.Y, 4);
        Assert.Equal(Vector2.Zero, Root(world).SizeDelta);
    }

    [Fact]
    public void A_turn_refits_once_and_an_unknown_orientation_refits_every_frame()
    {
        using var world = GameWorld.AtMainMenu();
        var upright = new DeviceProfile(1080, 2400, new PixelRect(0, 100, 1080, 2200), DeviceOrientation.Portrait);
        world.Host.Screen.Device = upright;
        world.TapAndSettle("pushSelectLevelButton");
        Assert.Equal(100f / 2400f, Root(world).AnchorMin.Y, 5);

        // The same orientation with another safe area: nothing is read again.
        world.Host.Screen.Device = upright with { SafeArea = new PixelRect(0, 0, 1080, 2400) };
        world.Step();
        Assert.Equal(100f / 2400f, Root(world).AnchorMin.Y, 5);

        // Turned left, the bars come to the sides; refitted in the first frame that says so.
        world.Host.Screen.Device = upright.Turned(DeviceOrientation.LandscapeLeft);
        world.Step();
        Assert.Equal(0f, Root(world).AnchorMin.Y);
        // The upright safe area runs from 100 to 2300 of 2400 in height; after the turn the same
        // fractions apply across the width.
        Assert.Equal(100f / 2400f, Root(world).AnchorMin.X, 5);
        Assert.Equal(2300f / 2400f, Root(world).AnchorMax.X, 5);

        // Face up counts as a change too.
        world.Host.Screen.Device = upright with { Orientation = DeviceOrientation.FaceUp, SafeArea = new PixelRect(0, 0, 1080, 2400) };
        world.Step();
        Assert.Equal(Vector2.One, Root(world).AnchorMax);

        // The step into Unknown is itself a change of orientation and would refit anyway. The
        // second profile changes only the safe area, so the move from 2300 / 2400 to 2000 / 2400
        // shows that Unknown refits without a change.
        world.Host.Screen.Device = upright with { Orientation = DeviceOrientation.Unknown };
        world.Step();
        Assert.Equal(2300f / 2400f, Root(world).AnchorMax.Y, 5);
        world.Host.Screen.Device = upright with { Orientation = DeviceOrientation.Unknown, SafeArea = new PixelRect(0, 0, 1080, 2000) };
        world.Step();
        Assert.Equal(2000f / 2400f, Root(world).AnchorMax.Y, 5);
    }

    [Fact]
    public void On_the_desktop_a_landscape_window_refits_to_the_viewport()
    {
        using var world = GameWorld.AtMainMenu();
        var root = Root(world);
        // A marker no fit to the full viewport would give: it survives a frame without a turn, and
        // its return to one after the window is resized proves the refit. The same root serves
        // throughout, as no scene is loaded in between.
        root.AnchorMax = new Vector2(0.5f, 0.5f);
        world.Step();
        Assert.Equal(new Vector2(0.5f, 0.5f), root.AnchorMax);

        world.WindowSize = (1280, 720);
        world.Step();
        Assert.Equal(DeviceOrientation.LandscapeLeft, world.Host.Screen.Orientation);
        Assert.Equal(Vector2.One, root.AnchorMax);
    }
}
