using System.Globalization;

namespace Pullshot.Engine.Content;

/// <summary>Counts what builds of definitions really make, objects and components, against one budget, and names the file to mend when they make too much.</summary>
/// <remarks>
/// Counting is linear in the definitions read: each definition is counted once and remembered, a
/// template copy counts as its template's count, and a count stops growing just past the budget.
/// </remarks>
internal sealed class BuildBudget
{
    /// <summary>How many objects and components one build may make: one build of a scene or template, or all the copies the game keeps of a template.</summary>
    /// <remarks>Real scenes make a few thousand. A part costs a few hundred bytes, so the budget holds a build to some tens of megabytes.</remarks>
    public const int MaxParts = 100_000;

    // A count that passed the budget needs no more precision, and sums of such counts stay far from overflow.
    private const long Past = MaxParts + 1L;

    private readonly Dictionary<ObjectDefinition, long> _parts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The objects and components one build of <paramref name="definition"/> makes, at most just past the budget.</summary>
    /// <remarks>Every component entry counts, also one that changes a template's component rather than adding one.</remarks>
    public long Parts(ObjectDefinition definition)
    {
        if (_parts.TryGetValue(definition, out var known))
            return known;
        var count = Math.Min((definition.Template is { } template ? Parts(template) : 1) + definition.Components.Count, Past);
        foreach (var child in definition.Children)
        {
            if (count >= Past)
                break;
            count = Math.Min(count + Parts(child), Past);
        }
        _parts[definition] = count;
        return count;
    }

    /// <summary>Throws when <paramref name="copies"/> builds of <paramref name="roots"/>, the definitions of <paramref name="file"/>, make more than the budget.</summary>
    /// <remarks>When most of it comes from copies of one template, the error names that template and the first copy.</remarks>
    public void Check(string file, IReadOnlyList<ObjectDefinition> roots, int copies = 1)
    {
        long count = 0;
        foreach (var root in roots)
            count = Math.Min(count + Parts(root), Past);
        if (count * copies <= MaxParts)
            return;
        if (copies > 1)
            throw new ContentException(file, 0, null, Format(
                $"the game keeps {copies:N0} copies of this template at once, and {copies:N0} times its {Amount(count)} objects and components come to more than {MaxParts:N0} objects and components, far more than any scene needs"));

        var blame = new Dictionary<ObjectDefinition, (long Parts, int Copies, ContentPlace First)>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots)
            AddCopies(root, blame);
        (ObjectDefinition Template, long Parts, int Copies, ContentPlace First)? most = null;
        foreach (var (template, share) in blame)
        {
            if (most is null || share.Parts > most.Value.Parts)
                most = (template, share.Parts, share.Copies, share.First);
        }
        if (most is { } top && top.Parts * 2 > count)
            throw new ContentException(top.Template.Place.File, 0, null, Format(
                    $"its {Amount(Parts(top.Template))} objects and components, copied {top.Copies:N0} times, come to more than {MaxParts:N0} objects and components in one build, far more than any scene needs"))
                .InCopy(top.First.File, top.First.Line);
        throw new ContentException(file, 0, null, Format(
            $"its objects and components, the copies of its templates counted in, come to more than {MaxParts:N0} objects and components in one build, far more than any scene needs"));
    }

    // What each template copied by the file itself (not by its templates) adds: the file's own definitions are walked once.
    private void AddCopies(ObjectDefinition definition, Dictionary<ObjectDefinition, (long Parts, int Copies, ContentPlace First)> blame)
    {
        if (definition.Template is { } template)
        {
            var share = blame.TryGetValue(template, out var known) ? known : (0L, 0, definition.Place);
            blame[template] = (Math.Min(share.Item1 + Parts(template), Past), share.Item2 + 1, share.Item3);
        }
        foreach (var child in definition.Children)
            AddCopies(child, blame);
    }

    private static string Amount(long parts) => parts >= Past ? string.Create(CultureInfo.InvariantCulture, $"more than {MaxParts:N0}") : parts.ToString("N0", CultureInfo.InvariantCulture);

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
