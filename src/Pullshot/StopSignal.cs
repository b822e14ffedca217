using System.Runtime.InteropServices;

namespace Pullshot;

/// <summary>
/// Ctrl+C and SIGTERM. While the game runs they end the frame loop, so the game is paused (and saves, once its
/// controller has read the saves) before the program exits with 0. Before that nothing is open that needs
/// saving, and the run may be waiting on a pipe: the program says so and exits at once, with 128 plus the signal.
/// So it does once the game has saved at the end, when writing the report may wait on a pipe's reader.
/// </summary>
/// <remarks>One is registered per process at a time (<see cref="Current"/>): the program's Main makes it first thing, so a stop is orderly from the first moment managed code runs.</remarks>
internal sealed class StopSignal : IDisposable
{
    private static StopSignal? s_current;

    private readonly Func<TextWriter> _console;
    private readonly PosixSignalRegistration _term;
    private readonly PosixSignalRegistration _interrupt;
    private readonly Lock _lock = new();
    private volatile bool _requested;
    private bool _running;
    private bool _saved;

    public StopSignal(TextWriter console)
        : this(() => console)
    {
    }

    /// <summary>Registers before <paramref name="console"/> is made: the console is opened only when a signal has something to say.</summary>
    public StopSignal(Func<TextWriter> console)
    {
        _console = console;
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        s_current = this;
    }

    /// <summary>The registration in force, if any.</summary>
    public static StopSignal? Current => s_current;

    /// <summary>True once a signal asked the running game to stop.</summary>
    public bool Requested => _requested;

    /// <summary>From now on a signal stops the frame loop instead of the process.</summary>
    public void GameRuns()
    {
        lock (_lock)
            _running = true;
    }

    /// <summary>The game has saved for the last time: from now on a signal ends the process at once again.</summary>
    public void GameSaved()
    {
        lock (_lock)
        {
            _running = false;
            _saved = true;
        }
    }

    /// <summary>Exit code of a run stopped before the game started or after it saved: 128 plus the signal's number, as shells report it.</summary>
    private static int StoppedWhileStarting(PosixSignal signal) => 128 + (signal == PosixSignal.SIGINT ? 2 : 15);

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (_lock)
        {
            if (_running)
            {
                _requested = true;
                return;
            }
            var name = context.Signal == PosixSignal.SIGINT ? "Ctrl+C" : "SIGTERM";
            var console = _console();
            console.WriteLine(_saved
                ? $"pullshot: stopped by {name} while finishing; the game had saved"
                : $"pullshot: stopped by {name} while starting; nothing was saved");
            console.Flush();
            Environment.Exit(StoppedWhileStarting(context.Signal));
        }
    }

    /// <summary>
    /// Lets SIGTERM and SIGINT through to this thread: the native Linux build holds them back from its first
    /// instruction, so one sent while the runtime started waits here, and is handled now, instead of killing the process.
    /// </summary>
    public static void LetThrough()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A glibc sigset_t: signal n is bit n - 1.
        Span<ulong> set = stackalloc ulong[16];
        set[0] = (1UL << (2 - 1)) | (1UL << (15 - 1));
        _ = sigprocmask(SigUnblock, ref set[0], IntPtr.Zero);
    }

    private const int SigUnblock = 1;

    [DllImport("libc")]
    private static extern int sigprocmask(int how, ref ulong set, IntPtr old);

    public void Dispose()
    {
        if (s_current == this)
            s_current = null;
        _term.Dispose();
        _interrupt.Dispose();
    }
}
