namespace Pullshot.Engine.Rendering;

/// <summary>Draws a finished frame: a window, or nothing at all when headless.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>Draws the frame.</summary>
    void Render(RenderFrame frame);

    /// <summary>Saves the last drawn frame as a PNG; false when that is not possible.</summary>
    bool SaveScreenshot(string path);
}
