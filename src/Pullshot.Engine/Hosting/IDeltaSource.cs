namespace Pullshot.Engine.Hosting;

/// <summary>Gives a frame's real seconds, real clock and fixed steps in place of the clock's (a replay gives back what its play saw).</summary>
public interface IDeltaSource
{
    /// <summary>The seconds this frame counts, the real time it reads and the fixed steps it runs; false: the clock's own.</summary>
    bool TryNext(out double delta, out double now, out int fixedSteps);
}
