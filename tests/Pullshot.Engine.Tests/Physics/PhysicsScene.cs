using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Physics;

/// <summary>Builds tiny physics scenes in code: balls, blocks and walls placed by position and scale.</summary>
public static class PhysicsScene
{
    /// <summary>Fixed step of the test host.</summary>
    public const float H = 1f / 30f;

    /// <summary>Loads a one-scene host built by <paramref name="build"/>; <paramref name="setUp"/> runs first (layers).</summary>
    public static GameHost Load(Func<GameHost, SceneObject[]> build, Action<GameHost>? setUp = null)
    {
        var host = TestHost.Create(new CodeSceneSource().Add("S", h => build(h)));
        setUp?.Invoke(host);
        host.Scenes.Load("S");
        return host;
    }

    /// <summary>An empty object at (x, y).</summary>
    public static SceneObject Empty(GameHost host, string name, float x = 0f, float y = 0f)
    {
        var obj = new SceneObject(host, name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return obj;
    }

    /// <summary>A dynamic ball with a circle collider.</summary>
    public static SceneObject Ball(GameHost host, string name, float x, float y, float radius = 0.25f, float gravityScale = 1f)
    {
        var obj = Empty(host, name, x, y);
        obj.AddComponent(new RigidBody { GravityScale = gravityScale, AngularDrag = 0f });
        obj.AddComponent(new CircleCollider { Radius = radius });
        return obj;
    }

    /// <summary>A block as the levels make them: a unit box collider scaled to <paramref name="width"/> by <paramref name="height"/>, no rigid body.</summary>
    public static SceneObject Block(GameHost host, string name, float x, float y, float width, float height, string tag = "Untagged")
    {
        var obj = Empty(host, name, x, y);
        obj.Tag = tag;
        obj.Transform.LocalScale = new Vector3(width, height, 1f);
        obj.AddComponent(new BoxCollider());
        return obj;
    }

    /// <summary>Adds a component and returns the object, for building in one expression.</summary>
    public static SceneObject With(this SceneObject obj, Component component)
    {
        obj.AddComponent(component);
        return obj;
    }

    /// <summary>Sets the object's layer and returns it.</summary>
    public static SceneObject WithLayer(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        return obj;
    }

    /// <summary>Makes <paramref name="child"/> a child of <paramref name="parent"/>, keeping its local values.</summary>
    public static SceneObject Holding(this SceneObject parent, SceneObject child)
    {
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return parent;
    }

    /// <summary>The rigid body of an object.</summary>
    public static RigidBody Rb(this SceneObject obj) => obj.GetComponent<RigidBody>()!;

    /// <summary>World position in the plane.</summary>
    public static Vector2 At(this SceneObject obj)
    {
        var p = obj.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Finds a live object by name or fails.</summary>
    public static SceneObject Get(this GameHost host, string name) =>
        host.Scenes.Find(name) ?? throw new Xunit.Sdk.XunitException($"no live object '{name}'");
}
