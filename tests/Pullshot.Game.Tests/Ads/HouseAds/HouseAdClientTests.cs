/*
 * Exercises the house-advert client through its public calls, mostly on an AdRig whose updates the
 * test drives by hand and once inside AdHost's real frame loop. Initialize and LoadAd report back
 * from a later update, so a test acts, runs an update and then looks at the result. RunFrames
 * drives the overlay directly, so that the allocation check measures just updating and drawing.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Ads.HouseAds;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>The client as a whole: initialization, the muted flag, the request log, host wiring and allocation-free frames.</summary>
public sealed class HouseAdClientTests
{
    [Fact]
    public void Initialize_reports_ready_once_at_the_next_update()
    {
        var rig = new AdRig();
        var statuses = new List<InitializationStatus>();

        rig.Client.Initialize(statuses.Add);
        Assert.Empty(statuses);

        rig.Update();
        rig.Update(5, 0.1f);

        var status = Assert.Single(statuses);
        Assert.True(status.Ready);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_muted_flag_is_kept(bool muted)
    {
        var rig = new AdRig();
        // Sets the opposite value first, so the assertion can't pass merely because the flag
        // already started at the expected value.
        rig.Client.SetApplicationMuted(!muted);

        rig.Client.SetApplicationMuted(muted);

        Assert.Equal(muted, rig.Client.IsMuted);
    }

    [Fact]
    public void Every_request_is_recorded_with_its_test_devices()
    {
        var rig = new AdRig();
        var banner = rig.Banner();
        var interstitial = rig.Interstitial();
        var bannerRequest = AdRig.Request("device-a", "device-b");
        var interstitialRequest = AdRig.Request("device-c");

        banner.LoadAd(bannerRequest);
        interstitial.LoadAd(interstitialRequest);
        banner.LoadAd(AdRig.Request());

        Assert.Equal(
            [new HouseAdRequest(AdRig.BannerUnit, bannerRequest), new HouseAdRequest(AdRig.InterstitialUnit, interstitialRequest)],
            rig.Client.Requests.Take(2));
        // The two devices must come back in the order they were added. The third request, which
        // has none, is covered by the count and by the banner's LastRequest, which must have moved
        // on from the first one.
        Assert.Equal(["device-a", "device-b"], rig.Client.Requests[0].Request.TestDevices);
        Assert.Equal(3, rig.Client.Requests.Count);
        Assert.Empty(((HouseBannerView)banner).LastRequest!.TestDevices);
        Assert.Same(interstitialRequest, ((HouseInterstitialAd)interstitial).LastRequest);
    }

    [Fact]
    public void The_host_constructor_reads_the_settings_and_runs_the_overlay_in_the_frame_loop()
    {
        var resources = new CodeResources();
        // AdHost gets no settings object here, so it builds the client from the host alone and
        // these entries have to reach it through the resources. Zero latency lets the load finish
        // in the single frame below.
        resources.Settings[HouseAdSettings.LatencyKey] = "0";
        resources.Settings[HouseAdSettings.CloseDelayKey] = "3";
        using var world = new AdHost(resources: resources);
        var ad = world.Client.CreateInterstitial(AdRig.InterstitialUnit);
        ad.LoadAd(AdRig.Request());

        world.Step();

        Assert.Equal(3f, world.Client.Settings.CloseDelaySeconds);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Steady_frames_with_adverts_up_allocate_nothing()
    {
        var rig = new AdRig(new HouseAdSettings { LatencySeconds = 0f, CloseDelaySeconds = 0.5f });
        var top = rig.Banner(AdPosition.Top);
        var middle = rig.Banner(AdPosition.Center);
        var ad = rig.Interstitial();
        top.LoadAd(AdRig.Request());
        middle.LoadAd(AdRig.Request());
        ad.LoadAd(AdRig.Request());
        top.Show();
        middle.Show();
        // One update completes all three zero-latency loads, so the interstitial is ready when
        // Show is called.
        rig.Update();
        ad.Show();
        var frame = new RenderFrame();
        var pointer = new Pointer();
        // Sixty warm-up frames cover one second, which is past the 0.5 second close delay. Growth
        // of the draw list and the button's first appearance therefore fall outside the measured
        // 120 frames.
        RunFrames(rig.Client.Overlay, frame, pointer, 60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(rig.Client.Overlay, frame, pointer, 120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero bytes would prove little if nothing had been drawn or
        // the close button had never come up.
        Assert.NotEmpty(frame.Overlay);
        Assert.True(((HouseInterstitialAd)ad).IsCloseButtonVisible);
    }

    private static void RunFrames(IOverlay overlay, RenderFrame frame, Pointer pointer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            overlay.Update(pointer, 1f / 60f);
            // Clear keeps the list's capacity, so redrawing reuses its storage. Creating a new
            // RenderFrame per pass would itself allocate and fail the check.
            frame.Overlay.Clear();
            overlay.Draw(frame);
        }
    }
}
