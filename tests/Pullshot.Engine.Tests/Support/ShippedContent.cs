using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Support;

/// <summary>The game's own content folder, found above the test binaries.</summary>
public static class ShippedContent
{
    /// <summary>The full path of the repository's content folder.</summary>
    public static string Root => ContentFolderSearch.Above(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("no content/settings.yaml above " + AppContext.BaseDirectory);

    /// <summary>Gives <paramref name="host"/> the layers and collision table of the shipped settings.</summary>
    public static void ApplySettings(GameHost host) => new ContentLibrary(Root, new ComponentRegistry()).ApplyTo(host);
}
