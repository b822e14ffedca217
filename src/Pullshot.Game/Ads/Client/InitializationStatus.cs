namespace Pullshot.Game.Ads.Client;

/// <summary>What the client says when it has started.</summary>
public sealed class InitializationStatus(bool ready)
{
    /// <summary>True when the client can serve adverts.</summary>
    public bool Ready { get; } = ready;
}
