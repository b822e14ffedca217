using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>A line (or a few lines) of text in its UI rectangle.</summary>
public sealed class UiText : Component
{
    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    private string _text = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Placement in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draw a quiet shadow under the text.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Whether it draws.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether its rectangle catches the pointer (and so hides buttons behind it), as an image's does.</summary>
    public bool RaycastTarget { get; set; } = true;
}
