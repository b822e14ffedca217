using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>The root of a UI tree: lays its rectangles out over the whole viewport.</summary>
/// <remarks>
/// UI sizes are in canvas units: the viewport is always <see cref="ReferenceWidth"/> by
/// <see cref="ReferenceHeight"/> canvas units (it keeps the design aspect), scaled to its pixels.
/// Canvases draw in order of <see cref="SortingOrder"/>, then scene load order.
/// </remarks>
public sealed class UiCanvas : Component
{
    /// <summary>Canvas units across the viewport.</summary>
    public const float ReferenceWidth = 540f;

    /// <summary>Canvas units up the viewport.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>Higher orders draw over lower ones.</summary>
    public int SortingOrder { get; set; }

    internal int Sequence { get; set; }

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Ui.RegisterCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Ui.UnregisterCanvas(this);
}
