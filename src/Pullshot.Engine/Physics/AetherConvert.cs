using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pullshot.Engine.Physics;

/// <summary>Unit and type conversions at the border with Aether: our vectors and degrees against its vectors and radians.</summary>
internal static class AetherConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    /// <summary>Aether's category type is a 32-bit flag set; every bit is a layer, names or not.</summary>
    public static Category ToCategory(uint bits) => (Category)unchecked((int)bits);
}
