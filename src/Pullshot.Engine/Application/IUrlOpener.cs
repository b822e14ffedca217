namespace Pullshot.Engine.Application;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it is refused or cannot be opened.</summary>
    bool Open(string url);
}
