using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>Plays on threads of one process answer what one play after the other answers, in the requests' order; what
/// the copier refuses ends the run with one line; and verify's check of copies against plays from the start counts.</summary>
[Collection("lab")]
public sealed class ThreadedPlayTests(LabFixture fixture)
{
    private static readonly string[] Plans = ["200 30", "90", "200 60+9", "120 90", "200 30 150", "120", "200 90", "120 60+12", "200@20 90", "200 91.5"];

    private static List<PlayRequest> Requests() =>
        Plans.Select(p => new PlayRequest(0, Global.Difficulty.NORMAL, Shot.ParsePlan(p), LabRules.SearchFlightFrames)).ToList();

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Plays_on_threads_answer_what_plays_one_after_the_other_answer(int threads)
    {
        var alone = Requests().Select(r => Scanner.Play(fixture.Game, r).ToLine()).ToList();
        try
        {
            Scanner.Threads = threads;
            Assert.Equal(alone, Scanner.Run(fixture.Game, Requests()).Select(r => r.ToLine()));
        }
        finally
        {
            Scanner.Threads = 1;
        }
    }

    [Fact]
    public void A_play_holding_what_the_copier_refuses_is_kept_with_one_line_naming_the_level_and_what_it_holds()
    {
        using var play = LabPlay.Start(fixture.Game, 0, Global.Difficulty.NORMAL);
        play.Host.Scenes.CreateObject("Keeper").AddComponent<IdentityTable>().Seen.Add(play.Host.Scenes.Objects[0]);

        var e = Assert.Throws<LabException>(() => play.Keep(fixture.Game));

        Assert.StartsWith("LevelData000 normal at frame ", e.Message, StringComparison.Ordinal);
        Assert.Contains("HashSet`1 keyed by SceneObject (hashed by identity)", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Every_plan_a_copy_played_on_is_checked_when_the_check_takes_one_in_one_and_none_when_it_is_off()
    {
        var batch = new PlayBatch(0, Global.Difficulty.NORMAL, Requests().Select(r => r.Plan).ToArray(), LabRules.SearchFlightFrames);
        try
        {
            Scanner.TakeCopyChecks();
            Scanner.CheckEvery = 1;
            Scanner.PlayBatch(fixture.Game, batch);
            var (checkedAll, divergences) = Scanner.TakeCopyChecks();
            Scanner.CheckEvery = 0;
            Scanner.PlayBatch(fixture.Game, batch);
            var (checkedNone, _) = Scanner.TakeCopyChecks();

            Scanner.CheckEvery = 1;
            Scanner.PlayBatch(fixture.Game, batch with { Plans = [batch.Plans[0]] });
            var (checkedAlone, _) = Scanner.TakeCopyChecks();

            // The plans part at their first shot already, so each goes on from a copy of the play at the level's start;
            // a plan alone in its batch plays on the play itself.
            Assert.Equal(Plans.Length, checkedAll);
            Assert.Empty(divergences);
            Assert.Equal(0, checkedNone);
            Assert.Equal(0, checkedAlone);
        }
        finally
        {
            Scanner.CheckEvery = 0;
        }
    }

    [Fact]
    public void A_copy_that_ended_otherwise_than_the_play_from_the_start_is_a_line_naming_the_plan_and_both_ends()
    {
        var batch = new PlayBatch(0, Global.Difficulty.HARD, [], LabRules.SearchFlightFrames);
        var plan = Shot.ParsePlan("200 60+9");
        var fromStart = new ScanResult(plan[^1], PlayEnd.Settled, 1, 2, 0, 0, false, 140, "sig", ["Pad"]);
        var check = new CopyCheck();

        check.Note(batch, plan, fromStart, fromStart);
        check.Note(batch, plan, fromStart with { Frames = 141 }, fromStart);
        var (count, divergences) = check.Take();

        Assert.Equal(2, count);
        var line = Assert.Single(divergences);
        Assert.StartsWith("LevelData000 hard 200 60+9: from a copy ", line, StringComparison.Ordinal);
        Assert.Contains("\t141\t", line, StringComparison.Ordinal);
        Assert.Contains("\t140\t", line, StringComparison.Ordinal);
        Assert.Equal((0, 0), (check.Take().Checked, check.Take().Divergences.Count));
    }

    /// <summary>A behaviour with a table keyed by object identity, which a copy could not reproduce.</summary>
    public sealed class IdentityTable : Behaviour
    {
        public HashSet<SceneObject> Seen { get; } = new();
    }
}
