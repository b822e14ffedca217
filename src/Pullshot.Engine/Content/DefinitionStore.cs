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

    /// <summary>The roots of a scene file (relative path, as catalogued).</summary>
    public IReadOnlyList<ObjectDefinition> Scene(string file)
    {
        if (!_scenes.TryGetValue(file, out var roots))
        {
            var root = YamlFile.Load(catalogue.FullPath(file), file);
            _scenes[file] = roots = Reader().ReadScene(root, file);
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
