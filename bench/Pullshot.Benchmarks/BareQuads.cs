using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Rendering;

namespace Pullshot.Benchmarks;

/// <summary>
/// The drawing floor of a play frame: a plain loop that turns as many poses as the frame draws into
/// quads in viewport pixels, with none of our culling, sorting, UI layout or renderer hand-over.
/// (Raylib itself cannot draw without a display.)
/// </summary>
public sealed class BareQuads
{
    private readonly Vector3[] _positions;
    private readonly Vector2[] _sizes;
    private readonly float[] _rotations;
    private readonly Color[] _colors;
    private readonly Sprite?[] _sprites;
    private readonly DrawItem[] _quads;

    private BareQuads(int count)
    {
        _positions = new Vector3[count];
        _sizes = new Vector2[count];
        _rotations = new float[count];
        _colors = new Color[count];
        _sprites = new Sprite?[count];
        _quads = new DrawItem[count];
    }

    /// <summary>As many quads as the last frame of <paramref name="host"/> held, world and UI together.</summary>
    public int Count => _quads.Length;

    /// <summary>Takes the poses of the renderers <paramref name="host"/> drew last.</summary>
    public static BareQuads Of(GameHost host)
    {
        var frame = host.LastFrame;
        var bare = new BareQuads(frame.World.Count + frame.Ui.Count);
        var rendered = 0;
        foreach (var o in host.Scenes.Objects)
        {
            if (rendered == bare.Count)
                break;
            if (!o.ActiveInHierarchy || o.GetComponent<SpriteRenderer>() is not { } r)
                continue;
            bare._positions[rendered] = o.Transform.Position;
            bare._sizes[rendered] = new Vector2(r.LocalSize.X * o.Transform.LossyScale.X, r.LocalSize.Y * o.Transform.LossyScale.Y);
            bare._rotations[rendered] = o.Transform.Rotation;
            bare._colors[rendered] = r.EffectiveColor;
            bare._sprites[rendered] = r.Sprite;
            rendered++;
        }
        for (var i = rendered; i < bare.Count; i++)
        {
            bare._positions[i] = bare._positions[i % Math.Max(rendered, 1)];
            bare._sizes[i] = Vector2.One;
            bare._colors[i] = Color.White;
        }
        return bare;
    }

    /// <summary>Fills every quad once; returns one of them so the work cannot be dropped.</summary>
    public DrawItem Fill()
    {
        const float ppu = 96f;
        const float halfW = 270f;
        const float halfH = 480f;
        for (var i = 0; i < _quads.Length; i++)
        {
            var p = _positions[i];
            var s = _sizes[i];
            _quads[i] = new DrawItem
            {
                Kind = _sprites[i] is null ? DrawKind.Shape : DrawKind.Sprite,
                Sprite = _sprites[i],
                Center = new Vector2(p.X * ppu + halfW, halfH - p.Y * ppu),
                Size = new Vector2(MathF.Abs(s.X) * ppu, MathF.Abs(s.Y) * ppu),
                RotationDegrees = -_rotations[i],
                Color = _colors[i],
            };
        }
        return _quads[_quads.Length / 2];
    }
}
