using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>Routes that once cleared a shipped level without its idea or in fewer shots than its solution, played on
/// the shipped levels: each must now fall short, while the level's own solution still clears.</summary>
[Collection("lab")]
public sealed class ClosedShortcutTests(LabFixture fixture)
{
    [Theory]
    // One shot down the corridor that zigzagged past the far pad into the loft.
    [InlineData(45, "normal", "297")]
    [InlineData(45, "hard", "297")]
    [InlineData(45, "easy", "296.5")]
    // Three shots that skipped the stop on the upper pad.
    [InlineData(40, "normal", "123.75 2@30 156")]
    [InlineData(40, "hard", "123.75 2@30 162.5")]
    [InlineData(40, "easy", "124 4@30 142.5")]
    // The steps skipped: a ball lost off the edge and put back in mid-air, and a rebound off the side wall.
    [InlineData(16, "normal", "14 357.81+30 213.57")]
    [InlineData(16, "hard", "150 16+30 79.46")]
    [InlineData(16, "hard", "315 151.5")]
    // The hourglass without its white top.
    [InlineData(57, "normal", "351.5 272.27+80 229.2 209.55+119 25.01")]
    // A first shot that swept the whole upper bulb, and a lift off the funnel that took its last grain.
    [InlineData(57, "normal", "353.5 117 11.5 168")]
    [InlineData(57, "normal", "341 110.5 12.5 168")]
    // A steep shot straight into the left slot's mouth, and a wall zig-zag into the right slot.
    [InlineData(59, "hard", "124.5@200 109 2 22.5")]
    [InlineData(59, "easy", "105@224 149@132 60 209 23.5@185")]
    public void A_closed_shortcut_no_longer_clears(int level, string difficultyWord, string plan)
    {
        var difficulty = Enum.Parse<Global.Difficulty>(difficultyWord, ignoreCase: true);
        var shortcut = Scanner.Play(fixture.Game, level, difficulty, Shot.ParsePlan(plan));
        Assert.False(shortcut.Cleared, $"{plan} clears level {level} on {difficultyWord} ({shortcut.ShotNum} shots, {shortcut.BounceNum} bounces)");

        var file = SolutionFile.All(fixture.Game, level).Single(f => f.Difficulty == difficulty);
        Assert.Null(Verifier.Read(fixture.Game, file, out var solution));
        Assert.True(Scanner.Play(fixture.Game, level, difficulty, solution).Cleared);
    }
}
