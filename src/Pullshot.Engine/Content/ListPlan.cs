namespace Pullshot.Engine.Content;

/// <summary>An array or list; each copy gets its own collection so that game code may change it.</summary>
internal sealed class ListPlan(Type collectionType, Type elementType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    public override bool NeedsObjects => items.Any(i => i.NeedsObjects);

    public override object? Make(BuildScope scope)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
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
