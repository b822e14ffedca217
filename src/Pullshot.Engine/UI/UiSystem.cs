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
    private readonly List<UiButton> _focusable = new();
    private UiButton? _keyboardStart;
    private Vector2 _lastPointerPosition;
    private bool _lastPointerPresent;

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

    /// <summary>Raised after any button's click ran its handler (by pointer, key or code): one place for a click sound.</summary>
    public event Action<UiButton>? ButtonClicked;

    internal void NotifyClicked(UiButton button) => ButtonClicked?.Invoke(button);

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
        // The keyboard's focus holds until the pointer moves: then the mouse decides the hover again.
        if (pointer.Pressed || pointer.Present != _lastPointerPresent || pointer.Position != _lastPointerPosition)
            FocusVisible = false;
        _lastPointerPresent = pointer.Present;
        _lastPointerPosition = pointer.Position;
        if (!FocusVisible)
            Hover(pointer.Present && !pointer.Held ? HitTest(pointer.Position) : null);
    }

    /// <summary>The button that Enter or Space presses: the one the mouse hovers, or the one the arrows and Tab moved to.</summary>
    public UiButton? Focused => _hovered is { } b && IsFocusable(b) ? b : null;

    /// <summary>True from a key that moved the focus until the pointer moves: the focus ring shows only then.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The arrow pressed in this frame that found no button that way (<see cref="Key.None"/> otherwise), so a screen can page on it.</summary>
    public Key FocusEdge { get; private set; }

    /// <summary>Where the keyboard starts on this screen when nothing has the focus yet (the ring does not show for it).</summary>
    public void FocusFirst(UiButton? button) => _keyboardStart = button;

    /// <summary>Moves the focus to <paramref name="button"/> and shows the ring, as an arrow key would.</summary>
    public void MoveFocus(UiButton button)
    {
        FocusVisible = true;
        Hover(button);
    }

    /// <summary>Arrows and Tab move the focus over the buttons the pointer could press now, in reading order; Enter and Space press it.</summary>
    internal void HandleKeys(Keyboard keys)
    {
        FocusEdge = Key.None;
        if (!keys.AnyPressed || _pressed is not null)
            return;
        var press = keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space);
        var move = keys.WasPressed(Key.Tab) ? Key.Tab
            : keys.WasPressed(Key.BackTab) ? Key.BackTab
            : keys.WasPressed(Key.Up) ? Key.Up
            : keys.WasPressed(Key.Down) ? Key.Down
            : keys.WasPressed(Key.Left) ? Key.Left
            : keys.WasPressed(Key.Right) ? Key.Right
            : Key.None;
        if (!press && move == Key.None)
            return;
        CollectFocusable();
        if (_focusable.Count == 0)
            return;
        var current = Focused;
        if (current is null)
        {
            var start = StartButton(out var isDefault);
            MoveFocus(start);
            if (press && isDefault)
                start.Click();
            return;
        }
        if (press)
        {
            FocusVisible = true;
            current.Click();
            return;
        }
        var next = move switch
        {
            Key.Tab => _focusable[(_focusable.IndexOf(current) + 1) % _focusable.Count],
            Key.BackTab => _focusable[(_focusable.IndexOf(current) + _focusable.Count - 1) % _focusable.Count],
            _ => Nearest(current, move),
        };
        if (next is null)
        {
            FocusEdge = move;
            FocusVisible = true;
            return;
        }
        MoveFocus(next);
    }

    private UiButton StartButton(out bool isDefault)
    {
        for (var i = 0; i < _focusable.Count; i++)
        {
            if (_focusable[i].DefaultFocus)
            {
                isDefault = true;
                return _focusable[i];
            }
        }
        isDefault = false;
        return _keyboardStart is { } s && _focusable.Contains(s) ? s : _focusable[0];
    }

    // The buttons a press could reach now, in reading order: those under another screen's panel are out.
    private void CollectFocusable()
    {
        _focusable.Clear();
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (IsFocusable(_buttons[i]))
                _focusable.Add(_buttons[i]);
        }
        _focusable.Sort(ByReadingOrder);
    }

    private bool IsFocusable(UiButton b)
    {
        if (!b.Interactable || !b.Focusable || !b.Object.IsLive || !b.Object.ActiveInHierarchy || b.Object.GetComponent<UiRect>() is not { } rect)
            return false;
        var c = rect.GetCanvasRect().Center;
        var scale = _host.Screen.Height / UiCanvas.ReferenceHeight;
        return HitTest(c * scale) == b;
    }

    private static readonly Comparison<UiButton> ByReadingOrder = CompareReadingOrder;

    private static int CompareReadingOrder(UiButton a, UiButton b)
    {
        var ra = a.Object.GetComponent<UiRect>()!.GetCanvasRect();
        var rb = b.Object.GetComponent<UiRect>()!.GetCanvasRect();
        // One row while the centres sit within half the shorter height of each other; rows read from the top (canvas y grows upwards).
        var dy = ra.Center.Y - rb.Center.Y;
        if (MathF.Abs(dy) > MathF.Min(ra.Height, rb.Height) * 0.5f)
            return dy > 0 ? -1 : 1;
        return ra.Center.X.CompareTo(rb.Center.X);
    }

    // Left and right stay in the row (the rectangles share some height). Any arrow takes the button
    // whose centre lies that way and whose edge is nearest, measured between the rectangles and not
    // their centres: a wide button above two half-width ones reaches them, though their centres sit
    // far to its sides. A button off to the side counts twice its gap across; ties go to the one
    // most in line, then to reading order.
    private UiButton? Nearest(UiButton from, Key arrow)
    {
        var fromRect = from.Object.GetComponent<UiRect>()!.GetCanvasRect();
        var origin = fromRect.Center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        var bestInLine = float.MaxValue;
        for (var i = 0; i < _focusable.Count; i++)
        {
            var b = _focusable[i];
            if (b == from)
                continue;
            var rect = b.Object.GetComponent<UiRect>()!.GetCanvasRect();
            var horizontal = arrow is Key.Left or Key.Right;
            if (horizontal && (rect.Y >= fromRect.Y + fromRect.Height || fromRect.Y >= rect.Y + rect.Height))
                continue;
            var d = rect.Center - origin;
            var ahead = arrow switch
            {
                Key.Right => d.X,
                Key.Left => -d.X,
                Key.Down => -d.Y,
                _ => d.Y,
            };
            if (ahead <= 0.5f)
                continue;
            var gapAlong = horizontal ? Gap(fromRect.X, fromRect.Width, rect.X, rect.Width) : Gap(fromRect.Y, fromRect.Height, rect.Y, rect.Height);
            var gapAcross = horizontal ? Gap(fromRect.Y, fromRect.Height, rect.Y, rect.Height) : Gap(fromRect.X, fromRect.Width, rect.X, rect.Width);
            var score = gapAlong + 2f * gapAcross;
            var inLine = MathF.Abs(horizontal ? d.Y : d.X);
            if (score < bestScore || (score == bestScore && inLine < bestInLine))
            {
                bestScore = score;
                bestInLine = inLine;
                best = b;
            }
        }
        return best;
    }

    // The empty space between two spans of one axis; 0 when they overlap.
    private static float Gap(float a, float aLength, float b, float bLength) =>
        MathF.Max(0f, MathF.Max(b - (a + aLength), a - (b + bLength)));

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
        if (FocusVisible && Focused is { } focused)
            EmitFocusRing(frame, focused);
    }

    private void EmitFocusRing(RenderFrame frame, UiButton button)
    {
        var rect = button.Object.GetComponent<UiRect>()!.GetCanvasRect();
        var scale = _host.Screen.Height / UiCanvas.ReferenceHeight;
        var radius = button.Object.GetComponent<UiImage>()?.CornerRadius ?? 0f;
        frame.Ui.Add(new DrawItem
        {
            Kind = DrawKind.Shape,
            Shape = SpriteShape.RoundedRectangle,
            Center = new Vector2((rect.X + rect.Width * 0.5f) * scale, _host.Screen.Height - (rect.Y + rect.Height * 0.5f) * scale),
            Size = new Vector2((rect.Width + 2 * FocusRingGap) * scale, (rect.Height + 2 * FocusRingGap) * scale),
            RotationDegrees = -button.Object.Transform.LocalRotation,
            Color = FocusRingColor,
            CornerRadius = (radius + FocusRingGap) * scale,
            Outline = FocusRingWidth * scale,
        });
    }

    private const float FocusRingGap = 6f;
    private const float FocusRingWidth = 4f;
    private static readonly Color FocusRingColor = new(1f, 0.84f, 0.29f, 1f);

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
