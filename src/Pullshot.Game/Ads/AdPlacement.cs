namespace Pullshot.Game.Ads;

/// <summary>The game's four advert placements.</summary>
public enum AdPlacement
{
    /// <summary>The centred rectangle of the result screens' overlays.</summary>
    Banner1,
    /// <summary>The top rectangle of the pause menu.</summary>
    Banner2,
    /// <summary>The paced interstitial of the result screens.</summary>
    Interstitial1,
    /// <summary>The interstitial that lets the player skip a level.</summary>
    Interstitial2,
}
