using System.Globalization;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>How the house-advert client behaves: load latency, how often loads fail, and the interstitial's close delay.</summary>
public sealed record HouseAdSettings
{
    /// <summary>Setting key of <see cref="LatencySeconds"/>.</summary>
    public const string LatencyKey = "ads.latency";

    /// <summary>Setting key of <see cref="FailureRate"/>.</summary>
    public const string FailureRateKey = "ads.failureRate";

    /// <summary>Setting key of <see cref="CloseDelaySeconds"/>.</summary>
    public const string CloseDelayKey = "ads.closeDelay";

    private const float DefaultLatency = 0.3f;
    private const float DefaultFailureRate = 0f;
    private const float DefaultCloseDelay = 2f;

    private readonly float _latency = DefaultLatency;
    private readonly float _spread = 0.5f;
    private readonly float _failureRate = DefaultFailureRate;
    private readonly float _closeDelay = DefaultCloseDelay;

    /// <summary>Mean seconds of real time a load takes (0: it completes at the next frame).</summary>
    public float LatencySeconds { get => _latency; init => _latency = AtLeastZero(value); }

    /// <summary>How far each load's latency strays from the mean, as a fraction of it (0.5: from half to one and a half times).</summary>
    public float LatencySpread { get => _spread; init => _spread = ZeroToOne(value); }

    /// <summary>The chance, from 0 to 1, that a load fails.</summary>
    public float FailureRate { get => _failureRate; init => _failureRate = ZeroToOne(value); }

    /// <summary>Seconds of real time before a shown interstitial offers its close button.</summary>
    public float CloseDelaySeconds { get => _closeDelay; init => _closeDelay = AtLeastZero(value); }

    /// <summary>Reads the three settings; an unset key keeps its default, a bad value keeps it too and logs one line naming the key.</summary>
    public static HouseAdSettings FromResources(IResources resources, DebugLog log) => new()
    {
        LatencySeconds = Read(resources, log, LatencyKey, DefaultLatency, float.MaxValue, "a number of seconds, 0 or more"),
        FailureRate = Read(resources, log, FailureRateKey, DefaultFailureRate, 1f, "a number from 0 to 1"),
        CloseDelaySeconds = Read(resources, log, CloseDelayKey, DefaultCloseDelay, float.MaxValue, "a number of seconds, 0 or more"),
    };

    private static float Read(IResources resources, DebugLog log, string key, float fallback, float max, string expected)
    {
        var text = resources.GetSetting(key);
        if (text is null)
            return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && float.IsFinite(value) && value >= 0f && value <= max)
            return value;
        log.Write(string.Create(CultureInfo.InvariantCulture,
            $"house ads: settings.yaml: setting '{key}' is '{text}', not {expected}; using {fallback}"));
        return fallback;
    }

    // Code-made settings are clamped rather than rejected; NaN counts as the lower bound.
    private static float AtLeastZero(float value) => value > 0f ? value : 0f;

    private static float ZeroToOne(float value) => value > 0f ? MathF.Min(value, 1f) : 0f;
}
