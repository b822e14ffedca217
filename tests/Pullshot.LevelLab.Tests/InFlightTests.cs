using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>Shots in flight: played as a player makes them, written to a solution file and read back from it.</summary>
[Collection("lab")]
public sealed class InFlightTests(LabFixture fixture)
{
    [Fact]
    public void A_shot_in_flight_is_pressed_its_frames_after_the_previous_release_while_the_ball_flies()
    {
        using var play = LabPlay.Start(fixture.Game, 0, Global.Difficulty.NORMAL);
        var plan = Shot.ParsePlan("60 90+10");
        var outcomes = play.PlayPlan(plan);
        Assert.Equal(PlayEnd.Flying, outcomes[0].End);
        Assert.Equal(outcomes[0].PressFrame + Shot.ReleaseAfter + 10, outcomes[1].PressFrame);
        // The second shot sends the ball straight up from where the first had carried it, right of the start.
        Assert.Equal(2, outcomes[1].ShotNum);
        Assert.Equal(PlayEnd.Cleared, outcomes[1].End);
    }

    [Fact]
    public void A_plan_with_a_shot_in_flight_round_trips_through_its_solution_file()
    {
        var plan = Shot.ParsePlan("60 90+10");
        var path = Path.Combine(fixture.Dir, "Solutions", "LevelData000.normal.txt");
        try
        {
            using (var play = LabPlay.Start(fixture.Game, 0, Global.Difficulty.NORMAL))
            {
                var outcomes = play.PlayPlan(plan);
                Assert.Equal(PlayEnd.Cleared, outcomes[^1].End);
                SolutionFile.Write(path, "LevelData000", 0, Global.Difficulty.NORMAL, "test", outcomes, play.Events);
            }
            var text = File.ReadAllText(path);
            Assert.Contains("# plan: 60 90+10", text);
            Assert.Contains("10 frames after shot 1's release, in flight", text);
            var file = new SolutionFile(path, "LevelData000", 0, Global.Difficulty.NORMAL);
            var problem = Verifier.Check(fixture.Game, file, out var read);
            // The file's pointer lines alone give back the shots, the second one in flight at the same frame.
            Assert.Equal(plan.Length, read.Count);
            Assert.Equal(plan[0].Wait, read[0].Wait);
            Assert.False(read[0].InFlight);
            Assert.True(read[1].InFlight);
            Assert.Equal(10, read[1].Wait);
            Assert.Equal(90, read[1].Angle, 2);
            // Either it holds, or it fails on a margin, never on reading the file.
            Assert.True(problem is null || problem.StartsWith("shot ", StringComparison.Ordinal), problem);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_holds_a_pull_longer_than_the_lab_does_says_so()
    {
        var path = Path.Combine(fixture.Dir, "Solutions", "LevelData000.hard.txt");
        try
        {
            File.WriteAllText(path, "10 down 270 330\n11 move 270 210\n20 move 270 210\n21 up 270 210\n");
            var problem = Verifier.Check(fixture.Game, new SolutionFile(path, "LevelData000", 0, Global.Difficulty.HARD), out _);
            Assert.Equal("shot 1 (frame 10) is held 11 frames; the lab pulls for 3 (press, two drag frames, release): write the file with solve", problem);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
