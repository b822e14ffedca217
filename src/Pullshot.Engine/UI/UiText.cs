using System.Numerics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Text;

namespace Pullshot.Engine.UI;

/// <summary>Text in its UI rectangle: wrapped at the rectangle's width, optionally shrunk until it fits.</summary>
/// <remarks>
/// Line breaks and sizes come from the UI font's metrics (<see cref="UiSystem.Font"/>), the same
/// the window draws with, so a headless test can check that a label fits its button. The layout
/// is worked out again only when the text, its settings, the rectangle or the font change.
/// </remarks>
public sealed class UiText : Component
{
    private string _text = "";

    // The last layout and what it was made from.
    private string? _laidText;
    private float _laidSize = -1f;
    private float _laidWidth = -1f;
    private float _laidHeight = -1f;
    private bool _laidWrap;
    private bool _laidBestFit;
    private float _laidMin;
    private FontMetrics? _laidFont;
    private string _shownText = "";
    private float _shownSize;
    private Vector2 _shownBlock;
    private bool _fits;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units (with <see cref="BestFit"/>, the largest size used).</summary>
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

    /// <summary>Break lines that are wider than the rectangle at spaces (a word wider than the whole line between characters).</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Use the largest font size up to <see cref="FontSize"/>, in whole canvas units, at which the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>The smallest size <see cref="BestFit"/> goes down to; text that does not fit even so is drawn at this size.</summary>
    public float MinFontSize { get; set; } = 8f;

    /// <summary>The text as drawn: with the line breaks wrapping added.</summary>
    public string ShownText => Layout()._shownText;

    /// <summary>The font size drawn, in canvas units.</summary>
    public float ShownFontSize => Layout()._shownSize;

    /// <summary>The width of the widest line and the height of the lines as drawn, in canvas units.</summary>
    public Vector2 TextSize => Layout()._shownBlock;

    /// <summary>True when the text as drawn lies inside its rectangle, with no word split across lines.</summary>
    public bool Fits => Layout()._fits;

    /// <summary>Measures <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at <paramref name="maxWidth"/> when that is above 0 (canvas units).</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth = 0f)
    {
        var font = Host.Ui.Font;
        var laid = maxWidth > 0f ? TextLayout.Wrap(text ?? "", font, fontSize, maxWidth, out _) : text ?? "";
        return TextLayout.Measure(laid, font, fontSize);
    }

    /// <summary>The text as drawn after <see cref="LayoutIn"/>.</summary>
    internal string LaidOutText => _shownText;

    /// <summary>The font size drawn after <see cref="LayoutIn"/>.</summary>
    internal float LaidOutSize => _shownSize;

    private UiText Layout()
    {
        var rect = Object.GetComponent<UiRect>()?.GetCanvasRect() ?? new CanvasRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
        LayoutIn(rect.Width, rect.Height);
        return this;
    }

    /// <summary>Lays the text out in a rectangle of this size (canvas units), reusing the last layout when nothing changed.</summary>
    internal void LayoutIn(float width, float height)
    {
        var font = Host.Ui.Font;
        if (ReferenceEquals(_laidText, _text) && _laidSize == FontSize && _laidWidth == width && _laidHeight == height
            && _laidWrap == WordWrap && _laidBestFit == BestFit && _laidMin == MinFontSize && ReferenceEquals(_laidFont, font))
            return;
        _laidText = _text;
        _laidSize = FontSize;
        _laidWidth = width;
        _laidHeight = height;
        _laidWrap = WordWrap;
        _laidBestFit = BestFit;
        _laidMin = MinFontSize;
        _laidFont = font;

        var size = Math.Max(0f, FontSize);
        var fits = Try(size, width, height, font, out var shown, out var block);
        if (BestFit && !fits)
        {
            // Whole sizes downwards from the first one below the asked size.
            var min = Math.Max(1f, MinFontSize);
            for (var s = MathF.Ceiling(size) - 1f; s >= min && !fits; s--)
            {
                size = s;
                fits = Try(size, width, height, font, out shown, out block);
            }
            if (!fits && size > min)
            {
                size = min;
                fits = Try(size, width, height, font, out shown, out block);
            }
        }
        _shownText = shown;
        _shownSize = size;
        _shownBlock = block;
        _fits = fits;
    }

    private bool Try(float size, float width, float height, FontMetrics font, out string shown, out Vector2 block)
    {
        var brokeWord = false;
        shown = WordWrap && width > 0f ? TextLayout.Wrap(_text, font, size, width, out brokeWord) : _text;
        block = TextLayout.Measure(shown, font, size);
        const float slack = 1e-3f;
        return !brokeWord && block.X <= width + slack && block.Y <= height + slack;
    }
}
