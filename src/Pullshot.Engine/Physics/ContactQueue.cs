using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Physics;

/// <summary>Collects contact begins while Aether steps (its world is locked then) and hands them to behaviours afterwards, in the order they began.</summary>
/// <remarks>
/// Each side of a contact goes to the behaviours of that collider's owner (its rigid body's object,
/// or its own object) and, when the collider sits on a child of that object, to the child's behaviours
/// too. One <see cref="Collision"/> instance is refilled for every delivery, so dispatch allocates nothing.
/// </remarks>
internal sealed class ContactQueue
{
    private readonly GameHost _host;
    private readonly Collision _collision = new();
    private ContactEvent[] _events = new ContactEvent[32];
    private int _count;

    public ContactQueue(GameHost host)
    {
        _host = host;
        OnBeginContact = Record;
    }

    /// <summary>The handler to install as Aether's begin-contact callback (kept so it is made once).</summary>
    public BeginContactDelegate OnBeginContact { get; }

    public int Count => _count;

    /// <summary>Queues a trigger entry found by the bridge itself (the sweep for fast bodies).</summary>
    public void AddTrigger(Collider a, Collider b) => Append(a, b).IsTrigger = true;

    /// <summary>True when a trigger entry between these two colliders is already queued.</summary>
    public bool HasTrigger(Collider a, Collider b)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _events[i];
            if (e.IsTrigger && ((e.A == a && e.B == b) || (e.A == b && e.B == a)))
                return true;
        }
        return false;
    }

    /// <summary>Delivers every queued event, keeps the motion of bodies whose partner the handlers took away, then forgets them.</summary>
    public void Dispatch()
    {
        // Handlers cannot queue events (the world only records while stepping), but read the count each time anyway.
        for (var i = 0; i < _count; i++)
        {
            var e = _events[i];
            // A party that an earlier handler destroyed hears of nothing more; the rest of this event still goes to both sides.
            if (e.A.Object.IsMarkedForDestroy || e.B.Object.IsMarkedForDestroy)
                continue;
            if (e.IsTrigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                SendCollision(e.A, e.B, -e.Normal, e.RelativeVelocity, e);
                SendCollision(e.B, e.A, e.Normal, -e.RelativeVelocity, e);
            }
        }
        ContactRepair.KeepMotionThroughVanished(_events.AsSpan(0, _count));
        Array.Clear(_events, 0, _count);
        _count = 0;
    }

    /// <summary>Gives slow solid contacts that began this step the rebound Aether leaves out (see <see cref="ContactRepair"/>).</summary>
    public void RestoreSlowRebounds() => ContactRepair.RestoreSlowRebounds(_events.AsSpan(0, _count));

    private bool Record(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b)
            return true;
        ref var e = ref Append(a, b);
        if (fixtureA.IsSensor || fixtureB.IsSensor)
        {
            e.IsTrigger = true;
            return true;
        }

        // A solid contact begins only once its manifold has points, so they are there now.
        contact.GetWorldManifold(out var normal, out var points);
        e.PointCount = contact.Manifold.PointCount;
        e.Normal = AetherConvert.ToNumerics(normal);
        e.Point0 = AetherConvert.ToNumerics(points[0]);
        e.Point1 = e.PointCount > 1 ? AetherConvert.ToNumerics(points[1]) : e.Point0;
        var p = points[0];
        var velocityA = fixtureA.Body.GetLinearVelocityFromWorldPoint(ref p);
        var velocityB = fixtureB.Body.GetLinearVelocityFromWorldPoint(ref p);
        e.RelativeVelocity = AetherConvert.ToNumerics(velocityA) - AetherConvert.ToNumerics(velocityB);
        // The middle of the manifold, from each centre of mass as it is now: the body may move on within the step.
        var middle = e.PointCount > 1 ? (e.Point0 + e.Point1) * 0.5f : e.Point0;
        e.MotionA = MotionOf(fixtureA.Body, middle);
        e.MotionB = MotionOf(fixtureB.Body, middle);
        // False would disable the contact, and Aether would report it as beginning again next step.
        return true;
    }

    private static ContactEvent.Motion MotionOf(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 point)
    {
        var rigidBody = body.Tag as RigidBody;
        return new ContactEvent.Motion
        {
            Body = rigidBody,
            Velocity = AetherConvert.ToNumerics(body.LinearVelocity),
            Spin = body.AngularVelocity,
            Arm = point - AetherConvert.ToNumerics(body.WorldCenter),
            Version = rigidBody?.VelocityVersion ?? 0,
        };
    }

    private ref ContactEvent Append(Collider a, Collider b)
    {
        if (_count == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        ref var e = ref _events[_count++];
        e = default;
        e.A = a;
        e.B = b;
        return ref e;
    }

    private void SendCollision(Collider own, Collider other, Vector2 normal, Vector2 relativeVelocity, in ContactEvent e)
    {
        var collision = _collision;
        collision.Other = other.Owner;
        collision.OtherCollider = other;
        collision.OwnCollider = own;
        collision.Normal = normal;
        collision.RelativeVelocity = relativeVelocity;
        collision.SetContacts(e.Point0, e.Point1, e.PointCount);
        var owner = own.Owner;
        SendCollisionTo(owner, collision);
        if (own.Object != owner)
            SendCollisionTo(own.Object, collision);
    }

    private void SendCollisionTo(SceneObject target, Collision collision)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is Behaviour b && IsReady(b))
                _host.InvokeCollision(b, collision);
        }
    }

    private void SendTrigger(Collider own, Collider other)
    {
        var owner = own.Owner;
        SendTriggerTo(owner, other);
        if (own.Object != owner)
            SendTriggerTo(own.Object, other);
    }

    private void SendTriggerTo(SceneObject target, Collider other)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is Behaviour b && IsReady(b))
                _host.InvokeTrigger(b, other);
        }
    }

    private bool IsReady(Behaviour b)
    {
        if (b.Object.IsDestroyed || !b.IsActiveAndEnabled)
            return false;
        // A behaviour made during this fixed step has not started yet; start it now rather than drop its first contact.
        if (!b.HasStarted)
            _host.Scenes.StartPending();
        return b.HasStarted && b.IsActiveAndEnabled;
    }
}
