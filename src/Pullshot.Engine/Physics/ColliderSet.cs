using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pullshot.Engine.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pullshot.Engine.Physics;

/// <summary>The colliders that take part in the simulation: their fixtures, their owners and their own static bodies.</summary>
/// <remarks>
/// A collider takes part while it is attached, enabled, active in the hierarchy, not marked for
/// removal and on a layer that collides with something. One that does not has no fixture at all, so Aether's broad phase never
/// sees it; that keeps clouds of debris on an inert layer nearly free. Colliders that take part are
/// checked before each step: a changed scale or a moved child rebuilds the fixture, and a moved
/// object without a rigid body carries its static body along.
/// </remarks>
internal sealed class ColliderSet
{
    private readonly World _world;
    private readonly LayerTable _layers;
    private readonly PhysicsWorld _physics;
    private readonly List<Collider> _built = new();
    private readonly List<Collider> _triggers = new();

    public ColliderSet(World world, LayerTable layers, PhysicsWorld physics)
    {
        _world = world;
        _layers = layers;
        _physics = physics;
    }

    /// <summary>Trigger colliders that have a fixture.</summary>
    public List<Collider> Triggers => _triggers;

    /// <summary>Brings a collider's fixture, owner and static body in line with its current state.</summary>
    public void Refresh(Collider collider)
    {
        var owner = collider.IsAttached ? FindOwner(collider) : null;
        var wanted = collider.IsAttached && TakesPart(collider);
        if (collider.BuiltIndex >= 0 && (!wanted || owner != collider.AttachedRigidBody))
            TearDown(collider);
        collider.AttachedRigidBody = owner;
        if (wanted && collider.BuiltIndex < 0)
            SetUp(collider);
    }

    /// <summary>Makes the fixture again for the collider's current shape and placement.</summary>
    public void Rebuild(Collider collider)
    {
        if (collider.BuiltIndex < 0)
            return;
        RemoveFixture(collider);
        CreateFixture(collider);
    }

    /// <summary>Applies the object's layer: a new filter, a solid fixture turned trigger or back, or joining or leaving the simulation.</summary>
    public void ApplyLayer(Collider collider)
    {
        if (!collider.IsAttached)
            return;
        if (TakesPart(collider) != collider.BuiltIndex >= 0)
            Refresh(collider);
        else if (collider.Fixture is { } fixture && fixture.IsSensor != FixtureFactory.IsSensor(collider, _layers))
            Rebuild(collider); // a new fixture, so that an overlap that turns into a trigger is reported
        else if (collider.Fixture is { } same)
            FixtureFactory.ApplyFilter(same, collider.Object.Layer, _layers);
    }

    /// <summary>Re-resolves the owners of the colliders in a subtree (after a re-parent or a new rigid body).</summary>
    public void RefreshOwners(SceneObject root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsAttached: true } collider && FindOwner(collider) != collider.AttachedRigidBody)
                Refresh(collider);
        }
        for (var i = 0; i < root.Transform.ChildCount; i++)
            RefreshOwners(root.Transform.GetChild(i).Object);
    }

    /// <summary>Forgets the colliders of a rigid body that is leaving the world; their fixtures go with its Aether body.</summary>
    public void ReleaseBody(RigidBody rigidBody)
    {
        for (var i = _built.Count - 1; i >= 0; i--)
        {
            var collider = _built[i];
            if (collider.AttachedRigidBody != rigidBody)
                continue;
            UnlistTrigger(collider);
            collider.Fixture = null;
            UnlistBuilt(collider);
        }
    }

    /// <summary>Before a step: rebuilds fixtures whose scale or placement changed and moves static bodies with their objects.</summary>
    public void BeforeStep()
    {
        // Backwards, so that a rebuild (which may reorder the trigger list, not this one) never skips an entry.
        for (var i = _built.Count - 1; i >= 0; i--)
        {
            var collider = _built[i];
            if (PlacementOf(collider).DiffersFrom(collider.Placement))
                Rebuild(collider);
            if (collider.OwnBody is { } own)
                FollowObject(collider, own);
        }
    }

    private bool TakesPart(Collider collider) =>
        collider.Enabled
        && PhysicsWorld.TakesPart(collider.Object)
        && FixtureFactory.MaskOf(_layers, collider.Object.Layer) != 0;

    private static RigidBody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<RigidBody>() is { Body: not null } rigidBody)
                return rigidBody;
        }
        return null;
    }

    private void SetUp(Collider collider)
    {
        collider.BuiltIndex = _built.Count;
        _built.Add(collider);
        if (collider.AttachedRigidBody is null)
        {
            var t = collider.Transform;
            var position = t.Position;
            var own = _world.CreateBody(AetherConvert.ToAether(new Vector2(position.X, position.Y)),
                t.Rotation * AetherConvert.DegToRad, AetherBodyType.Static);
            own.Tag = collider;
            collider.OwnBody = own;
            collider.SyncedVersion = t.Version;
        }
        CreateFixture(collider);
    }

    private void TearDown(Collider collider)
    {
        RemoveFixture(collider);
        if (collider.OwnBody is { } own)
        {
            _world.Remove(own);
            collider.OwnBody = null;
        }
        UnlistBuilt(collider);
    }

    private void CreateFixture(Collider collider)
    {
        var placement = PlacementOf(collider);
        collider.Placement = placement;
        if (!collider.TryDescribe(placement, out var shape))
            return; // no area yet; a later scale change builds it
        var owner = collider.AttachedRigidBody;
        var body = owner?.Body ?? collider.OwnBody!;
        if (owner is not null)
        {
            _physics.Unpark(owner);
            BodyMode.HandBack(owner, body);
        }
        collider.Shape = shape;
        var fixture = FixtureFactory.Create(body, collider, shape, _layers);
        collider.Fixture = fixture;
        if (owner is not null)
        {
            BodyMass.Apply(owner, body);
            BodyMode.Apply(owner, body);
        }
        if (fixture.IsSensor)
        {
            collider.TriggerIndex = _triggers.Count;
            _triggers.Add(collider);
        }
    }

    private void RemoveFixture(Collider collider)
    {
        if (collider.Fixture is not { } fixture)
            return;
        UnlistTrigger(collider);
        collider.Fixture = null;
        var body = fixture.Body;
        body.Remove(fixture);
        if (collider.AttachedRigidBody is { } owner && owner.Body == body)
        {
            BodyMass.Apply(owner, body);
            BodyMode.Apply(owner, body);
        }
    }

    private static ColliderPlacement PlacementOf(Collider collider)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        var owner = collider.AttachedRigidBody;
        if (owner is null || owner.Object == collider.Object)
            return new ColliderPlacement(Vector2.Zero, 0f, scale);
        // A collider on a child: its pose in the frame of the body's object.
        var frame = owner.Transform;
        var framePosition = frame.Position;
        var frameDegrees = frame.Rotation;
        var position = t.Position;
        var offset = new Vector2(position.X - framePosition.X, position.Y - framePosition.Y);
        return new ColliderPlacement(Transform.Rotate(offset, -frameDegrees), t.Rotation - frameDegrees, scale);
    }

    private static void FollowObject(Collider collider, AetherBody own)
    {
        var t = collider.Transform;
        if (t.Parent is null && t.Version == collider.SyncedVersion)
            return;
        var position = t.Position;
        var target = new Vector2(position.X, position.Y);
        var radians = t.Rotation * AetherConvert.DegToRad;
        if (BodySync.IsAwayFrom(own, target, radians))
            BodySync.Place(own, target, radians);
        collider.SyncedVersion = t.Version;
    }

    private void UnlistBuilt(Collider collider)
    {
        var index = collider.BuiltIndex;
        if (index < 0)
            return;
        var moved = _built[^1];
        _built[index] = moved;
        moved.BuiltIndex = index;
        _built.RemoveAt(_built.Count - 1);
        collider.BuiltIndex = -1;
    }

    private void UnlistTrigger(Collider collider)
    {
        var index = collider.TriggerIndex;
        if (index < 0)
            return;
        var moved = _triggers[^1];
        _triggers[index] = moved;
        moved.TriggerIndex = index;
        _triggers.RemoveAt(_triggers.Count - 1);
        collider.TriggerIndex = -1;
    }
}
