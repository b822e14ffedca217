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
    // Level 45: one shot down the corridor that zigzagged past the far pad into the loft.
    [InlineData(45, "normal", "297")]
    [InlineData(45, "hard", "297")]
    [InlineData(45, "easy", "296.5")]
    // Level 40: three shots that skipped the stop on the upper pad.
    [InlineData(40, "normal", "123.75 2@30 156")]
    [InlineData(40, "hard", "123.75 2@30 162.5")]
    [InlineData(40, "easy", "124 4@30 142.5")]
    // Level 16: the steps skipped, by a ball lost off the edge and put back in mid-air, or a rebound off a wall;
    // and the top step skipped by going down first and lobbing back up from a lower step to its block.
    [InlineData(16, "normal", "14 357.81+30 213.57")]
    [InlineData(16, "hard", "150 16+30 79.46")]
    [InlineData(16, "hard", "315 151.5")]
    [InlineData(16, "hard", "290 104.5 71")]
    [InlineData(16, "hard", "290 114 65")]
    // Level 25: both pairs in two shots, the far side swept on a rebound off a side wall.
    [InlineData(25, "hard", "87.5 223")]
    [InlineData(25, "hard", "272.5 221")]
    [InlineData(25, "hard", "67.5 331")]
    [InlineData(25, "normal", "100.5 52")]
    [InlineData(25, "normal", "77 205.5")]
    [InlineData(25, "normal", "77 211")]
    [InlineData(25, "easy", "85 252")]
    // Level 57: the hourglass without its white top, a first shot that swept the whole upper bulb, and a lift off
    // the funnel that took its last grain on the way.
    [InlineData(57, "normal", "351.5 272.27+80 229.2 209.55+119 25.01")]
    [InlineData(57, "normal", "353.5 117 11.5 168")]
    [InlineData(57, "normal", "341 110.5 12.5 168")]
    // Level 59: a steep shot straight into the left slot's mouth, and a zig-zag off both walls into the right slot.
    [InlineData(59, "hard", "124.5@200 109 2 22.5")]
    [InlineData(59, "easy", "105@224 149@132 60 209 23.5@185")]
    // Level 37: a rebound off the left wall that reached the pad high enough for both golds in one climb.
    [InlineData(37, "easy", "173.5 55")]
    // Level 54: off the open back of the high slot straight home, skipping the stop on its floor; and on easy the
    // middle slot first from the low height, home off its back, then the high slot's two blocks in one climb.
    [InlineData(54, "hard", "146.799 0.702 52.5 9 326")]
    [InlineData(54, "normal", "146.799 0.702 52.5 13.5 326")]
    [InlineData(54, "easy", "146.799 0.702 52.5 352.5 334.5")]
    [InlineData(54, "easy", "146.799 0.702 28 157 24")]
    [InlineData(54, "easy", "146.799 0.702 34 35 24")]
    // Level 56: a steep shot out of the ten o'clock pocket past the hand straight into the six o'clock one.
    [InlineData(56, "hard", "51.999 89.002@85 269.752 30.001@38 210.001 149.999@190 302@85")]
    [InlineData(56, "hard", "51.999 89.002@85 269.752 30.001@38 210.001 149.999@190 302@190")]
    [InlineData(56, "hard", "51.999 89.002@85 269.752 30.001@38 210.001 149.999@190 305@85")]
    // Level 7: the low cup first and then a lob up into the high block, a ball that broke the high block and stuck on
    // the rim's inside, one that slid over the rim on into the low cup, and one pinched between the high block and
    // the wall that flew out, was lost and was put back high above the low cup.
    [InlineData(7, "hard", "172.5 106")]
    [InlineData(7, "hard", "300 103")]
    [InlineData(7, "hard", "300 107")]
    [InlineData(7, "normal", "216.5 113")]
    [InlineData(7, "normal", "174")]
    [InlineData(7, "hard", "21.5 15")]
    [InlineData(7, "hard", "26 15")]
    // Level 13: the mirror of the designed route off the other half of the roof, a stop on the left wall and a
    // diagonal through both right-hand windows, and turns in flight that took the windows column by column without
    // the roof.
    [InlineData(13, "hard", "80.5 296.5")]
    [InlineData(13, "normal", "80.5 297")]
    [InlineData(13, "easy", "80.5 296")]
    [InlineData(13, "normal", "83.5 290.5")]
    [InlineData(13, "hard", "95.5 333.5")]
    [InlineData(13, "normal", "79.5 208.47+60 286.03+20")]
    [InlineData(13, "easy", "78.5 219.91+100")]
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
    [InlineData(45, "normal", "Corner Mirror")]
    [InlineData(45, "hard", "Corner Mirror")]
    [InlineData(45, "easy", "Corner Mirror")]
    [InlineData(40, "normal", "Crate A")]
    [InlineData(40, "hard", "Crate A")]
    [InlineData(40, "easy", "Crate A")]
    [InlineData(16, "normal", "Step 2")]
    [InlineData(16, "hard", "Step 2")]
    [InlineData(16, "hard", "Step 1")]
    [InlineData(16, "normal", "Step 1")]
    [InlineData(16, "easy", "Step 1")]
    [InlineData(25, "hard", "Trampoline")]
    [InlineData(25, "normal", "Trampoline")]
    [InlineData(25, "easy", "Trampoline")]
    [InlineData(57, "normal", "Top Mirror")]
    [InlineData(59, "hard", "Upper Hand")]
    [InlineData(59, "easy", "Upper Hand")]
    [InlineData(37, "easy", "Pad")]
    [InlineData(54, "hard", "Pad")]
    [InlineData(54, "normal", "Pad")]
    [InlineData(54, "easy", "Pad")]
    [InlineData(56, "hard", "Hand")]
    [InlineData(7, "hard", "High Floor")]
    [InlineData(7, "normal", "High Floor")]
    [InlineData(7, "easy", "High Floor")]
    [InlineData(13, "hard", "Left Roof")]
    [InlineData(13, "normal", "Left Roof")]
    [InlineData(13, "easy", "Left Roof")]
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
