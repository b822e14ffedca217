/*
 * Parses and checks the optional idea mapping of a scene's YAML file. Of turns a level number into
 * the scene's path and hands it to Read, which loads the YAML, finds the mapping and tests each
 * key in turn. Absence and error are kept apart: a file without the mapping gives null, while a
 * mapping of the wrong shape throws with the file name and line.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Pullshot.LevelLab;

/// <summary>A level's own statement of its idea, the scene file's <c>idea:</c> mapping: what it says, the objects its
/// route must touch, and whether it must need a shot in flight.</summary>
public sealed record IdeaNote(string Says, IReadOnlyList<string> Uses, bool InFlight)
{
    /// <summary>The note of a scene file, or null when it has none; a malformed note throws <see cref="FormatException"/>
    /// naming the file and line.</summary>
    public static IdeaNote? Read(string path)
    {
        var name = Path.GetFileName(path);
        var yaml = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            yaml.Load(reader);
        }
        catch (YamlException e)
        {
            // Puts the parser's error into the same file:line form as the checks below, so a
            // caller handles one exception type for malformed content. Only YAML errors are
            // converted; a missing file still surfaces as the reader's own exception.
            throw new FormatException($"{name}:{e.Start.Line}: {e.Message}");
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            return null;
        // Scalar nodes compare by content, so a freshly made key finds the one in the file.
        if (!root.Children.TryGetValue(new YamlScalarNode("idea"), out var node))
            return null;
        string At(YamlNode n) => $"{name}:{n.Start.Line}";
        if (node is not YamlMappingNode idea)
            throw new FormatException($"{At(node)}: idea: is a mapping with says, uses and in-flight");
        string? says = null;
        List<string>? uses = null;
        bool? inFlight = null;
        foreach (var (key, value) in idea.Children)
        {
            // Case order matters: the first cases take a known key only with a valid value, so
            // in-flight: yes drops to the shared error case, and an unknown key drops to the
            // default.
            switch ((key as YamlScalarNode)?.Value)
            {
                case "says" when value is YamlScalarNode { Value: { Length: > 0 } text }:
                    says = text;
                    break;
                case "uses" when value is YamlSequenceNode list:
                    uses = new List<string>();
                    foreach (var item in list)
                    {
                        if (item is not YamlScalarNode { Value: { Length: > 0 } objectName })
                            throw new FormatException($"{At(item)}: idea uses takes object names");
                        uses.Add(objectName);
                    }
                    break;
                case "in-flight" when value is YamlScalarNode { Value: "true" or "false" } flag:
                    inFlight = flag.Value == "true";
                    break;
                case "says" or "uses" or "in-flight":
                    throw new FormatException($"{At(value)}: idea {((YamlScalarNode)key).Value} takes {((YamlScalarNode)key).Value switch
                    {
                        "says" => "one line of text",
                        "uses" => "a list of object names, [A, B]",
                        _ => "true or false",
                    }}");
                default:
                    throw new FormatException($"{At(key)}: idea has says, uses and in-flight, not '{key}'");
            }
        }
        if (says is null)
            throw new FormatException($"{At(idea)}: idea needs says: (one line)");
        // An empty list passes, because only a missing key leaves uses null; in-flight alone may
        // be left out and then counts as false.
        if (uses is null)
            throw new FormatException($"{At(idea)}: idea needs uses: [objects the route must touch] ([] when none)");
        return new IdeaNote(says, uses, inFlight ?? false);
    }

    /// <summary>The note of a level's scene.</summary>
    public static IdeaNote? Of(LabGame game, int level) =>
        Read(Path.Combine(game.ContentDir, "Scenes", LabGame.SceneOf(level) + ".yaml"));
}
