using System.Numerics;

namespace Pullshot.Engine.Rendering;

/// <summary>Keeps the renderers and cameras of live objects and turns them into the world part of a frame.</summary>
public sealed class RenderingSystem
{
    private readonly GameHost _host;
    private readonly List<SpriteRenderer> _renderers = new(2048);
    private readonly List<Camera> _cameras = new();
    private int _holes;
    // The draw-order sort works on 8-byte keys and moves each item once: sorting the items themselves
    // (over 100 bytes each, copied at every comparison) took two thirds of a frame full of debris.
    private long[] _sortKeys = new long[2048];
    private Pose[] _poses = new Pose[2048];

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
    public int RendererCount => _renderers.Count - _holes;

    internal void Register(SpriteRenderer renderer)
    {
        // Frames run without drawing never build: the holes are closed here too before they pile up.
        if (_holes >= 1024 && _holes * 2 >= _renderers.Count)
            CloseHoles();
        renderer.RenderIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    // A removed renderer leaves a hole, closed up before the next build: removing from the middle
    // one at a time moved the whole list for each of the thousand pieces of an unloaded level.
    internal void Unregister(SpriteRenderer renderer)
    {
        var index = renderer.RenderIndex;
        if (index < 0 || index >= _renderers.Count || _renderers[index] != renderer)
            return;
        _renderers[index] = null!;
        renderer.RenderIndex = -1;
        _holes++;
    }

    private void CloseHoles()
    {
        if (_holes == 0)
            return;
        var kept = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i] is { } r)
            {
                r.RenderIndex = kept;
                _renderers[kept++] = r;
            }
        }
        _renderers.RemoveRange(kept, _renderers.Count - kept);
        _holes = 0;
    }

    /// <summary>Moves the renderers of the objects <paramref name="moving"/> picks behind all others, keeping the order on both sides.</summary>
    internal void MoveToBack(Func<Scenes.SceneObject, bool> moving)
    {
        CloseHoles();
        Scenes.SceneManager.ToBack(_renderers, r => moving(r.Object));
        for (var i = 0; i < _renderers.Count; i++)
            _renderers[i].RenderIndex = i;
    }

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
        CloseHoles();
        if (_poses.Length < _renderers.Count)
        {
            _poses = new Pose[Math.Max(_renderers.Count, _poses.Length * 2)];
            _sortKeys = new long[_poses.Length];
        }
        // Two passes: the first places and culls into plain values (no references, so no write
        // barriers) with a sort key each; the second writes each item once, straight into the frame,
        // in draw order.
        var poses = _poses;
        var keys = _sortKeys;
        var n = 0;
        var sorted = true;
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
            // The renderer's effective colour, without the multiply by white when it has no material.
            var color = r.SharedMaterial is { } material ? material.Color * r.Color : r.Color;
            if (color.A <= 0f)
                continue;
            ref var pose = ref poses[n];
            pose.Center = center;
            pose.Size = size;
            // World rotation is counter-clockwise with y up; the screen's y points down.
            pose.RotationDegrees = -t.Rotation;
            pose.Color = color;
            pose.Renderer = i;
            // Order in the high half, the item's sequence in the low half: the keys compare as
            // (order, sequence) pairs, negative orders included.
            keys[n] = ((long)r.SortingOrder << 32) | (uint)n;
            if (n > 0 && keys[n] < keys[n - 1])
                sorted = false;
            n++;
        }
        var world = frame.World;
        var start = world.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(world, start + n);
        var target = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(world).Slice(start, n);
        if (!sorted)
            SortKeys(keys.AsSpan(0, n));
        // The frame's lists come cleared, so only the fields a sprite or shape uses are written, one by one:
        // a whole item assigned at once would pass every reference field through a write barrier.
        for (var i = 0; i < n; i++)
        {
            var sequence = (int)(uint)keys[i];
            ref var pose = ref poses[sequence];
            var r = _renderers[pose.Renderer];
            var sprite = r.Sprite;
            ref var item = ref target[i];
            item.Kind = sprite is null ? DrawKind.Shape : DrawKind.Sprite;
            item.Shape = r.Shape;
            if (sprite is not null)
                item.Sprite = sprite;
            item.Center = pose.Center;
            item.Size = pose.Size;
            item.RotationDegrees = pose.RotationDegrees;
            item.Color = pose.Color;
            item.CornerRadius = MathF.Min(pose.Size.X, pose.Size.Y) * 0.22f;
            item.Order = r.SortingOrder;
            item.Sequence = sequence;
        }
    }

    /// <summary>Where a renderer lands on screen this frame, and which renderer it is.</summary>
    private struct Pose
    {
        public Vector2 Center;
        public Vector2 Size;
        public float RotationDegrees;
        public Color Color;
        public int Renderer;
    }

    // Distinct sorting orders seen in a frame; a frame has a handful (debris, blocks, the ball, its arrow).
    private const int MaxCountedOrders = 16;
    private readonly int[] _orders = new int[MaxCountedOrders];
    private readonly int[] _orderCounts = new int[MaxCountedOrders];
    private readonly int[] _orderNext = new int[MaxCountedOrders];
    private long[] _placedKeys = new long[2048];

    /// <summary>Sorts (order, sequence) keys; a few distinct orders are counted into place in two passes, more go to a general sort.</summary>
    private void SortKeys(Span<long> keys)
    {
        // Equal orders come in runs (a thousand pieces of debris in a row): the last order's bucket is kept at hand.
        var distinct = 0;
        var lastOrder = 0;
        var lastK = -1;
        for (var i = 0; i < keys.Length; i++)
        {
            var order = (int)(keys[i] >> 32);
            if (order == lastOrder && lastK >= 0)
            {
                _orderCounts[lastK]++;
                continue;
            }
            var k = 0;
            while (k < distinct && _orders[k] != order)
                k++;
            lastOrder = order;
            lastK = k;
            if (k == distinct)
            {
                if (distinct == MaxCountedOrders)
                {
                    keys.Sort();
                    return;
                }
                _orders[distinct] = order;
                _orderCounts[distinct] = 0;
                distinct++;
            }
            _orderCounts[k]++;
        }
        // Each order's run starts after the runs of all smaller orders; within a run the sequences
        // rise, because the keys are visited in sequence order.
        for (var a = 0; a < distinct; a++)
        {
            var before = 0;
            for (var b = 0; b < distinct; b++)
            {
                if (_orders[b] < _orders[a])
                    before += _orderCounts[b];
            }
            _orderNext[a] = before;
        }
        if (_placedKeys.Length < keys.Length)
            _placedKeys = new long[Math.Max(keys.Length, _placedKeys.Length * 2)];
        var placed = _placedKeys.AsSpan(0, keys.Length);
        lastK = -1;
        for (var i = 0; i < keys.Length; i++)
        {
            var order = (int)(keys[i] >> 32);
            if (order != lastOrder || lastK < 0)
            {
                lastK = 0;
                while (_orders[lastK] != order)
                    lastK++;
                lastOrder = order;
            }
            placed[_orderNext[lastK]++] = keys[i];
        }
        placed.CopyTo(keys);
    }
}
