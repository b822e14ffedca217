/*
 * Pins the table that turns a level number into the scene to open, and the loading built on it.
 * Samples and a check of the whole table guard the order. The load tests then show that a valid
 * number is stored at once while the scenes change a frame later, and that an invalid one changes
 * nothing but the log.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core;

public sealed class LevelOrderTests
{
    /// <summary>
    /// The scene name holds the table's value padded to three digits: level 3 maps to 4, hence
    /// LevelData004.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelData000")]
    [InlineData(3, "LevelData004")]
    [InlineData(39, "LevelData038")]
    [InlineData(45, "LevelData003")]
    [InlineData(50, "LevelData057")]
    [InlineData(59, "LevelData059")]
    public void Level_number_names_its_level_scene(int levelNum, string scene) =>
        Assert.Equal(scene, SceneNames.LevelData(Constants.m_LevelJyunban[levelNum]));

    [Fact]
    public void Table_is_a_permutation_of_the_sixty_levels_followed_by_the_identity()
    {
        var table = Constants.m_LevelJyunban;
        Assert.Equal(100, table.Length);
        // Sorting before comparing proves that each of 0 to 59 occurs exactly once, whatever the
        // order. The last forty entries are compared unsorted, as each must equal its own index.
        Assert.Equal(Enumerable.Range(0, 60), table.Take(60).Order());
        Assert.Equal(Enumerable.Range(60, 40), table.Skip(60));
    }

    [Fact]
    public void Load_level_replaces_the_scenes_with_the_level_and_the_play_scene_next_frame()
    {
        using var world = GameWorld.OnStandIns();
        world.Controller.loadLevel(45);
        Assert.Equal(45, world.Global.m_LevelNum);
        // The old scene stays open until the next frame, so code running after loadLevel in the
        // same frame still sees it.
        Assert.Equal(["MainMenuScene"], world.Host.Scenes.Open.Select(s => s.Name));

        world.Step();

        Assert.Equal(["LevelData003", "PlayScene"], world.Host.Scenes.Open.Select(s => s.Name));
        Assert.True(world.Controller.Object.IsAlive, "the controller survives the load");
    }

    /// <summary>
    /// 60 and 99 have entries in the table but are not levels, so the table's length can't serve as
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(99)]
    [InlineData(-1)]
    public void Load_level_outside_the_levels_loads_nothing_and_says_so(int levelNum)
    {
        using var world = GameWorld.OnStandIns();
        // A value other than the default shows that a refused load leaves the stored number alone.
        world.Global.m_LevelNum = 5;

        world.Controller.loadLevel(levelNum);
        world.Step();

        Assert.Equal(5, world.Global.m_LevelNum);
        Assert.Equal(["MainMenuScene"], world.Host.Scenes.Open.Select(s => s.Name));
        Assert.Single(world.Host.Log.Lines, l => l.StartsWith("loadLevel: ", StringComparison.Ordinal));
    }
}
