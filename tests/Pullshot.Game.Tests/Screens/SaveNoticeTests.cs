using Pullshot.Engine.Rendering;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>Saves that fail (a data folder that cannot be written) are said once in the window, not only in the log.</summary>
public sealed class SaveNoticeTests
{
    private static bool NoticeDrawn(GameWorld world) =>
        world.Host.LastFrame.Overlay.Any(item => item.Kind == DrawKind.Text && item.Text == SaveNotice.Text);

    [Fact]
    public void A_failing_save_shows_the_notice_once_for_four_seconds_and_each_failure_is_logged()
    {
        using var world = GameWorld.AtMainMenu();
        world.Step(3);
        Assert.False(NoticeDrawn(world), "a notice before any save failed");
        // The data folder becomes a file: nothing can be written under it, even by a user who may write anywhere.
        Directory.Delete(world.DataDir, recursive: true);
        File.WriteAllText(world.DataDir, "");
        try
        {
            world.Controller.saveDifficulty();
            world.Step();
            Assert.True(NoticeDrawn(world), "no notice after the failed save");
            Assert.Contains(world.Host.Log.Lines, l => l.StartsWith("Could not save ", StringComparison.Ordinal));

            world.Step(115);
            Assert.True(NoticeDrawn(world), "the notice went before four seconds");
            world.Step(6);
            Assert.False(NoticeDrawn(world), "the notice stayed past four seconds");

            // Once a run: the next failure is logged, not shown again.
            world.Controller.saveDifficulty();
            world.Step();
            Assert.False(NoticeDrawn(world), "the notice came back");
            Assert.Equal(2, world.Host.Log.Lines.Count(l => l.StartsWith("Could not save ", StringComparison.Ordinal)));
        }
        finally
        {
            File.Delete(world.DataDir);
            Directory.CreateDirectory(world.DataDir);
        }
    }
}
