using System.Text.RegularExpressions;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Game.Content;

/// <summary>Checks at start that every level scene holds what a play needs: its settings object, its ball and its camera.</summary>
public static partial class LevelContentCheck
{
    [GeneratedRegex("^LevelData[0-9]{3}$", RegexOptions.IgnoreCase)]
    private static partial Regex LevelSceneName();

    /// <summary>Throws a <see cref="ContentException"/> naming the first level scene that lacks one of them.</summary>
    public static void Run(ContentLibrary content)
    {
        using var host = new GameHost(Platform.Headless(), content, content,
            new Storage(Path.Combine(Path.GetTempPath(), "pullshot-content-check")), new DebugLog(console: null));
        foreach (var scene in content.SceneNames)
        {
            if (!LevelSceneName().IsMatch(scene))
                continue;
            var missing = Missing(content.Build(scene, host));
            if (missing is not null)
                throw new ContentException($"Scenes/{scene}.yaml", 0, null, $"the level lacks {missing}");
        }
    }

    /// <summary>What a level scene's objects lack, or null when they hold everything.</summary>
    public static string? Missing(IReadOnlyList<SceneObject> roots)
    {
        bool settings = false, ball = false, camera = false;
        foreach (var root in roots)
            Visit(root, ref settings, ref ball, ref camera);
        if (!settings)
            return "its settings object (an active object tagged \"LevelData\" with a LevelSettingsScript; use Prefabs/LevelSettings)";
        if (!ball)
            return "its ball (an active object tagged \"Ball\" with a BallScript; use Prefabs/Ball)";
        if (!camera)
            return "its camera (use Prefabs/LevelCamera)";
        return null;
    }

    private static void Visit(SceneObject o, ref bool settings, ref bool ball, ref bool camera)
    {
        if (!o.ActiveSelf)
            return;
        if (o.Tag == Tags.LevelData && o.GetComponent<LevelSettingsScript>() is not null)
            settings = true;
        if (o.Tag == Tags.Ball && o.GetComponent<BallScript>() is not null)
            ball = true;
        if (o.GetComponent<Camera>() is { Enabled: true })
            camera = true;
        for (var i = 0; i < o.Transform.ChildCount; i++)
            Visit(o.Transform.GetChild(i).Object, ref settings, ref ball, ref camera);
    }
}
