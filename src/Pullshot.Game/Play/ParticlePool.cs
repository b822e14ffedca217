using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>The run's 1000 pieces of debris and the emitters that send them off; the run's <see cref="Global"/> holds it.</summary>
public sealed class ParticlePool
{
    private readonly Global _global;

    /// <summary>An empty pool of the run <paramref name="global"/>: its pieces are made when the first play scene opens.</summary>
    public ParticlePool(Global global) => _global = global;

    // Per-slot parts, cached when the pool is made so that an emitter never searches components.
    private readonly ParticleScript?[] _scripts = new ParticleScript?[Constants.m_PARTICLE_NUM_MAX];
    private readonly RigidBody?[] _bodies = new RigidBody?[Constants.m_PARTICLE_NUM_MAX];
    private readonly SpriteRenderer?[] _renderers = new SpriteRenderer?[Constants.m_PARTICLE_NUM_MAX];

    // Slots below this index are known to be in use; the search for the lowest free slot starts here.
    private int _firstMaybeFree;

    /// <summary>The engine the pool is made in and whose random source the emitters draw from; the play scene sets it.</summary>
    internal GameHost? m_Host;

    /// <summary>A piece fell off the screen and is free again.</summary>
    internal void NoteFree(int slot)
    {
        if (slot >= 0 && slot < _firstMaybeFree)
            _firstMaybeFree = slot;
    }

    // The pool outlives its play scene: making a thousand objects, and removing them again at the next
    // load, was most of the time a level took to open. So the pieces are made once per engine and
    // template, kept across scene loads, and each new play scene gets them back as if made afresh.
    private readonly SceneObject?[] _pool = new SceneObject?[Constants.m_PARTICLE_NUM_MAX];
    private GameHost? _poolHost;
    private ObjectTemplate? _poolTemplate;
    private Vector3 _templatePosition;
    private float _templateRotation;
    private Sprite? _templateSprite;
    private Material? _templateMaterial;

    /// <summary>Fills the pool with 1000 inactive pieces made from the debris template.</summary>
    public void instantiateAllParticles()
    {
        _firstMaybeFree = 0;
        var template = _global.m_ParticlePrefab;
        var host = m_Host;
        if (template is not null && host is not null && PoolFits(template, host))
        {
            RenewPool(host);
            return;
        }
        DiscardPool();
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            _scripts[i] = null;
            _bodies[i] = null;
            _renderers[i] = null;
            if (template is null || host is null)
            {
                _global.m_Particle[i] = null;
                continue;
            }
            var particle = host.Scenes.Instantiate(template, host.Scenes.KeptAcrossLoads);
            _global.m_Particle[i] = particle;
            _pool[i] = particle;
            var renderer = particle.GetComponent<SpriteRenderer>();
            if (i == 0)
            {
                _templatePosition = particle.Transform.LocalPosition;
                _templateRotation = particle.Transform.LocalRotation;
                _templateSprite = renderer?.Sprite;
                _templateMaterial = renderer?.SharedMaterial;
            }
            _scripts[i] = particle.GetComponent<ParticleScript>();
            _bodies[i] = particle.GetComponent<RigidBody>();
            _renderers[i] = renderer;
            if (_scripts[i] is { } script)
                script._slot = i;
            Prepare(i);
        }
        if (template is not null && host is not null)
        {
            _poolHost = host;
            _poolTemplate = template;
        }
    }

    /// <summary>The play scene closes: the pieces it had in flight leave with it.</summary>
    internal void OnPlaySceneClosed()
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (_pool[i] is { IsAlive: true } particle)
            {
                if (_scripts[i] is { } script)
                    script.m_Status = 0;
                particle.SetActive(false);
            }
        }
        _firstMaybeFree = 0;
    }

    // The pool made last can be handed out again while the same engine runs it, from the same template,
    // with every piece still alive and in its slot (a reset of the game's state makes new slots).
    private bool PoolFits(ObjectTemplate template, GameHost host)
    {
        if (_poolHost != host || _poolTemplate != template)
            return false;
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (_pool[i] is not { IsAlive: true } particle || _global.m_Particle[i] != particle || _scripts[i] is null)
                return false;
        }
        return true;
    }

    private void RenewPool(GameHost host)
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            var particle = _pool[i]!;
            particle.Transform.LocalPosition = _templatePosition;
            particle.Transform.LocalRotation = _templateRotation;
            if (_bodies[i] is { } body)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
            if (_renderers[i] is { } renderer)
            {
                renderer.Sprite = _templateSprite;
                renderer.SharedMaterial = _templateMaterial;
            }
            Prepare(i);
        }
        // Where a pool made now would stand: after the scene that asked for it, in call and draw order.
        host.Scenes.MoveToBack(_pool);
    }

    // The steps that make a new piece ready, also for one handed out again.
    private void Prepare(int i)
    {
        var particle = _pool[i]!;
        particle.Transform.LocalScale = new Vector3(0.035f, 0.035f, 1f);
        if (_renderers[i] is { } renderer)
            renderer.SortingOrder = 20;
        particle.SetActive(false);
        if (_scripts[i] is { } script)
        {
            script.m_Status = 0;
            script.m_Alpha = 255f;
        }
        if (_bodies[i] is { } body && body.Mass != 0.01f)
            body.Mass = 0.01f;
    }

    private void DiscardPool()
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (_pool[i] is { IsAlive: true } old)
                old.Destroy();
            _pool[i] = null;
        }
        _poolHost = null;
        _poolTemplate = null;
    }

    /// <summary>Returns every piece to the pool at once.</summary>
    public void resetParticles()
    {
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            if (_scripts[i] is { } script)
                script.m_Status = 0;
            if (_global.m_Particle[i] is { IsDestroyed: false } particle)
                particle.SetActive(false);
        }
        _firstMaybeFree = 0;
    }

    /// <summary>Takes the lowest free piece and sends it off; drops it silently when the pool is used up.</summary>
    public void addParticle(float _posX, float _posY, Vector2 _velocity, float _size, Constants.BlockColor _color)
    {
        var slot = -1;
        for (var i = _firstMaybeFree; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            var script = _scripts[i];
            if (script is not null && script.m_Status == 0 && _global.m_Particle[i] is { IsDestroyed: false })
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            _firstMaybeFree = Constants.m_PARTICLE_NUM_MAX;
            return;
        }
        _firstMaybeFree = slot + 1;

        var particle = _global.m_Particle[slot]!;
        _scripts[slot]!.m_Status = 1;
        particle.SetActive(true);
        particle.Transform.Position = new Vector3(_posX, _posY, 0f);
        if (_bodies[slot] is { } body)
            body.Velocity = _velocity;
        particle.Transform.LocalScale = new Vector3(_size, _size, 1f);
        particle.Transform.LocalRotation = ParticleScript.getAngle(_velocity);
        if (_renderers[slot] is { } renderer)
        {
            renderer.Sprite = ColourMarks.On(_global) && m_Host is { } host && ColourMarks.Piece(host, _color) is { } piece
                ? piece
                : _global.m_BlockSprite[(int)Constants.BlockColor.WHITE];
            var colour = (int)_color;
            renderer.SharedMaterial = (uint)colour < (uint)_global.m_BlockMaterial.Length ? _global.m_BlockMaterial[colour] : null;
        }
    }

    /// <summary>30 pieces thrown against <paramref name="_velocity"/>, with a little jitter.</summary>
    public void addParticlesToOneDirection(Vector2 _pos, float _angle, Vector3 _velocity, Constants.BlockColor _color)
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
            var o = ParticleScript.rotate(new Vector2(ox, oy), _angle);
            addParticle(_pos.X + o.X, _pos.Y + o.Y, new Vector2(jx - u.X * v, jy - u.Y * v), s, _color);
        }
    }

    /// <summary>A small puff of 10 pieces around a point of the ball.</summary>
    public void addParticlesAfterBallDamage(Vector2 _pos, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity) =>
        EmitRadial(10, _pos, 0.02f, 0.02f, _angle, 0f, 2f, 0.01f, 0.05f, _color);

    /// <summary>20 tiny pieces from the point where a missile struck a block.</summary>
    public void addParticlesAfterBlockDamage(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity) =>
        EmitRadial(20, _pos, 0.02f, 0.02f, _angle, 0f, 2f, 0.01f, 0.05f, _color);

    /// <summary>300 fast pieces of varied size over a rectangle.</summary>
    public void addParticlesStartGoalBlockCollision(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color) =>
        EmitRadial(300, _pos, _width, _height, _angle, 0f, 10f, 0.05f, 0.35f, _color);

    /// <summary>100 pieces out of the lost ball.</summary>
    public void addParticlesAfterBallBreak(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity) =>
        EmitRadial(100, _pos, _width, _height, _angle, 1f, 6f, 0.05f, 0.07f, _color);

    /// <summary>A broken block bursts into pieces over its whole outline, 500 per square unit.</summary>
    public void addParticlesAfterBlockBreak(Vector2 _pos, float _width, float _height, float _angle, Constants.BlockColor _color, Vector3 _planeVelocity)
    {
        var area = _width * _height;
        var count = (int)(area * 500.0);
        if (count < 1)
            return;
        EmitRadial(count, _pos, _width, _height, _angle, 1f, 3f, 0.05f, 0.07f, _color);
    }

    private void EmitRadial(int count, Vector2 pos, float width, float height, float angle,
        float speedMin, float speedMax, float sizeMin, float sizeMax, Constants.BlockColor color)
    {
        for (var i = 0; i < count; i++)
        {
            var v = Random(speedMin, speedMax);
            var s = Random(sizeMin, sizeMax);
            var ox = Random(-width / 2f, width / 2f);
            var oy = Random(-height / 2f, height / 2f);
            var o = ParticleScript.rotate(new Vector2(ox, oy), angle);
            var length = o.Length();
            var n = length > 0.00001f ? o / length : Vector2.Zero;
            addParticle(pos.X + o.X, pos.Y + o.Y, n * v, s, color);
        }
    }

    private Vector2 Unit(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? new Vector2(v.X / length, v.Y / length) : Vector2.Zero;
    }

    private float Random(float min, float max) => m_Host?.Random.Range(min, max) ?? min;
}
