namespace Pullshot.Game.Ads.HouseAds;

/// <summary>Real time as the frame loop reports it to the overlay, so adverts keep time while the game's time scale is 0.</summary>
internal sealed class HouseAdClock
{
    /// <summary>Real seconds summed over the overlay's updates.</summary>
    public double Now { get; private set; }

    /// <summary>Overlay updates so far.</summary>
    public int Updates { get; private set; }

    public void Advance(float realDeltaSeconds)
    {
        Updates++;
        if (realDeltaSeconds > 0f)
            Now += realDeltaSeconds;
    }
}
