using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pullshot.Engine.Application;

/// <summary>Opens addresses in the desktop's browser: through the shell on Windows, with open on macOS and xdg-open elsewhere.</summary>
/// <remarks>
/// Only http and https addresses get this far, so the Windows shell is only ever asked to open a web page;
/// the openers of the other systems get the address as one argument, never through a shell. Such an
/// opener runs on its own; when it ends in an error (no browser configured, for one) that is found
/// after <see cref="Open"/> has returned, and handed out by <see cref="TryTakeFailure"/>.
/// </remarks>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly DebugLog _log;
    private readonly string? _opener;
    private readonly ConcurrentQueue<(UrlFailure Failure, bool Failed)> _late = new();
    private readonly Queue<UrlFailure> _failures = new();

    /// <summary>Uses <paramref name="opener"/> as the program that opens addresses; without one, the system's own way.</summary>
    public DesktopUrlOpener(DebugLog log, string? opener = null)
    {
        _log = log;
        _opener = opener ?? (OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (WebAddress.Problem(url, out var uri) is { } problem)
        {
            _log.Write($"refused to open '{url}': {problem}");
            return false;
        }
        var address = uri!.AbsoluteUri;
        try
        {
            if (_opener is null)
            {
                // The shell may hand the address to a running browser and start no process of its own.
                var shell = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
                if (shell is null)
                {
                    _log.Write($"opened '{address}' through the shell, which handed it to a program already running");
                    return true;
                }
                _log.Write($"opening '{address}' through the shell: it started process {shell.Id}");
                Watch(shell, address, "the shell's program");
                return true;
            }
            var start = new ProcessStartInfo(_opener)
            {
                UseShellExecute = false,
                // What the opener says goes into the reason, not onto the game's console.
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            start.ArgumentList.Add(address);
            var process = Process.Start(start);
            if (process is null)
                return Failed(address, $"{_opener} did not start");
            _log.Write($"opening '{address}' with {_opener}");
            Watch(process, address, _opener);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return Failed(address, _opener is null ? $"the shell cannot open it: {e.Message}" : $"{_opener} cannot be started: {e.Message}");
        }
    }

    /// <inheritdoc/>
    /// <remarks>What an opener ended with, found while it ran, is written to the log here, on the caller's thread.</remarks>
    public bool TryTakeFailure(out UrlFailure failure)
    {
        while (_late.TryDequeue(out var late))
        {
            if (!late.Failed)
            {
                _log.Write($"opened '{late.Failure.Address}': {late.Failure.Reason}");
                continue;
            }
            _log.Write($"could not open '{late.Failure.Address}' in a browser: {late.Failure.Reason}");
            _failures.Enqueue(late.Failure);
        }
        return _failures.TryDequeue(out failure);
    }

    private bool Failed(string address, string reason)
    {
        _log.Write($"could not open '{address}' in a browser: {reason}");
        _failures.Enqueue(new UrlFailure(address, reason));
        return false;
    }

    /// <summary>How long a program the shell started may run and still be taken for the hand-over rather than the browser itself.</summary>
    private static readonly TimeSpan HandOverTime = TimeSpan.FromSeconds(10);

    private void Watch(Process process, string address, string name)
    {
        var said = new List<string>();
        var shell = _opener is null;
        var started = Stopwatch.StartNew();
        if (!shell)
        {
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                    lock (said)
                        said.Add(e.Data.Trim());
            };
            process.OutputDataReceived += (_, _) => { };
            // Reading starts before the exit is watched: an opener that ends at once must not be disposed first.
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }
        process.Exited += (_, _) =>
        {
            try
            {
                // A browser started by the opener may keep its output open: wait a moment for the opener's own words only.
                process.WaitForExit(200);
                var code = process.ExitCode;
                string? first;
                lock (said)
                    first = said.Count > 0 ? said[0] : null;
                var result = first is null ? $"{name} ended with exit code {code}" : $"{name} ended with exit code {code}: {first}";
                // The shell's own hand-over (Wine's bridge to the desktop's opener, for one) fails fast; a browser
                // that ran for a while and then ended in an error did show the page.
                var failed = code != 0 && (!shell || started.Elapsed < HandOverTime);
                _late.Enqueue((new UrlFailure(address, result), failed));
            }
            finally
            {
                process.Dispose();
            }
        };
        process.EnableRaisingEvents = true;
    }
}
