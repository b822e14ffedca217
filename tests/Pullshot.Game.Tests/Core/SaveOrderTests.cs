/*
 * Checks when and in which order the unlock and the clear flag are saved. One test makes both
 * writes fail and reads their order from the log, another looks at the file during and after a
 * hold, and the last fills the folder before the controller reads it. Results are checked in
 * Global as well as on disk, because a failed save leaves the two apart.
 */
using System.Numerics;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Saves;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core;

/// <summary>The order of the saves that a clear and a stop make: an unlock never reaches the disk before its clear flag, and nothing is saved before the saves were read.</summary>
public sealed class SaveOrderTests
{
    [Fact]
    public void On_a_clear_the_clear_flag_is_written_before_the_unlock()
    {
        using var world = GameWorld.AtLevel("FixtureFromDocs", Global.Difficulty.HARD);
        // Folders at the temporary names make both writes fail, each with one log line, in the order they were tried.
        Directory.CreateDirectory(world.FilePath(SaveFileStore.TempName("clear_flag_hard")));
        // A folder at this name stops the write because the store writes to the temporary name
        // before it replaces the real file.
        Directory.CreateDirectory(world.FilePath(SaveFileStore.TempName("could_play_level_num_max")));

        world.PullBack(new Vector2(0, -1), new Vector2(0, -1.4f));
        world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR, 150);

        var saves = world.Host.Log.Lines.Where(l => l.StartsWith("Could not save", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, saves.Count);
        Assert.StartsWith("Could not save 'clear_flag_hard'", saves[0]);
        Assert.StartsWith("Could not save 'could_play_level_num_max'", saves[1]);
        // Both saves failed, yet the values in memory have moved on: a failed write does not undo
        // the clear.
        Assert.Equal((1, 1), (Global.m_ClearFlagHard[0], Global.m_CouldPlayLevelNumMax));
    }

    [Fact]
    public void A_held_unlock_is_saved_when_the_hold_ends_and_an_unheld_one_at_once()
    {
        using var world = GameWorld.OnStandIns();
        Global.m_LevelNum = 2;
        Global.m_CouldPlayLevelNumMax = 2;
        var file = world.FilePath("could_play_level_num_max");

        // While the hold is open the new unlock stays in memory only; disposing the hold writes
        // it. With level 2 and unlock 2, the update gives 3.
        using (world.Controller.holdUnlockSave())
        {
            world.Controller.updateAndSaveCouldPlayLevelNumMax();
            Assert.False(File.Exists(file));
        }
        Assert.Equal("3", SaveBytes.ReadText(world.DataDir, "could_play_level_num_max"));

        Global.m_LevelNum = 3;
        world.Controller.updateAndSaveCouldPlayLevelNumMax();
        Assert.Equal("4", SaveBytes.ReadText(world.DataDir, "could_play_level_num_max"));
    }

    [Fact]
    public void Stale_temporary_files_are_removed_when_the_controller_reads_the_saves()
    {
        using var world = GameWorld.OnStandIns(dir =>
        {
            SaveBytes.WriteText(dir, "could_play_level_num_max", "5");
            File.WriteAllBytes(Path.Combine(dir, "clear_flag_normal.tmp"), [0, 1, 2]);
            File.WriteAllBytes(Path.Combine(dir, "could_play_level_num_max.31337.tmp"), []);
        });

        // Both name forms must go, with and without a process id, while the real save of 5 is
        // still read.
        Assert.DoesNotContain(Directory.GetFiles(world.DataDir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Equal(5, Global.m_CouldPlayLevelNumMax);
        Assert.Equal(2, world.Host.Log.Lines.Count(l => l.Contains("left by a save that was cut short", StringComparison.Ordinal)));
    }
}
