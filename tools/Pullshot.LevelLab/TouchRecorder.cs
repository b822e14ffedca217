using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;

namespace Pullshot.LevelLab;

/// <summary>Rides on the ball of a lab play and notes every object it collides with or passes through; it changes nothing.</summary>
internal sealed class TouchRecorder : Behaviour
{
    /// <summary>Names of the objects touched so far.</summary>
    public HashSet<string> Touched { get; } = new(StringComparer.Ordinal);

    protected override void OnCollisionBegin(Collision collision) => Touched.Add(collision.OtherCollider.Object.Name);

    protected override void OnTriggerEnter(Collider other) => Touched.Add(other.Object.Name);
}
