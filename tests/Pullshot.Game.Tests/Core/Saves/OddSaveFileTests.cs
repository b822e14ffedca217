/*
 * Puts pipes, devices, dangling links and leftover temporary files where SaveFileStore expects
 * regular files, and checks that it neither blocks nor mistakes them for saves. Store() makes a
 * new store on each call, but they share _temp and _log, so log counts add up over a whole test.
 * Calls that could block go through Within. The pipes and /dev/zero need a Unix-like system.
 */
using System.Runtime.InteropServices;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Tests.Core.Saves;

/// <summary>Save folders with things in them that are not save files: pipes, devices, links to nowhere, leftovers of a save cut short.</summary>
public sealed class OddSaveFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _log = [];

    public void Dispose() => _temp.Dispose();

    private SaveFileStore Store() => new(_temp.Path, _log.Add);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    // A hang is the fault these guard against, so every read runs against a clock.
    private static T Within<T>(Func<T> action)
    {
        // The call runs on another thread so that the test can give up on it. A timeout fails the
        // test but does not stop the blocked thread.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the save store blocked");
        return task.Result;
    }

    [Fact]
    public void A_named_pipe_in_place_of_a_save_file_reads_as_its_default_with_one_line_and_is_replaced_by_the_next_save()
    {
        // C# has no octal literals, so the mode is parsed from text: "644" in base 8 is 420, read
        // and write for the owner and read for others. mkfifo returns 0 on success.
        Assert.Equal(0, mkfifo(_temp.File("level_num"), Convert.ToUInt32("644", 8)));

        // Tuple parts are evaluated from left to right, so the second part sees the value that the
        // read has just set. Opening a pipe for reading normally waits for a writer, and there is
        // none here.
        var read = Within(() => (Store().TryReadInt("level_num", out var value), value));
        var list = new int[100];
        var listRead = Within(() => Store().TryReadList("level_num", list));

        Assert.Equal((false, 0), read);
        Assert.False(listRead);
        Assert.Equal(2, _log.Count);
        Assert.All(_log, line => Assert.Contains("it is a named pipe (FIFO), not a regular file", line));
        Assert.True(Within(() => Store().WriteInt("level_num", 4)));
        // Reading the bytes directly is possible because the save put a regular file where the
        // pipe was.
        Assert.Equal(SaveFileFormat.Encode("4"), File.ReadAllBytes(_temp.File("level_num")));
    }

    [Fact]
    public void A_save_file_that_is_a_device_is_not_read()
    {
        // /dev/zero never reaches an end, so a store that read until end of file would not return.
        File.CreateSymbolicLink(_temp.File("difficulty"), "/dev/zero");

        Assert.False(Within(() => Store().TryReadInt("difficulty", out _)));

        Assert.Contains("it is a character device, not a regular file", Assert.Single(_log));
    }

    [Fact]
    public void A_link_to_nowhere_is_logged_with_its_target_while_a_missing_file_is_quiet()
    {
        File.CreateSymbolicLink(_temp.File("sound_flag"), _temp.File("gone"));

        Assert.False(Store().TryReadInt("sound_flag", out _));
        Assert.False(Store().TryReadInt("never_written", out _));

        // Two reads failed but only one line is allowed, which proves that the file that was never
        // there was passed over in silence.
        var line = Assert.Single(_log);
        Assert.Contains($"'{_temp.File("sound_flag")}'", line);
        Assert.Contains($"it is a symbolic link to '{_temp.File("gone")}', which does not exist", line);
    }

    [Fact]
    public void Temporary_files_a_cut_short_save_left_are_removed_and_logged_and_the_saved_values_stay()
    {
        Assert.True(Store().WriteInt("level_num", 6));
        // An older version's name, another process's, and a pipe at this process's own.
        File.WriteAllBytes(_temp.File("level_num.tmp"), [1, 2, 3]);
        File.WriteAllBytes(_temp.File("level_num.4242.tmp"), [4, 5]);
        Assert.Equal(0, mkfifo(_temp.File(SaveFileStore.TempName("sound_flag")), Convert.ToUInt32("644", 8)));
        // Not a save's temporary file: another file's, a name that is no process id, a file of ours.
        File.WriteAllText(_temp.File("notes.tmp"), "not ours");
        File.WriteAllText(_temp.File("level_num.old.tmp"), "not ours");
        File.WriteAllText(_temp.File("level_num_max.7.tmp"), "not ours");

        // Only temporaries of the listed names may be removed. "level_num_max" is not listed, so
        // its file stays although it begins with "level_num" and has a numeric id.
        Store().RemoveStaleTemporaries(["level_num", "sound_flag", "difficulty"]);

        // Directory listings have no fixed order, hence the sort. In ordinal order '.' comes
        // before '_', which puts "level_num.old.tmp" ahead of "level_num_max.7.tmp".
        Assert.Equal(["level_num", "level_num.old.tmp", "level_num_max.7.tmp", "notes.tmp"],
            Directory.GetFileSystemEntries(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // One line for each of the three files removed; "difficulty" had no leftovers and adds
        // none.
        Assert.Equal(3, _log.Count);
        Assert.All(_log, line => Assert.Contains("left by a save that was cut short", line));
        Assert.True(Store().TryReadInt("level_num", out var value));
        Assert.Equal(6, value);
    }

    [Fact]
    public void A_pipe_left_at_the_temporary_name_does_not_block_the_next_save()
    {
        Assert.Equal(0, mkfifo(_temp.File(SaveFileStore.TempName("level_num")), Convert.ToUInt32("644", 8)));

        // Opening the pipe for writing would wait for a reader, so the store has to get rid of it
        // before it writes.
        Assert.True(Within(() => Store().WriteInt("level_num", 3)));

        Assert.Equal(SaveFileFormat.Encode("3"), File.ReadAllBytes(_temp.File("level_num")));
        Assert.False(File.Exists(_temp.File(SaveFileStore.TempName("level_num"))));
    }
}
