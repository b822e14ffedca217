using Pullshot.Engine.Physics;
using YamlDotNet.RepresentationModel;

namespace Pullshot.Engine.Content;

/// <summary>The settings file: plain values by key, the physics layer names, the layer pairs that do not collide and the layers whose colliders act as triggers.</summary>
internal sealed class ContentSettings
{
    public const string FileName = "settings.yaml";
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);
    private readonly string?[] _layers = new string?[LayerTable.MaxLayers];
    private readonly List<(int A, int B)> _ignored = new();
    private readonly List<int> _triggerLayers = new();

    private ContentSettings() => _layers[0] = "Default";

    /// <summary>Settings when the content has no settings file: one layer, "Default", colliding with itself.</summary>
    public static ContentSettings Defaults() => new();

    /// <summary>Reads the file; when <paramref name="known"/> has keys, a plain setting not among them is an error (a misspelt key would otherwise be a default in silence).</summary>
    public static ContentSettings Read(YamlNode? root, IReadOnlySet<string> known)
    {
        var settings = new ContentSettings { FromFile = true };
        if (root is null)
            return settings;
        var map = new MappingReader(root, new ContentPlace(FileName, 0, null), "settings (key: value lines)");
        if (map.Take("layers") is { } layers)
            settings.ReadLayers(layers);
        if (map.Take("collisions") is { } collisions)
            settings.ReadCollisions(collisions);
        if (map.Take("triggerLayers") is { } triggerLayers)
            settings.ReadTriggerLayers(triggerLayers);
        foreach (var entry in map.Remaining)
        {
            if (known.Count > 0 && !known.Contains(entry.Key))
                throw entry.Place.Error($"unknown setting; the game reads: {string.Join(", ", known.Order(StringComparer.Ordinal))}, layers, collisions, triggerLayers");
            if (entry.Value is not YamlScalarNode scalar)
                throw entry.Place.Error("a setting must be a single value; only 'layers', 'collisions' and 'triggerLayers' hold more");
            if (!YamlFile.IsNull(scalar))
                settings._values[entry.Key] = scalar.Value ?? "";
        }
        return settings;
    }

    /// <summary>False when the content has no settings file and these are the defaults.</summary>
    public bool FromFile { get; private init; }

    /// <summary>Layer names in index order; unused indices are left out.</summary>
    public IEnumerable<string> LayerNames => _layers.Where(n => n is not null)!;

    public string? Get(string key) => _values.GetValueOrDefault(key);

    /// <summary>The index of a layer name, in any case, or -1.</summary>
    public int LayerIndex(string name)
    {
        var exact = Array.IndexOf(_layers, name);
        return exact >= 0 ? exact : Array.FindIndex(_layers, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Names the layers, sets which pairs collide (every pair not listed does) and which layers are trigger layers.</summary>
    public void ApplyTo(LayerTable table)
    {
        for (var i = 0; i < LayerTable.MaxLayers; i++)
        {
            if (_layers[i] is { } name)
                table.SetName(i, name);
            for (var j = i; j < LayerTable.MaxLayers; j++)
                table.SetCollides(i, j, true);
        }
        foreach (var (a, b) in _ignored)
            table.SetCollides(a, b, false);
        for (var i = 0; i < LayerTable.MaxLayers; i++)
            table.SetTriggerLayer(i, _triggerLayers.Contains(i));
    }

    private void ReadLayers(MappingReader.Entry entry)
    {
        if (entry.Value is not YamlSequenceNode { Children: var items })
            throw entry.Place.Error("expected a list of layer names; a name's position is its index");
        if (items.Count > LayerTable.MaxLayers)
            throw entry.Place.Error($"at most {LayerTable.MaxLayers} layers");
        _layers[0] = null;
        for (var i = 0; i < items.Count; i++)
        {
            if (YamlFile.IsNull(items[i]))
                continue; // keeps an index free so that later layers keep their numbers
            var name = ValueReader.ReadText(items[i], entry.Place);
            if (LayerIndex(name) >= 0)
                throw entry.Place.AtLine(YamlFile.LineOf(items[i])).Error($"the layer '{name}' is listed twice");
            _layers[i] = name;
        }
        if (_layers[0] != "Default")
            throw entry.Place.Error("the first layer must be 'Default' (objects without a layer are on it)");
    }

    private void ReadCollisions(MappingReader.Entry entry)
    {
        var map = new MappingReader(entry.Value, entry.Place, "'ignore:' with a list of [LayerA, LayerB] pairs");
        var ignore = map.Take("ignore");
        map.RejectRest("ignore");
        if (ignore is null || YamlFile.IsNull(ignore.Value))
            return;
        if (ignore.Value is not YamlSequenceNode pairs)
            throw ignore.Place.Error("expected a list of [LayerA, LayerB] pairs");
        foreach (var pair in pairs.Children)
        {
            var place = ignore.Place.AtLine(YamlFile.LineOf(pair));
            if (pair is not YamlSequenceNode { Children.Count: 2 } two)
                throw place.Error("each entry is a pair of layer names: [LayerA, LayerB]");
            _ignored.Add((PairLayer(two.Children[0], place), PairLayer(two.Children[1], place)));
        }
    }

    private void ReadTriggerLayers(MappingReader.Entry entry)
    {
        if (YamlFile.IsNull(entry.Value))
            return;
        if (entry.Value is not YamlSequenceNode names)
            throw entry.Place.Error("expected a list of layer names whose colliders act as triggers");
        foreach (var name in names.Children)
            _triggerLayers.Add(PairLayer(name, entry.Place.AtLine(YamlFile.LineOf(name))));
    }

    private int PairLayer(YamlNode node, ContentPlace place)
    {
        var name = ValueReader.ReadText(node, place);
        var index = LayerIndex(name);
        return index >= 0 ? index : throw place.Error($"unknown layer '{name}'; 'layers:' names: {string.Join(", ", LayerNames)}");
    }
}
