using System.Numerics;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The pause menu over the real play scene of level 1.</summary>
public sealed class PauseOverPlayTests
{
    [Fact]
    public void Resume_returns_to_playing_with_both_banners_hidden_and_swallows_the_first_routed_press()
    {
        using var world = GameWorld.OverScreens(realPlay: true);
        world.Controller.loadLevel(0);
        world.Step(3);
        var play = world.Controller.m_PlayScenePanelScript!;
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, play.m_Status);

        world.Tap("PlayScenePanelScript.pushPauseButton");
        world.Step();
        Assert.True(world.IsOpen("PauseScene"));
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.Equal(PlayScenePanelScript.Status.PAUSE_SCENE_OVER_LAP, play.m_Status);
        Assert.True(world.Banner2.IsShown);
        Assert.False(world.Banner1.IsShown);

        world.Tap("PauseMenuPanelScript.pushResumeButton");
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, play.m_Status);
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.False(world.Banner1.IsShown);
        Assert.False(world.Banner2.IsShown);
        // The resume button's own release was the first routed frame: swallowed, so it aims nothing.
        var touch = world.Global.m_TouchController!;
        Assert.Equal(0, touch.m_TouchMaskFlag);
        Assert.Equal(0, touch.m_TouchingStatus);
        world.Step();
        Assert.False(world.IsOpen("PauseScene"));

        // Paused again and resumed with Escape (after the play's own update), a press in the very
        // next frame is the one swallowed; the press after it starts an aim.
        world.Tap("PlayScenePanelScript.pushPauseButton");
        world.Step();
        world.PressKey(Pullshot.Engine.Input.Key.Escape);
        Assert.Equal(PlayScenePanelScript.Status.PLAYING, play.m_Status);
        Assert.Equal(1, touch.m_TouchMaskFlag);
        world.Input.Down(new Vector2(270, 260));
        world.Step();
        Assert.Equal(0, touch.m_TouchMaskFlag);
        Assert.Equal(0, touch.m_TouchingStatus);
        world.Input.Up(new Vector2(270, 260));
        world.Step();
        world.Input.Down(new Vector2(270, 260));
        world.Step();
        Assert.Equal(1, touch.m_TouchingStatus);
        Assert.Equal(0, world.Host.ErrorCount);
    }
}
