/*
 * Checks how text settings become advert settings, and how a failure rate assigned in code is
 * limited. Read puts one key into fresh resources and returns the parsed settings with the log,
 * and ValueOf picks the property that belongs to the key. A quiet log is part of the contract for
 * unset keys and good values, while a bad value must leave one line.
 */
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Game.Ads.HouseAds;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>Reading the advert settings: defaults, good values, and bad ones that fall back with a log line.</summary>
public sealed class HouseAdSettingsTests
{
    [Fact]
    public void Unset_keys_keep_the_defaults_quietly()
    {
        var log = new DebugLog(console: null);

        var settings = HouseAdSettings.FromResources(new CodeResources(), log);

        Assert.Equal(0.3f, settings.LatencySeconds);
        Assert.Equal(0.5f, settings.LatencySpread);
        Assert.Equal(0f, settings.FailureRate);
        Assert.Equal(2f, settings.CloseDelaySeconds);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Surrounding spaces and exponent notation are accepted, and the limits themselves count as
    /// good: 0 for latency and 1 for the failure rate.
    /// </summary>
    [Theory]
    [InlineData(HouseAdSettings.LatencyKey, "0.75", 0.75f)]
    [InlineData(HouseAdSettings.LatencyKey, "0", 0f)]
    [InlineData(HouseAdSettings.FailureRateKey, "1", 1f)]
    [InlineData(HouseAdSettings.FailureRateKey, " 0.25 ", 0.25f)]
    [InlineData(HouseAdSettings.CloseDelayKey, "4", 4f)]
    [InlineData(HouseAdSettings.CloseDelayKey, "1e-1", 0.1f)]
    public void A_good_value_is_used(string key, string text, float expected)
    {
        var (settings, log) = Read(key, text);

        Assert.Equal(expected, ValueOf(settings, key));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Bad text is replaced by the default and not pulled into range: a failure rate of 1.5 gives
    /// 0, not 1. A comma is not taken as a decimal point, so 0,5 is refused too.
    /// </summary>
    [Theory]
    [InlineData(HouseAdSettings.LatencyKey, "fast", 0.3f)]
    [InlineData(HouseAdSettings.LatencyKey, "-1", 0.3f)]
    [InlineData(HouseAdSettings.LatencyKey, "0,5", 0.3f)]
    [InlineData(HouseAdSettings.FailureRateKey, "1.5", 0f)]
    [InlineData(HouseAdSettings.FailureRateKey, "NaN", 0f)]
    [InlineData(HouseAdSettings.CloseDelayKey, "", 2f)]
    [InlineData(HouseAdSettings.CloseDelayKey, "Infinity", 2f)]
    public void A_bad_value_keeps_the_default_and_logs_one_line_naming_the_key(string key, string text, float fallback)
    {
        var (settings, log) = Read(key, text);

        Assert.Equal(fallback, ValueOf(settings, key));
        var line = Assert.Single(log.Lines);
        Assert.Contains($"'{key}'", line);
    }

    /// <summary>
    /// Assignment in code clamps where reading text falls back, so 7 becomes 1. NaN needs its own
    /// handling, since comparisons with it are false and an ordinary clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    public void A_failure_rate_set_in_code_is_kept_between_zero_and_one(float given, float kept)
    {
        Assert.Equal(kept, new HouseAdSettings { FailureRate = given }.FailureRate);
    }

    /// <summary>
    /// Only the one key is set, so a line in the returned log can't come from another setting.
    /// </summary>
    private static (HouseAdSettings Settings, DebugLog Log) Read(string key, string text)
    {
        var resources = new CodeResources();
        resources.Settings[key] = text;
        var log = new DebugLog(console: null);
        return (HouseAdSettings.FromResources(resources, log), log);
    }

    /// <summary>
    /// The last arm takes any key other than the first two, so a test row for a new setting needs
    /// its own arm or it will be compared with the close delay.
    /// </summary>
    private static float ValueOf(HouseAdSettings settings, string key) => key switch
    {
        HouseAdSettings.LatencyKey => settings.LatencySeconds,
        HouseAdSettings.FailureRateKey => settings.FailureRate,
        _ => settings.CloseDelaySeconds,
    };
}
