/*
 * Checks the one line SceneList.Describe writes for a list of scene names, from a single name to
 * an empty list.
 */
namespace Pullshot.Tests.CommandLine;

public sealed class SceneListTests
{
    /// <summary>
    /// The numbers need not arrive in order: 002, 000, 001 still folds into one run.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MainMenuScene" }, "MainMenuScene")]
    [InlineData(new[] { "LevelData002", "LevelData000", "LevelData001", "PlayScene" }, "LevelData000 to LevelData002, PlayScene")]
    // A gap, a change of width and a pair each break the run.
    [InlineData(new[] { "L00", "L01", "L02", "L04", "L05", "L006" }, "L00 to L02, L04, L05, L006")]
    [InlineData(new[] { "ResultScene1", "ResultScene2" }, "ResultScene1, ResultScene2")]
    [InlineData(new string[0], "(none)")]
    public void Numbered_runs_are_written_as_first_to_last(string[] names, string expected)
    {
        Assert.Equal(expected, SceneList.Describe(names));
    }
}
