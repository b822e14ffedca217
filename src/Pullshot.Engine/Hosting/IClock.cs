namespace Pullshot.Engine.Hosting;

/// <summary>Real time for the frame loop: the wall clock paced to the frame rate, or a virtual clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the engine started.</summary>
    double Now { get; }

    /// <summary>Starts a frame; returns the real seconds since the previous frame started.</summary>
    double BeginFrame(int targetFrameRate);

    /// <summary>Ends a frame; a windowed clock sleeps off what is left of the frame.</summary>
    void EndFrame(int targetFrameRate);
}
