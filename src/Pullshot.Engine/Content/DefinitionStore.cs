namespace Pullshot.Engine.Content;

/// <summary>Parsed scene and template files, each parsed once; a template that contains itself is an error.</summary>
internal sealed class DefinitionStore(
    ContentCatalogue catalogue,
    ComponentRegistry registry,
    ResourceStore resources,
    Func<ContentSettings> settings)
{
    private readonly Dictionary<string, IReadOnlyList<ObjectDefinition>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectDefinition> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _reading = new();
    private readonly Dictionary<ObjectDefinition, long> _objectCounts = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many objects one build of a scene or template may make; real scenes make a few hundred.</summary>
    /// <remarks>Templates that copy templates multiply like aliases do: two files of copies can stand for millions of objects.</remarks>
    public const int MaxObjects = 100_000;

    /// <summary>How deep templates may copy templates (a copy inside a copy inside ...); real ones go two or three deep.</summary>
    /// <remarks>Reading and building recurse through the chain, so a chain of thousands of files would overflow the stack.</remarks>
    public const int MaxTemplateDepth = 16;

    /// <summary>The roots of a scene file (relative path, as catalogued).</summary>
    public IReadOnlyList<ObjectDefinition> Scene(string file)
    {
        if (!_scenes.TryGetValue(file, out var roots))
        {
            var root = YamlFile.Load(catalogue.FullPath(file), file);
            roots = Reader().ReadScene(root, file);
            long count = 0;
            foreach (var definition in roots)
                count = Math.Min(count + Objects(definition), long.MaxValue / 2);
            RejectCount(count, file);
            _scenes[file] = roots;
        }
        return roots;
    }

    /// <summary>The root object of a template file (relative path, as catalogued).</summary>
    public ObjectDefinition Template(string file)
    {
        if (_templates.TryGetValue(file, out var definition))
            return definition;
        if (_reading.Contains(file))
            throw new ContentException(file, 0, "template", $"the template contains itself: {string.Join(" -> ", _reading)} -> {file}");
        if (_reading.Count >= MaxTemplateDepth)
            throw new ContentException(file, 0, "template", $"templates copy templates more than {MaxTemplateDepth} deep: {string.Join(" -> ", _reading)} -> {file}");
        _reading.Add(file);
        try
        {
            var root = YamlFile.Load(catalogue.FullPath(file), file);
            definition = Reader().ReadTemplate(root, file, Path.GetFileNameWithoutExtension(file));
        }
        finally
        {
            _reading.Remove(file);
        }
        RejectCount(Objects(definition), file);
        _templates[file] = definition;
        return definition;
    }

    /// <summary>The objects one build of <paramref name="definition"/> makes, its templates' copies included; each template is counted once.</summary>
    private long Objects(ObjectDefinition definition)
    {
        if (_objectCounts.TryGetValue(definition, out var known))
            return known;
        var count = 1 + (definition.Template is { } template ? Objects(template) - 1 : 0);
        foreach (var child in definition.Children)
            count = Math.Min(count + Objects(child), long.MaxValue / 2);
        _objectCounts[definition] = count;
        return count;
    }

    private static void RejectCount(long count, string file)
    {
        if (count > MaxObjects)
            throw new ContentException(file, 0, null,
                string.Create(System.Globalization.CultureInfo.InvariantCulture, $"its objects and the copies of its templates come to more than {MaxObjects:N0} objects, far more than any scene needs"));
    }

    private ObjectDefinition TemplateAt(string path, ContentPlace place)
    {
        var file = resources.TemplateFile(path, out var problem) ?? throw place.Error($"no template '{path}': {problem}");
        if (_reading.Contains(file))
            throw place.Error($"the template contains itself: {string.Join(" -> ", _reading)} -> {file}");
        return Template(file);
    }

    private DefinitionReader Reader() => new(registry, new ValueReader(resources), settings(), TemplateAt);
}
