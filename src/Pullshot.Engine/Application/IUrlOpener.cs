namespace Pullshot.Engine.Application;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it is refused or cannot be opened.</summary>
    bool Open(string url);

    /// <summary>Hands out the next address that could not be opened in a browser, oldest first: one the opener could not start for, or whose opener ended in an error after <see cref="Open"/> returned.</summary>
    /// <remarks>An address refused for not being http or https is not such a failure: no browser was asked.</remarks>
    bool TryTakeFailure(out UrlFailure failure)
    {
        failure = default;
        return false;
    }
}

/// <summary>An address the browser could not be opened for, and why.</summary>
public readonly record struct UrlFailure(string Address, string Reason);
