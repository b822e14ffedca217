using System.Diagnostics;

namespace Pullshot.Engine.Application;

/// <summary>Opens addresses with the desktop's opener (xdg-open), passing the address as one argument and never through a shell.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly DebugLog _log;
    private readonly string _opener;

    /// <summary>Uses <paramref name="opener"/> (default xdg-open) as the program that opens addresses.</summary>
    public DesktopUrlOpener(DebugLog log, string opener = "xdg-open")
    {
        _log = log;
        _opener = opener;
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
            var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri!.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"cannot open '{url}': {e.Message}");
            return false;
        }
    }
}
