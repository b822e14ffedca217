using System.Reflection;
using System.Runtime.CompilerServices;
using Pullshot.Engine.Application;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Content;

/// <summary>Scenes and resources read from the content folder (YAML, PNG, WAV/OGG); every file is parsed once, objects are made fresh.</summary>
/// <remarks>
/// The folder is listed once, when the library is made: scene names and resource paths are looked
/// up in that listing and nothing else is opened. Faulty content raises a <see cref="ContentException"/>
/// naming the file, line and field; see docs/content.md for the formats.
/// </remarks>
public sealed class ContentLibrary : ISceneSource, IResources
{
    /// <summary>The folder of object templates, checked by <see cref="ValidateAll"/>.</summary>
    public const string TemplateFolder = "Prefabs";

    /// <summary>The folder of block materials, checked by <see cref="ValidateAll"/>.</summary>
    public const string MaterialFolder = "BlockMaterials";

    // Replaced together, and only by a reading that checked out, when the folder is read again.
    private ContentCatalogue _catalogue;
    private ContentReading _reading;
    private ResourceStore _resources;
    private DefinitionStore _definitions;
    private readonly ConditionalWeakTable<GameHost, object> _applied = new();
    // The files are read and parsed once, when first asked for, by whichever engine asks first: engines on several
    // threads (the level lab's plays, the tests) share one library, so the stores are filled under this lock.
    private readonly Lock _read = new();
    private readonly HashSet<string> _settingKeys = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> _copiesKept = new(StringComparer.OrdinalIgnoreCase);
    private ContentSettings? _settings;
    private Func<string, IReadOnlyList<SceneObject>, string?>? _sceneRule;
    private FileSystemWatcher? _watcher;
    private int _changed;

    /// <summary>Lists <paramref name="contentFolder"/>; components are looked up in <paramref name="components"/> (engine components only when null).</summary>
    /// <exception cref="ContentException">The folder does not exist.</exception>
    public ContentLibrary(string contentFolder, ComponentRegistry? components = null)
    {
        _catalogue = new ContentCatalogue(contentFolder);
        _reading = new ContentReading(_catalogue);
        Components = components ?? new ComponentRegistry();
        _resources = new ResourceStore(_catalogue, _reading, BuildTemplate);
        _definitions = new DefinitionStore(_reading, Components, _resources, () => Settings, CopiesKept);
    }

    /// <summary>The content folder's full path.</summary>
    public string Root => _catalogue.Root;

    /// <summary>The component types content may name; register the game's behaviours here before building.</summary>
    public ComponentRegistry Components { get; }

    /// <summary>Every scene name, as the files spell them, sorted.</summary>
    public IReadOnlyList<string> SceneNames => _catalogue.SceneNames;

    private ContentSettings Settings
    {
        get
        {
            if (_settings is { } settings)
                return settings;
            lock (_read)
                return _settings ??= ReadSettings();
        }
    }

    /// <inheritdoc/>
    public bool TryResolve(string name, out string canonicalName) => _catalogue.TryResolveScene(name, out canonicalName);

    /// <inheritdoc/>
    /// <remarks>Also applies the settings' layers to <paramref name="host"/> the first time.</remarks>
    public IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host) => Build(canonicalName, host, ruled: true);

    private IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host, bool ruled)
    {
        var file = _catalogue.SceneFile(canonicalName)
            ?? throw new ContentException($"{ContentCatalogue.SceneFolder}/{canonicalName}.yaml", 0, null, "there is no such scene");
        return Guard(file, () =>
        {
            IReadOnlyList<ObjectDefinition> roots;
            lock (_read)
                roots = _definitions.Scene(file);
            ApplyOnce(host);
            var built = new ObjectBuilder(host).BuildScene(roots, $"the scene '{canonicalName}'");
            if (ruled && _sceneRule?.Invoke(canonicalName, built) is { } broken)
                throw new ContentException(file, 0, null, broken);
            return built;
        });
    }

    /// <summary>A rule every build of a scene for play must keep: <paramref name="rule"/> gets the scene's name and its new objects and
    /// returns what is wrong, or null. A scene that breaks it is one <see cref="ContentException"/> naming its file, also after a
    /// remembered check. <see cref="ValidateAll"/> leaves it to the checks that follow it (they build the scenes again).</summary>
    public void CheckEachScene(Func<string, IReadOnlyList<SceneObject>, string?> rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        _sceneRule = rule;
    }

    /// <inheritdoc/>
    /// <remarks>Null when the path is not a safe relative path or names no file; a faulty file raises <see cref="ContentException"/>.</remarks>
    public ObjectTemplate? LoadTemplate(string path)
    {
        lock (_read)
        {
            var template = _resources.FindTemplate(path, out _);
            if (template is not null)
            {
                var file = _resources.TemplateFile(path, out _)!;
                Guard(file, () => _definitions.Template(file));
            }
            return template;
        }
    }

    /// <inheritdoc/>
    public Sprite? LoadSprite(string path) => Guard(path, () => { lock (_read) return _resources.FindSprite(path, out _); });

    /// <inheritdoc/>
    public Material? LoadMaterial(string path) => Guard(path, () => { lock (_read) return _resources.FindMaterial(path, out _); });

    /// <inheritdoc/>
    public SoundClip? LoadSound(string path)
    {
        lock (_read)
            return _resources.FindSound(path, out _);
    }

    /// <inheritdoc/>
    public string? GetSetting(string key) => Settings.Get(key);

    /// <summary>The text of a plain file of the content folder ("Solutions/LevelData000.normal" for
    /// Solutions/LevelData000.normal.txt), or null when there is none or it cannot be read.</summary>
    public string? ReadText(string path)
    {
        var file = _catalogue.Find(path, [".txt"], out _);
        if (file is null)
            return null;
        try
        {
            // Only a plain file of sane size: a pipe or a device in its place would block or never end.
            var bytes = Application.FileKind.ReadRegular(_catalogue.FullPath(file), MaxTextBytes, "a text file");
            using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private const long MaxTextBytes = 1 << 20;

    /// <summary>The library's one reading of a YAML file or a font ("Fonts/Roboto-Bold.ttf"), the bytes the remembered check's key holds;
    /// null when the folder lists no such file. An <see cref="IOException"/> says why it cannot be read.</summary>
    /// <remarks>For a check run among <see cref="ValidateAllOnce"/>'s own, so that what it checks is what is remembered.</remarks>
    public byte[]? ReadWhole(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var found = _catalogue.Find(Path.ChangeExtension(file, null), [Path.GetExtension(file)], out _);
        return found is null ? null : _reading.Text(found);
    }

    /// <summary>Names the plain settings the game reads; from then on any other key in settings.yaml is a content error naming it.</summary>
    /// <remarks>Without it every key is accepted. Call it before anything reads the settings.</remarks>
    /// <exception cref="InvalidOperationException">The settings were read already.</exception>
    public void DeclareSettings(IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (_settings is not null)
            throw new InvalidOperationException("the settings were read before their keys were declared");
        _settingKeys.UnionWith(keys);
    }

    /// <summary>Says that the game keeps <paramref name="copies"/> copies of the template at <paramref name="path"/> at once (a pool):
    /// the template is then counted that many times against the build budget, wherever it is read.</summary>
    /// <remarks>Call it before anything reads a template; <see cref="Reload"/> carries it over.</remarks>
    /// <exception cref="InvalidOperationException">A template was read already.</exception>
    public void DeclareCopies(string path, int copies)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(copies, 1);
        if (_definitions.AnyTemplateRead)
            throw new InvalidOperationException("templates were read before the copies kept of one were declared");
        _copiesKept[path] = copies;
    }

    private int CopiesKept(string file)
    {
        foreach (var (path, copies) in _copiesKept)
        {
            if (_resources.TemplateFile(path, out _) == file)
                return copies;
        }
        return 1;
    }

    /// <summary>Names the host's physics layers and sets which pairs collide, as settings.yaml says.</summary>
    /// <remarks><see cref="Build(string, GameHost)"/> does this on its first scene for a host; call it earlier when code makes objects first.</remarks>
    public void ApplyTo(GameHost host)
    {
        Guard(ContentSettings.FileName, () => Settings).ApplyTo(host.Physics.Layers);
        _applied.AddOrUpdate(host, this);
    }

    /// <summary>Reads every scene, template and material and every resource they name, building each once; throws the first <see cref="ContentException"/>.</summary>
    /// <remarks>Meant for start-up, so that a faulty file is reported before the game runs. Later builds reuse what was parsed.</remarks>
    public void ValidateAll()
    {
        if (_catalogue.Clashes.Count > 0)
            throw new ContentException(_catalogue.Clashes[0].File, 0, null, _catalogue.Clashes[0].Problem);
        _ = Guard(ContentSettings.FileName, () => Settings);
        using var host = new GameHost(Platform.Headless(), this, this,
            new Storage(Path.Combine(Path.GetTempPath(), "pullshot-content-check")), new DebugLog(console: null));
        // The scene rule waits for the game's own checks, which first name a broken template that every scene copies.
        foreach (var scene in SceneNames)
            Build(scene, host, ruled: false);
        foreach (var file in _catalogue.FilesUnder(TemplateFolder, ".yaml"))
            BuildTemplate(file, host);
        foreach (var path in _copiesKept.Keys)
            LoadTemplate(path);
        Guard(MaterialFolder, () => _resources.LoadMaterialsUnder(MaterialFolder));
    }

    /// <summary>Runs <see cref="ValidateAll"/> and then <paramref name="moreChecks"/>, unless this same content, checked by this same <paramref name="code"/>, passed them before (see <see cref="ContentCheckCache"/>).</summary>
    /// <returns>True when the checks ran.</returns>
    /// <exception cref="ContentException">The first fault; nothing is remembered then.</exception>
    /// <remarks>The key hashes this library's one reading of every file, the very bytes the checks then parse, so a
    /// file changed while it is checked is a different key next time, never remembered as good.</remarks>
    public bool ValidateAllOnce(ContentCheckCache cache, IEnumerable<Assembly> code, Action<ContentLibrary>? moreChecks = null)
    {
        ArgumentNullException.ThrowIfNull(cache);
        var key = CheckKey(code);
        if (key is not null && cache.Passed(key))
            return false;
        ValidateAll();
        moreChecks?.Invoke(this);
        if (key is not null)
            cache.RecordPass(key);
        return true;
    }

    /// <summary>The key under which <see cref="ValidateAllOnce"/> remembers this content checked by <paramref name="code"/>; null when some file cannot be read whole (then nothing is remembered).</summary>
    public string? CheckKey(IEnumerable<Assembly> code) => ContentCheckCache.Key(_catalogue.Files, _reading.Digest, code);

    /// <summary>Reads the folder again, as a new library would, and takes the new reading only when it passes the
    /// start-up check whole: <see cref="ValidateAll"/> and then <paramref name="moreChecks"/>, run on the new reading.</summary>
    /// <remarks>For authors editing while the game runs: a fault throws its <see cref="ContentException"/>
    /// and the library keeps what it had, so the scene that is up stays up. Objects already made are not touched.</remarks>
    public void Reload(Action<ContentLibrary>? moreChecks = null)
    {
        var fresh = new ContentLibrary(Root, Components);
        if (_settingKeys.Count > 0)
            fresh.DeclareSettings(_settingKeys);
        foreach (var (path, copies) in _copiesKept)
            fresh.DeclareCopies(path, copies);
        fresh._sceneRule = _sceneRule;
        fresh.ValidateAll();
        moreChecks?.Invoke(fresh);
        // The fresh stores build templates through the fresh library, which reads the same stores.
        _catalogue = fresh._catalogue;
        _reading = fresh._reading;
        _resources = fresh._resources;
        _definitions = fresh._definitions;
        _settings = fresh._settings;
    }

    /// <summary>Starts noting changes to any file under the content folder (see <see cref="TakeChange"/>).</summary>
    public void Watch()
    {
        if (_watcher is not null)
            return;
        _watcher = new FileSystemWatcher(Root) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.Size };
        FileSystemEventHandler changed = (_, _) => Interlocked.Exchange(ref _changed, 1);
        _watcher.Changed += changed;
        _watcher.Created += changed;
        _watcher.Deleted += changed;
        _watcher.Renamed += (_, _) => Interlocked.Exchange(ref _changed, 1);
        // Too many changes at once overflow the watcher's buffer: something changed, so read it all again.
        _watcher.Error += (_, _) => Interlocked.Exchange(ref _changed, 1);
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>True once after a file under the folder changed, while <see cref="Watch"/> is on.</summary>
    public bool TakeChange() => _watcher is not null && Interlocked.Exchange(ref _changed, 0) == 1;

    private SceneObject BuildTemplate(string file, GameHost host) => Guard(file, () =>
    {
        ObjectDefinition root;
        lock (_read)
            root = _definitions.Template(file);
        ApplyOnce(host);
        return new ObjectBuilder(host).BuildTemplate(root);
    });

    private void ApplyOnce(GameHost host)
    {
        if (!_applied.TryGetValue(host, out _))
            ApplyTo(host);
    }

    private ContentSettings ReadSettings()
    {
        var file = _catalogue.Find(Path.GetFileNameWithoutExtension(ContentSettings.FileName), [".yaml"], out _);
        return file is null
            ? ContentSettings.Defaults()
            : ContentSettings.Read(YamlFile.Load(_reading, file), _settingKeys);
    }

    private static void Guard(string file, Action action) => Guard(file, () => { action(); return 0; });

    /// <summary>Lets content errors through and turns anything else into one, so no parser or reflection error reaches the game.</summary>
    private static T Guard<T>(string file, Func<T> action)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(file, 0, null, $"cannot be loaded: {e.GetType().Name}: {e.Message}");
        }
    }
}
