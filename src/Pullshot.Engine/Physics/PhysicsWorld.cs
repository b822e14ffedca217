using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Physics;

/// <summary>The bridge to Aether.Physics2D: keeps bodies and transforms in step and dispatches contact events after each step.</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost _host;

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Named layers and which pairs collide.</summary>
    public LayerTable Layers { get; } = new();

    internal void OnLayerChanged(SceneObject obj) { }

    /// <summary>Runs one step of <paramref name="dt"/> seconds, then the queued contact events.</summary>
    internal void Step(float dt) { }
}
