/*
 * Checks what is in place once the game has started: timing, loaded assets, the single controller,
 * the chosen first level and the debug redirect. GameWorld.OnStandIns starts the world, and its
 * arguments select the variation a test needs. Tests that load scenes step the world before they
 * look, and then compare the names of the open scenes or the objects in them.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core;

public sealed class StartUpTests
{
    [Fact]
    public void Start_up_fixes_the_timing_and_loads_templates_sprites_and_materials()
    {
        using var world = GameWorld.OnStandIns(engineTiming: true);
        var time = world.Host.Time;

        Assert.Equal(30, time.TargetFrameRate);
        Assert.Equal(1f / 30f, time.FixedDeltaTime);
        // Compared to six decimal places; the fixed step above must match exactly.
        Assert.Equal(1f / 3f, time.MaximumDeltaTime, 6);
        Assert.Equal(0, time.VSyncCount);
        Assert.True(world.Host.Pointer.MultiTouchEnabled);
        Assert.Equal(0, world.Global.m_TorvaEditorFlag);
        Assert.Equal(1, world.Global.m_AndroidFlag);

        Assert.Equal("Prefabs/TouchBeganBlock", world.Global.m_TouchBeganBlockPrefab?.Path);
        Assert.Equal("Prefabs/ParticleBlock", world.Global.m_ParticlePrefab?.Path);
        Assert.Equal("Prefabs/Arrow", world.Global.m_ArrowPrefab?.Path);
        Assert.Equal("Prefabs/ArrowHead", world.Global.m_ArrowHeadPrefab?.Path);
        // The field says plane, but the template it holds is the ball.
        Assert.Equal("Prefabs/Ball", world.Global.m_PlanePrefab?.Path);
        Assert.Equal("Prefabs/Missile", world.Global.m_MissilePrefab?.Path);

        Assert.Equal("BlockSprites/block_blue", world.Global.m_BlockSprite[(int)Constants.BlockColor.BLUE]?.Path);
        Assert.Equal("BlockSprites/block_black", world.Global.m_BlockSprite[(int)Constants.BlockColor.BLACK]?.Path);
        // FLESH has a material but no sprite, so code that indexes m_BlockSprite by colour must
        // cope with null.
        Assert.Null(world.Global.m_BlockSprite[(int)Constants.BlockColor.FLESH]);
        Assert.Equal("BlockMaterialDarkGray", world.Global.m_BlockMaterial[(int)Constants.BlockColor.DARK_GRAY]?.Name);
        Assert.Equal("BlockMaterialFlesh", world.Global.m_BlockMaterial[(int)Constants.BlockColor.FLESH]?.Name);
    }

    [Fact]
    public void Controller_starts_once_gathers_its_sound_sources_and_survives_every_load()
    {
        using var world = GameWorld.OnStandIns(soundSources: 4);
        var controller = world.Controller;
        Assert.Equal(4, world.Global.m_AudioSource.Length);
        // The order matters, not just the count: index 2 of the array must be the third sound
        // source on the controller's object.
        Assert.Same(controller.Object.GetComponents<Pullshot.Engine.Audio.SoundSource>()[2], world.Global.m_AudioSource[2]);

        world.Host.Scenes.Load("SelectLevelScene");
        world.Step(2);
        controller.loadLevel(0);
        world.Step(2);

        // After two scene changes the same instance must still be registered and alive, and the
        // count below rules out a second controller created by a load.
        Assert.Same(controller, world.Global.m_GameControllerScript);
        Assert.True(controller.Object.IsAlive);
        Assert.Equal(1, world.Host.Scenes.Objects.Count(o => o.GetComponent<GameControllerScript>() is not null));
    }

    [Fact]
    public void Test_device_id_comes_from_the_settings()
    {
        using var world = GameWorld.OnStandIns();
        Assert.Equal("0123456789ABCDEF0123456789ABCDEF", world.Controller.m_AdmobTestDevice1);
    }

    [Fact]
    public void Start_level_opens_that_level_once_the_controller_has_started()
    {
        using var world = GameWorld.OnStandIns(startLevel: 50);
        world.Step();
        Assert.Equal(50, world.Global.m_LevelNum);
        // Level numbers are not scene numbers: level 50 opens LevelData057. The level's data scene
        // and PlayScene are open together, in this order.
        Assert.Equal(["LevelData057", "PlayScene"], world.Host.Scenes.Open.Select(s => s.Name));
    }

    [Fact]
    public void Debug_script_sends_an_authoring_start_to_the_main_menu_once()
    {
        using var world = GameWorld.OnStandIns(extraScenes: s => s.Add("Authoring", h =>
        {
            var o = new Pullshot.Engine.Scenes.SceneObject(h, "Debug");
            o.AddComponent(new DebugScript());
            return [o];
        }));
        // Start-up leaves this flag at 0, so it has to be set after the world is built and before
        // the scene loads.
        world.Global.m_TorvaEditorFlag = 1;
        world.Host.Scenes.Load("Authoring");
        world.Step(2);
        Assert.Equal(["MainMenuScene"], world.Host.Scenes.Open.Select(s => s.Name));
        // This flag records that the redirect has happened. It outlives the scene, which is why
        // the second load below stays on Authoring.
        Assert.Equal(1, world.Global.m_FlagForDebug);

        world.Host.Scenes.Load("Authoring");
        world.Step(2);
        Assert.Equal(["Authoring"], world.Host.Scenes.Open.Select(s => s.Name));
    }
}
