using System.Runtime.InteropServices;

namespace Pullshot.Tests.Support;

/// <summary>Runs the whole program in this process against a clock, and makes the odd files hostile runs need.</summary>
internal sealed class HostileRun : IDisposable
{
    public HostileRun() => Root = Directory.CreateTempSubdirectory("pullshot-hostile").FullName;

    public string Root { get; }

    public string Data => Path.Combine(Root, "data");

    /// <summary>A private copy of the shipped content, made on first use.</summary>
    public string Content => _content ??= ContentCopy.Make(Path.Combine(Root, "content"));

    private string? _content;

    /// <summary>The program on <paramref name="args"/>; a run that does not end in time fails the test, since a hang is one of the faults.</summary>
    public (int Code, string[] Lines, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var run = Task.Run(() => Program.Run(args, output, error));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"the run did not end: {string.Join(' ', args)}");
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (run.Result, lines, output.ToString());
    }

    /// <summary>A headless run of <paramref name="frames"/> frames on the private data folder.</summary>
    public (int Code, string[] Lines, string Output) Headless(int frames, params string[] args) =>
        Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Data, .. args]);

    /// <summary>Asserts the run failed as bad input does: exit code 2 and one line, no trace.</summary>
    public static string OneLine((int Code, string[] Lines, string Output) run)
    {
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Lines);
        Assert.StartsWith("pullshot: ", line, StringComparison.Ordinal);
        return line;
    }

    /// <summary>Waits a little for a helper task (the other end of a pipe); one that does not end fails the test.</summary>
    public static void Ended(Task task) => Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the other end of the pipe never finished");

    /// <inheritdoc cref="Ended(Task)"/>
    public static T Ended<T>(Task<T> task)
    {
        Ended((Task)task);
        return task.Result;
    }

    public static void MakeFifo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0)
            throw new IOException($"mkfifo '{path}' failed: {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
