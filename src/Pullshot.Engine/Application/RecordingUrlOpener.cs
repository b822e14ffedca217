namespace Pullshot.Engine.Application;

/// <summary>The headless opener: checks addresses like the desktop one and records them instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly DebugLog _log;

    /// <summary>Makes an opener that logs refusals to <paramref name="log"/>.</summary>
    public RecordingUrlOpener(DebugLog log) => _log = log;

    private readonly Queue<UrlFailure> _failures = new();

    /// <summary>Addresses that would have been opened, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>When set, every address is recorded and then reported as not opened for this reason, as on a desktop without a browser.</summary>
    public string? FailWith { get; set; }

    /// <inheritdoc/>
    public bool TryTakeFailure(out UrlFailure failure) => _failures.TryDequeue(out failure);

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (WebAddress.Problem(url, out var uri) is { } problem)
        {
            _log.Write($"refused to open '{url}': {problem}");
            return false;
        }
        Opened.Add(uri!.AbsoluteUri);
        if (FailWith is not null)
        {
            _log.Write($"could not open '{uri.AbsoluteUri}' in a browser: {FailWith}");
            _failures.Enqueue(new UrlFailure(uri.AbsoluteUri, FailWith));
            return false;
        }
        _log.Write($"open address {uri.AbsoluteUri}");
        return true;
    }
}
