namespace Pullshot.Game.Ads.Client;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Centred horizontally at the top edge.</summary>
    Top,
    /// <summary>Centred on the screen.</summary>
    Center,
}
