using Pullshot.Engine;
using Pullshot.Engine.Scenes;

namespace Pullshot.Game.Tests.Screens;

/// <summary>Takes the named scenes from one source (the content folder) and every other scene from another.</summary>
internal sealed class SplitSceneSource(ISceneSource chosen, IReadOnlyCollection<string> names, ISceneSource rest) : ISceneSource
{
    public bool TryResolve(string name, out string canonicalName) =>
        names.Contains(name, StringComparer.OrdinalIgnoreCase)
            ? chosen.TryResolve(name, out canonicalName)
            : rest.TryResolve(name, out canonicalName);

    public IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host) =>
        names.Contains(canonicalName, StringComparer.OrdinalIgnoreCase)
            ? chosen.Build(canonicalName, host)
            : rest.Build(canonicalName, host);
}
