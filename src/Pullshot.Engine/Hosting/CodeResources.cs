using Pullshot.Engine.Audio;
using Pullshot.Engine.Content;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Hosting;

/// <summary>Resources registered by code: for tests, tools and benchmarks.</summary>
public sealed class CodeResources : IResources
{
    /// <summary>Templates by path.</summary>
    public Dictionary<string, ObjectTemplate> Templates { get; } = new();

    /// <summary>Sprites by path.</summary>
    public Dictionary<string, Sprite> Sprites { get; } = new();

    /// <summary>Materials by path.</summary>
    public Dictionary<string, Material> Materials { get; } = new();

    /// <summary>Sounds by path.</summary>
    public Dictionary<string, SoundClip> Sounds { get; } = new();

    /// <summary>Settings by key.</summary>
    public Dictionary<string, string> Settings { get; } = new();

    /// <inheritdoc/>
    public ObjectTemplate? LoadTemplate(string path) => Templates.GetValueOrDefault(path);

    /// <inheritdoc/>
    public Sprite? LoadSprite(string path) => Sprites.GetValueOrDefault(path);

    /// <inheritdoc/>
    public Material? LoadMaterial(string path) => Materials.GetValueOrDefault(path);

    /// <inheritdoc/>
    public SoundClip? LoadSound(string path) => Sounds.GetValueOrDefault(path);

    /// <inheritdoc/>
    public string? GetSetting(string key) => Settings.GetValueOrDefault(key);
}
