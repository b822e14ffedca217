/*
 * Checks when a load reports back, how it can fail and what moves its clock. Most tests start a
 * load on an AdRig, feed the overlay chosen amounts of real time through Update and count the
 * events that an EventTally or Placement gathered. Starting a load raises nothing by itself; the
 * result arrives during a later update. Steps that are exact in binary and a spread of zero make
 * the timing checks precise, while fixed seeds make the random failures repeatable.
 */
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Ads.HouseAds;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>Loading: latency on real time, seeded failures, events raised once from the frame loop.</summary>
public sealed class HouseAdLoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_without_latency_raises_loaded_once_at_the_next_update(bool interstitial)
    {
        var rig = new AdRig();
        var placement = Placement.Make(rig, interstitial);

        placement.Load();
        Assert.Equal(0, placement.Events.Loaded);

        rig.Update();
        Assert.Equal(1, placement.Events.Loaded);
        Assert.Same(placement.Handle, placement.Events.LastSender);

        // Another second of updates, in ten steps, shows that a finished load is dropped from the
        // pending work and not reported again.
        rig.Update(10, 0.1f);
        Assert.Equal(1, placement.Events.Loaded);
        Assert.Empty(placement.Events.Failures);
    }

    [Fact]
    public void An_interstitial_stays_loaded_until_it_is_shown()
    {
        var rig = new AdRig();
        var ad = rig.Interstitial();

        ad.LoadAd(AdRig.Request());
        Assert.False(ad.IsLoaded());
        rig.Update();
        // Ten more seconds pass without the advert expiring. Show is what uses up the load.
        rig.Update(20, 0.5f);
        Assert.True(ad.IsLoaded());

        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.Same(ad, rig.Client.ShownInterstitial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_failure_rate_one_every_load_fails_with_the_inventory_message(bool interstitial)
    {
        var rig = new AdRig(AdRig.Instant(failureRate: 1f));
        var placement = Placement.Make(rig, interstitial);

        // An update follows each load, so a failure is reported before the next load starts and
        // three loads give three messages.
        for (var i = 0; i < 3; i++)
        {
            placement.Load();
            rig.Update();
        }

        Assert.Equal([HouseAdClient.NoFillMessage, HouseAdClient.NoFillMessage, HouseAdClient.NoFillMessage], placement.Events.Failures);
        Assert.Equal(0, placement.Events.Loaded);
        Assert.Same(placement.Handle, placement.Events.LastSender);
        // An empty result shows differently on the two kinds: the interstitial answers false from
        // IsLoaded, the banner has a null Card.
        if (placement.Handle is IInterstitialAd ad)
            Assert.False(ad.IsLoaded());
        else
            Assert.Null(((HouseBannerView)placement.Handle).Card);
    }

    [Fact]
    public void A_seeded_half_failure_rate_gives_the_same_mix_every_run()
    {
        var first = Outcomes(seed: 11);

        // Outcomes builds a new rig on each call, so equal arrays mean the mix depends on the seed
        // and not on state left by an earlier run.
        Assert.Equal(first, Outcomes(seed: 11));
        Assert.NotEqual(first, Outcomes(seed: 12));
        var loaded = first.Count(ok => ok);
        // For 64 independent loads at one half the mean is 32 and the standard deviation 4, so 20
        // to 44 allows three deviations either way.
        Assert.InRange(loaded, 20, 44);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_load_completes_once_its_latency_of_real_time_has_passed(float latency)
    {
        var rig = new AdRig(new HouseAdSettings { LatencySeconds = latency, LatencySpread = 0f });
        var placement = Placement.Make(rig, interstitial: false);
        placement.Load();

        // Quarter steps are exact in binary, so the last one lands on the latency itself.
        rig.Update(3, latency / 4f);
        // With a latency of 0.5, three steps of 0.125 reach 0.375 and nothing is raised. The
        // fourth reaches exactly 0.5 and must complete the load, so reaching the latency counts as
        // having passed it.
        Assert.Equal(0, placement.Events.Loaded);
        rig.Update(latency / 4f);
        Assert.Equal(1, placement.Events.Loaded);
    }

    [Fact]
    public void Updates_that_report_no_time_do_not_bring_a_load_closer()
    {
        var rig = new AdRig(new HouseAdSettings { LatencySeconds = 0.25f, LatencySpread = 0f });
        var placement = Placement.Make(rig, interstitial: true);
        placement.Load();

        // Progress comes from the seconds reported and not from the number of calls, so a hundred
        // empty updates leave the 0.25 second wait untouched.
        rig.Update(100, 0f);

        Assert.Equal(0, placement.Events.Loaded);
    }

    [Fact]
    public void Latencies_spread_around_the_mean_within_the_configured_fraction()
    {
        // A power of two adds up without rounding, so updates * step below is the exact time given
        // to the load.
        const float step = 1f / 64f;
        var rig = new AdRig(new HouseAdSettings { LatencySeconds = 1f, LatencySpread = 0.5f });
        var seen = new HashSet<int>();

        for (var load = 0; load < 20; load++)
        {
            var ad = rig.Interstitial();
            ad.LoadAd(AdRig.Request());
            var updates = 0;
            while (!ad.IsLoaded())
            {
                // Two hundred steps are 3.125 seconds, about twice the longest allowed latency of
                // 1.5, so a stuck load fails the test instead of looping forever.
                Assert.True(updates < 200, "load never completed");
                rig.Update(step);
                updates++;
            }
            // Completion is noticed only at the end of a step, so a latency just under 1.5 may be
            // seen up to one step late. The lower bound needs no slack, because a load must not
            // finish early.
            Assert.InRange(updates * step, 0.5f, 1.5f + step);
            seen.Add(updates);
        }

        // An update count is a latency rounded up to a whole step. More than five different counts
        // in twenty loads show that the latency is drawn afresh and is not fixed.
        Assert.True(seen.Count > 5, $"only {seen.Count} distinct latencies");
    }

    [Fact]
    public void Loads_keep_real_time_while_the_game_is_stopped()
    {
        using var world = new AdHost(new HouseAdSettings { LatencySeconds = 0.5f, LatencySpread = 0f });
        // A time scale of zero stops game time, so the load can finish only if the overlay is fed
        // real seconds. The last assertion confirms that game time never moved.
        world.Host.Time.TimeScale = 0f;
        var banner = world.Client.CreateBanner(AdRig.BannerUnit, AdSize.MediumRectangle, AdPosition.Center);
        var events = EventTally.Watch(banner);
        banner.LoadAd(AdRig.Request());

        // StepSeconds rounds up to whole frames. Even with one frame extra this is about 0.43
        // seconds, still short of 0.5, and the next call takes the total to at least 0.6.
        world.StepSeconds(0.4f);
        Assert.Equal(0, events.Loaded);
        world.StepSeconds(0.2f);

        Assert.Equal(1, events.Loaded);
        Assert.Equal(0f, world.Host.Time.GameTime);
    }

    [Fact]
    public void A_load_asked_for_inside_a_handler_completes_at_the_following_update()
    {
        var rig = new AdRig();
        var first = rig.Banner();
        IBannerView? second = null;
        EventTally? secondEvents = null;
        // The handler creates a banner and starts a load while the client is still raising events.
        // The client has to cope with new work arriving during that pass and leave it for the next
        // update, even at zero latency.
        first.OnAdLoaded += (_, _) =>
        {
            second = rig.Client.CreateBanner("second", AdSize.MediumRectangle, AdPosition.Top);
            secondEvents = EventTally.Watch(second);
            second.LoadAd(AdRig.Request());
        };
        first.LoadAd(AdRig.Request());

        rig.Update();
        // Proves that the handler ran in this update; without it the zero count below would say
        // nothing.
        Assert.NotNull(secondEvents);
        Assert.Equal(0, secondEvents.Loaded);

        rig.Update();
        Assert.Equal(1, secondEvents.Loaded);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_adverts_still_hear_back()
    {
        var rig = new AdRig();
        var faulty = rig.Banner();
        faulty.OnAdLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        var healthy = rig.Interstitial();
        var events = EventTally.Watch(healthy);
        faulty.LoadAd(AdRig.Request());
        healthy.LoadAd(AdRig.Request());

        // An exception escaping from Update would end the test here. The healthy advert must also
        // be told in this same update, not in a later one.
        rig.Update();

        Assert.Equal(1, events.Loaded);
        Assert.Contains(rig.Log.Lines, line => line.Contains("OnAdLoaded", StringComparison.Ordinal)
            && line.Contains(AdRig.BannerUnit, StringComparison.Ordinal) && line.Contains("handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs 64 loads one after another on a single rig and records true for loaded and false for
    /// failed. The random source advances across the loads, so the array is a fingerprint of the
    /// seed.
    /// </summary>
    private static bool[] Outcomes(int seed)
    {
        var rig = new AdRig(AdRig.Instant(failureRate: 0.5f), seed);
        var ad = rig.Interstitial();
        var events = EventTally.Watch(ad);
        var outcomes = new bool[64];
        for (var i = 0; i < outcomes.Length; i++)
        {
            var before = events.Loaded;
            ad.LoadAd(AdRig.Request());
            rig.Update();
            outcomes[i] = events.Loaded > before;
            // Exactly one event per load must have arrived, so a false entry means a reported
            // failure and not a load still pending.
            Assert.Equal(i + 1, events.Loaded + events.Failures.Count);
        }
        return outcomes;
    }
}
