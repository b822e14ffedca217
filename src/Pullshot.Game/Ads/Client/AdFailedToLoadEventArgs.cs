namespace Pullshot.Game.Ads.Client;

/// <summary>Why an advert did not load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    /// <summary>The client's message.</summary>
    public string Message { get; } = message;
}
