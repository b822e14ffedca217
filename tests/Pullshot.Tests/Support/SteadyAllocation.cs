namespace Pullshot.Tests.Support;

/// <summary>Bytes a run of steady frames allocates on the test's thread.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames and gives every byte they allocated on this thread. One window, taken as it
    /// comes: a second try that kept the smaller count would hide an allocation made once every few hundred frames.
    /// </summary>
    public static long Measure(int frames, Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
