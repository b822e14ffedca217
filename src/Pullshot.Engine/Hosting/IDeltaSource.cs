namespace Pullshot.Engine.Hosting;

/// <summary>Gives a frame's real seconds in place of the clock's.</summary>
public interface IDeltaSource
{
    /// <summary>The seconds this frame counts; <paramref name="clockDelta"/> is what the clock measured.</summary>
    double NextDelta(double clockDelta);
}
