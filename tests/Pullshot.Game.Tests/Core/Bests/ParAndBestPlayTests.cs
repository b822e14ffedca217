/*
 * Plays one scripted shot through the pointer and then inspects what the clear left in the data
 * folder, in the log and on the level select. ClearLevelOne does the play and returns once the
 * clear is reached, so the tests can read the files straight away. Tests that need earlier data
 * write it through prepareData, which must happen before the game reads its folder. The last test
 * plays nothing: starting the game is enough to trigger the cleanup it checks.
 */
using System.Numerics;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Bests;
using Pullshot.Game.Play;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core.Bests;

/// <summary>A real play of level 1 on hard (one pull straight down, its par), and what it leaves: the clear screen's line, the bests, the
/// replay, and the level select's mark and totals.</summary>
public sealed class ParAndBestPlayTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose of it. prepareData receives the path of
    /// the data folder.
    /// </summary>
    private static GameWorld ClearLevelOne(Action<string>? prepareData = null)
    {
        // Level number 0 goes through the order table to find its scene, while saves and replays
        // use the number itself, written as 1 in the bests file.
        var world = GameWorld.AtLevel(SceneNames.LevelData(Constants.m_LevelJyunban[0]), Global.Difficulty.HARD, 0, prepareData: prepareData);
        world.Step(8);
        // The shipped solution's pull: press on the ball's side of the field, drag 120 pixels down, let go.
        world.PointerDown(new Vector2(270, 330));
        // Pointer y grows upwards here, so going from 330 to 210 is the downward drag of 120
        // pixels.
        world.PointerMove(new Vector2(270, 210));
        world.PointerMove(new Vector2(270, 210));
        world.PointerUp();
        // Waiting for this status rather than a fixed number of frames lets the shot take as long
        // as it needs, up to 300 frames. The tests rely on the bests and the replay being saved by
        // the time it is reached.
        world.StepUntil(() => world.Panel<PlayScenePanelScript>().m_Status == PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR, maxFrames: 300, what: "the clear");
        return world;
    }

    /// <summary>
    /// Tiles are named by level number from zero. ActiveInHierarchy also takes in the parents, so a
    /// mark under a hidden parent counts as not shown.
    /// </summary>
    private static bool ParMarked(GameWorld world, int tile) =>
        world.Find($"Canvas/SafeArea/Middle/LevelButtons/{tile}").GetComponent<LevelNumButtonScript>()!.m_ParMark!.ActiveInHierarchy;

    private static string BestsPath(GameWorld world) => world.FilePath(BestsTable.FileName);

    /// <summary>
    /// A replay file is named by level and difficulty, so each pair has a single kept replay.
    /// </summary>
    private static string ReplayPath(GameWorld world) => Path.Combine(world.DataDir, GameControllerScript.ReplaysFolder, Replay.FileNameOf(0, Global.Difficulty.HARD));

    [Fact]
    public void A_clear_at_par_is_a_new_best_with_its_replay_and_marks_the_level_and_the_totals()
    {
        using var world = ClearLevelOne();

        var clear = world.Controller.LastClear!;
        Assert.Equal((1, 1, 1, true, true), (clear.Shots, clear.Par, clear.BestShots, clear.AtPar, clear.NewFewestShots));
        Assert.Equal("NEW BEST · AT PAR", clear.Marks);
        var bests = BestsTable.Parse(File.ReadAllText(BestsPath(world)), out _)!;
        // The time is compared exactly, which holds because the bests file keeps a float to the
        // last bit.
        Assert.Equal((1, world.Global.m_Time), (bests.Shots(0, Global.Difficulty.HARD), bests.Time(0, Global.Difficulty.HARD)));
        var replay = Replay.Parse(File.ReadAllText(ReplayPath(world)), out var problem);
        // The parser's own complaint becomes the failure message if the replay can't be read.
        Assert.True(replay is not null, problem);
        Assert.Equal((0, Global.Difficulty.HARD, 1, world.Global.m_Time), (replay.Level, replay.Difficulty, replay.Shots, replay.Time));
        // A frame with the pointer down shows that the recording took in the pull and not just
        // idle frames.
        Assert.Contains(replay.Frames, f => f.Down);

        // The same world moves on to the level select, so the mark and totals come from the clear
        // just made. A scene load takes effect in a later frame, hence the steps.
        world.Host.Scenes.Load(SceneNames.SelectLevelScene);
        world.Step(3);

        Assert.True(ParMarked(world, 0));
        Assert.False(ParMarked(world, 1));
        // A hard clear is worth 3 stars, and 60 levels give 180. Pars count each level once per
        // difficulty, which also makes 60 x 3 = 180.
        Assert.Equal("STARS 3/180 · PARS 1/180", world.Find("Canvas/SafeArea/Middle/Totals").GetComponent<UiText>()!.Text);
        // The mark is the chosen difficulty's: on normal level 1 has no clear at par yet.
        world.TapAndSettle("pushNormalButton");
        Assert.False(ParMarked(world, 0));
        // The totals span all difficulties, so switching to normal removes the mark but leaves
        // them unchanged.
        Assert.Equal("STARS 3/180 · PARS 1/180", world.Find("Canvas/SafeArea/Middle/Totals").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_clear_that_beats_no_best_keeps_the_old_bests_and_their_replay_byte_for_byte()
    {
        // One shot equals what the scripted play needs and 0.5 s is quicker than it manages, so
        // the new clear ties on shots and loses on time.
        const string better = "pullshot bests 1\n1 hard 1 0.5\n";
        // A newly saved replay would replace this text with recorded frames, so finding it
        // unchanged proves that the file was left alone.
        const string keptReplay = "a replay of a better clear\n";
        using var world = ClearLevelOne(dir =>
        {
            File.WriteAllText(Path.Combine(dir, BestsTable.FileName), better);
            Directory.CreateDirectory(Path.Combine(dir, GameControllerScript.ReplaysFolder));
            File.WriteAllText(Path.Combine(dir, GameControllerScript.ReplaysFolder, Replay.FileNameOf(0, Global.Difficulty.HARD)), keptReplay);
        });

        var clear = world.Controller.LastClear!;
        Assert.Equal((false, false, 1, 0.5f), (clear.NewFewestShots, clear.NewFastest, clear.BestShots, clear.BestTime));
        // Par is judged on the clear itself, so the mark stays even when no best is beaten.
        Assert.Equal("AT PAR", clear.Marks);
        Assert.Equal(better, File.ReadAllText(BestsPath(world)));
        Assert.Equal(keptReplay, File.ReadAllText(ReplayPath(world)));
    }

    /// <summary>
    /// One row breaks the version line, the other has a word where the shot count belongs.
    /// </summary>
    [Theory]
    [InlineData("pullshot bests 9\n")]
    [InlineData("pullshot bests 1\n1 hard one 1.4\n")]
    public void A_damaged_bests_file_is_one_log_line_and_touches_no_progress_file(string damaged)
    {
        using var world = ClearLevelOne(dir => File.WriteAllText(Path.Combine(dir, BestsTable.FileName), damaged));

        // Assert.Single fails on none as well as on several, and hands back the one match for the
        // next check.
        var line = Assert.Single(world.Host.Log.Lines, l => l.Contains("Bests file", StringComparison.Ordinal));
        Assert.Contains("could not be read", line, StringComparison.Ordinal);
        // The clear flag is stored apart from the bests, so losing the bests doesn't stop progress
        // from being recorded.
        Assert.Equal(1, world.Global.m_ClearFlagHard[0]);
        // The clear is the first best of a player whose bests were lost: the file is whole again.
        Assert.Equal(1, BestsTable.Parse(File.ReadAllText(BestsPath(world)), out _)!.Shots(0, Global.Difficulty.HARD));
    }

    [Fact]
    public void A_write_cut_short_by_a_kill_leaves_the_old_bests_whole_and_its_temporary_file_goes_at_the_next_start()
    {
        const string whole = "pullshot bests 1\n1 hard 2 9\n";
        // A process id no process has: the game that wrote this temporary file is gone.
        var gone = Enumerable.Range(4_100_000, 1000).First(pid => !File.Exists($"/proc/{pid}"));
        // Temporary files carry the writer's process id between the file name and .tmp. Startup
        // can therefore tell a leftover of a dead process from a file still being written.
        var cut = $"{BestsTable.FileName}.{gone}.tmp";
        var replayCut = $"{Replay.FileNameOf(3, Global.Difficulty.EASY)}.{gone}.tmp";
        using var world = GameWorld.AtLevel(SceneNames.LevelData(Constants.m_LevelJyunban[0]), Global.Difficulty.HARD, 0, prepareData: dir =>
        {
            File.WriteAllText(Path.Combine(dir, BestsTable.FileName), whole);
            // The text stops in the middle of the seconds, as a write cut short would. Its 1 shot
            // differs from the 2 in the whole file, so the final check shows which of them was
            // loaded.
            File.WriteAllText(Path.Combine(dir, cut), "pullshot bests 1\n1 hard 1 0.");
            Directory.CreateDirectory(Path.Combine(dir, GameControllerScript.ReplaysFolder));
            File.WriteAllText(Path.Combine(dir, GameControllerScript.ReplaysFolder, replayCut), "pullshot replay 1\ngame");
        });

        Assert.False(File.Exists(world.FilePath(cut)));
        Assert.False(File.Exists(Path.Combine(world.DataDir, GameControllerScript.ReplaysFolder, replayCut)));
        // One removal is logged for the bests file and one for the replay in its subfolder.
        Assert.Equal(2, world.Host.Log.Lines.Count(l => l.StartsWith("Removed '", StringComparison.Ordinal) && l.Contains($".{gone}.tmp", StringComparison.Ordinal)));
        Assert.Equal(whole, File.ReadAllText(BestsPath(world)));
        Assert.Equal(2, world.Controller.Bests.Shots(0, Global.Difficulty.HARD));
    }
}
