namespace Pullshot.Engine.Scenes;

/// <summary>An object template loaded by path ("Prefabs/Ball"): makes fresh copies of one authored object tree.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameHost, SceneObject> _build;

    /// <summary>Makes a template from a builder that returns a new, not yet live object tree.</summary>
    public ObjectTemplate(string path, Func<GameHost, SceneObject> build)
    {
        Path = path;
        _build = build;
    }

    /// <summary>The resource path the template was loaded from.</summary>
    public string Path { get; }

    /// <summary>Builds a new object tree that is not yet in any scene.</summary>
    public SceneObject Build(GameHost host) => _build(host);

    /// <inheritdoc/>
    public override string ToString() => Path;
}
