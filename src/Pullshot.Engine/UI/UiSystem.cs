using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Text;

namespace Pullshot.Engine.UI;

/// <summary>Lays out, draws and presses the UI of all open canvases.</summary>
/// <remarks>
/// Canvases are walked in draw order (sorting order, then scene load order, then the order they
/// went live) and each canvas depth first, parents before children. The topmost pointer-catching
/// image or text under the pointer receives the press, and the nearest button at or above it in
/// the hierarchy is the one pressed.
/// </remarks>
public sealed class UiSystem
{
    // A cached delegate: sorting through an IComparer would allocate a new Comparison every frame.
    private static readonly Comparison<UiCanvas> ByCanvasOrder = CompareCanvasOrder;
    private readonly GameHost _host;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiButton> _buttons = new();
    private readonly List<UiPointerDown> _watchers = new();
    private int _canvasSequence;
    private UiButton? _pressed;
    private UiButton? _hovered;
    private UiButton? _hit;

    internal UiSystem(GameHost host) => _host = host;

    /// <summary>Buttons on live objects, in the order they went live.</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    /// <summary>The metrics texts are wrapped and measured with: the game's font once it is set, else a rough stand-in (setting null puts that back).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public FontMetrics Font
    {
        get => _font;
        set => _font = value ?? FontMetrics.Fallback;
    }

    private FontMetrics _font = FontMetrics.Fallback;

    /// <summary>True when this frame's press landed on a button.</summary>
    public bool PointerOverButton { get; private set; }

    internal void RegisterCanvas(UiCanvas canvas)
    {
        canvas.Sequence = _canvasSequence++;
        _canvases.Add(canvas);
    }

    internal void UnregisterCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    internal void RegisterButton(UiButton button) => _buttons.Add(button);

    internal void UnregisterButton(UiButton button)
    {
        _buttons.Remove(button);
        if (_pressed == button)
            _pressed = null;
        if (_hovered == button)
            _hovered = null;
    }

    internal void RegisterWatcher(UiPointerDown watcher) => _watchers.Add(watcher);

    internal void UnregisterWatcher(UiPointerDown watcher) => _watchers.Remove(watcher);

    /// <summary>The first active, interactable button bound to <paramref name="handlerName"/> ("handler" or "BehaviourClass.handler").</summary>
    public UiButton? FindButtonByHandler(string handlerName) => ButtonFinder.FindByHandler(this, handlerName);

    /// <summary>Presses, releases and hovers buttons from this frame's pointer, and reports presses to pointer-down areas.</summary>
    /// <remarks>
    /// A pressed button stays the pressed one while the pointer is held, but shows pressed only while
    /// the pointer is over it: dragged off, its tint goes, and a release there does not click.
    /// </remarks>
    internal void HandlePointer(Pointer pointer)
    {
        PointerOverButton = false;
        if (pointer.Pressed)
        {
            _pressed = HitTest(pointer.Position);
            if (_pressed is not null)
            {
                _pressed.IsPressed = true;
                PointerOverButton = true;
                _pressed.NotifyPointerDown();
            }
            NotifyWatchers(pointer.Position);
        }
        if (pointer.Released && _pressed is not null)
        {
            var button = _pressed;
            _pressed = null;
            button.IsPressed = false;
            if (button.Object.IsAlive && HitTest(pointer.Position) == button)
                button.Click();
        }
        else if (!pointer.Held && _pressed is not null)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
        else if (_pressed is not null && !pointer.Pressed)
        {
            _pressed.IsPressed = _pressed.Object.IsAlive && HitTest(pointer.Position) == _pressed;
        }
        Hover(pointer.Present && !pointer.Held ? HitTest(pointer.Position) : null);
    }

    private void Hover(UiButton? button)
    {
        if (button == _hovered)
            return;
        if (_hovered is not null)
            _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null)
            button.IsHovered = true;
    }

    private void NotifyWatchers(Vector2 viewportPoint)
    {
        if (_watchers.Count == 0)
            return;
        var point = viewportPoint / (_host.Screen.Height / UiCanvas.ReferenceHeight);
        // By index, so a handler that adds or removes areas does not break the walk.
        for (var i = 0; i < _watchers.Count; i++)
        {
            var w = _watchers[i];
            if (!w.Enabled || !w.Object.IsLive || !w.Object.ActiveInHierarchy)
                continue;
            var rect = w.Object.GetComponent<UiRect>()?.GetCanvasRect() ?? Full;
            if (rect.Contains(point.X, point.Y))
                w.Notify();
        }
    }

    /// <summary>The button that a press at <paramref name="viewportPoint"/> (pixels from the bottom-left) would press.</summary>
    public UiButton? HitTest(Vector2 viewportPoint)
    {
        _hit = null;
        var scale = _host.Screen.Height / UiCanvas.ReferenceHeight;
        var point = viewportPoint / scale;
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Object.ActiveInHierarchy)
                Visit(canvas.Object, Full, null, point, hitEnabled: true);
        }
        var hit = _hit;
        _hit = null;
        return hit is not null && hit.Interactable ? hit : null;
    }

    /// <summary>Adds the UI items of all canvases to the frame.</summary>
    internal void Build(RenderFrame frame)
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Object.ActiveInHierarchy)
                Visit(canvas.Object, Full, frame, default, hitEnabled: false);
        }
    }

    private static CanvasRect Full => new(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    private void Visit(SceneObject obj, CanvasRect parentRect, RenderFrame? frame, Vector2 point, bool hitEnabled)
    {
        if (!obj.ActiveSelf || !obj.IsLive)
            return;
        var rectComponent = obj.GetComponent<UiRect>();
        var rect = rectComponent?.Layout(parentRect) ?? parentRect;
        var image = obj.GetComponent<UiImage>();
        var text = obj.GetComponent<UiText>();
        if (frame is not null)
            Emit(frame, obj, rect, image, text);
        else if (hitEnabled && rectComponent is not null && rect.Contains(point.X, point.Y))
        {
            // A label takes the press like an image does, so a button made only of text works;
            // a pointer-down area never does, so a panel listening for touches blocks nothing.
            if ((image is { Enabled: true, RaycastTarget: true } || text is { Enabled: true, RaycastTarget: true })
                && obj.GetComponent<UiPointerDown>() is null)
                _hit = NearestButton(obj);
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Visit(obj.Transform.GetChild(i).Object, rect, frame, point, hitEnabled);
    }

    private static UiButton? NearestButton(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var b = t.Object.GetComponent<UiButton>();
            if (b is not null)
                return b;
        }
        return null;
    }

    private void Emit(RenderFrame frame, SceneObject obj, CanvasRect rect, UiImage? image, UiText? text)
    {
        var scale = _host.Screen.Height / UiCanvas.ReferenceHeight;
        var center = new Vector2((rect.X + rect.Width * 0.5f) * scale, _host.Screen.Height - (rect.Y + rect.Height * 0.5f) * scale);
        var size = new Vector2(rect.Width * scale, rect.Height * scale);
        var rotation = -obj.Transform.LocalRotation;
        if (image is { Enabled: true } && image.Color.A > 0f)
        {
            var color = image.Color;
            var button = obj.GetComponent<UiButton>();
            if (button is not null)
            {
                if (!button.Interactable)
                    color = color.WithAlpha(color.A * 0.45f);
                else if (button.IsPressed)
                    color = Shade(color, PressedShade);
                else if (button.IsHovered)
                    color = Shade(color, HoverShade);
            }
            frame.Ui.Add(new DrawItem
            {
                Kind = image.Sprite is null ? DrawKind.Shape : DrawKind.Sprite,
                Shape = image.Shape,
                Sprite = image.Sprite,
                Center = center,
                Size = size,
                RotationDegrees = rotation,
                Color = color,
                CornerRadius = image.CornerRadius * scale,
                Shadow = image.Shadow,
                Outline = image.Outline * scale,
            });
        }
        if (text is { Enabled: true } && text.Color.A > 0f && text.Text.Length > 0)
        {
            text.LayoutIn(rect.Width, rect.Height);
            frame.Ui.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Center = center,
                Size = size,
                Color = text.Color,
                Text = text.LaidOutText,
                FontSize = text.LaidOutSize * scale,
                Align = text.Align,
                Shadow = text.Shadow,
            });
        }
    }

    // A held button darkens clearly, a hovered one slightly.
    private const float PressedShade = 0.82f;
    private const float HoverShade = 0.92f;

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private void SortCanvases()
    {
        if (_canvases.Count > 1)
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_canvases).Sort(ByCanvasOrder);
    }

    private static int CompareCanvasOrder(UiCanvas a, UiCanvas b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        c = (a.Object.Scene?.LoadOrder ?? 0).CompareTo(b.Object.Scene?.LoadOrder ?? 0);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
