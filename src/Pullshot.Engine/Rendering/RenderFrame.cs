namespace Pullshot.Engine.Rendering;

/// <summary>Everything one frame draws, in order: the world, then the UI, then overlays (adverts).</summary>
/// <remarks>The lists are reused from frame to frame so that a steady frame allocates nothing.</remarks>
public sealed class RenderFrame
{
    /// <summary>Viewport width in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>Viewport height in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>Whether the backend should wait for the display's vertical sync (Time.VSyncCount above 0).</summary>
    public bool VSync { get; internal set; }

    /// <summary>The colour behind the world (the main camera's background).</summary>
    public Color Background { get; internal set; }

    /// <summary>The colour of the bands around the viewport: a darker shade of the background.</summary>
    public Color Letterbox => new(Background.R * 0.55f, Background.G * 0.55f, Background.B * 0.55f);

    /// <summary>World items, back to front.</summary>
    public List<DrawItem> World { get; } = new(2048);

    /// <summary>UI items, back to front.</summary>
    public List<DrawItem> Ui { get; } = new(256);

    /// <summary>Overlay items (drawn over everything), back to front.</summary>
    public List<DrawItem> Overlay { get; } = new(64);

    internal void Clear()
    {
        World.Clear();
        Ui.Clear();
        Overlay.Clear();
    }
}
