using EngineColor = Pullshot.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>Turns the engine's 0..1 colours into raylib's bytes.</summary>
internal static class ColorConvert
{
    /// <summary>The colour as bytes, each component clamped and rounded.</summary>
    public static RlColor ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>The colour made fully opaque (clear colours: the window has nothing behind it).</summary>
    public static RlColor Opaque(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), (byte)255);

    /// <summary>Black at <paramref name="alpha"/> (0..1) times the alpha of <paramref name="of"/>: a shadow that fades with what casts it.</summary>
    public static RlColor Shadow(float alpha, EngineColor of) =>
        new((byte)0, (byte)0, (byte)0, EngineColor.ToByte(alpha * of.A));
}
