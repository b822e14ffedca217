namespace Pullshot.Engine.Rendering;

/// <summary>A copy of the last frame a renderer drew, to tell whether the next one would draw the same picture.</summary>
/// <remarks>
/// An idle screen builds the same draw list frame after frame; a renderer that keeps its last
/// picture need not draw it again. The copy is kept in arrays reused from frame to frame, so a
/// steady frame allocates nothing. Texts are compared by their characters: a label made afresh each
/// frame with the same words is the same picture.
/// </remarks>
public sealed class FrameMemory
{
    private DrawItem[] _world = new DrawItem[256];
    private DrawItem[] _ui = new DrawItem[64];
    private DrawItem[] _overlay = new DrawItem[16];
    private int _worldCount;
    private int _uiCount;
    private int _overlayCount;
    private int _width;
    private int _height;
    private Color _background;
    private bool _holds;

    /// <summary>True when <paramref name="frame"/> draws exactly what the remembered frame drew.</summary>
    public bool SameAs(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return _holds && frame.Width == _width && frame.Height == _height && frame.Background == _background
            && Same(frame.World, _world, _worldCount) && Same(frame.Ui, _ui, _uiCount) && Same(frame.Overlay, _overlay, _overlayCount);
    }

    /// <summary>Keeps a copy of <paramref name="frame"/> as the one last drawn.</summary>
    public void Remember(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _width = frame.Width;
        _height = frame.Height;
        _background = frame.Background;
        _worldCount = Copy(frame.World, ref _world, _worldCount);
        _uiCount = Copy(frame.Ui, ref _ui, _uiCount);
        _overlayCount = Copy(frame.Overlay, ref _overlay, _overlayCount);
        _holds = true;
    }

    /// <summary>Forgets the remembered frame, so the next one counts as new (its picture was lost).</summary>
    public void Forget() => _holds = false;

    /// <summary>True when two items put the same pixels on the screen (the sort keys do not: the lists come sorted).</summary>
    public static bool DrawsSame(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind && a.Shape == b.Shape && ReferenceEquals(a.Sprite, b.Sprite)
        && a.Center == b.Center && a.Size == b.Size && a.RotationDegrees == b.RotationDegrees
        && a.Color == b.Color && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize == b.FontSize && a.Align == b.Align && a.Shadow == b.Shadow
        && a.CornerRadius == b.CornerRadius && a.Outline == b.Outline;

    private static bool Same(List<DrawItem> now, DrawItem[] before, int count)
    {
        if (now.Count != count)
            return false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(now);
        for (var i = 0; i < span.Length; i++)
        {
            if (!DrawsSame(span[i], before[i]))
                return false;
        }
        return true;
    }

    private static int Copy(List<DrawItem> from, ref DrawItem[] into, int heldBefore)
    {
        if (into.Length < from.Count)
            into = new DrawItem[Math.Max(from.Count, into.Length * 2)];
        from.CopyTo(into);
        // Texts and sprites of a longer earlier frame would otherwise stay reachable.
        if (heldBefore > from.Count)
            Array.Clear(into, from.Count, Math.Min(heldBefore, into.Length) - from.Count);
        return from.Count;
    }
}
