/*
 * Checks DataFolderLock.TryTake by its outcome, the lock it hands out and the holder's id. Each
 * test gets its own temporary root, which Dispose deletes, so locks must be let go before a test
 * ends.
 */
namespace Pullshot.Tests.CommandLine;

/// <summary>The data folder's lock: one holder at a time, the next one as soon as it is let go, and no lock where none can be had.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pullshot-lock").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_with_the_holder_s_id_until_the_holder_lets_go()
    {
        // Neither folder exists yet, so TryTake has to make both.
        var data = Path.Combine(_root, "new", "data");

        var first = DataFolderLock.TryTake(data, out var held, out _);
        // This try comes from the same process: the lock shuts out a second taker even there, and
        // the id reported is our own.
        var second = DataFolderLock.TryTake(data, out var notHeld, out var holder);
        held!.Dispose();
        var third = DataFolderLock.TryTake(data, out var again, out _);
        again!.Dispose();

        Assert.Equal(DataFolderLock.Outcome.Taken, first);
        Assert.Equal(DataFolderLock.Outcome.HeldByAnother, second);
        Assert.Null(notHeld);
        Assert.Equal(Environment.ProcessId, holder);
        Assert.Equal(DataFolderLock.Outcome.Taken, third);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_has_no_lock_and_is_not_taken_for_a_running_game()
    {
        // A path below a regular file can never become a folder.
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "not a folder");

        var outcome = DataFolderLock.TryTake(Path.Combine(file, "data"), out var held, out var holder);

        Assert.Equal(DataFolderLock.Outcome.Unavailable, outcome);
        Assert.Null(held);
        Assert.Null(holder);
    }
}
