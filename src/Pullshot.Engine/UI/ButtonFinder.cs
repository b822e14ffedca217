using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>Finds the button a player would press by its handler or the UI object by its name or path: what scripted taps and tests aim at.</summary>
public static class ButtonFinder
{
    /// <summary>The first active, interactable button bound to <paramref name="handler"/>, in the order buttons went live.</summary>
    /// <param name="ui">The host's UI.</param>
    /// <param name="handler">"pushPauseButton", or "PlayScenePanel.pushPauseButton" for the one whose target is a behaviour of that class.</param>
    public static UiButton? FindByHandler(UiSystem ui, string handler)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(handler);
        var dot = handler.LastIndexOf('.');
        var owner = dot > 0 ? handler.AsSpan(0, dot) : default;
        var method = dot > 0 ? handler.AsSpan(dot + 1) : handler.AsSpan();
        var buttons = ui.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.Interactable || !b.Object.ActiveInHierarchy || !method.SequenceEqual(b.HandlerName))
                continue;
            if (dot > 0 && (b.Target is null || !owner.SequenceEqual(b.Target.GetType().Name)))
                continue;
            return b;
        }
        return null;
    }

    /// <summary>The first live, active UI object (one with a <see cref="UiRect"/>) of this name, or at this path from its root ("Canvas/LevelButtons/12").</summary>
    public static UiRect? FindUiObject(SceneManager scenes, string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var isPath = nameOrPath.Contains('/');
        var path = isPath ? nameOrPath.Trim('/') : nameOrPath;
        var objects = scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsLive || !o.ActiveInHierarchy)
                continue;
            if (isPath ? !PathIs(o, path) : !string.Equals(o.Name, path, StringComparison.Ordinal))
                continue;
            if (o.GetComponent<UiRect>() is { } rect)
                return rect;
        }
        return null;
    }

    // Compares name by name from the object up to its root, without building the path string.
    private static bool PathIs(SceneObject obj, string path)
    {
        var end = path.Length;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var name = t.Object.Name;
            var start = end - name.Length;
            if (start < 0 || !path.AsSpan(start, name.Length).SequenceEqual(name))
                return false;
            if (t.Parent is null)
                return start == 0;
            if (start == 0 || path[start - 1] != '/')
                return false;
            end = start - 1;
        }
        return false;
    }
}
