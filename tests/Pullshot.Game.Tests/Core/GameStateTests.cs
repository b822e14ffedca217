using System.Numerics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core;

public sealed class GameStateTests
{
    [Theory]
    [InlineData(Constants.GameState.PLAYING, 1f)]
    [InlineData(Constants.GameState.PAUSE, 0f)]
    [InlineData(Constants.GameState.GAME_CLEAR, 1f)]
    [InlineData(Constants.GameState.GAME_OVER, 0f)]
    [InlineData(Constants.GameState.START_CONFIRM, 0f)]
    [InlineData(Constants.GameState.AD_SHOW, 0f)]
    [InlineData(Constants.GameState.SELECT_LEVEL, 0f)]
    [InlineData(Constants.GameState.MAIN_MENU, 0f)]
    public void Each_state_sets_its_time_scale_and_is_recorded(Constants.GameState state, float timeScale)
    {
        using var world = GameWorld.OnStandIns();
        world.Host.Time.TimeScale = 0.5f;
        // Puts a known state in place, so the next change must move GAME_OVER into the last state.
        // The GAME_OVER row enters the same state twice and is still recorded.
        world.Controller.changeGameState(Constants.GameState.GAME_OVER);

        world.Controller.changeGameState(state);

        Assert.Equal(timeScale, world.Host.Time.TimeScale);
        Assert.Equal(state, world.Global.m_CurrentGameState);
        Assert.Equal(Constants.GameState.GAME_OVER, world.Global.m_LastGameState);
        // Exact equality works because no frame runs between the change and this check.
        Assert.Equal(world.Host.Time.RealtimeSinceStartup, world.Global.m_LastStateChangedTime);
    }

    [Fact]
    public void Playing_masks_the_next_touch_once_a_touch_controller_exists()
    {
        using var world = GameWorld.OnStandIns();
        // The first change happens with no touch controller and must get through without one.
        world.Controller.changeGameState(Constants.GameState.PLAYING);
        Assert.Null(world.Global.m_TouchController);

        // Both starting values differ from the expected 1 and 0, so each has to be written by the
        // state change.
        world.Global.m_TouchController = new TouchController(world.Global) { m_TouchMaskFlag = 0, m_TouchingStatus = 2 };
        world.Controller.changeGameState(Constants.GameState.PLAYING);

        Assert.Equal(1, world.Global.m_TouchController.m_TouchMaskFlag);
        Assert.Equal(0, world.Global.m_TouchController.m_TouchingStatus);
    }

    [Fact]
    public void A_state_outside_the_enumeration_is_recorded_and_changes_nothing_else()
    {
        using var world = GameWorld.OnStandIns();
        world.Host.Time.TimeScale = 0.25f;
        world.Global.m_TouchController = new TouchController(world.Global) { m_TouchMaskFlag = 0, m_TouchingStatus = 2 };
        // Moves the clock on, so a matching change time below can only come from the call under
        // test.
        world.Step(3);

        // C# lets any integer be cast to an enum, so the controller has to cope with a value that
        // has no name.
        world.Controller.changeGameState((Constants.GameState)42);

        Assert.Equal((Constants.GameState)42, world.Global.m_CurrentGameState);
        Assert.Equal(world.Host.Time.RealtimeSinceStartup, world.Global.m_LastStateChangedTime);
        Assert.Equal(0.25f, world.Host.Time.TimeScale);
        // Only the recording happens: the mask stays off, whereas PLAYING would have set it to 1.
        Assert.Equal(0, world.Global.m_TouchController.m_TouchMaskFlag);
    }

    [Fact]
    public void Play_sound_plays_a_slot_only_with_sound_on_and_an_index_below_ten()
    {
        using var world = GameWorld.OnStandIns(soundSources: 3);
        var sources = world.Global.m_AudioSource;

        world.Controller.playSound(1);
        Assert.Equal([0, 1, 0], sources.Select(s => s.PlayCount));

        // 10 breaks the upper limit, 5 is under it but past the three sources, and -1 is below the
        // range. Each must be ignored without an exception.
        world.Controller.playSound(10);
        world.Controller.playSound(5);
        world.Controller.playSound(-1);
        world.Global.m_SoundFlag = 0;
        world.Controller.playSound(0);
        // Sound is on only at exactly 1, so 2 silences it just as 0 does.
        world.Global.m_SoundFlag = 2;
        world.Controller.playSound(0);

        Assert.Equal([0, 1, 0], sources.Select(s => s.PlayCount));
        Assert.Equal(1, world.Audio.PlayCount);
    }

    [Fact]
    public void Convert_touch_pos_maps_screen_pixels_to_the_world_at_the_controller_depth()
    {
        using var world = GameWorld.OnStandIns(extraScenes: s => s.Add("Camera", h =>
        {
            var cam = new SceneObject(h, "Main Camera");
            cam.Transform.LocalPosition = new Vector3(1f, 2f, -10f);
            cam.AddComponent(new Camera { OrthographicSize = 5f });
            return [cam];
        }));
        world.Host.Scenes.LoadAdditive("Camera");
        world.Step();
        world.Controller.Transform.LocalPosition = new Vector3(0, 0, 3f);

        // 540x960 viewport, 10 units tall: 96 pixels per unit, centre at (270, 480).
        var p = world.Controller.convertTouchPos(new Vector3(270f + 96f, 480f - 192f, 0f));

        // 96 pixels right of the centre is 1 unit, plus the camera's x of 1, giving 2. 192 pixels
        // below it is -2 units, plus the camera's y of 2, giving 0. Z is the controller's own 3.
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(3f, p.Z);
    }
}
