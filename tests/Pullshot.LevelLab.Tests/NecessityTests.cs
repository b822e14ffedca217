/*
 * Covers the idea note in a scene file, the search for plans that clear the level without the
 * objects that note lists, and the playing of plans by worker processes. The tests run on level 0
 * of one shared fixture and play through Scanner, whose Pool is static. A test that rewrites the
 * scene or sets the pool therefore puts it back in a finally block, or the next test would play
 * something else.
 */
using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>The idea note and the search for plans that skip it, on the fixture's tiny level.</summary>
[Collection("lab")]
public sealed class NecessityTests(LabFixture fixture)
{
    [Fact]
    public void The_note_is_read_from_the_scene()
    {
        var idea = IdeaNote.Of(fixture.Game, 0);
        Assert.NotNull(idea);
        Assert.Equal("Stick on the pad, then shoot at the target.", idea.Says);
        Assert.Equal(["Pad"], idea.Uses);
        Assert.False(idea.InFlight);
    }

    [Theory]
    [InlineData("idea: stick\nobjects: []\n", "LevelData000.yaml:1: idea: is a mapping")]
    [InlineData("idea:\n  says: x\n  uses: [Pad]\n  in-flight: maybe\nobjects: []\n", "LevelData000.yaml:4: idea in-flight takes true or false")]
    [InlineData("idea:\n  says: x\nobjects: []\n", "LevelData000.yaml:2: idea needs uses")]
    [InlineData("idea:\n  says: x\n  uses: [Pad]\n  usse: [Pad]\nobjects: []\n", "LevelData000.yaml:4: idea has says, uses and in-flight, not 'usse'")]
    public void A_bad_note_names_its_line(string yaml, string message)
    {
        var path = Path.Combine(fixture.Dir, "bad-idea.yaml");
        File.WriteAllText(path, yaml);
        // This goes in the root of the copy, not in Scenes, so the level that the other tests play
        // keeps its scene. The name matters because the expected messages begin with it.
        var target = Path.Combine(Path.GetDirectoryName(path)!, "LevelData000.yaml");
        File.Move(path, target, overwrite: true);
        var e = Assert.Throws<FormatException>(() => IdeaNote.Read(target));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_shortcut_past_the_idea_is_found_and_fails_the_level()
    {
        using var pool = new WorkerPool(fixture.Dir, 3);
        Scanner.Pool = pool;
        try
        {
            var idea = IdeaNote.Of(fixture.Game, 0)!;
            var (found, plays) = Necessity.Search(fixture.Game, 0, Global.Difficulty.NORMAL, idea, [8], [], fromRestOnly: false, shotAllowance: 2);
            Assert.NotEmpty(found);
            // Straight up hits the wide target without going near the pad.
            var straight = Assert.Single(found, s => s.Plan.Count == 1 && Math.Abs(s.Plan[0].Angle - 90) < 20);
            Assert.Equal(["Pad"], straight.Skipped);
            Assert.True(straight.Result.Cleared);
            Assert.DoesNotContain("Pad", straight.Result.Touched);
            // The count is exact, so a change in how many plans the search plays fails here even
            // if it finds the same shortcuts.
            Assert.Equal(720, plays);

            // Every plan the search calls a shortcut clears when played on its own, and never touches the pad.
            foreach (var s in found.Take(5))
            {
                var again = Scanner.Play(fixture.Game, 0, Global.Difficulty.NORMAL, s.Plan);
                Assert.True(again.Cleared, Solver.Describe(s.Plan));
                Assert.DoesNotContain("Pad", again.Touched);
            }
        }
        finally
        {
            // The pool is disposed when the method returns, after this block, so it has to be
            // detached first or later tests would play through a disposed pool.
            Scanner.Pool = null;
        }
    }

    [Fact]
    public void Workers_play_the_content_they_are_given_exactly_as_this_process_does()
    {
        // The fixture's level exists only in the copy: a worker reading the repository's content would play another level.
        var plans = new[] { "90", "30", "150", "200 90", "120 60+9" }.Select(p => (IReadOnlyList<Shot>)Shot.ParsePlan(p)).ToList();
        // No pool is set at this point, so these results come from this process and are the
        // reference for the workers.
        var here = Scanner.Run(fixture.Game, 0, Global.Difficulty.NORMAL, plans);
        using var pool = new WorkerPool(fixture.Dir, 2);
        Scanner.Pool = pool;
        try
        {
            var there = Scanner.Run(fixture.Game, 0, Global.Difficulty.NORMAL, plans);
            // The lines are compared in sequence, so two workers sharing five plans must still
            // give results in the order of the plans.
            Assert.Equal(here.Select(r => r.ToLine()), there.Select(r => r.ToLine()));
            // Guards against the two runs agreeing merely because no plan cleared the level.
            Assert.True(here[0].Cleared);
        }
        finally
        {
            Scanner.Pool = null;
        }
    }

    [Fact]
    public void Verify_fails_a_level_whose_idea_names_an_object_it_lacks_or_has_no_note()
    {
        var output = new StringWriter();
        var plans = new Dictionary<Global.Difficulty, List<Shot>>();
        var options = LabOptions.Parse(["--necessity", "off"]);
        fixture.WriteScene(LabFixture.Scene.Replace("uses: [Pad]", "uses: [Pad, Mirror]"));
        try
        {
            Assert.Equal(1, Verifier.CheckIdea(fixture.Game, 0, options, plans, output));
            Assert.Contains("the idea uses 'Mirror', which the scene has no object named", output.ToString());
            // Cutting the text at 'objects:' drops the whole note. WriteScene opens the content
            // again and replaces fixture.Game, so the property has to be read afresh after each
            // call.
            fixture.WriteScene(LabFixture.Scene[LabFixture.Scene.IndexOf("objects:", StringComparison.Ordinal)..]);
            Assert.Equal(1, Verifier.CheckIdea(fixture.Game, 0, options, plans, output));
            Assert.Contains("LevelData000.yaml (level 0): no idea: note", output.ToString());
        }
        finally
        {
            fixture.WriteScene(LabFixture.Scene);
        }
    }
}
