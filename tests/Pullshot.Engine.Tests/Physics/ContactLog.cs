using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>A behaviour that copies down every contact and trigger entry it hears of, and may act on them.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>What one collision begin carried, copied (the engine reuses the event object).</summary>
    public readonly record struct Hit(SceneObject Other, Collider OtherCollider, Collider OwnCollider, Vector2 RelativeVelocity,
        Vector2 Normal, Vector2[] Points, int Frame);

    public List<Hit> Hits { get; } = new();

    public List<Collider> Entered { get; } = new();

    /// <summary>Counts collision begins without keeping anything (for the allocation test).</summary>
    public int Count { get; private set; }

    /// <summary>When false the log only counts.</summary>
    public bool Keep { get; set; } = true;

    public Action<ContactLog, Collision>? OnHit { get; set; }

    public Action<ContactLog, Collider>? OnEnter { get; set; }

    protected internal override void OnCollisionBegin(Collision collision)
    {
        Count++;
        if (Keep)
        {
            var points = new Vector2[collision.ContactCount];
            for (var i = 0; i < points.Length; i++)
                points[i] = collision.GetContact(i);
            Hits.Add(new Hit(collision.Other, collision.OtherCollider, collision.OwnCollider, collision.RelativeVelocity,
                collision.Normal, points, Host.FrameCount));
        }
        OnHit?.Invoke(this, collision);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Count++;
        if (Keep)
            Entered.Add(other);
        OnEnter?.Invoke(this, other);
    }
}
