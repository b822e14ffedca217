using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Hosting;

/// <summary>Scenes built by code instead of read from files: for tests, tools and benchmarks.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, (string Name, Func<GameHost, IReadOnlyList<SceneObject>> Build)> _scenes =
        new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Adds a scene whose roots come from <paramref name="build"/>.</summary>
    public CodeSceneSource Add(string name, Func<GameHost, IReadOnlyList<SceneObject>> build)
    {
        _scenes[name] = (name, build);
        return this;
    }

    /// <summary>Adds an empty scene.</summary>
    public CodeSceneSource AddEmpty(string name) => Add(name, static _ => Array.Empty<SceneObject>());

    /// <inheritdoc/>
    public bool TryResolve(string name, out string canonicalName)
    {
        if (_scenes.TryGetValue(name, out var entry))
        {
            canonicalName = entry.Name;
            return true;
        }
        canonicalName = "";
        return false;
    }

    /// <inheritdoc/>
    public IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host) => _scenes[canonicalName].Build(host);
}
