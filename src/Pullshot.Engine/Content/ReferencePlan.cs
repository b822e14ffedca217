using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Content;

/// <summary>A reference to another object of the same scene (or template) by name or path, made into an object, a transform or a component.</summary>
internal sealed class ReferencePlan(string nameOrPath, Type targetType, ContentPlace place) : ValuePlan
{
    public override bool NeedsObjects => true;

    public override object? Make(BuildScope scope)
    {
        var found = scope.Find(nameOrPath)
            ?? throw place.Error($"there is no object '{nameOrPath}' in {scope.Describe()}");
        if (targetType == typeof(SceneObject))
            return found;
        if (targetType == typeof(Transform))
            return found.Transform;
        foreach (var component in found.Components)
        {
            if (targetType.IsInstanceOfType(component))
                return component;
        }
        throw place.Error($"the object '{found.Path}' has no {targetType.Name}");
    }
}
