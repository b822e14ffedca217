/*
 * Collects the root objects of one build together with the work that needs the whole tree, then
 * does that work in one pass. Roots must be added and fields and bindings queued before Resolve
 * runs, because Resolve looks names up through Find, which searches only these roots and their
 * descendants. A binding whose target or handler cannot be matched ends Resolve with an error that
 * carries its place in the content.
 */
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Content;

/// <summary>The objects of one scene or one template copy while it is built: references and button bindings wait here until all exist.</summary>
internal sealed class BuildScope(string description)
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<(Component Target, FieldAssignment Field)> _fields = new();
    private readonly List<(Component Control, ButtonBinding Binding, bool PointerDown)> _bindings = new();

    public void AddRoot(SceneObject root) => _roots.Add(root);

    public void DeferField(Component target, FieldAssignment field) => _fields.Add((target, field));

    public void DeferBinding(Component control, ButtonBinding binding, bool pointerDown) => _bindings.Add((control, binding, pointerDown));

    /// <summary>"the scene 'Title'" or "the template 'Prefabs/Block.yaml'", for errors.</summary>
    public string Describe() => description;

    /// <summary>Sets the waiting references, then binds the buttons (a handler may be on an object a reference names).</summary>
    public void Resolve()
    {
        foreach (var (target, field) in _fields)
            field.Member.Set(target, field.Value.Make(this), field.Place);
        foreach (var (control, binding, pointerDown) in _bindings)
            Bind(control, binding, pointerDown);
        // Emptying both lists keeps a second call from setting fields or binding handlers again;
        // an exception above skips this and leaves them filled.
        _fields.Clear();
        _bindings.Clear();
    }

    /// <summary>The first object, depth first in file order, with this name; or the object at this path of names ("Canvas/Panel/Button").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        // A slash alone decides the kind of lookup, so an object whose own name contains one
        // cannot be found by that name.
        if (!nameOrPath.Contains('/'))
        {
            foreach (var root in _roots)
            {
                if (FindByName(root, nameOrPath) is { } found)
                    return found;
            }
            return null;
        }
        // Outer slashes are dropped, so "/Canvas/Panel/" gives the parts "Canvas" and "Panel"; the
        // first part must name a root, not an object deeper down.
        var parts = nameOrPath.Trim('/').Split('/');
        foreach (var root in _roots)
        {
            if (FindByPath(root, parts, 0) is { } found)
                return found;
        }
        return null;
    }

    private void Bind(Component control, ButtonBinding binding, bool pointerDown)
    {
        var target = Find(binding.Target)
            ?? throw binding.Place.Error($"there is no object '{binding.Target}' in {description}");
        // Behaviours are tried in component order and the first to accept the handler wins; after
        // a refusal the next is tried, and only the last refusal is reported.
        string? problem = null;
        foreach (var component in target.Components)
        {
            if (component is not Behaviour behaviour)
                continue;
            problem = control switch
            {
                UiButton button when pointerDown => button.BindPointerDown(behaviour, binding.Handler, binding.Argument),
                UiButton button => button.Bind(behaviour, binding.Handler, binding.Argument),
                UiPointerDown area => area.Bind(behaviour, binding.Handler, binding.Argument),
                _ => $"a {control.GetType().Name} takes no handler",
            };
            if (problem is null)
                return;
        }
        // The fallback text is used when the target has no Behaviour at all, since problem is then
        // still null.
        throw binding.Place.Error(problem ?? $"the object '{target.Path}' has no behaviour with a handler '{binding.Handler}'");
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (string.Equals(obj.Name, name, StringComparison.Ordinal))
            return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (FindByName(obj.Transform.GetChild(i).Object, name) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? FindByPath(SceneObject obj, string[] parts, int depth)
    {
        if (!string.Equals(obj.Name, parts[depth], StringComparison.Ordinal))
            return null;
        if (depth == parts.Length - 1)
            return obj;
        // Siblings may share a name: if the first "Panel" holds no "Button", the search goes on to
        // the next "Panel".
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (FindByPath(obj.Transform.GetChild(i).Object, parts, depth + 1) is { } found)
                return found;
        }
        return null;
    }
}
