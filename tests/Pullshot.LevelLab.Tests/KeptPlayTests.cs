using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>A play kept after its first shots and resumed goes on exactly as the same shots played from the level's start.</summary>
[Collection("lab")]
public sealed class KeptPlayTests(LabFixture fixture)
{
    // Where a play stands: anything a diverging copy would get wrong, to the last bit.
    private static string State(LabPlay play, ShotOutcome o) =>
        $"{o.End} frame {play.Host.FrameCount} shots {play.Global.m_ShotNum} bounces {play.Global.m_BounceNum} lives {play.Global.m_LifeNum} "
        + $"ball {play.Ball?.Transform.Position.X:R},{play.Ball?.Transform.Position.Y:R} v {play.Ball?.m_Rb?.Velocity.X:R},{play.Ball?.m_Rb?.Velocity.Y:R} "
        + $"left {string.Join(",", play.BlocksLeft())} touched {string.Join(",", o.Touched)} rest {play.RestFrame} release {play.ReleaseFrame}";

    private string FromStart(IReadOnlyList<Shot> plan)
    {
        using var play = LabPlay.Start(fixture.Game, 0, Global.Difficulty.NORMAL);
        var outcomes = play.PlayPlan(plan);
        return State(play, outcomes[^1]);
    }

    [Theory]
    [InlineData("200", "90")]
    [InlineData("200", "60+9")]
    [InlineData("120", "60+9")]
    [InlineData("200 250", "120")]
    public void Copies_of_a_kept_play_each_end_where_a_play_from_the_start_ends(string prefix, string then)
    {
        var first = Shot.ParsePlan(prefix);
        var last = Shot.Parse(then);
        // The other ways on from the same place, played in between so that a copy that leaked into the next would show.
        Shot[] others = [last.Turned(25), last.Turned(-40), last];
        var expected = others.Select(s => FromStart([.. first, s])).ToList();

        using var kept = LabPlay.Start(fixture.Game, 0, Global.Difficulty.NORMAL);
        Assert.Contains(kept.PlayPlan(first, then: last)[^1].End, new[] { PlayEnd.Settled, PlayEnd.Flying });
        var keep = kept.Keep(fixture.Game);
        var got = new List<string>();
        foreach (var s in others)
        {
            using var copy = keep.Resume();
            Assert.True(copy.IsCopy);
            got.Add(State(copy, copy.Play(s)));
        }
        Assert.Equal(expected, got);
        // The ways on differ, so equal states are no accident of a play that ignores its shots.
        Assert.NotEqual(expected[0], expected[1]);
    }

    [Fact]
    public void A_batch_played_in_branches_answers_line_for_line_what_each_plan_played_from_the_start_answers()
    {
        // Plans that share a first shot or two, end at different depths, and go on from rest or in flight; one clears
        // straight away, some clear later, some do not.
        var plans = new[] { "90", "200", "200 90", "200 91.5", "200 30", "200 30 150", "200 30 90", "200 60+9", "200 60+9 90",
                "120", "120 60+9", "120 60+12", "120 90", "200@20 90" }
            .Select(p => (IReadOnlyList<Shot>)Shot.ParsePlan(p)).ToArray();
        var batch = new PlayBatch(0, Global.Difficulty.NORMAL, plans, LabRules.SearchFlightFrames);
        var alone = batch.Requests().Select(r => Scanner.Play(fixture.Game, r).ToLine()).ToList();
        var branched = Scanner.PlayBatch(fixture.Game, batch).Select(r => r.ToLine()).ToList();
        Assert.Equal(alone, branched);
        Assert.Contains(alone, l => l.Contains("\tCleared\t", StringComparison.Ordinal));
        Assert.Contains(alone, l => !l.Contains("\tCleared\t", StringComparison.Ordinal));
        Assert.True(alone.Distinct().Count() > plans.Length / 2);
    }

    [Fact]
    public void A_batch_on_the_workers_answers_what_it_answers_in_this_process_in_the_requests_order()
    {
        var requests = new[] { "200 30", "90", "200 60+9", "120 90", "200 30 150", "120" }
            .Select(p => new PlayRequest(0, Global.Difficulty.NORMAL, Shot.ParsePlan(p), LabRules.SearchFlightFrames)).ToList();
        var alone = requests.Select(r => Scanner.Play(fixture.Game, r).ToLine()).ToList();
        using var pool = new WorkerPool(fixture.Dir, 2);
        Assert.Equal(alone, pool.Run(requests).Select(r => r.ToLine()));
    }
}
