/*
 * Checks the table of best clears on its own, without a running game. Clears go in through Take,
 * which answers whether each was the best clear, used fewer shots or was faster. Format and Parse
 * must then carry the table to text and back. The last test builds ClearResult directly and checks
 * the text shown for a clear.
 */
using Pullshot.Game.Core;
using Pullshot.Game.Core.Bests;

namespace Pullshot.Game.Tests.Core.Bests;

public sealed class BestsTableTests
{
    [Theory]
    // shots, time of the first clear; shots, time of the second; is the second the best clear, fewer shots, faster; bests after
    [InlineData(2, 3.0f, 2, 3.0f, false, false, false, 2, 3.0f)]
    [InlineData(2, 3.0f, 3, 1.0f, false, false, true, 2, 1.0f)]
    [InlineData(2, 3.0f, 1, 5.0f, true, true, false, 1, 3.0f)]
    [InlineData(2, 3.0f, 2, 2.5f, true, false, true, 2, 2.5f)]
    [InlineData(2, 3.0f, 4, 9.0f, false, false, false, 2, 3.0f)]
    public void A_second_clear_moves_each_best_only_when_it_beats_it(int s1, float t1, int s2, float t2, bool best, bool fewer, bool faster,
        int shotsAfter, float timeAfter)
    {
        // Shots and time are kept as separate bests, so they may come from different clears: 3
        // shots in 1.0 s after 2 shots in 3.0 s leaves 2 shots and 1.0 s. The best clear goes by
        // shots first: 1 shot in 5.0 s wins although slower, and on equal shots 2.5 s beats 3.0 s.
        var table = new BestsTable();
        // Into an empty table, a first clear counts as best on all three measures.
        Assert.Equal((true, true, true), table.Take(7, Global.Difficulty.NORMAL, s1, t1));

        Assert.Equal((best, fewer, faster), table.Take(7, Global.Difficulty.NORMAL, s2, t2));

        Assert.Equal((shotsAfter, timeAfter), (table.Shots(7, Global.Difficulty.NORMAL), table.Time(7, Global.Difficulty.NORMAL)));
        Assert.False(table.Cleared(7, Global.Difficulty.HARD));
        Assert.False(table.Cleared(8, Global.Difficulty.NORMAL));
    }

    [Fact]
    public void The_file_reads_back_to_the_same_bests_to_the_last_bit()
    {
        var table = new BestsTable();
        table.Take(0, Global.Difficulty.HARD, 1, 1.4000001f);
        // One third has no finite decimal form, so only a text that keeps enough digits reads back
        // as the same float.
        table.Take(59, Global.Difficulty.EASY, 3, 1f / 3f);
        table.Take(20, Global.Difficulty.NORMAL, 2, 12.366663f);

        var text = table.Format();
        var read = BestsTable.Parse(text, out var problem);

        Assert.Null(problem);
        Assert.Equal(text, read!.Format());
        Assert.Equal(1f / 3f, read.Time(59, Global.Difficulty.EASY));
        Assert.StartsWith(BestsTable.VersionLine + "\n", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pullshot bests 2\n1 hard 1 1.4\n", "line 1 is not 'pullshot bests 1'")]
    [InlineData("pullshot bests 1\n1 hard 1 1.4\n61 hard 1 1.4\n", "line 3 is not 'level difficulty shots seconds'")]
    [InlineData("pullshot bests 1\n1 medium 1 1.4\n", "line 2 is not 'level difficulty shots seconds'")]
    [InlineData("pullshot bests 1\n1 hard 0 1.4\n", "line 2 is not 'level difficulty shots seconds'")]
    [InlineData("pullshot bests 1\n1 hard 1 NaN\n", "line 2 is not 'level difficulty shots seconds'")]
    [InlineData("pullshot bests 1\n1 hard 1\n", "line 2 is not 'level difficulty shots seconds'")]
    public void A_damaged_file_is_refused_naming_its_line(string text, string expected)
    {
        Assert.Null(BestsTable.Parse(text, out var problem));
        Assert.Equal(expected, problem);
    }

    /// <summary>
    /// Seconds are rounded to one decimal, so 0.96 shows as 1.0. A par of 0 prints as a dash and
    /// earns no par mark, and when both flags are set NEW BEST stands alone.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 3.44f, true, false, "2 shots · par 2 · best 2 · 3.4 s", "NEW BEST · AT PAR")]
    [InlineData(1, 2, 1, 0.96f, false, true, "1 shot · par 2 · best 1 · 1.0 s", "NEW BEST TIME · UNDER PAR")]
    [InlineData(3, 2, 2, 5f, false, false, "3 shots · par 2 · best 2 · 5.0 s", "")]
    [InlineData(2, 0, 2, 5f, true, true, "2 shots · par - · best 2 · 5.0 s", "NEW BEST")]
    public void The_clear_screen_line_puts_the_clear_beside_par_and_best(int shots, int par, int best, float time, bool fewer, bool faster,
        string line, string marks)
    {
        var result = new ClearResult(shots, time, par, best, time, fewer, faster);
        Assert.Equal((line, marks), (result.Line, result.Marks));
    }
}
