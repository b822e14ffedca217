using System.Diagnostics;

namespace Pullshot.Engine.Application;

/// <summary>Opens addresses in the desktop's browser: through the shell on Windows, with open on macOS and xdg-open elsewhere.</summary>
/// <remarks>Only http and https addresses get this far, so the Windows shell is only ever asked to open a web page;
/// the openers of the other systems get the address as one argument, never through a shell.</remarks>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly DebugLog _log;
    private readonly string? _opener;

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
        try
        {
            ProcessStartInfo start;
            if (_opener is null)
            {
                start = new ProcessStartInfo(uri!.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(_opener) { UseShellExecute = false };
                start.ArgumentList.Add(uri!.AbsoluteUri);
            }
            // The shell may hand the address to a running browser and start no process of its own.
            using var process = Process.Start(start);
            return process is not null || _opener is null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"cannot open '{url}': {e.Message}");
            return false;
        }
    }
}
