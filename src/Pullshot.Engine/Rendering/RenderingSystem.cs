using System.Numerics;

namespace Pullshot.Engine.Rendering;

/// <summary>Keeps the renderers and cameras of live objects and turns them into the world part of a frame.</summary>
public sealed class RenderingSystem
{
    private readonly GameHost _host;
    private readonly List<SpriteRenderer> _renderers = new(2048);
    private readonly List<Camera> _cameras = new();
    private int _sequence;
    // The draw-order sort works on 8-byte keys and moves each item once: sorting the items themselves
    // (over 100 bytes each, copied at every comparison) took two thirds of a frame full of debris.
    private long[] _sortKeys = new long[2048];
    private DrawItem[] _sortScratch = new DrawItem[2048];

    internal RenderingSystem(GameHost host) => _host = host;

    /// <summary>The first enabled camera on an active object, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.Enabled && c.Object.ActiveInHierarchy)
                    return c;
            }
            return null;
        }
    }

    /// <summary>The colour shown when no camera is open.</summary>
    public Color DefaultBackground { get; set; } = new(0.10f, 0.12f, 0.17f);

    /// <summary>Renderers currently registered.</summary>
    public int RendererCount => _renderers.Count;

    internal void Register(SpriteRenderer renderer) => _renderers.Add(renderer);

    internal void Unregister(SpriteRenderer renderer) => _renderers.Remove(renderer);

    internal void RegisterCamera(Camera camera) => _cameras.Add(camera);

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>Fills the world list of <paramref name="frame"/>, back to front, skipping what is off screen.</summary>
    internal void BuildWorld(RenderFrame frame)
    {
        var screen = _host.Screen;
        frame.Width = screen.Width;
        frame.Height = screen.Height;
        var camera = MainCamera;
        frame.Background = camera?.BackgroundColor ?? DefaultBackground;
        if (camera is null)
            return;

        var ppu = camera.PixelsPerUnit;
        var camPos = camera.Transform.Position;
        var halfW = screen.Width * 0.5f;
        var halfH = screen.Height * 0.5f;
        _sequence = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled || !r.Object.ActiveInHierarchy)
                continue;
            var t = r.Transform;
            var pos = t.Position;
            var scale = t.LossyScale;
            var local = r.LocalSize;
            var size = new Vector2(MathF.Abs(local.X * scale.X) * ppu, MathF.Abs(local.Y * scale.Y) * ppu);
            var center = new Vector2((pos.X - camPos.X) * ppu + halfW, halfH - (pos.Y - camPos.Y) * ppu);
            var reach = MathF.Max(size.X, size.Y);
            if (center.X + reach < 0 || center.X - reach > screen.Width || center.Y + reach < 0 || center.Y - reach > screen.Height)
                continue;
            var color = r.EffectiveColor;
            if (color.A <= 0f)
                continue;
            frame.World.Add(new DrawItem
            {
                Kind = r.Sprite is null ? DrawKind.Shape : DrawKind.Sprite,
                Shape = r.Shape,
                Sprite = r.Sprite,
                Center = center,
                Size = size,
                // World rotation is counter-clockwise with y up; the screen's y points down.
                RotationDegrees = -t.Rotation,
                Color = color,
                CornerRadius = MathF.Min(size.X, size.Y) * 0.22f,
                Order = r.SortingOrder,
                Sequence = _sequence++,
            });
        }
        SortByDrawOrder(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.World));
    }

    /// <summary>Sorts by sorting order, and items of equal order by the order they were added (their sequence).</summary>
    private void SortByDrawOrder(Span<DrawItem> items)
    {
        var n = items.Length;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
            _sortScratch = new DrawItem[_sortKeys.Length];
        }
        // Order in the high half, the item's index (its sequence, as items are added in sequence) in
        // the low half: the keys compare as (order, sequence) pairs, negative orders included.
        var keys = _sortKeys.AsSpan(0, n);
        var sorted = true;
        for (var i = 0; i < n; i++)
        {
            keys[i] = ((long)items[i].Order << 32) | (uint)i;
            if (i > 0 && keys[i] < keys[i - 1])
                sorted = false;
        }
        if (sorted)
            return;
        keys.Sort();
        var scratch = _sortScratch.AsSpan(0, n);
        items.CopyTo(scratch);
        for (var i = 0; i < n; i++)
            items[i] = scratch[(int)(uint)keys[i]];
    }
}
