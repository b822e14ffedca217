/*
 * Turns parsed definitions into new scene objects in two passes. The first pass creates objects
 * and components and sets plain values at once, while values that need other objects are queued in
 * a BuildScope. Resolve then settles the queue, so it must come after the roots are added. A scene
 * shares one scope among its roots; each template copy gets its own, settled before the instance
 * that asked for it applies overrides. Build recurses into children, and through BuildCopy into
 * nested templates.
 */
using System.Reflection;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Content;

/// <summary>Makes fresh, not yet live objects from definitions: a scene's roots or one template copy.</summary>
internal sealed class ObjectBuilder(GameHost host)
{
    public List<SceneObject> BuildScene(IReadOnlyList<ObjectDefinition> roots, string description)
    {
        // One scope serves all the roots, so a field in the first root may name an object that
        // only the last root brings.
        var scope = new BuildScope(description);
        var built = new List<SceneObject>(roots.Count);
        foreach (var definition in roots)
        {
            var root = Build(definition, null, scope);
            scope.AddRoot(root);
            built.Add(root);
        }
        scope.Resolve();
        return built;
    }

    /// <summary>One copy of a template; its own references are settled at once, before any overrides of an instance.</summary>
    public SceneObject BuildTemplate(ObjectDefinition root)
    {
        // With a scope of its own, a name written in the template is looked up within this copy,
        // so two copies in one scene each refer to their own objects.
        var scope = new BuildScope($"the template '{root.Place.File}'");
        var obj = Build(root, null, scope);
        scope.AddRoot(obj);
        scope.Resolve();
        return obj;
    }

    // A fault inside the template is reported at its own line, and with the copy that met it.
    private SceneObject BuildCopy(ObjectDefinition template, ContentPlace copy)
    {
        try
        {
            return BuildTemplate(template);
        }
        catch (ContentException e) when (e.File != copy.File)
        {
            throw e.InCopy(copy.File, copy.Line);
        }
    }

    /// <summary>
    /// Parent is null for a root. A definition without a template must have a name; with one, a
    /// null name keeps the name the copy came with.
    /// </summary>
    private SceneObject Build(ObjectDefinition definition, Transform? parent, BuildScope scope)
    {
        var obj = definition.Template is { } template ? BuildCopy(template, definition.Place) : new SceneObject(host, definition.Name!);
        if (parent is not null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        // Runs after SetParent, so the position, rotation and scale written here are relative to
        // the parent.
        Apply(definition, obj);
        // A copy's entries find the template's components by type in one table, not by a search of them all for each entry.
        var byType = definition.Template is null || definition.Components.Count == 0 ? null : ComponentsByType(obj);
        foreach (var component in definition.Components)
        {
            // Without a template each entry adds a component, so two entries of one type give two
            // components; on a copy the entries merge instead.
            if (byType is null)
                SetFields(Add(obj, component), component, scope);
            else
                Override(obj, component, scope, byType);
        }
        // Children are built as new objects even on a template copy; they join the template's
        // children and are not matched to them by name.
        foreach (var child in definition.Children)
            Build(child, obj.Transform, scope);
        return obj;
    }

    /// <summary>
    /// Null means "not written" and leaves the value alone, whereas a written zero or false counts:
    /// an instance at position 0, 0, 0 moves a template that stood elsewhere, one without a
    /// position does not.
    /// </summary>
    private static void Apply(ObjectDefinition definition, SceneObject obj)
    {
        if (definition.Name is { } name)
            obj.Name = name;
        if (definition.Tag is { } tag)
            obj.Tag = tag;
        if (definition.Layer is { } layer)
            obj.Layer = layer;
        if (definition.Active is { } active)
            obj.SetActive(active);
        if (definition.Position is { } position)
            obj.Transform.LocalPosition = position;
        if (definition.Rotation is { } rotation)
            obj.Transform.LocalRotation = rotation;
        if (definition.Scale is { } scale)
            obj.Transform.LocalScale = scale;
    }

    private static Dictionary<Type, List<Component>> ComponentsByType(SceneObject obj)
    {
        // Keys are exact runtime types, so an entry does not match a component of a derived type.
        // Each list keeps component order, which is what an entry's index counts in.
        var byType = new Dictionary<Type, List<Component>>();
        foreach (var component in obj.Components)
        {
            if (!byType.TryGetValue(component.GetType(), out var same))
                byType[component.GetType()] = same = new List<Component>();
            same.Add(component);
        }
        return byType;
    }

    /// <summary>Merges an instance's component entry into the template's component of that type, or adds it when the template has none.</summary>
    private static void Override(SceneObject obj, ComponentDefinition definition, BuildScope scope, Dictionary<Type, List<Component>> byType)
    {
        // The new list is stored in the table, so a component added below is found by later
        // entries: of two entries without an index for a type the template lacks, the first adds
        // it and the second sets fields on the same one.
        if (!byType.TryGetValue(definition.Type.Type, out var same))
            byType[definition.Type.Type] = same = new List<Component>();
        Component target;
        if (definition.Index is { } index)
        {
            if (index >= same.Count)
                throw definition.Place.WithField("index").Error(
                    $"the template has {same.Count} {definition.Type.Name} component(s); index {index} is past the last");
            target = same[index];
        }
        else if (same.Count > 0)
        {
            target = same[0];
        }
        else
        {
            target = Add(obj, definition);
            same.Add(target);
        }
        SetFields(target, definition, scope);
    }

    private static Component Add(SceneObject obj, ComponentDefinition definition)
    {
        Component component;
        try
        {
            // Reflection wraps an exception from the constructor; the catch unwraps it so that the
            // message shows the real cause at the entry's place.
            component = (Component)Activator.CreateInstance(definition.Type.Type)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw definition.Place.Error($"making a {definition.Type.Name} failed: {e.InnerException.Message}");
        }
        return obj.AddComponent(component);
    }

    private static void SetFields(Component component, ComponentDefinition definition, BuildScope scope)
    {
        foreach (var field in definition.Fields)
        {
            // A reference may name an object not built yet, so it waits for Resolve. On a copy the
            // template's own references are already set by then, so an instance's reference
            // replaces them and is looked up in the instance's scope.
            if (field.Value.NeedsObjects)
                scope.DeferField(component, field);
            else
                field.Member.Set(component, field.Value.Make(scope), field.Place);
        }
        if (definition.OnClick is { } binding)
            scope.DeferBinding(component, binding, pointerDown: false);
        if (definition.OnPointerDown is { } touch)
            scope.DeferBinding(component, touch, pointerDown: true);
    }
}
