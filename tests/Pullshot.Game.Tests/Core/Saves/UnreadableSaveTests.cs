/*
 * Starts a game world on a folder with four unreadable saves and one good one, then checks the
 * values the player gets and the log lines. The files are broken in different ways, so each must
 * be reported with its own reason. AssertLine finds the line for a file by its full path and
 * checks the reason in it.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core.Saves;

/// <summary>A save file that cannot be read quietly gives its default to the player and leaves one debug-log line saying which file and why.</summary>
public sealed class UnreadableSaveTests
{
    [Fact]
    public void Each_unreadable_file_gives_its_default_and_one_log_line_naming_it_and_why_while_missing_files_say_nothing()
    {
        // The files must exist before the world does, so a separate Global supplies their names.
        var names = new Global();
        using var world = GameWorld.OnStandIns(prepareData: dir =>
        {
            // Raw text without the save encoding counts as damaged, so even a readable 12 gives 0.
            // The next two files are encoded properly and fail only on their text.
            File.WriteAllBytes(Path.Combine(dir, names.m_LevelNumFileName), "12"u8.ToArray());
            SaveBytes.WriteText(dir, names.m_CouldPlayLevelNumMaxFileName, "twelve");
            SaveBytes.WriteText(dir, names.m_ClearFlagHardFileName, "1,1,1");
            Directory.CreateDirectory(Path.Combine(dir, names.m_SoundFlagFileName));
            SaveBytes.WriteText(dir, names.m_DifficultyFileName, "0");
        });

        Assert.Equal(0, world.Global.m_LevelNum);
        Assert.Equal(0, world.Global.m_CouldPlayLevelNumMax);
        Assert.All(world.Global.m_ClearFlagHard, flag => Assert.Equal(0, flag));
        // The default here is 1 and not 0, so a failed read must not simply leave the cleared
        // value in place.
        Assert.Equal(1, world.Global.m_SoundFlag);
        Assert.Equal(Global.Difficulty.HARD, world.Global.m_Difficulty);

        var lines = world.Host.Log.Lines.Where(l => l.StartsWith("Save file ", StringComparison.Ordinal)).ToList();
        // Five saves were prepared but only four lines are expected: the good difficulty file,
        // whose 0 means HARD, and the files that do not exist add none.
        Assert.Equal(4, lines.Count);
        AssertLine(lines, world.DataDir, world.Global.m_LevelNumFileName, "damaged or not a save file");
        AssertLine(lines, world.DataDir, world.Global.m_CouldPlayLevelNumMaxFileName, "does not hold a whole number");
        AssertLine(lines, world.DataDir, world.Global.m_ClearFlagHardFileName, "does not hold a list of 100 whole numbers");
        AssertLine(lines, world.DataDir, world.Global.m_SoundFlagFileName, "it is a folder");
    }

    private static void AssertLine(List<string> lines, string dataDir, string fileName, string why)
    {
        var path = Path.Combine(dataDir, fileName);
        // The quotes are part of the search, so a path that is only the beginning of another
        // cannot match the wrong line.
        var line = Assert.Single(lines, l => l.Contains($"'{path}'", StringComparison.Ordinal));
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Contains("default", line, StringComparison.Ordinal);
    }
}
