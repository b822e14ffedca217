namespace Pullshot.Engine.Application;

/// <summary>The one rule for addresses the game may open: absolute http or https, nothing else.</summary>
public static class WebAddress
{
    /// <summary>True when <paramref name="url"/> is an absolute http or https address without control characters.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
            return false;
        foreach (var c in url)
        {
            if (char.IsControl(c) || c == ' ')
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        uri = parsed;
        return true;
    }
}
