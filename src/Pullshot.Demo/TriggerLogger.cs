using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Demo;

/// <summary>The engine demo's catcher: logs what enters its trigger and removes it.</summary>
public sealed class TriggerLogger : Behaviour
{
    /// <summary>Told about every catch.</summary>
    public DemoController? controller;

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.AttachedRigidBody?.Object ?? other.Object;
        Host.Log.Write($"trigger: '{entering.Name}' entered '{Object.Name}'");
        entering.Destroy();
        controller?.OnCaught();
    }
}
