namespace Pullshot.Engine.Application;

/// <summary>The one rule for addresses the game may open: absolute http or https, nothing else.</summary>
public static class WebAddress
{
    /// <summary>True when <paramref name="url"/> is an absolute http or https address without spaces or control characters.</summary>
    public static bool IsOpenable(string? url, out Uri? uri) => Problem(url, out uri) is null;

    /// <summary>Null when <paramref name="url"/> may be opened, else why not, for a log line ("it contains a space").</summary>
    public static string? Problem(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
            return "the address is empty";
        foreach (var c in url)
        {
            if (c == ' ')
                return "it contains a space (an address writes one as %20)";
            if (char.IsControl(c))
                return "it contains a control character";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return "it is not a whole address (scheme://host/...); only http and https addresses are opened";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"it is a '{parsed.Scheme}' address; only http and https addresses are opened";
        uri = parsed;
        return null;
    }
}
