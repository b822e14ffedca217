namespace Pullshot.Engine.Scenes;

/// <summary>Where scenes come from: the content folder, or a test's in-memory scenes.</summary>
public interface ISceneSource
{
    /// <summary>Finds a scene by name without regard to case; gives the name as the content spells it.</summary>
    bool TryResolve(string name, out string canonicalName);

    /// <summary>Builds the root objects of a scene (not yet live), in file order.</summary>
    IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host);
}
