/*
 * Finds resources by path: the catalogue turns a path and the allowed extensions into a file, and
 * a table keyed by that file gives back the object made earlier or stores a new one. The Find
 * methods return null with the problem when the path gives no usable file, and the
 * IResourceResolver versions turn that into an error at the field's place. Sprites and materials
 * read their files here, while sounds and templates only keep what is needed to open or build them
 * later.
 */
using Pullshot.Engine.Audio;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Content;

/// <summary>Sprites, materials, sounds and templates by path, each loaded once and shared.</summary>
internal sealed class ResourceStore(ContentCatalogue catalogue, ContentReading reading, Func<string, GameHost, SceneObject> buildTemplate) : IResourceResolver
{
    private static readonly string[] Png = [".png"];
    private static readonly string[] Yaml = [".yaml"];
    private static readonly string[] Audio = [".wav", ".ogg"];
    /// <summary>
    /// Keys are the files the catalogue found, not the paths asked for, so different paths to one
    /// file share an object. A load that throws stores nothing, and the next request tries again.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    /// <summary>The template file for a path, or null with why not.</summary>
    public string? TemplateFile(string path, out string problem) => catalogue.Find(path, Yaml, out problem);

    /// <summary>
    /// Null means only that no file was found; a damaged image or a bad settings file throws
    /// instead.
    /// </summary>
    public Sprite? FindSprite(string path, out string problem)
    {
        var file = catalogue.Find(path, Png, out problem);
        if (file is null)
            return null;
        if (!_sprites.TryGetValue(file, out var sprite))
        {
            var full = catalogue.FullPath(file);
            var (width, height) = PngHeader.ReadSize(reading, file);
            var pixelsPerUnit = ReadPixelsPerUnit(Strip(file, ".png"));
            _sprites[file] = sprite = new Sprite(Strip(file, ".png"), full, width, height, pixelsPerUnit);
        }
        return sprite;
    }

    /// <summary>
    /// Materials and templates are both .yaml, so the extension cannot tell them apart; a file
    /// without a 'color:' is refused in ReadMaterial.
    /// </summary>
    public Material? FindMaterial(string path, out string problem)
    {
        var file = catalogue.Find(path, Yaml, out problem);
        if (file is null)
            return null;
        if (!_materials.TryGetValue(file, out var material))
            _materials[file] = material = ReadMaterial(file);
        return material;
    }

    public SoundClip? FindSound(string path, out string problem)
    {
        var file = catalogue.Find(path, Audio, out problem);
        if (file is null)
            return null;
        // The sound is opened later by the audio device, which would wait on a pipe for ever.
        if (Application.FileKind.NotRegular(catalogue.FullPath(file)) is { } kind)
        {
            // The catalogue did find a file, so the reason is written here. The check stands
            // before the table lookup and so runs on each request, even for a clip already stored.
            problem = $"'{file}' is {kind}, not a regular file";
            return null;
        }
        // Two extensions are allowed, so the one to cut comes from the file itself:
        // "Sounds/hit.ogg" gives "Sounds/hit".
        if (!_sounds.TryGetValue(file, out var clip))
            _sounds[file] = clip = new SoundClip(Strip(file, Path.GetExtension(file)), catalogue.FullPath(file));
        return clip;
    }

    /// <summary>The one template object for a file; building it parses the file on first use.</summary>
    public ObjectTemplate? FindTemplate(string path, out string problem)
    {
        var file = TemplateFile(path, out problem);
        if (file is null)
            return null;
        // The lambda holds the file and gets the host with each call, so the shared template is
        // not tied to one host.
        if (!_templates.TryGetValue(file, out var template))
            _templates[file] = template = new ObjectTemplate(Strip(file, ".yaml"), host => buildTemplate(file, host));
        return template;
    }

    /// <summary>
    /// These explicit versions are reached only through the interface. Find sets the problem before
    /// the right side of ?? runs, so the error can quote it.
    /// </summary>
    Sprite IResourceResolver.Sprite(string path, ContentPlace place) =>
        FindSprite(path, out var problem) ?? throw place.Error($"no sprite '{path}': {problem}");

    Material IResourceResolver.Material(string path, ContentPlace place) =>
        FindMaterial(path, out var problem) ?? throw place.Error($"no material '{path}': {problem}");

    SoundClip IResourceResolver.Sound(string path, ContentPlace place) =>
        FindSound(path, out var problem) ?? throw place.Error($"no sound '{path}': {problem}");

    ObjectTemplate IResourceResolver.TemplateReference(string path, ContentPlace place) =>
        FindTemplate(path, out var problem) ?? throw place.Error($"no template '{path}': {problem}");

    /// <summary>The optional settings file beside a sprite ("block_blue.yaml" beside "block_blue.png").</summary>
    private float ReadPixelsPerUnit(string basePath)
    {
        // The result is 100 in three cases: no settings file, an empty one, or one without the
        // key. Other keys are rejected before that last case is decided, so a misspelt key is an
        // error and not a silent 100.
        var found = catalogue.Find(basePath, Yaml, out _);
        if (found is null)
            return 100f;
        var root = YamlFile.Load(reading, found);
        if (root is null)
            return 100f;
        var map = new MappingReader(root, new ContentPlace(found, 0, null), "sprite settings");
        var entry = map.Take("pixelsPerUnit");
        map.RejectRest("pixelsPerUnit");
        if (entry is null)
            return 100f;
        var value = ValueReader.ReadFloat(entry.Value, entry.Place);
        // Zero and negative values fail here, and so would NaN, since a comparison with it is
        // false.
        return value > 0f ? value : throw entry.Place.Error("must be above 0");
    }

    private Material ReadMaterial(string file)
    {
        var place = new ContentPlace(file, 0, null);
        var root = YamlFile.Load(reading, file) ?? throw place.Error("the material file is empty; it needs a 'color:'");
        // Both keys must be taken before RejectRest, which treats whatever is left as unknown. The
        // name is optional: "Materials/red.yaml" without one is called "red".
        var map = new MappingReader(root, place, "a material (name, color)");
        var name = map.Take("name") is { } n ? ValueReader.ReadText(n.Value, n.Place) : Path.GetFileNameWithoutExtension(file);
        var colorEntry = map.Take("color") ?? throw map.Place.WithField("color").Error("a material needs a 'color:'");
        map.RejectRest("name, color");
        return new Material(name, ValueReader.ReadColor(colorEntry.Value, colorEntry.Place));
    }

    /// <summary>
    /// Cuts by length without looking at the ending, so the caller must pass the extension the file
    /// really has.
    /// </summary>
    private static string Strip(string file, string extension) => file[..^extension.Length];

    /// <summary>Every material file under <paramref name="folder"/>, loaded (to check them all at start-up).</summary>
    public void LoadMaterialsUnder(string folder)
    {
        // Paths are looked up without their extension, hence the Strip. The materials stay in the
        // table for later requests, and the first faulty file throws and ends the loop.
        foreach (var file in catalogue.FilesUnder(folder, ".yaml"))
            FindMaterial(Strip(file, ".yaml"), out _);
    }
}
