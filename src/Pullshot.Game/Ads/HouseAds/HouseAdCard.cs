using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>One house advert: a short headline for the accent disc, a title, two lines of copy and its accent colour.</summary>
/// <remarks>Every string is fixed when the card is made, so drawing it formats nothing.</remarks>
public sealed class HouseAdCard(string headline, string title, string line1, string line2, Color accent)
{
    /// <summary>At most four characters, drawn large inside the accent disc.</summary>
    public string Headline { get; } = headline;

    /// <summary>The advert's title.</summary>
    public string Title { get; } = title;

    /// <summary>First line of copy.</summary>
    public string Line1 { get; } = line1;

    /// <summary>Second line of copy.</summary>
    public string Line2 { get; } = line2;

    /// <summary>The card's one bright colour.</summary>
    public Color Accent { get; } = accent;

    // Longer headlines shrink so they stay inside the disc.
    internal float HeadlineScale { get; } = headline.Length <= 2 ? 1f : headline.Length == 3 ? 0.8f : 0.64f;
}
