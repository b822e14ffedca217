using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>Reports every press that goes down inside its rectangle, without catching it: buttons above and below it are pressed as if it were not there.</summary>
/// <remarks>
/// For panels that react to a touch anywhere (a tutorial's hand goes on touch) and must not block
/// the buttons the player presses. An object carrying one is never a hit target, even with an
/// image or a text on it; its children are hit targets as usual. Presses an overlay (an advert)
/// took are not reported.
/// </remarks>
public sealed class UiPointerDown : Component
{
    private Action? _handler;

    /// <summary>Whether presses are reported.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The name of the handler it is bound to, or null.</summary>
    public string? HandlerName { get; private set; }

    /// <summary>Raised after the bound handler on every press inside the rectangle.</summary>
    public event Action? PointerDown;

    /// <summary>Binds a public or private instance method of <paramref name="target"/> taking no argument or one.</summary>
    /// <returns>Null on success, else why the binding is impossible.</returns>
    public string? Bind(Behaviour target, string handlerName, object? argument = null)
    {
        var problem = HandlerBinding.TryBind(target, handlerName, argument, out var call);
        if (problem is null)
        {
            HandlerName = handlerName;
            _handler = call;
        }
        return problem;
    }

    internal void Notify() => HandlerBinding.Run(Host, _handler, PointerDown, $"pointer-down area '{Object.Path}'", HandlerName);

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Ui.RegisterWatcher(this);

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Ui.UnregisterWatcher(this);
}
