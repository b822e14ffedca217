namespace Pullshot.Engine.Application;

/// <summary>The headless opener: checks addresses like the desktop one and records them instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly DebugLog _log;

    /// <summary>Makes an opener that logs refusals to <paramref name="log"/>.</summary>
    public RecordingUrlOpener(DebugLog log) => _log = log;

    /// <summary>Addresses that would have been opened, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (WebAddress.Problem(url, out var uri) is { } problem)
        {
            _log.Write($"refused to open '{url}': {problem}");
            return false;
        }
        Opened.Add(uri!.AbsoluteUri);
        _log.Write($"open address {uri.AbsoluteUri}");
        return true;
    }
}
