using System.Reflection;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>A pressable UI rectangle bound to a behaviour's handler by name (as the scene file says).</summary>
/// <remarks>A press counts when the pointer goes down and comes back up over the same button.</remarks>
public sealed class UiButton : Component
{
    private Action? _handler;

    /// <summary>Whether the button reacts (and draws at full colour).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The name of the handler it is bound to ("pushPauseButton"), or null.</summary>
    public string? HandlerName { get; private set; }

    /// <summary>The behaviour that owns the handler.</summary>
    public Behaviour? Target { get; private set; }

    /// <summary>True while the pointer is held on the button.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Raised after the bound handler on every click.</summary>
    public event Action? Clicked;

    /// <summary>Binds the button to a public or private instance method of <paramref name="target"/> taking no argument or one.</summary>
    /// <returns>Null on success, else why the binding is impossible.</returns>
    public string? Bind(Behaviour target, string handlerName, object? argument = null)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in target.GetType().GetMethods(flags))
        {
            if (method.Name != handlerName || method.ReturnType != typeof(void))
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0 && argument is null)
            {
                var call = method.CreateDelegate<Action>(target);
                return Accept(target, handlerName, call);
            }
            if (parameters.Length == 1 && argument is not null)
            {
                object converted;
                try
                {
                    converted = Convert.ChangeType(argument, parameters[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
                {
                    continue;
                }
                return Accept(target, handlerName, () => method.Invoke(target, [converted]));
            }
        }
        var wanted = argument is null ? "no argument" : $"one argument ({argument})";
        return $"{target.GetType().Name} has no handler '{handlerName}' taking {wanted}";
    }

    /// <summary>Binds the button to plain code (for buttons made at run time).</summary>
    public void Bind(string handlerName, Action handler)
    {
        HandlerName = handlerName;
        _handler = handler;
    }

    /// <summary>Runs the bound handler as a press would, if the button is interactable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !Object.ActiveInHierarchy)
            return false;
        if (_handler is not null)
        {
            try
            {
                _handler();
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Host.ReportError($"button '{Object.Path}' handler {HandlerName}", e.InnerException);
            }
            catch (Exception e)
            {
                Host.ReportError($"button '{Object.Path}' handler {HandlerName}", e);
            }
        }
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Host.ReportError($"button '{Object.Path}' click listener", e);
        }
        return true;
    }

    private string? Accept(Behaviour target, string handlerName, Action call)
    {
        Target = target;
        HandlerName = handlerName;
        _handler = call;
        return null;
    }

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Ui.RegisterButton(this);

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Ui.UnregisterButton(this);
}
