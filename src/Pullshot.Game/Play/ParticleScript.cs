using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>One piece of debris; the pool of 1000 and its emitters are the run's <see cref="ParticlePool"/>.</summary>
public sealed class ParticleScript : GameBehaviour
{
    /// <summary>How a piece is drawn; every piece is a square today.</summary>
    public enum ParticleShape
    {
        SQUARE = 0,
        BALL = 1,
    }

    /// <summary>0: free, inactive in the pool; 1: in use and flying.</summary>
    public int m_Status;

    internal float m_Alpha;
    internal float m_AlphaSpeed;

    /// <summary>The debris template; the content library counts it once per piece of the pool.</summary>
    public const string TemplatePath = "Prefabs/ParticleBlock";

    // The piece's place in its pool, set when the pool is made.
    internal int _slot = -1;

    protected override void Start()
    {
        m_Alpha = 255f;
        m_AlphaSpeed = 500f;
    }

    protected override void FixedUpdate()
    {
        if (Transform.Position.Y < -5f)
        {
            Object.SetActive(false);
            m_Status = 0;
            Global.Particles.NoteFree(_slot);
        }
    }

    /// <summary>Turns <paramref name="_vec"/> counter-clockwise by <paramref name="_angle"/> degrees.</summary>
    public static Vector2 rotate(Vector2 _vec, float _angle)
    {
        var theta = _angle * 0.017453292f;
        var cos = MathF.Cos(theta);
        var sin = MathF.Sin(theta);
        return new Vector2(cos * _vec.X - sin * _vec.Y, sin * _vec.X + cos * _vec.Y);
    }

    /// <summary>The direction of <paramref name="_vec"/> in degrees, 0 to 360.</summary>
    public static float getAngle(Vector2 _vec)
    {
        var x = _vec.X;
        var y = _vec.Y;
        if (MathF.Abs(x) < 0.001f)
            x = 0.001f;
        var t = MathF.Atan(MathF.Abs(y) / MathF.Abs(x)) * 57.29578f;
        if (x >= 0f)
            return y >= 0f ? t : 360f - t;
        return y >= 0f ? 180f - t : 180f + t;
    }
}
