namespace Pullshot.Engine.Rendering;

/// <summary>The headless renderer: draws nothing, counts frames and keeps the last frame's size for tests.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>Frames handed to the renderer.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>World items in the last frame.</summary>
    public int LastWorldItems { get; private set; }

    /// <summary>UI items in the last frame.</summary>
    public int LastUiItems { get; private set; }

    /// <summary>Overlay items in the last frame.</summary>
    public int LastOverlayItems { get; private set; }

    /// <inheritdoc/>
    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastWorldItems = frame.World.Count;
        LastUiItems = frame.Ui.Count;
        LastOverlayItems = frame.Overlay.Count;
    }

    /// <inheritdoc/>
    public bool SaveScreenshot(string path) => false;

    /// <inheritdoc/>
    public void Dispose() { }
}
