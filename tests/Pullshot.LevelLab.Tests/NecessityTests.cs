/*
 * Drives IdeaNote, Necessity and Verifier over the fixture's tiny level 0, whose note names the
 * pad although one shot straight up clears without it. The tests go from reading the note, through
 * the search for plans that leave its objects untouched, to the failure count Verifier.CheckIdea
 * returns and the lines it prints. The fixture's content and the static Scanner.Pool outlive a
 * test, so a test that gives level 0 another scene writes LabFixture.Scene back, and one that sets
 * a pool clears it.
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
        // The message opens with the bare file name, so the text must be read under the name
        // LevelData000.yaml. It lies in the content's root, not in Scenes, and leaves level 0 as
        // it is; overwrite lets each case replace the last one's file.
        var target = Path.Combine(Path.GetDirectoryName(path)!, "LevelData000.yaml");
        File.Move(path, target, overwrite: true);
        var e = Assert.Throws<FormatException>(() => IdeaNote.Read(target));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_shortcut_past_the_idea_is_found_and_fails_the_level()
    {
        using var pool = new WorkerPool(fixture.Dir, 3);
        // While this is set, scans go to the workers. The finally block clears it before the using
        // disposes the pool at the method's end, so no later test scans with a disposed pool.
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
            // An exact count: a change in how many plans the search plays fails here even if it
            // finds the same shortcuts.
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
            Scanner.Pool = null;
        }
    }

    [Fact]
    public void Workers_play_the_content_they_are_given_exactly_as_this_process_does()
    {
        // The fixture's level exists only in the copy: a worker reading the repository's content would play another level.
        var plans = new[] { "90", "30", "150", "200 90", "120 60+9" }.Select(p => (IReadOnlyList<Shot>)Shot.ParsePlan(p)).ToList();
        // Runs before Scanner.Pool is set, so these plays stay in this process; the same call
        // below goes to the workers.
        var here = Scanner.Run(fixture.Game, 0, Global.Difficulty.NORMAL, plans);
        using var pool = new WorkerPool(fixture.Dir, 2);
        Scanner.Pool = pool;
        try
        {
            var there = Scanner.Run(fixture.Game, 0, Global.Difficulty.NORMAL, plans);
            Assert.Equal(here.Select(r => r.ToLine()), there.Select(r => r.ToLine()));
            // The first plan, 90, must clear, so the two lists cannot agree merely because every
            // play failed.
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
        // Pad is in the scene and Mirror is not, so one failure is due, not two. WriteScene
        // replaces fixture.Game, so the property has to be read anew after each call.
        fixture.WriteScene(LabFixture.Scene.Replace("uses: [Pad]", "uses: [Pad, Mirror]"));
        try
        {
            Assert.Equal(1, Verifier.CheckIdea(fixture.Game, 0, options, plans, output));
            Assert.Contains("the idea uses 'Mirror', which the scene has no object named", output.ToString());
            fixture.WriteScene(LabFixture.Scene[LabFixture.Scene.IndexOf("objects:", StringComparison.Ordinal)..]);
            Assert.Equal(1, Verifier.CheckIdea(fixture.Game, 0, options, plans, output));
            Assert.Contains("LevelData000.yaml (level 0): no idea: note", output.ToString());
        }
        finally
        {
            fixture.WriteScene(LabFixture.Scene);
        }
    }

    [Theory]
    [InlineData("150 90", 1)]
    [InlineData("90", 0)]
    public void A_route_shorter_than_the_solution_fails_the_level_though_it_uses_the_idea(string solution, int failures)
    {
        // Every clear breaks the target, so the idea itself always holds; only the length of the route can fail.
        fixture.WriteScene(LabFixture.Scene.Replace("uses: [Pad]", "uses: [Target]"));
        using var pool = new WorkerPool(fixture.Dir, 3);
        Scanner.Pool = pool;
        try
        {
            var output = new StringWriter();
            // The solution is handed in here, as WriteScene has deleted the level's solution
            // files. Against "150 90" the single shot 90 is shorter than two and counts as one
            // failure; against "90" nothing can be shorter.
            var plans = new Dictionary<Global.Difficulty, List<Shot>> { [Global.Difficulty.NORMAL] = Shot.ParsePlan(solution).ToList() };
            Assert.Equal(failures, Verifier.CheckIdea(fixture.Game, 0, LabOptions.Parse(["--necessity", "normal"]), plans, output));
            var text = output.ToString();
            Assert.Contains("clears without touching Target", text);
            if (failures == 0)
                Assert.DoesNotContain("fewer", text);
            else
                Assert.Contains("(1 shot, 0 bounces) clears in fewer shots than the solution's 2", text);
        }
        finally
        {
            Scanner.Pool = null;
            fixture.WriteScene(LabFixture.Scene);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void An_idea_with_nothing_to_check_fails_past_the_first_levels(int level, int failures)
    {
        // With no uses, and in-flight false in the scene, the note asks for nothing: level 0 is
        // let off, level 2 counts one failure.
        var empty = LabFixture.Scene.Replace("uses: [Pad]", "uses: []");
        fixture.WriteScene(empty, level);
        try
        {
            var output = new StringWriter();
            Assert.Equal(failures, Verifier.CheckIdea(fixture.Game, level, LabOptions.Parse(["--necessity", "off"]),
                new Dictionary<Global.Difficulty, List<Shot>>(), output));
            Assert.Equal(failures == 1, output.ToString().Contains("uses no object and needs no shot in flight", StringComparison.Ordinal));
        }
        finally
        {
            fixture.WriteScene(LabFixture.Scene);
        }
    }

    [Fact]
    public void A_plain_angle_that_clears_fails_a_level_past_the_first_two()
    {
        // The same tiny level as level 0 (exempt) and as level 2: straight up clears it, and so does 45° off the right wall;
        // the flat shots and the left diagonal (which the pad stops) do not.
        fixture.WriteScene(LabFixture.Scene, 2);
        var cases = new[] { Global.Difficulty.HARD, Global.Difficulty.EASY }.SelectMany(d => new[] { (0, d), (2, d) }).ToList();
        var clears = Verifier.PlainClears(fixture.Game, cases);
        // Results keep the order of the cases, hard before easy, with the angles rising inside
        // each; level 0's cases give no entry though its scene is the same.
        Assert.Equal([(2, Global.Difficulty.HARD, 45.0), (2, Global.Difficulty.HARD, 90.0), (2, Global.Difficulty.EASY, 45.0),
            (2, Global.Difficulty.EASY, 90.0)], clears);
    }
}
