using System.Numerics;
using Pullshot.Engine.Input;

namespace Pullshot.Engine.Tests.Input;

/// <summary>Every press and release sampled between frames reaches a frame, in order, once.</summary>
public sealed class PointerLatchTests
{
    // A script of samples and frames: "d" down, "u" up, "P" a sample flagged pressed while up
    // again (the device saw a whole click in one poll), "D" a repeat of a down sample still flagged
    // pressed, "|" a frame. Each frame is written as "1" (down) or "0" (up).
    [Theory]
    [InlineData("d|u|", "10")]              // slow click: one frame each
    [InlineData("du|||", "100")]            // a click between two frames: a press frame, then a release frame
    [InlineData("d||u|", "110")]            // held across frames
    [InlineData("dudu||||", "1010")]        // two clicks between frames: both counted
    [InlineData("P||", "10")]               // pressed and released inside one poll
    [InlineData("dD|D|u|", "110")]          // the same down state sampled again is not a second press
    [InlineData("d|ud|u||", "1010")]       // up and down again before the frame: the release is not lost
    [InlineData("|||", "000")]
    public void Each_change_gets_a_frame_of_its_own(string samples, string frames)
    {
        var latch = new PointerLatch();
        var seen = "";
        foreach (var c in samples)
        {
            switch (c)
            {
                case 'd': latch.Sample(true, Vector2.Zero); break;
                case 'u': latch.Sample(false, Vector2.Zero); break;
                case 'D': latch.Sample(true, Vector2.Zero, pressedSinceLast: true); break;
                case 'P': latch.Sample(false, Vector2.Zero, pressedSinceLast: true, releasedSinceLast: true); break;
                case '|': seen += latch.NextFrame().Down ? "1" : "0"; break;
            }
        }
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void A_change_keeps_the_position_it_happened_at_and_the_next_frame_has_the_latest()
    {
        var latch = new PointerLatch();
        latch.Sample(true, new Vector2(10, 10));
        latch.Sample(true, new Vector2(20, 20));
        latch.Sample(false, new Vector2(30, 30));
        latch.Sample(false, new Vector2(40, 40));

        Assert.Equal((true, new Vector2(10, 10)), latch.NextFrame());
        Assert.Equal((false, new Vector2(30, 30)), latch.NextFrame());
        Assert.Equal((false, new Vector2(40, 40)), latch.NextFrame());
    }

    [Fact]
    public void A_flood_of_clicks_keeps_the_latest_and_still_alternates()
    {
        var latch = new PointerLatch();
        for (var i = 0; i < 10; i++)
        {
            latch.Sample(true, new Vector2(i, 0));
            latch.Sample(false, new Vector2(i, 0));
        }
        Assert.Equal(8, latch.Pending);
        var frames = new List<(bool, Vector2)>();
        for (var i = 0; i < 9; i++)
            frames.Add(latch.NextFrame());
        // The four last clicks, press then release, and then the pointer at rest.
        Assert.Equal((true, new Vector2(6, 0)), frames[0]);
        Assert.Equal((false, new Vector2(9, 0)), frames[7]);
        Assert.Equal((false, new Vector2(9, 0)), frames[8]);
        for (var i = 0; i < 8; i++)
            Assert.Equal(i % 2 == 0, frames[i].Item1);
    }
}
