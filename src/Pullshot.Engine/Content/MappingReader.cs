using YamlDotNet.RepresentationModel;

namespace Pullshot.Engine.Content;

/// <summary>The entries of one YAML mapping, taken by key without regard to case; whatever is left over is an unknown field.</summary>
internal sealed class MappingReader
{
    private readonly List<Entry> _entries = new();

    public MappingReader(YamlNode node, ContentPlace place, string what)
    {
        if (node is not YamlMappingNode mapping)
            throw place.AtLine(YamlFile.LineOf(node)).Error($"expected {what} (a mapping of 'key: value' lines)");
        Place = place.AtLine(YamlFile.LineOf(node));
        var keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (keyNode, value) in mapping.Children)
        {
            var line = YamlFile.LineOf(keyNode);
            if (keyNode is not YamlScalarNode { Value: { Length: > 0 } key })
                throw place.AtLine(line).WithField(null).Error("a key must be a plain name");
            if (!keys.Add(key))
                throw place.AtLine(line).WithField(key).Error("written twice in the same mapping");
            _entries.Add(new Entry(key, value, place.AtLine(line).WithField(key)));
        }
    }

    /// <summary>The place of the mapping itself.</summary>
    public ContentPlace Place { get; }

    /// <summary>The entries not yet taken, in file order.</summary>
    public IReadOnlyList<Entry> Remaining => _entries;

    /// <summary>Takes the entry for <paramref name="key"/> (any case); null when absent.</summary>
    public Entry? Take(string key)
    {
        var i = _entries.FindIndex(e => string.Equals(e.Key, key, StringComparison.OrdinalIgnoreCase));
        if (i < 0)
            return null;
        var entry = _entries[i];
        _entries.RemoveAt(i);
        return entry;
    }

    /// <summary>Fails on the first entry not taken.</summary>
    public void RejectRest(string allowed)
    {
        if (_entries.Count > 0)
            throw _entries[0].Place.Error($"unknown field; expected one of: {allowed}");
    }

    /// <summary>A key, its value node and where it was written.</summary>
    internal sealed record Entry(string Key, YamlNode Value, ContentPlace Place);
}
