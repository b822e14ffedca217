namespace Pullshot.Engine.Hosting;

/// <summary>Gives a frame's real seconds and real clock in place of the clock's (a replay gives back what its play saw).</summary>
public interface IDeltaSource
{
    /// <summary>The seconds this frame counts and the real time it reads; false: the clock's own.</summary>
    bool TryNext(out double delta, out double now);
}
