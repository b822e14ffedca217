/*
 * Builds scene objects in one expression, so that test scenes can be written as nested calls.
 */
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Tests.Support;

/// <summary>Small object builders for code-built test scenes.</summary>
public static class Objects
{
    public static SceneObject Make(GameHost host, string name, string tag = "Untagged", params Component[] components)
    {
        var o = new SceneObject(host, name) { Tag = tag };
        // Components are attached in argument order, and the caller keeps its own references to
        // them.
        foreach (var c in components)
            o.AddComponent(c);
        return o;
    }

    public static SceneObject WithChildren(this SceneObject parent, params SceneObject[] children)
    {
        foreach (var c in children)
            c.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return parent;
    }
}
