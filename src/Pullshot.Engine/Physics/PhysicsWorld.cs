using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pullshot.Engine.Scenes;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pullshot.Engine.Physics;

/// <summary>The bridge to Aether.Physics2D: keeps bodies and transforms in step and dispatches contact events after each step.</summary>
/// <remarks>
/// One step (docs/physics.md): re-filter if the layer matrix changed; move bodies and fixtures to
/// where code and parents put their objects; add each body's gravity and drag; step Aether, which
/// only queues contact begins; copy body poses to transforms; sweep fast bodies against triggers;
/// then deliver the queued events, with the world unlocked, so handlers may change anything.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly GameHost _host;
    private readonly World _world;
    private readonly ContactQueue _queue;
    private readonly ColliderSet _colliders;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<RigidBody> _movedInStep = new();
    private readonly List<Component> _pendingRemovals = new();
    private readonly List<RigidBody> _toPark = new();
    private int _layersVersion;

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        // Gravity is per body (scaled), so Aether's own is off.
        _world = new World(AetherVector2.Zero);
        _queue = new ContactQueue(host);
        _world.ContactManager.BeginContact = _queue.OnBeginContact;
        _colliders = new ColliderSet(_world, Layers, this);
    }

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Named layers and which pairs collide.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>Number of Aether bodies, including the static ones made for colliders without a rigid body and those parked outside Aether's world.</summary>
    internal int AetherBodyCount => _world.BodyList.Count + _parked;

    /// <summary>Bodies taken out of Aether's world because they have no fixture (<see cref="ParkFixtureless"/>).</summary>
    internal int ParkedBodyCount => _parked;

    private int _parked;

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of colliders that have an Aether fixture.</summary>
    internal int FixtureCount
    {
        get
        {
            var count = 0;
            foreach (var body in _world.BodyList)
                count += body.FixtureList.Count;
            return count;
        }
    }

    /// <summary>
    /// Sweeps the circle collider of <paramref name="mover"/> with its centre in a straight line from
    /// <paramref name="from"/> to <paramref name="to"/> against every other collider it collides with
    /// or triggers, as the world stands now; a collider it already touches at the start does not count
    /// (a touch that is already going on starts no contact). Allocates nothing.
    /// </summary>
    /// <returns>True with the first collider touched and the fraction of the way there, else false.</returns>
    public bool CastCircle(RigidBody mover, Vector2 from, Vector2 to, out CircleCastHit hit)
    {
        ArgumentNullException.ThrowIfNull(mover);
        hit = default;
        if (mover.Body is not { } body)
            return false;
        Fixture? own = null;
        var radius = 0f;
        var fixtures = body.FixtureList;
        for (var f = 0; f < fixtures.Count; f++)
        {
            if (fixtures[f].Tag is Collider { Shape.IsBox: false } c)
            {
                own = fixtures[f];
                radius = c.Shape.Radius;
                break;
            }
        }
        if (own is null)
            return false;
        var bestTime = -1f;
        Collider? best = null;
        var bodies = _world.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var other = bodies[i];
            if (other == body || !other.Enabled)
                continue;
            var list = other.FixtureList;
            for (var f = 0; f < list.Count; f++)
            {
                var fixture = list[f];
                if (fixture.Tag is not Collider collider
                    || (own.CollidesWith & fixture.CollisionCategories) == 0
                    || (fixture.CollidesWith & own.CollisionCategories) == 0)
                    continue;
                var shape = collider.Shape;
                var angle = other.Rotation;
                var center = AetherConvert.ToNumerics(other.Position) + SweepGeometry.Rotate(shape.Center, angle);
                var t = shape.IsBox
                    ? SweepGeometry.SweptCircleBoxTime(from, to, radius + nkast.Aether.Physics2D.Settings.PolygonRadius, center, angle + shape.Radians, shape.Half)
                    : SweepGeometry.CircleEntry(from, to, center, radius + shape.Radius);
                if (t <= 0f || (bestTime >= 0f && t >= bestTime))
                    continue;
                bestTime = t;
                best = collider;
            }
        }
        if (best is null)
            return false;
        hit = new CircleCastHit(best, bestTime, from + (to - from) * bestTime);
        return true;
    }

    /// <summary>Runs one step of <paramref name="dt"/> seconds, then the queued contact events.</summary>
    internal void Step(float dt)
    {
        if (Layers.Version != _layersVersion)
            RefilterAll();
        ParkFixtureless();
        BodySync.BeforeStep(_bodies, Gravity, dt, _movedInStep);
        _colliders.BeforeStep();
        _world.Step(dt);
        FlushPendingRemovals();
        _queue.RestoreSlowRebounds();
        BodySync.AfterStep(_movedInStep);
        TriggerSweep.Run(_bodies, _colliders.Triggers, _queue);
        _queue.Dispatch();
    }

    internal void AddBody(RigidBody rigidBody)
    {
        ThrowIfLocked();
        var velocity = rigidBody.Velocity;
        var angularVelocity = rigidBody.AngularVelocity;
        var t = rigidBody.Transform;
        var position = t.Position;
        var body = _world.CreateBody(AetherConvert.ToAether(new Vector2(position.X, position.Y)),
            t.Rotation * AetherConvert.DegToRad, ToAether(rigidBody.BodyType));
        body.Tag = rigidBody;
        body.IgnoreGravity = true;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.FixedRotation = rigidBody.FreezeRotation;
        body.IsBullet = rigidBody.ContinuousCollision;
        body.SleepingAllowed = rigidBody.BodyType != BodyType.Kinematic;
        rigidBody.Body = body;
        rigidBody.IsActive = TakesPart(rigidBody.Object);
        BodyMode.Apply(rigidBody, body);
        rigidBody.SyncedVersion = t.Version;
        rigidBody.ListIndex = _bodies.Count;
        _bodies.Add(rigidBody);
        BodyMass.Apply(rigidBody, body);
        rigidBody.Velocity = velocity;
        rigidBody.AngularVelocity = angularVelocity;
        // Colliders already live below this object now belong to it.
        _colliders.RefreshOwners(rigidBody.Object);
    }

    internal void RemoveBody(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body)
            return;
        if (_world.IsLocked)
        {
            _pendingRemovals.Add(rigidBody);
            return;
        }
        _colliders.ReleaseBody(rigidBody);
        rigidBody.KeepValues(body);
        if (body.World == _world)
            _world.Remove(body);
        else
            _parked--;
        rigidBody.Body = null;
        var index = rigidBody.ListIndex;
        var moved = _bodies[^1];
        _bodies[index] = moved;
        moved.ListIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        rigidBody.ListIndex = -1;
    }

    internal void RefreshBodyActive(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body)
            return;
        ThrowIfLocked();
        rigidBody.IsActive = TakesPart(rigidBody.Object);
        // A body without fixtures stays disabled in Aether whatever its activity (BodyMode), so a piece of
        // debris switched on or off never touches its Aether body.
        if (rigidBody.IsSelfSimulated)
            return;
        BodyMode.Apply(rigidBody, body);
    }

    /// <summary>An object (with its children) was marked for removal, or taken back out from under a marked parent.</summary>
    /// <remarks>A marked object stays findable until the frame ends, but it stops colliding at once: a frame that runs several steps after a hitch must not let the ball hit a broken block again.</remarks>
    internal void OnRemovalMarksChanged(SceneObject root)
    {
        ThrowIfLocked();
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody rigidBody: RefreshBodyActive(rigidBody); break;
                case Collider { IsAttached: true } collider: _colliders.Refresh(collider); break;
            }
        }
        for (var i = 0; i < root.Transform.ChildCount; i++)
            OnRemovalMarksChanged(root.Transform.GetChild(i).Object);
    }

    /// <summary>True while an object's bodies and colliders take part: active in the hierarchy and not marked for removal.</summary>
    internal static bool TakesPart(SceneObject obj) => obj.ActiveInHierarchy && !obj.IsMarkedForDestroy;

    internal void ApplyBodyType(RigidBody rigidBody)
    {
        var body = rigidBody.Body!;
        ThrowIfLocked();
        Unpark(rigidBody);
        body.BodyType = ToAether(rigidBody.BodyType);
        if (rigidBody.IsSelfSimulated && rigidBody.BodyType == BodyType.Static)
        {
            // Aether stops a body made static; the bridge holds a self-simulated body's velocities.
            rigidBody.DriftVelocity = Vector2.Zero;
            rigidBody.DriftSpin = 0f;
        }
        body.SleepingAllowed = rigidBody.BodyType != BodyType.Kinematic;
        BodyMass.Apply(rigidBody, body);
    }

    internal void AddCollider(Collider collider)
    {
        ThrowIfLocked();
        collider.IsAttached = true;
        _colliders.Refresh(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (_world.IsLocked)
        {
            _pendingRemovals.Add(collider);
            return;
        }
        collider.IsAttached = false;
        _colliders.Refresh(collider);
    }

    internal void RefreshCollider(Collider collider)
    {
        ThrowIfLocked();
        _colliders.Refresh(collider);
    }

    internal void RebuildCollider(Collider collider)
    {
        ThrowIfLocked();
        _colliders.Rebuild(collider);
    }

    internal void OnTriggerFlagChanged(Collider collider)
    {
        // A new fixture rather than a flipped flag: contacts start afresh, so an overlap that turns into a trigger is reported.
        RebuildCollider(collider);
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        ThrowIfLocked();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
                _colliders.ApplyLayer(collider);
        }
    }

    internal void OnParentChanged(SceneObject obj)
    {
        ThrowIfLocked();
        _colliders.RefreshOwners(obj);
    }

    /// <summary>A body without fixtures is due to leave Aether's world at the next step (see <see cref="ParkFixtureless"/>).</summary>
    internal void QueuePark(RigidBody rigidBody)
    {
        if (rigidBody.ParkQueued || rigidBody.Body is not { } body || body.World != _world)
            return;
        rigidBody.ParkQueued = true;
        _toPark.Add(rigidBody);
    }

    /// <summary>Puts a parked body back into Aether's world, before it gets a fixture or changes type.</summary>
    internal void Unpark(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body || body.World is not null)
            return;
        _world.Add(body);
        _parked--;
    }

    // Bodies the bridge moves itself (no fixtures, so they touch nothing) leave Aether's world: it
    // walks every body of its list several times a step, disabled or not, and a thousand pieces of
    // debris made that walk most of its step. It waits for the step, so that bodies whose colliders
    // attach just after them (a scene's objects go live bodies first) never leave, and the world's
    // list keeps its order for every body that collides.
    private void ParkFixtureless()
    {
        if (_toPark.Count == 0)
            return;
        for (var i = 0; i < _toPark.Count; i++)
        {
            var rigidBody = _toPark[i];
            rigidBody.ParkQueued = false;
            if (rigidBody.IsSelfSimulated && rigidBody.Body is { } body && body.World == _world && body.FixtureList.Count == 0)
            {
                _world.Remove(body);
                _parked++;
            }
        }
        _toPark.Clear();
    }

    private void RefilterAll()
    {
        _layersVersion = Layers.Version;
        var objects = _host.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            OnLayerChanged(objects[i]);
    }

    private void FlushPendingRemovals()
    {
        for (var i = 0; i < _pendingRemovals.Count; i++)
        {
            switch (_pendingRemovals[i])
            {
                case RigidBody rigidBody: RemoveBody(rigidBody); break;
                case Collider collider: RemoveCollider(collider); break;
            }
        }
        _pendingRemovals.Clear();
    }

    private void ThrowIfLocked()
    {
        if (_world.IsLocked)
            throw new InvalidOperationException("Physics objects cannot change while the physics world steps; contact handlers run after the step.");
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
