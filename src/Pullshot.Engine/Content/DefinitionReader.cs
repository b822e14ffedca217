/*
 * Builds object definitions from a parsed YAML tree by handing each mapping to a MappingReader,
 * which gives up its entries one key at a time. ReadScene and ReadTemplate both lead to
 * ReadObject, which calls itself for children and ReadComponent for components. A key still
 * untaken at the end is an error, except in a component, where the leftovers are its fields.
 * Copied templates come from the loadTemplate delegate; DefinitionStore passes one that reads the
 * other file with a new reader, so reading recurses across files as well as within one. The first
 * mistake throws, so no partial definition is returned.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Pullshot.Engine.Content;

/// <summary>Turns the YAML of a scene or template file into object definitions, reporting the first mistake with its place.</summary>
internal sealed class DefinitionReader(
    ComponentRegistry registry,
    ValueReader values,
    ContentSettings settings,
    Func<string, ContentPlace, ObjectDefinition> loadTemplate)
{
    /// <summary>
    /// Used only as the text of the unknown-field error. The accepted keys are the Take calls in
    /// ReadObject, so a new key has to be added in both places.
    /// </summary>
    private const string ObjectKeys = "template, name, tag, layer, active, position, rotation, scale, components, children";

    public IReadOnlyList<ObjectDefinition> ReadScene(YamlNode? root, string file)
    {
        var place = new ContentPlace(file, 0, null);
        if (root is null)
            throw place.WithField("objects").Error("the scene file is empty; it needs an 'objects:' list");
        var map = new MappingReader(root, place, "a scene with an 'objects:' list");
        var objects = map.Take("objects");
        // An author's note on what the level asks of the player; the level lab reads it, the game does not.
        if (map.Take("idea") is { } idea)
            _ = new MappingReader(idea.Value, idea.Place, "an 'idea:' mapping (says, uses, in-flight)");
        // Runs before the check for a missing list, so a misspelt 'object:' is reported as an
        // unknown field on its own line.
        map.RejectRest("objects, idea");
        if (objects is null)
            throw map.Place.WithField("objects").Error("a scene needs an 'objects:' list");
        return ReadList(objects, "an object", item => ReadObject(item, objects.Place, defaultName: null, depth: 1));
    }

    public ObjectDefinition ReadTemplate(YamlNode? root, string file, string defaultName)
    {
        var place = new ContentPlace(file, 0, null);
        if (root is null)
            throw place.Error("the template file is empty; it needs one object");
        // Depth starts at 1 again in each file; the length of a chain of templates is limited
        // separately, by DefinitionStore.MaxTemplateDepth.
        return ReadObject(root, place, defaultName, depth: 1);
    }

    private ObjectDefinition ReadObject(YamlNode node, ContentPlace place, string? defaultName, int depth)
    {
        // Clears the field inherited from the enclosing list, so an error about this object does
        // not name 'objects' or 'children'.
        var map = new MappingReader(node, place.WithField(null), "an object");
        // Building objects recurses through the children too; keep it well inside the stack.
        if (depth > YamlFile.MaxNesting / 2)
            throw map.Place.WithField("children").Error($"objects nest deeper than {YamlFile.MaxNesting / 2} levels");
        // Read before the rest because two later decisions depend on it: whether a name may be
        // left out, and whether components may carry an 'index:'.
        var template = map.Take("template") is { } t ? LoadTemplate(t) : null;

        var name = Text(map.Take("name"));
        if (name is null && template is null && defaultName is null)
            throw map.Place.WithField("name").Error("an object needs a 'name:'");
        // The initialisers run from top to bottom, so with several mistakes the one reported
        // follows this order, not the file's. Null in Tag, Layer, Active, Position, Rotation or
        // Scale means the key was not written, which keeps it distinct from a written false or 0.
        var definition = new ObjectDefinition
        {
            Place = map.Place,
            Template = template,
            // A template file's root is named after the file unless it says otherwise, even when based on another template.
            Name = name ?? defaultName,
            Tag = Text(map.Take("tag")),
            Layer = map.Take("layer") is { } layer ? ReadLayer(layer) : null,
            Active = map.Take("active") is { } active ? ReadBool(active) : null,
            Position = map.Take("position") is { } p ? ValueReader.ReadPoint(p.Value, p.Place, 0f) : null,
            Rotation = map.Take("rotation") is { } r ? ValueReader.ReadFloat(r.Value, r.Place) : null,
            Scale = map.Take("scale") is { } s ? ReadScale(s) : null,
            Components = map.Take("components") is { } c
                ? ReadList(c, "a component", item => ReadComponent(item, c.Place, isOverride: template is not null))
                : [],
            Children = map.Take("children") is { } ch
                ? ReadList(ch, "an object", item => ReadObject(item, ch.Place, defaultName: null, depth + 1))
                : [],
        };
        // Must follow every Take above, since an entry not yet taken counts as unknown.
        map.RejectRest(ObjectKeys);
        return definition;
    }

    private ObjectDefinition LoadTemplate(MappingReader.Entry entry)
    {
        var path = ValueReader.ReadText(entry.Value, entry.Place);
        try
        {
            return loadTemplate(path, entry.Place);
        }
        catch (ContentException e) when (e.File != entry.Place.File)
        {
            throw e.InCopy(entry.Place.File, entry.Place.Line);
        }
    }

    private ComponentDefinition ReadComponent(YamlNode node, ContentPlace place, bool isOverride)
    {
        var map = new MappingReader(node, place.WithField(null), "a component (- type: Name)");
        var typeEntry = map.Take("type") ?? throw map.Place.WithField("type").Error("a component needs a 'type:'");
        var typeName = ValueReader.ReadText(typeEntry.Value, typeEntry.Place);
        var type = registry.Find(typeName) ?? throw typeEntry.Place.Error(
            $"unknown component type '{typeName}'; known types: {string.Join(", ", registry.Names.Order(StringComparer.Ordinal))}");

        // Taken only when the object copies a template. Elsewhere 'index' stays among the
        // remaining entries and is looked up as a member like any other key; the same goes for
        // 'onClick' and 'onPointerDown' on types that do not take them.
        int? index = null;
        if (isOverride && map.Take("index") is { } indexEntry)
            index = ReadIndex(indexEntry);
        var onClick = type.IsButton && map.Take("onClick") is { } click ? ReadBinding(click) : null;
        var onPointerDown = type.TakesPointerDown && map.Take("onPointerDown") is { } down ? ReadBinding(down) : null;

        var fields = new List<FieldAssignment>();
        foreach (var entry in map.Remaining)
        {
            var member = type.Find(entry.Key, out var problem)
                ?? throw entry.Place.Error($"{problem}; it has: {type.DescribeMembers()}{(type.IsButton ? ", onClick" : "")}{(type.TakesPointerDown ? ", onPointerDown" : "")}");
            // The member's declared type decides how the node is read. The above-0 and
            // not-negative rules are applied later, in ContentMember.Set.
            fields.Add(new FieldAssignment(member, values.Read(entry.Value, member.Type, entry.Place), entry.Place));
        }
        return new ComponentDefinition { Type = type, Place = typeEntry.Place, Index = index, Fields = fields, OnClick = onClick, OnPointerDown = onPointerDown };
    }

    private static ButtonBinding ReadBinding(MappingReader.Entry entry)
    {
        var map = new MappingReader(entry.Value, entry.Place, "{target: ObjectName, handler: methodName}");
        var place = map.Place.WithField(entry.Key);
        var target = map.Take("target") ?? throw place.Error($"{entry.Key} needs a 'target:' object");
        var handler = map.Take("handler") ?? throw place.Error($"{entry.Key} needs a 'handler:' method name");
        var argument = map.Take("argument");
        map.RejectRest("target, handler, argument");
        // Target and handler are kept as text and not looked up here. An 'argument:' with no value
        // counts the same as none.
        return new ButtonBinding(
            ValueReader.ReadText(target.Value, place),
            ValueReader.ReadText(handler.Value, place),
            argument is null || YamlFile.IsNull(argument.Value) ? null : ValueReader.ReadText(argument.Value, place),
            place);
    }

    private int ReadLayer(MappingReader.Entry entry)
    {
        var name = ValueReader.ReadText(entry.Value, entry.Place);
        var index = settings.LayerIndex(name);
        if (index < 0)
            throw entry.Place.AtLine(YamlFile.LineOf(entry.Value)).Error(settings.FromFile
                ? $"unknown layer '{name}'; {ContentSettings.FileName} names: {string.Join(", ", settings.LayerNames)}"
                : $"unknown layer '{name}'; the content folder has no {ContentSettings.FileName} to name layers, so the only one is Default");
        return index;
    }

    private static bool ReadBool(MappingReader.Entry entry)
    {
        // TryParse ignores case, so 'True' passes, while 'yes' and '1' are refused.
        if (entry.Value is YamlScalarNode { Value: { } text } && bool.TryParse(text, out var value))
            return value;
        throw entry.Place.AtLine(YamlFile.LineOf(entry.Value)).Error("expected true or false");
    }

    private static Vector3 ReadScale(MappingReader.Entry entry)
    {
        // A single number scales x and y only: 'scale: 2' gives (2, 2, 1).
        if (entry.Value is YamlScalarNode)
        {
            var uniform = ValueReader.ReadFloat(entry.Value, entry.Place);
            return new Vector3(uniform, uniform, 1f);
        }
        return ValueReader.ReadPoint(entry.Value, entry.Place, 1f);
    }

    private static int ReadIndex(MappingReader.Entry entry)
    {
        // NumberStyles.None allows digits only, so '-1', '+1' and numbers too large for an int all
        // end in the error below.
        if (entry.Value is YamlScalarNode { Value: { } text }
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            return index;
        throw entry.Place.AtLine(YamlFile.LineOf(entry.Value)).Error("expected a whole number from 0 (the first component of that type)");
    }

    private static string? Text(MappingReader.Entry? entry) =>
        entry is null ? null : ValueReader.ReadText(entry.Value, entry.Place);

    /// <summary>
    /// A key with no value gives an empty list. The text in 'what' must start with an article,
    /// because the error drops everything up to the first space: 'an object' becomes 'object'.
    /// </summary>
    private static List<T> ReadList<T>(MappingReader.Entry entry, string what, Func<YamlNode, T> read)
    {
        if (YamlFile.IsNull(entry.Value))
            return [];
        if (entry.Value is not YamlSequenceNode sequence)
            throw entry.Place.AtLine(YamlFile.LineOf(entry.Value)).Error($"expected a list with one '- ' entry per {what[(what.IndexOf(' ') + 1)..]}");
        // ToList reads every entry now, in file order, so mistakes surface during reading and each
        // definition is created once; DefinitionStore counts objects by reference and relies on
        // that.
        return sequence.Children.Select(read).ToList();
    }
}
