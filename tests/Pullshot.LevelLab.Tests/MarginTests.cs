using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>The margin check on the fixture's tiny level: an aim in the middle of its window holds, an aim at its edge
/// does not, and an aim off the middle is warned about.</summary>
[Collection("lab")]
public sealed class MarginTests(LabFixture fixture)
{
    [Fact]
    public void An_aim_at_the_edge_of_its_window_fails_and_one_off_the_middle_is_warned()
    {
        // Straight up hits the wide target; find where, turning right, the shot first misses it.
        var angles = Enumerable.Range(0, 41).Select(i => 90 + i * 0.5).ToList();
        var results = Scanner.Run(fixture.Game, 0, Global.Difficulty.NORMAL, angles.Select(a => (IReadOnlyList<Shot>)[new Shot(a)]).ToList());
        var firstMiss = results.FindIndex(r => !r.Cleared);
        Assert.True(firstMiss > 8, "the straight shot's window reaches at least 4° to the side");
        var edge = angles[firstMiss - 1];

        Assert.True(Verifier.Robust(fixture.Game, 0, Global.Difficulty.NORMAL, [new Shot(90)], out var why, out var warnings), why);
        Assert.Empty(warnings);

        Assert.False(Verifier.Robust(fixture.Game, 0, Global.Difficulty.NORMAL, [new Shot(edge)], out why, out _));
        Assert.StartsWith("shot 1 aimed +", why);

        // A degree inside the edge: ±1° holds, but the aim is far from the middle of what clears.
        var inside = edge - 1;
        Assert.True(Verifier.Robust(fixture.Game, 0, Global.Difficulty.NORMAL, [new Shot(inside)], out why, out warnings), why);
        var warning = Assert.Single(warnings);
        Assert.Contains("for the middle", warning);
        Assert.Contains("aim -", warning);
    }
}
