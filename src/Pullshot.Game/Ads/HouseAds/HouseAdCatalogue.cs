using System.Collections.Immutable;
using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>The house adverts: one card for each of Pullshot's own features.</summary>
internal static class HouseAdCatalogue
{
    // Titles stay within about twenty characters so they fit the banner's width at its title size.
    public static readonly ImmutableArray<HouseAdCard> Cards =
    [
        new("60", "60 levels", "Sixty hand-made puzzles,", "from warm-up to brain-teaser.", new Color(0.25f, 0.66f, 0.96f)),
        new("3", "Three difficulties", "Easy, Normal or Hard:", "pick the challenge you like.", new Color(0.18f, 0.77f, 0.59f)),
        new("SLOW", "Slow motion aiming", "Time slows while you pull,", "so every shot is yours.", new Color(0.61f, 0.42f, 0.95f)),
        new("3/3", "Earn 3 stars on Hard", "Clear a level in few shots", "to collect all three stars.", new Color(1f, 0.78f, 0.2f)),
        new("PULL", "Pull back, let go", "Drag away from the ball", "and watch it fly.", new Color(1f, 0.56f, 0.2f)),
        new("ALL", "Break every block", "Bounce, ricochet, smash:", "clear the board to win.", new Color(1f, 0.38f, 0.55f)),
    ];
}
