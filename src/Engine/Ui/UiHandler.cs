using System.Reflection;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// A handler bound to a UI event by name: a method of zero or one parameter on a target component, or on
/// every component of a target object that has it. The optional argument (int, float, bool or text) is set
/// with the binding and converted to the parameter's type; without one, a slider passes its new value.
/// A missing method is logged once per binding; an exception in the handler is logged and the frame goes on.
/// </summary>
public sealed class UiHandler
{
    private readonly object?[] _oneArgument = new object?[1];
    private Type? _resolvedFor;
    private MethodInfo? _method;
    private Type? _parameter;
    private bool _reportedMissing;

    public UiHandler(Component target, string method, object? argument = null)
        : this(method, argument) => TargetComponent = target ?? throw new ArgumentNullException(nameof(target));

    public UiHandler(SceneObject target, string method, object? argument = null)
        : this(method, argument) => TargetObject = target ?? throw new ArgumentNullException(nameof(target));

    private UiHandler(string method, object? argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (argument is not (null or int or float or bool or string))
        {
            throw new ArgumentException($"A UI handler argument is an int, float, bool or text, not {argument.GetType().Name}.", nameof(argument));
        }
        Method = method;
        Argument = argument;
    }

    public Component? TargetComponent { get; }

    public SceneObject? TargetObject { get; }

    public string Method { get; }

    public object? Argument { get; }

    /// <summary>Calls the handler now; <paramref name="value"/> is used when the binding has no argument of its own.</summary>
    internal void Invoke(GameHost host, object? value)
    {
        var argument = Argument ?? value;
        if (TargetObject is { } obj)
        {
            InvokeOnObject(host, obj, argument);
            return;
        }
        var target = TargetComponent!;
        if (!target.IsAlive)
        {
            return;
        }
        var type = target.GetType();
        if (_resolvedFor != type)
        {
            _resolvedFor = type;
            _method = host.Messages.Resolve(type, Method);
            var parameters = _method?.GetParameters();
            _parameter = parameters is { Length: 1 } ? parameters[0].ParameterType : null;
        }
        if (_method is null)
        {
            ReportMissing(host, type.Name, target.Name);
            return;
        }
        try
        {
            object? returned;
            if (_parameter is null)
            {
                returned = _method.Invoke(target, null);
            }
            else
            {
                _oneArgument[0] = MessageDispatcher.Convert(argument, _parameter);
                returned = _method.Invoke(target, _oneArgument);
            }
            _oneArgument[0] = null;
            Script.StartReturnedRoutine(target, Method, returned);
        }
        catch (Exception ex)
        {
            host.Scripts.Report(target, Method, ex);
        }
        finally
        {
            _oneArgument[0] = null;
        }
    }

    public override string ToString() => $"{TargetComponent?.ToString() ?? TargetObject?.Name}.{Method}({Argument})";

    private void InvokeOnObject(GameHost host, SceneObject obj, object? argument)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        var components = obj.Components;
        var found = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsAlive && host.Messages.Resolve(components[i].GetType(), Method) is not null)
            {
                found = true;
                break;
            }
        }
        if (!found)
        {
            ReportMissing(host, "any component", obj.Name);
            return;
        }
        host.Messages.Deliver(obj, Method, argument);
    }

    private void ReportMissing(GameHost host, string where, string objectName)
    {
        if (_reportedMissing)
        {
            return;
        }
        _reportedMissing = true;
        host.Log.Write(LogType.Error, $"UI handler \"{Method}\" not found on {where} of object \"{objectName}\".");
    }
}
