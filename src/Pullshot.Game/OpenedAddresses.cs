namespace Pullshot.Game;

/// <summary>The "urls" section of a headless run's report: the store pages it would have opened, in order.</summary>
public sealed class OpenedAddresses
{
    public OpenedAddresses(IReadOnlyList<string> opened) => this.opened = [.. opened];

    public readonly string[] opened;
}
