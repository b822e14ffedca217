using System.Diagnostics.CodeAnalysis;

namespace Pullshot.Engine.Content;

/// <summary>An array or list; each copy gets its own collection so that game code may change it.</summary>
internal sealed class ListPlan(Type collectionType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    public override bool NeedsObjects => items.Any(i => i.NeedsObjects);

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The list type is the declared type of a component member, kept with the component; List<T> keeps its constructor.")]
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "As above: the native compiler sees the same value through the captured parameter.")]
    public override object? Make(BuildScope scope)
    {
        if (collectionType.IsArray)
        {
            // From the array type itself, which the member's declaration keeps, so native builds need no new code.
            var array = Array.CreateInstanceFromArrayType(collectionType, items.Count);
            for (var i = 0; i < items.Count; i++)
                array.SetValue(items[i].Make(scope), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(collectionType)!;
        for (var i = 0; i < items.Count; i++)
            list.Add(items[i].Make(scope));
        return list;
    }
}
