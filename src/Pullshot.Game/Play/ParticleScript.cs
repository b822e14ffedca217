using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>One piece of debris and, as class-level operations, the pool of 1000 and its emitters.</summary>
public sealed class ParticleScript : Behaviour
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

    // Per-slot parts, cached when the pool is made so that an emitter never searches components.
    private static readonly ParticleScript?[] s_Scripts = new ParticleScript?[Constants.m_PARTICLE_NUM_MAX];
    private static readonly RigidBody?[] s_Bodies = new RigidBody?[Constants.m_PARTICLE_NUM_MAX];
    private static readonly SpriteRenderer?[] s_Renderers = new SpriteRenderer?[Constants.m_PARTICLE_NUM_MAX];

    // Slots below this index are known to be in use; the search for the lowest free slot starts here.
    private static int s_FirstMaybeFree;

    /// <summary>The engine the pool is made in and whose random source the emitters draw from; the play scene sets it.</summary>
    internal static GameHost? s_Host;

    private int _slot = -1;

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
            if (_slot >= 0 && _slot < s_FirstMaybeFree)
                s_FirstMaybeFree = _slot;
        }
    }

    // The pool outlives its play scene: making a thousand objects, and removing them again at the next
    // load, was most of the time a level took to open. So the pieces are made once per engine and
    // template, kept across scene loads, and each new play scene gets them back as if made afresh.
    /// <summary>The debris template; the content library counts it once per piece of the pool.</summary>
    public const string TemplatePath = "Prefabs/ParticleBlock";

    private static readonly SceneObject?[] s_Pool = new SceneObject?[Constants.m_PARTICLE_NUM_MAX];
    private static GameHost? s_PoolHost;
    private static ObjectTemplate? s_PoolTemplate;
    private static Vector3 s_TemplatePosition;
    private static float s_TemplateRotation;
    private static Sprite? s_TemplateSprite;
    private static Material? s_TemplateMaterial;

    /// <summary>Fills the pool with 1000 inactive pieces made from the debris template.</summary>
    public static void instantiateAllParticles()
    {
        s_FirstMaybeFree = 0;
        var template = Global.m_ParticlePrefab;
        var host = s_Host;
        if (template is not null && host is not null && PoolFits(template, host))
        {
            RenewPool(host);
            return;
        }
        DiscardPool();
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            s_Scripts[i] = null;
            s_Bodies[i] = null;
            s_Renderers[i] = null;
            if (template is null || host is null)
            {
                Global.m_Particle[i] = null;
                continue;
            }
            var particle = host.Scenes.Instantiate(template, host.Scenes.KeptAcrossLoads);
            Global.m_Particle[i] = particle;
            s_Pool[i] = particle;
            var renderer = particle.GetComponent<SpriteRenderer>();
            if (i == 0)
            {
                s_TemplatePosition = particle.Transform.LocalPosition;
                s_TemplateRotation = particle.Transform.LocalRotation;
                s_TemplateSprite = renderer?.Sprite;
                s_TemplateMaterial = renderer?.SharedMaterial;
            }
            s_Scripts[i] = particle.GetComponent<ParticleScript>();
            s_Bodies[i] = particle.GetComponent<RigidBody>();
            s_Renderers[i] = renderer;
            if (s_Scripts[i] is { } script)
                script._slot = i;
            Prepare(i);
        }
        if (template is not null && host is not null)
        {
            s_PoolHost = host;
            s_PoolTemplate = template;
        }
    }

    /// <summary>The play scene closes: the pieces it had in flight leave with it.</summary>
    internal static void OnPlaySceneClosed()
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (s_Pool[i] is { IsAlive: true } particle)
            {
                if (s_Scripts[i] is { } script)
                    script.m_Status = 0;
                particle.SetActive(false);
            }
        }
        s_FirstMaybeFree = 0;
    }

    // The pool made last can be handed out again while the same engine runs it, from the same template,
    // with every piece still alive and in its slot (a reset of the game's state makes new slots).
    private static bool PoolFits(ObjectTemplate template, GameHost host)
    {
        if (s_PoolHost != host || s_PoolTemplate != template)
            return false;
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (s_Pool[i] is not { IsAlive: true } particle || Global.m_Particle[i] != particle || s_Scripts[i] is null)
                return false;
        }
        return true;
    }

    private static void RenewPool(GameHost host)
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            var particle = s_Pool[i]!;
            particle.Transform.LocalPosition = s_TemplatePosition;
            particle.Transform.LocalRotation = s_TemplateRotation;
            if (s_Bodies[i] is { } body)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
            if (s_Renderers[i] is { } renderer)
            {
                renderer.Sprite = s_TemplateSprite;
                renderer.SharedMaterial = s_TemplateMaterial;
            }
            Prepare(i);
        }
        // Where a pool made now would stand: after the scene that asked for it, in call and draw order.
        host.Scenes.MoveToBack(s_Pool);
    }

    // The steps that make a new piece ready, also for one handed out again.
    private static void Prepare(int i)
    {
        var particle = s_Pool[i]!;
        particle.Transform.LocalScale = new Vector3(0.035f, 0.035f, 1f);
        if (s_Renderers[i] is { } renderer)
            renderer.SortingOrder = 20;
        particle.SetActive(false);
        if (s_Scripts[i] is { } script)
        {
            script.m_Status = 0;
            script.m_Alpha = 255f;
        }
        if (s_Bodies[i] is { } body && body.Mass != 0.01f)
            body.Mass = 0.01f;
    }

    private static void DiscardPool()
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (s_Pool[i] is { IsAlive: true } old)
                old.Destroy();
            s_Pool[i] = null;
        }
        s_PoolHost = null;
        s_PoolTemplate = null;
    }

    /// <summary>Returns every piece to the pool at once.</summary>
    public static void resetParticles()
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (s_Scripts[i] is { } script)
                script.m_Status = 0;
            if (Global.m_Particle[i] is { IsDestroyed: false } particle)
                particle.SetActive(false);
        }
        s_FirstMaybeFree = 0;
    }

    /// <summary>Takes the lowest free piece and sends it off; drops it silently when the pool is used up.</summary>
    public static void addParticle(float _posX, float _posY, Vector2 _velocity, float _size, Constants.BlockColor _color)
    {
        var slot = -1;
        for (var i = s_FirstMaybeFree; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            var script = s_Scripts[i];
            if (script is not null && script.m_Status == 0 && Global.m_Particle[i] is { IsDestroyed: false })
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            s_FirstMaybeFree = Constants.m_PARTICLE_NUM_MAX;
            return;
        }
        s_FirstMaybeFree = slot + 1;

        var particle = Global.m_Particle[slot]!;
        s_Scripts[slot]!.m_Status = 1;
        particle.SetActive(true);
        particle.Transform.Position = new Vector3(_posX, _posY, 0f);
        if (s_Bodies[slot] is { } body)
            body.Velocity = _velocity;
        particle.Transform.LocalScale = new Vector3(_size, _size, 1f);
        particle.Transform.LocalRotation = getAngle(_velocity);
        if (s_Renderers[slot] is { } renderer)
        {
            renderer.Sprite = ColourMarks.On && s_Host is { } host && ColourMarks.Piece(host, _color) is { } piece
                ? piece
                : Global.m_BlockSprite[(int)Constants.BlockColor.WHITE];
            var colour = (int)_color;
            renderer.SharedMaterial = (uint)colour < (uint)Global.m_BlockMaterial.Length ? Global.m_BlockMaterial[colour] : null;
        }
    }

    /// <summary>30 pieces thrown against <paramref name="_velocity"/>, with a little jitter.</summary>
    public static void addParticlesToOneDirection(Vector2 _pos, float _angle, Vector3 _velocity, Constants.BlockColor _color)
    {
        var u = Unit(_velocity);
        for (var i = 0; i < 30; i++)
        {
            var v = Random(1f, 10f);
            var s = Random(0.01f, 0.05f);
            var ox = Random(-0.01f, 0.01f);
            var oy = Random(-0.01f, 0.01f);
            var jx = Random(-0.1f, 0.1f);
            var jy = Random(-0.1f, 0.1f);
            var o = rotate(new Vector2(ox, oy), _angle);
            addParticle(_pos.X + o.X, _pos.Y + o.Y, new Vector2(jx - u.X * v, jy - u.Y * v), s, _color);
        }
    }

    /// <summary>A small puff of 10 pieces around a point of the ball.</summary>
    public static void addParticlesAfterBallDamage(Vector2 _pos, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity) =>
        EmitRadial(10, _pos, 0.02f, 0.02f, _angle, 0f, 2f, 0.01f, 0.05f, _color);

    /// <summary>20 tiny pieces from the point where a missile struck a block.</summary>
    public static void addParticlesAfterBlockDamage(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity) =>
        EmitRadial(20, _pos, 0.02f, 0.02f, _angle, 0f, 2f, 0.01f, 0.05f, _color);

    /// <summary>300 fast pieces of varied size over a rectangle.</summary>
    public static void addParticlesStartGoalBlockCollision(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color) =>
        EmitRadial(300, _pos, _width, _height, _angle, 0f, 10f, 0.05f, 0.35f, _color);

    /// <summary>100 pieces out of the lost ball.</summary>
    public static void addParticlesAfterBallBreak(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity) =>
        EmitRadial(100, _pos, _width, _height, _angle, 1f, 6f, 0.05f, 0.07f, _color);

    /// <summary>A broken block bursts into pieces over its whole outline, 500 per square unit.</summary>
    public static void addParticlesAfterBlockBreak(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity)
    {
        var area = _width * _height;
        var count = (int)(area * 500.0);
        if (count < 1)
            return;
        EmitRadial(count, _pos, _width, _height, _angle, 1f, 3f, 0.05f, 0.07f, _color);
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

    private static void EmitRadial(int count, Vector2 pos, float width, float height, float angle,
        float speedMin, float speedMax, float sizeMin, float sizeMax, Constants.BlockColor color)
    {
        for (var i = 0; i < count; i++)
        {
            var v = Random(speedMin, speedMax);
            var s = Random(sizeMin, sizeMax);
            var ox = Random(-width / 2f, width / 2f);
            var oy = Random(-height / 2f, height / 2f);
            var o = rotate(new Vector2(ox, oy), angle);
            var length = o.Length();
            var n = length > 0.00001f ? o / length : Vector2.Zero;
            addParticle(pos.X + o.X, pos.Y + o.Y, n * v, s, color);
        }
    }

    private static Vector2 Unit(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? new Vector2(v.X / length, v.Y / length) : Vector2.Zero;
    }

    private static float Random(float min, float max) => s_Host?.Random.Range(min, max) ?? min;
}
