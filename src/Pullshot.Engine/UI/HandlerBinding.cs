using System.Reflection;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>Turns "a behaviour and a handler's name (and maybe an argument)" into a call, as scene files bind buttons.</summary>
internal static class HandlerBinding
{
    /// <summary>The call to a public or private instance method of <paramref name="target"/> taking no argument or one.</summary>
    /// <returns>Null on success, else why the binding is impossible.</returns>
    public static string? TryBind(Behaviour target, string handlerName, object? argument, out Action? call)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in target.GetType().GetMethods(flags))
        {
            if (method.Name != handlerName || method.ReturnType != typeof(void))
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0 && argument is null)
            {
                call = method.CreateDelegate<Action>(target);
                return null;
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
                call = () => method.Invoke(target, [converted]);
                return null;
            }
        }
        call = null;
        var wanted = argument is null ? "no argument" : $"one argument ({argument})";
        return $"{target.GetType().Name} has no handler '{handlerName}' taking {wanted}";
    }

    /// <summary>Runs a bound call and then the listeners, reporting what throws as game errors.</summary>
    public static void Run(GameHost host, Action? call, Action? listeners, string where, string? handlerName)
    {
        if (call is not null)
        {
            try
            {
                call();
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                host.ReportError($"{where} handler {handlerName}", e.InnerException);
            }
            catch (Exception e)
            {
                host.ReportError($"{where} handler {handlerName}", e);
            }
        }
        try
        {
            listeners?.Invoke();
        }
        catch (Exception e)
        {
            host.ReportError($"{where} listener", e);
        }
    }
}
