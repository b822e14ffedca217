using Pullshot.Engine.Application;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>Decides each load's outcome from the seeded random source: fail or not, how long it takes, and which card it brings.</summary>
internal sealed class HouseAdSource
{
    private readonly HouseAdSettings _settings;
    private readonly RandomSource _random;
    private int _nextCard;

    public HouseAdSource(HouseAdSettings settings, RandomSource random)
    {
        _settings = settings;
        _random = random;
        _nextCard = random.RangeInt(0, HouseAdCatalogue.Cards.Length);
    }

    public HouseAdLoad Next(HouseAdClock clock)
    {
        // Both numbers are drawn for every load, so changing one setting does not reshuffle the other.
        var fails = _random.NextDouble() < _settings.FailureRate;
        var stray = _random.Range(-1f, 1f) * _settings.LatencySpread;
        var latency = Math.Max(0.0, _settings.LatencySeconds * (1.0 + stray));
        HouseAdCard? card = null;
        if (!fails)
        {
            // Cards rotate rather than repeat at random, so the player sees each feature in turn.
            card = HouseAdCatalogue.Cards[_nextCard];
            _nextCard = (_nextCard + 1) % HouseAdCatalogue.Cards.Length;
        }
        return new HouseAdLoad(clock.Now + latency, clock.Updates, card);
    }
}
