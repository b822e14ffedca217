namespace Pullshot.Tests.Support;

/// <summary>Bytes a run of steady frames allocates on the test's thread.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames and gives the bytes they allocated. A frame that allocates
    /// does so in every window, so a window with bytes is followed by a second one: on a loaded machine
    /// the runtime was once seen to allocate a few bytes of its own once in a long run, and that is not
    /// a steady frame's cost. The smaller of the two windows is the answer.
    /// </summary>
    public static long Measure(int frames, Action frame)
    {
        var first = Window(frames, frame);
        return first == 0 ? 0 : Math.Min(first, Window(frames, frame));
    }

    private static long Window(int frames, Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
