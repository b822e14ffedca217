using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>Plans that once cleared a shipped level without its idea, played on the level as it ships now: none may
/// clear, while the written solution still clears through the idea's object. The fixture's copy keeps every shipped
/// level but level 0.</summary>
[Collection("lab")]
public sealed class ClosedShortcutTests(LabFixture fixture)
{
    // Level 34: a third shot, stuck on the shaft's right wall or pressed in flight over the shaft, dropped the ball
    // down it without the mirror. Level 49: chords across the kite, or a turn in flight at its top corner, did
    // without the white bar.
    [Theory]
    [InlineData(34, "hard", "79.5 352+45 265")]
    [InlineData(34, "hard", "79.5 352+45 312.5")]
    [InlineData(34, "hard", "79.5 352+45 270+28")]
    [InlineData(34, "hard", "79.5 0+45 275+25")]
    [InlineData(34, "normal", "79.5 352+61 306.5")]
    [InlineData(34, "easy", "79.5 353+91 305")]
    [InlineData(49, "hard", "41.5 92+38 200.5+38 281+25")]
    [InlineData(49, "hard", "26.599 63.401+19 126.9+38 233+26 293+25")]
    [InlineData(49, "normal", "41.5 93+52 196+52 259+25 289.5+25")]
    [InlineData(49, "normal", "41.5 93+52 203.5+52 253.5+25 293.5+25")]
    [InlineData(49, "easy", "41.5 92+78 192+78 263.5+40 287.5+40")]
    [InlineData(49, "easy", "41.5 92+78 200.5+78 259.5+40 292.5+40")]
    public void A_closed_shortcut_no_longer_clears(int level, string difficulty, string plan)
    {
        var d = Enum.Parse<Global.Difficulty>(difficulty, ignoreCase: true);
        var r = Scanner.Play(fixture.Game, level, d, Shot.ParsePlan(plan));
        Assert.False(r.Cleared, $"{plan} on {difficulty}: {r.ToLine()}");
    }

    [Theory]
    [InlineData(34, "hard", "Mirror")]
    [InlineData(34, "normal", "Mirror")]
    [InlineData(34, "easy", "Mirror")]
    [InlineData(49, "hard", "Top Bar")]
    [InlineData(49, "normal", "Top Bar")]
    [InlineData(49, "easy", "Top Bar")]
    public void The_written_solution_still_clears_through_the_idea(int level, string difficulty, string idea)
    {
        var d = Enum.Parse<Global.Difficulty>(difficulty, ignoreCase: true);
        var file = Assert.Single(SolutionFile.All(fixture.Game, level), f => f.Difficulty == d);
        Assert.Null(Verifier.Read(fixture.Game, file, out var plan));
        var r = Scanner.Play(fixture.Game, level, d, plan);
        Assert.True(r.Cleared, r.ToLine());
        Assert.Contains(idea, r.Touched);
        Assert.Contains(idea, IdeaNote.Of(fixture.Game, level)!.Uses);
    }
}
