using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>A pressable UI rectangle bound to a behaviour's handler by name (as the scene file says).</summary>
/// <remarks>
/// A click counts when the pointer goes down and comes back up over the same button. The moment
/// the pointer goes down on it is reported too (<see cref="PointerDown"/>, and the scene file's
/// <c>onPointerDown</c>), for what must react on touch rather than on release.
/// </remarks>
public sealed class UiButton : Component
{
    private Action? _handler;
    private Action? _pointerDownHandler;

    /// <summary>Whether the button reacts (and draws at full colour).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the arrows and Tab stop on this button (a locked level's button stays pressable, but is skipped).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether Enter on a screen with nothing in focus presses this button (the screen's main action).</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>The name of the handler it is bound to ("pushPauseButton"), or null.</summary>
    public string? HandlerName { get; private set; }

    /// <summary>The behaviour that owns the handler.</summary>
    public Behaviour? Target { get; private set; }

    /// <summary>The name of the handler called when the pointer goes down on it, or null.</summary>
    public string? PointerDownHandlerName { get; private set; }

    /// <summary>True while the pointer that went down on the button is held over it (dragged off, it is not).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over the button without being pressed (a mouse hovering), or while the keyboard's focus is on it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Raised after the bound handler on every click.</summary>
    public event Action? Clicked;

    /// <summary>Raised after the pointer-down handler whenever the pointer goes down on the button.</summary>
    public event Action? PointerDown;

    /// <summary>Binds the button to a public or private instance method of <paramref name="target"/> taking no argument or one.</summary>
    /// <returns>Null on success, else why the binding is impossible.</returns>
    public string? Bind(Behaviour target, string handlerName, object? argument = null)
    {
        var problem = HandlerBinding.TryBind(target, handlerName, argument, out var call);
        if (problem is null)
        {
            Target = target;
            HandlerName = handlerName;
            _handler = call;
        }
        return problem;
    }

    /// <summary>Binds the button to plain code (for buttons made at run time).</summary>
    public void Bind(string handlerName, Action handler)
    {
        HandlerName = handlerName;
        _handler = handler;
    }

    /// <summary>Binds what the button calls when the pointer goes down on it, as <see cref="Bind(Behaviour, string, object?)"/> does for clicks.</summary>
    public string? BindPointerDown(Behaviour target, string handlerName, object? argument = null)
    {
        var problem = HandlerBinding.TryBind(target, handlerName, argument, out var call);
        if (problem is null)
        {
            PointerDownHandlerName = handlerName;
            _pointerDownHandler = call;
        }
        return problem;
    }

    /// <summary>Runs the bound handler as a press would, if the button is interactable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !Object.ActiveInHierarchy)
            return false;
        HandlerBinding.Run(Host, _handler, Clicked, $"button '{Object.Path}'", HandlerName);
        Host.Ui.NotifyClicked(this);
        return true;
    }

    /// <summary>Reports the pointer going down on the button.</summary>
    internal void NotifyPointerDown()
    {
        if (_pointerDownHandler is not null || PointerDown is not null)
            HandlerBinding.Run(Host, _pointerDownHandler, PointerDown, $"button '{Object.Path}' pointer-down", PointerDownHandlerName);
    }

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Ui.RegisterButton(this);

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Ui.UnregisterButton(this);
}
