/*
 * Runs a headless host with BuildsDrawList off and checks that object updates go on while the
 * renderer gets no frame and the world list stays empty. Then Redraw, and later a step with the
 * flag on, must each hand over one frame.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Rendering;

public sealed class DrawListWantedTests
{
    [Fact]
    public void A_host_whose_frames_nothing_draws_runs_its_objects_but_builds_and_hands_over_no_list_until_asked()
    {
        var updates = 0;
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Camera", components: new Camera { OrthographicSize = 5f }),
            Objects.Make(h, "Piece", components: [new SpriteRenderer { Color = Color.White }, new Probe { OnUpdate = _ => updates++ }]),
        ]));
        host.BuildsDrawList = false;
        host.Scenes.Load("S");
        host.Step(3);
        var renderer = (NullRenderer)host.Renderer;

        Assert.Equal(3, updates);
        Assert.Equal(0, renderer.FramesRendered);
        Assert.Empty(host.LastFrame.World);
        Assert.Equal(0, host.Stats.WholeRun().drawItemsMax);

        // A screenshot or a test that reads the list still gets the frame as it stands.
        host.Redraw();
        // The flag is still off here, so this one frame comes from Redraw alone; the step after
        // the flag is turned on makes it two.
        Assert.Equal(1, renderer.FramesRendered);
        Assert.Single(host.LastFrame.World);

        host.BuildsDrawList = true;
        host.Step();
        Assert.Equal(2, renderer.FramesRendered);
        Assert.Equal(new Vector2(270f, 480f), host.LastFrame.World[0].Center);
    }
}
