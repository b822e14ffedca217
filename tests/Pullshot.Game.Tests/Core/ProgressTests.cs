/*
 * Covers how progress is loaded, changed and saved, with one small file per value. Tests prepare
 * files before the world starts, call the controller's update or save methods, and then compare
 * both the values in memory and the files. A pause or shutdown writes four of the files, while
 * clear flags and the unlocked level are written only when they change. Unreadable or missing
 * files fall back to defaults one by one, without affecting the others.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Core.Saves;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core;

public sealed class ProgressTests
{
    [Fact]
    public void A_fresh_install_starts_from_the_load_defaults_and_its_first_pause_writes_only_the_four_pause_files()
    {
        using var world = GameWorld.OnStandIns();
        Assert.Equal(0, Global.m_LevelNum);
        Assert.Equal(0, Global.m_CouldPlayLevelNumMax);
        Assert.Equal(1, Global.m_SoundFlag);
        Assert.Equal(1, Global.m_CountForRateButtonShow);
        Assert.Equal(Global.Difficulty.NORMAL, Global.m_Difficulty);
        Assert.All(Global.m_ClearFlagHard.Concat(Global.m_ClearFlagNormal).Concat(Global.m_ClearFlagEasy), f => Assert.Equal(0, f));
        // Loading defaults must not create files; the first write comes with the pause.
        Assert.Empty(world.FileNames());

        // Shutting down saves just as a pause does.
        world.Host.Shutdown();

        Assert.Equal(["count_for_rate_button_show", "difficulty", "level_num", "sound_flag"], world.FileNames());
        // For a one-digit value the files match except for the digit itself, the second byte from
        // the end.
        byte[] Expected(byte digit) => [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 1, digit, 0x0B];
        Assert.Equal(Expected((byte)'0'), File.ReadAllBytes(world.FilePath("level_num")));
        Assert.Equal(Expected((byte)'1'), File.ReadAllBytes(world.FilePath("sound_flag")));
        // Difficulty is stored as its number: hard is 0, normal 1 and easy 2.
        Assert.Equal(Expected((byte)'1'), File.ReadAllBytes(world.FilePath("difficulty")));
        Assert.Equal(Expected((byte)'1'), File.ReadAllBytes(world.FilePath("count_for_rate_button_show")));
    }

    [Fact]
    public void Hand_made_files_read_by_their_own_rules_each_independently()
    {
        using var world = GameWorld.OnStandIns(dir =>
        {
            SaveBytes.WriteText(dir, "could_play_level_num_max", "12");
            // One hundred flags with a trailing comma are still accepted.
            SaveBytes.WriteText(dir, "clear_flag_hard", SaveBytes.List(i => i % 3 == 0 ? 1 : 0) + ",");
            // With 99 flags the list is one short, and the whole list is read as zeros instead of
            // being filled up.
            SaveBytes.WriteText(dir, "clear_flag_normal", string.Join(",", Enumerable.Repeat("1", 99)));
            // The list helper takes numbers, so -99 marks the place where a letter is put in. That
            // one bad entry voids the other 99.
            SaveBytes.WriteText(dir, "clear_flag_easy", SaveBytes.List(i => i == 49 ? -99 : 1).Replace("-99", "x"));
            // The spaces around the digit must not stop it from being read as 0.
            SaveBytes.WriteText(dir, "sound_flag", " 0 ");
            File.WriteAllBytes(Path.Combine(dir, "difficulty"), [1, 2, 3, 4, 5]);
            SaveBytes.WriteText(dir, "level_num", "33");
        });

        Assert.Equal(12, Global.m_CouldPlayLevelNumMax);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i % 3 == 0 ? 1 : 0), Global.m_ClearFlagHard);
        Assert.All(Global.m_ClearFlagNormal, f => Assert.Equal(0, f));
        Assert.All(Global.m_ClearFlagEasy, f => Assert.Equal(0, f));
        Assert.Equal(0, Global.m_SoundFlag);
        Assert.Equal(Global.Difficulty.NORMAL, Global.m_Difficulty);
        Assert.Equal(33, Global.m_LevelNum);
        // No file was prepared for this counter, so it keeps its default of 1.
        Assert.Equal(1, Global.m_CountForRateButtonShow);
    }

    [Fact]
    public void A_missing_difficulty_beside_present_files_gives_normal_and_keeps_the_rest()
    {
        using var world = GameWorld.OnStandIns(dir =>
        {
            SaveBytes.WriteText(dir, "level_num", "7");
            SaveBytes.WriteText(dir, "sound_flag", "0");
            SaveBytes.WriteText(dir, "count_for_rate_button_show", "150");
        });
        Assert.Equal(Global.Difficulty.NORMAL, Global.m_Difficulty);
        Assert.Equal(7, Global.m_LevelNum);
        Assert.Equal(0, Global.m_SoundFlag);
        Assert.Equal(150, Global.m_CountForRateButtonShow);
    }

    [Theory]
    [InlineData(Global.Difficulty.EASY, "clear_flag_easy")]
    [InlineData(Global.Difficulty.NORMAL, "clear_flag_normal")]
    [InlineData(Global.Difficulty.HARD, "clear_flag_hard")]
    public void Clearing_writes_only_the_chosen_difficulty_file_and_comes_back_after_a_restart(Global.Difficulty difficulty, string file)
    {
        // Carries the first world's files to the second, which stands in for a restart of the
        // game.
        string dataCopy;
        using (var world = GameWorld.OnStandIns())
        {
            Global.m_Difficulty = difficulty;
            Global.m_LevelNum = 4;
            world.Controller.updateAndSaveClearFlag();

            Assert.Equal([file], world.FileNames());
            Assert.Equal(SaveBytes.List(i => i == 4 ? 1 : 0), SaveBytes.ReadText(world.DataDir, file));
            // The text is 100 digits and 99 commas, 199 characters; the other 25 bytes are the
            // file's framing.
            Assert.Equal(224, new FileInfo(world.FilePath(file)).Length);
            dataCopy = CopyData(world.DataDir);
        }

        using var again = GameWorld.OnStandIns(dir => CopyInto(dataCopy, dir));
        // Listed in the order of the enum's numbers, so index d can be compared with the
        // difficulty. Only the cleared one may hold a 1.
        var flags = new[] { Global.m_ClearFlagHard, Global.m_ClearFlagNormal, Global.m_ClearFlagEasy };
        for (var d = 0; d < 3; d++)
            Assert.Equal(d == (int)difficulty ? 1 : 0, flags[d][4]);
    }

    [Fact]
    public void Clearing_the_same_level_twice_writes_the_file_once()
    {
        using var world = GameWorld.OnStandIns();
        Global.m_Difficulty = Global.Difficulty.HARD;
        Global.m_LevelNum = 9;
        world.Controller.updateAndSaveClearFlag();
        // With the file gone, a second write would bring it back, so its absence proves that none
        // took place.
        File.Delete(world.FilePath("clear_flag_hard"));

        world.Controller.updateAndSaveClearFlag();

        Assert.False(File.Exists(world.FilePath("clear_flag_hard")));
        Assert.Equal(1, Global.m_ClearFlagHard[9]);
    }

    [Fact]
    public void A_hand_edited_flag_of_two_counts_as_cleared_but_gives_no_star()
    {
        using var world = GameWorld.OnStandIns(dir => SaveBytes.WriteText(dir, "clear_flag_hard", SaveBytes.List(i => i == 2 ? 2 : 0)));
        Global.m_Difficulty = Global.Difficulty.HARD;
        Global.m_LevelNum = 2;
        var before = File.ReadAllBytes(world.FilePath("clear_flag_hard"));

        // Saving treats any flag other than 0 as already cleared and writes nothing. The star
        // count accepts only exactly 1, so the same flag of 2 earns no star.
        world.Controller.updateAndSaveClearFlag();
        world.Controller.calcStarNum();

        Assert.Equal(before, File.ReadAllBytes(world.FilePath("clear_flag_hard")));
        Assert.Equal(2, Global.m_ClearFlagHard[2]);
        Assert.Equal(0, Global.m_StarNum[2]);
    }

    /// <summary>
    /// Hard gives 3 stars, normal 2 and easy 1, and only the highest counts. With 2, 0, 1 the hard
    /// flag isn't a valid clear, so easy decides and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 3)]
    [InlineData(1, 0, 1, 3)]
    [InlineData(0, 1, 1, 2)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, 0, 1, 1)]
    [InlineData(2, 2, 2, 0)]
    public void Stars_come_from_the_hardest_difficulty_cleared(int hard, int normal, int easy, int stars)
    {
        using var world = GameWorld.OnStandIns();
        Global.m_ClearFlagHard[10] = hard;
        Global.m_ClearFlagNormal[10] = normal;
        Global.m_ClearFlagEasy[10] = easy;
        // Index 70 is past the sixty levels. Its hard flag would earn 3 stars if it were counted,
        // so the 9 surviving shows that the calculation stops before it.
        Global.m_ClearFlagHard[70] = 1;
        Global.m_StarNum[70] = 9;

        world.Controller.calcStarNum();

        Assert.Equal(stars, Global.m_StarNum[10]);
        Assert.Equal(9, Global.m_StarNum[70]);
    }

    /// <summary>
    /// Clearing level 3 opens 4, but not when 5 is already open: the value never goes down. Level
    /// 59 is the last, so clearing it opens nothing, even when only 10 is unlocked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(3, 3, 4, true)]
    [InlineData(3, 5, 5, false)]
    [InlineData(58, 58, 59, true)]
    [InlineData(59, 10, 10, false)]
    [InlineData(59, 59, 59, false)]
    public void Clearing_unlocks_the_next_level_up_to_the_last_one(int level, int unlockedBefore, int unlockedAfter, bool writes)
    {
        using var world = GameWorld.OnStandIns();
        Global.m_LevelNum = level;
        Global.m_CouldPlayLevelNumMax = unlockedBefore;

        world.Controller.updateAndSaveCouldPlayLevelNumMax();

        Assert.Equal(unlockedAfter, Global.m_CouldPlayLevelNumMax);
        // The file appears only if the value moved, so replaying an old level causes no write.
        Assert.Equal(writes, File.Exists(world.FilePath("could_play_level_num_max")));
        if (writes)
            Assert.Equal(unlockedAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), SaveBytes.ReadText(world.DataDir, "could_play_level_num_max"));
        Assert.Equal(unlockedAfter, world.Controller.getCouldPlayLevelNumMax());
    }

    [Fact]
    public void Rate_counter_wraps_after_ten_thousand_and_the_check_fires_above_two_hundred()
    {
        using var world = GameWorld.OnStandIns();
        var c = world.Controller;
        // The counter may reach 10000 itself and goes back to 0 on the step after that.
        Global.m_CountForRateButtonShow = 9999;
        c.increaseCountForRateButtonShow();
        Assert.Equal(10000, Global.m_CountForRateButtonShow);
        c.increaseCountForRateButtonShow();
        Assert.Equal(0, Global.m_CountForRateButtonShow);

        // 200 is not enough and leaves the counter as it is. At 201 the check answers 1 and resets
        // the counter, so calling it has a side effect.
        Global.m_CountForRateButtonShow = 200;
        Assert.Equal(0, c.checkRateButtonShow());
        Assert.Equal(200, Global.m_CountForRateButtonShow);
        Global.m_CountForRateButtonShow = 201;
        Assert.Equal(1, c.checkRateButtonShow());
        Assert.Equal(0, Global.m_CountForRateButtonShow);
    }

    [Fact]
    public void Every_pause_rewrites_the_four_files_and_zeroes_the_pacing_counter()
    {
        using var world = GameWorld.OnStandIns();
        Global.m_LevelNum = 7;
        Global.m_CountForRateButtonShow = 10000;
        Global.m_TimeCountForInterstitialShow = 42f;
        world.Host.SetBackground(true);
        world.Step();
        Assert.Equal(0f, Global.m_TimeCountForInterstitialShow);
        Assert.Equal(25, new FileInfo(world.FilePath("level_num")).Length);
        // The five digits of 10000 take four bytes more than the single digit of level_num.
        Assert.Equal(29, new FileInfo(world.FilePath("count_for_rate_button_show")).Length);

        // The game has to return to the foreground first, or going to the background again would
        // be no new pause.
        world.Host.SetBackground(false);
        world.Step();
        Global.m_LevelNum = 8;
        Global.m_Difficulty = Global.Difficulty.EASY;
        Global.m_TimeCountForInterstitialShow = 12f;
        // Deleting the files first shows that the second pause writes all four, including
        // sound_flag, whose value hasn't changed.
        foreach (var name in world.FileNames())
            File.Delete(world.FilePath(name));
        world.Host.SetBackground(true);
        world.Step();

        Assert.Equal(["count_for_rate_button_show", "difficulty", "level_num", "sound_flag"], world.FileNames());
        Assert.Equal("8", SaveBytes.ReadText(world.DataDir, "level_num"));
        Assert.Equal("2", SaveBytes.ReadText(world.DataDir, "difficulty"));
        Assert.Equal(0f, Global.m_TimeCountForInterstitialShow);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_the_value_and_logs_one_line()
    {
        using var world = GameWorld.OnStandIns();
        Global.m_LevelNum = 3;
        world.Controller.saveLevelNum();
        var before = File.ReadAllBytes(world.FilePath("level_num"));
        // Saving goes through a temporary file, and a directory of that name makes its creation
        // fail before the real file is touched.
        Directory.CreateDirectory(world.FilePath(SaveFileStore.TempName("level_num")));
        var linesBefore = world.Host.Log.Lines.Count;

        Global.m_LevelNum = 9;
        world.Controller.saveLevelNum();

        Assert.Equal(before, File.ReadAllBytes(world.FilePath("level_num")));
        // A failed save doesn't undo the value in memory: the game goes on with 9 while the file
        // still holds 3.
        Assert.Equal(9, Global.m_LevelNum);
        Assert.Equal(linesBefore + 1, world.Host.Log.Lines.Count);
        Assert.Contains("level_num", world.Host.Log.Lines[^1], StringComparison.Ordinal);
    }

    private static string CopyData(string from)
    {
        // The random name keeps copies made by different test cases apart.
        var to = Path.Combine(Path.GetTempPath(), "pullshot-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(to);
        CopyInto(from, to);
        return to;
    }

    /// <summary>
    /// Copies only the files at the top of the folder and needs the target to exist. Files of the
    /// same name are replaced.
    /// </summary>
    private static void CopyInto(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
