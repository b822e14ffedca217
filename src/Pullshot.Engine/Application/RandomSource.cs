namespace Pullshot.Engine.Application;

/// <summary>Uniform random floats between two bounds, both included; seedable for repeatable runs.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Makes a source; a null seed draws one from the system.</summary>
    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max)
    {
        // NextInt64 over 2^24 + 1 values spreads the draws evenly and makes both ends possible.
        const long steps = 1 << 24;
        var t = _random.NextInt64(steps + 1) / (double)steps;
        return (float)(min + (max - min) * t);
    }

    /// <summary>An integer in [min, max), as the standard library gives it.</summary>
    public int RangeInt(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => _random.NextDouble();
}
