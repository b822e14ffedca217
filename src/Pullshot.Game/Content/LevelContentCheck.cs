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

/// <summary>Checks that every level scene holds what a play needs: its settings object, its ball, its camera and a block to break.</summary>
public static partial class LevelContentCheck
{
    [GeneratedRegex("^LevelData[0-9]{3}$", RegexOptions.IgnoreCase)]
    private static partial Regex LevelSceneName();

    // The templates a level is told to copy for each part: when one of them is broken, every level would
    // seem to lack that part, and the file to mend is the template, not the levels.
    private static readonly (string Template, int Part)[] PartTemplates =
    [
        ("Prefabs/LevelSettings", 0),
        ("Prefabs/Ball", 1),
        ("Prefabs/LevelCamera", 2),
    ];

    /// <summary>Throws a <see cref="ContentException"/> naming the first level scene that lacks one of them, or the template of that part when the template itself cannot give it.</summary>
    public static void Run(ContentLibrary content)
    {
        using var host = new GameHost(Platform.Headless(), content, content,
            new Storage(Path.Combine(Path.GetTempPath(), "pullshot-content-check")), new DebugLog(console: null));
        foreach (var (path, part) in PartTemplates)
        {
            if (content.LoadTemplate(path) is not { } template)
                continue;
            bool settings = false, ball = false, camera = false;
            Visit(template.Build(host), ref settings, ref ball, ref camera);
            if (!(part switch { 0 => settings, 1 => ball, _ => camera }))
                throw new ContentException($"{path}.yaml", 0, null, $"the template does not make a {What(part)}), so no level that copies it has one");
        }
        foreach (var scene in content.SceneNames)
        {
            if (LevelSceneName().IsMatch(scene) && SceneRule(scene, content.Build(scene, host)) is { } broken)
                throw new ContentException($"Scenes/{scene}.yaml", 0, null, broken);
        }
        GameControllerScript.checkResources(content);
    }

    /// <summary>What a freshly built scene lacks when it is a level ("the level lacks its ball ..."), or null; for <see cref="ContentLibrary.CheckEachScene"/>.</summary>
    public static string? SceneRule(string scene, IReadOnlyList<SceneObject> roots) =>
        LevelSceneName().IsMatch(scene) && Missing(roots) is { } missing ? $"the level lacks {missing}" : null;

    /// <summary>What a level scene's objects lack, or null when they hold everything.</summary>
    public static string? Missing(IReadOnlyList<SceneObject> roots)
    {
        bool settings = false, ball = false, camera = false, block = false;
        foreach (var root in roots)
        {
            Visit(root, ref settings, ref ball, ref camera);
            block = block || HasBreakable(root);
        }
        if (!settings)
            return $"its {What(0)}; use Prefabs/LevelSettings)";
        if (!ball)
            return $"its {What(1)}; use Prefabs/Ball)";
        if (!camera)
            return "its camera (use Prefabs/LevelCamera)";
        // A level with nothing to break would count as cleared at once.
        if (!block)
            return "a block to break (an active object tagged \"BreakableBlock\" or \"BreakableBlock_Trigger\", such as Prefabs/BreakableBlock)";
        return null;
    }

    private static bool HasBreakable(SceneObject o)
    {
        if (!o.ActiveSelf)
            return false;
        if (o.Tag is Tags.BreakableBlock or Tags.BreakableBlock_Trigger)
            return true;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            if (HasBreakable(o.Transform.GetChild(i).Object))
                return true;
        }
        return false;
    }

    private static string What(int part) => part switch
    {
        0 => "settings object (an active object tagged \"LevelData\" with a LevelSettingsScript",
        1 => "ball (an active object tagged \"Ball\" with a BallScript",
        _ => "camera (an enabled Camera",
    };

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
