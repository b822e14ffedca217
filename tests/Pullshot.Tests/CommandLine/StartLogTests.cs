/*
 * Exercises StartLog at three depths. StateFolder and FileFor are called directly and only return
 * paths, the bad option cases go through the whole program with HostileRun, and Append is called
 * on a named pipe. The whole-program cases write to the log under TestEnvironment.StateHome, so
 * they set its contents before they run.
 */
using Pullshot.Engine.Application;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.CommandLine;

/// <summary>Where a run's log file goes when no --log names one, and that a start's failing line reaches it without wiping what it held.</summary>
public sealed class StartLogTests : IDisposable
{
    private readonly HostileRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(Storage.DesktopSystem.Linux, null, "/home/ann/.local/state/pullshot")]
    [InlineData(Storage.DesktopSystem.Linux, "/var/state", "/var/state/pullshot")]
    [InlineData(Storage.DesktopSystem.Linux, "relative/state", "/home/ann/.local/state/pullshot")]
    [InlineData(Storage.DesktopSystem.Linux, " ", "/home/ann/.local/state/pullshot")]
    [InlineData(Storage.DesktopSystem.MacOS, "/var/state", "/home/ann/Library/Logs/Pullshot")]
    [InlineData(Storage.DesktopSystem.Windows, "/var/state", null)]
    public void The_state_folder_follows_each_system_s_rules(Storage.DesktopSystem system, string? xdgStateHome, string? expected)
    {
        // Environment and known folders come in as functions, so the rules of all three systems
        // are checked on whichever one runs the tests. Asking for any folder but the user profile
        // throws and fails the case.
        var folder = StartLog.StateFolder(system, name => name == "XDG_STATE_HOME" ? xdgStateHome : null,
            known => known == Environment.SpecialFolder.UserProfile ? "/home/ann" : throw new InvalidOperationException($"asked for {known}"));

        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData(false, false, false, "state")]
    [InlineData(false, true, false, "data")]
    [InlineData(true, false, false, null)]
    [InlineData(true, true, false, null)]
    [InlineData(false, false, true, null)]
    public void A_windowed_run_has_a_log_file_beside_its_given_data_folder_or_in_the_state_folder(bool headless, bool dataDirGiven, bool logGiven, string? where)
    {
        if (OperatingSystem.IsWindows())
            return;
        var options = new ProgramOptions { Headless = headless, DataDir = dataDirGiven ? "/srv/d" : null, LogFile = logGiven ? "/tmp/x.log" : null };

        var file = StartLog.FileFor(options, "/srv/d");

        // FileFor is handed "/srv/d" in every case, so the first row shows that this folder counts
        // only when the options name it: with DataDir null the log goes to the state folder.
        Assert.Equal(where switch
        {
            "state" => Path.Combine(TestEnvironment.StateHome, "pullshot", "pullshot.log"),
            "data" => "/srv/d/pullshot.log",
            _ => null,
        }, file);
    }

    [Theory]
    [InlineData(new[] { "--size", "1x1" }, true)]
    [InlineData(new[] { "--frames", "3", "--data-dir", "" }, true)]
    [InlineData(new[] { "--headless", "--size", "1x1" }, false)]
    public void A_bad_option_of_a_desktop_start_is_added_to_the_default_log_after_what_it_held(string[] args, bool logged)
    {
        if (OperatingSystem.IsWindows())
            return;
        var log = Path.Combine(TestEnvironment.StateHome, "pullshot", "pullshot.log");
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        // Overwrites whatever an earlier case left, so the file starts with exactly one known
        // line.
        File.WriteAllText(log, "the last run's line\n");

        var run = _run.Run(args);

        var line = HostileRun.OneLine(run);
        // An append gives two lines, the old one first; a wiped file would lack the first. The
        // headless row expects the file untouched.
        Assert.Equal(logged ? ["the last run's line", line] : ["the last run's line"], File.ReadAllLines(log));
    }

    [Fact]
    public void A_pipe_at_the_log_s_place_is_left_alone_rather_than_waited_on()
    {
        var pipe = Path.Combine(_run.Root, "logs", "pullshot.log");
        HostileRun.MakeFifo(pipe);

        // Opening a pipe for writing normally blocks until a reader comes, and none does here, so
        // the call runs off the test's own thread.
        var append = Task.Run(() => StartLog.Append(pipe, "pullshot: a line"));

        // A hang here is the fault; the helper fails the test after a while instead of waiting for ever.
        HostileRun.Ended(append);
    }
}
