using System.Numerics;
using Pullshot.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Pullshot.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Benchmarks;

/// <summary>
/// The plainest floor of drawing a frame in a window: as many textured quads as the frame has items,
/// at the items' places, sizes, turns and colours, drawn straight into the window at its own size
/// with one texture (a block sprite, mipmapped and filtered as the game loads it), then one swap.
/// </summary>
/// <remarks>No off-screen target, no smoothing, no shapes, no text: what drawing that many things costs at the least.</remarks>
public sealed class BareWindowQuads : IDisposable
{
    private readonly Rectangle[] _places;
    private readonly float[] _turns;
    private readonly RlColor[] _colours;
    private readonly Texture2D _texture;
    private readonly Rectangle _source;
    private readonly RlColor _background;

    private BareWindowQuads(RenderFrame frame, string spriteFile)
    {
        var items = frame.World.Concat(frame.Ui).Concat(frame.Overlay).ToArray();
        _places = items.Select(i => new Rectangle(i.Center.X, i.Center.Y, i.Size.X, i.Size.Y)).ToArray();
        _turns = items.Select(i => i.RotationDegrees).ToArray();
        _colours = items.Select(i => new RlColor(EngineColor.ToByte(i.Color.R), EngineColor.ToByte(i.Color.G), EngineColor.ToByte(i.Color.B), EngineColor.ToByte(i.Color.A))).ToArray();
        _texture = LoadTexture(spriteFile);
        GenTextureMipmaps(ref _texture);
        SetTextureFilter(_texture, TextureFilter.Trilinear);
        _source = new Rectangle(0, 0, _texture.Width, _texture.Height);
        _background = new RlColor(EngineColor.ToByte(frame.Background.R), EngineColor.ToByte(frame.Background.G), EngineColor.ToByte(frame.Background.B), (byte)255);
    }

    /// <summary>Quads drawn per frame.</summary>
    public int Count => _places.Length;

    /// <summary>Takes the items of <paramref name="frame"/>; the window must be open.</summary>
    public static BareWindowQuads Of(RenderFrame frame, string spriteFile) => new(frame, spriteFile);

    /// <summary>Draws every quad into the window and swaps.</summary>
    public void Draw()
    {
        BeginDrawing();
        ClearBackground(_background);
        for (var i = 0; i < _places.Length; i++)
        {
            ref readonly var place = ref _places[i];
            DrawTexturePro(_texture, _source, place, new Vector2(place.Width * 0.5f, place.Height * 0.5f), _turns[i], _colours[i]);
        }
        EndDrawing();
    }

    public void Dispose() => UnloadTexture(_texture);
}
