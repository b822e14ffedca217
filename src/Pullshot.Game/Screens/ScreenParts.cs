using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Game.Screens;

/// <summary>Small operations the result and pause screens share on their scene objects.</summary>
internal static class ScreenParts
{
    /// <summary>True when the object is there and shown, so pressing it (or its key) means something.</summary>
    public static bool IsShown(SceneObject? obj) => obj is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>Activates a star object and turns its image on or off: an off star keeps its place but draws nothing.</summary>
    public static void ShowStar(SceneObject? star, bool imageOn)
    {
        if (star is null)
            return;
        star.SetActive(true);
        SetStarImage(star, imageOn);
    }

    /// <summary>Turns a star's image on or off.</summary>
    public static void SetStarImage(SceneObject? star, bool imageOn)
    {
        var image = star?.GetComponent<UiImage>();
        if (image is not null)
            image.Enabled = imageOn;
    }

    /// <summary>Puts <paramref name="_button"/> in the left half of its row and <paramref name="_partner"/> in the right half, or gives the
    /// partner the whole row when <paramref name="_shown"/> is false.</summary>
    public static void ShareRow(SceneObject? _button, SceneObject? _partner, bool _shown, float _fullWidth = 380f, float _halfWidth = 182f)
    {
        _button?.SetActive(_shown);
        if (_partner?.GetComponent<UiRect>() is not { } rect)
            return;
        rect.SizeDelta = new System.Numerics.Vector2(_shown ? _halfWidth : _fullWidth, rect.SizeDelta.Y);
        rect.AnchoredPosition = new System.Numerics.Vector2(_shown ? (_fullWidth - _halfWidth) / 2f : 0f, rect.AnchoredPosition.Y);
    }
}
