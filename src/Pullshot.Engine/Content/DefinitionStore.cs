namespace Pullshot.Engine.Content;

/// <summary>Parsed scene and template files, each parsed once; a template that contains itself is an error.</summary>
internal sealed class DefinitionStore(
    ContentReading reading,
    ComponentRegistry registry,
    ResourceStore resources,
    Func<ContentSettings> settings,
    Func<string, int> copiesKept)
{
    private readonly Dictionary<string, IReadOnlyList<ObjectDefinition>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectDefinition> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _reading = new();
    private readonly BuildBudget _budget = new();

    /// <summary>How deep templates may copy templates (a copy inside a copy inside ...); real ones go two or three deep.</summary>
    /// <remarks>Reading and building recurse through the chain, so a chain of thousands of files would overflow the stack.</remarks>
    public const int MaxTemplateDepth = 16;

    /// <summary>True once any template file has been read.</summary>
    public bool AnyTemplateRead => _templates.Count > 0;

    /// <summary>The roots of a scene file (relative path, as catalogued).</summary>
    public IReadOnlyList<ObjectDefinition> Scene(string file)
    {
        if (!_scenes.TryGetValue(file, out var roots))
        {
            var root = YamlFile.Load(reading, file);
            roots = Reader().ReadScene(root, file);
            _budget.Check(file, roots);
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
            var root = YamlFile.Load(reading, file);
            definition = Reader().ReadTemplate(root, file, Path.GetFileNameWithoutExtension(file));
        }
        finally
        {
            _reading.Remove(file);
        }
        _budget.Check(file, [definition]);
        // Copies the game keeps of it (a pool) are made as surely as the copies a scene asks for.
        if (copiesKept(file) is > 1 and var copies)
            _budget.Check(file, [definition], copies);
        _templates[file] = definition;
        return definition;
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
