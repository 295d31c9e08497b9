using System.Globalization;
using System.Reflection;
using ParkHeist.Engine;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.App.Scripting;

/// <summary>
/// Plays an input script into a host: before each frame, every action whose time has come runs,
/// in order. A click presses now and releases before the next frame. An action naming an object or
/// component that is not there stops the run with the script line named.
/// </summary>
internal sealed class ScriptPlayer
{
    private readonly InputScript _script;
    private readonly List<IPressable> _releaseNextFrame = [];
    private int _next;

    public ScriptPlayer(InputScript script) => _script = script;

    public bool Finished => _next >= _script.Actions.Count && _releaseNextFrame.Count == 0;

    /// <summary>Told of every action as it runs (a recorder keeps them).</summary>
    public Action<ScriptAction>? ActionRan { get; set; }

    /// <summary>A player with no script of its own, for actions replayed from a recording.</summary>
    public static ScriptPlayer ForReplay() => new(InputScript.Parse(string.Empty));

    /// <summary>Releases last frame's clicks; replays call this before each frame, then <see cref="RunRecorded"/>.</summary>
    public void ReleaseClicks()
    {
        foreach (var pending in _releaseNextFrame)
        {
            pending.Release();
        }
        _releaseNextFrame.Clear();
    }

    /// <summary>Runs a recorded action; keys are skipped, as their events were recorded with the frame's input.</summary>
    public void RunRecorded(GameHost host, ScriptAction action)
    {
        if (action.Verb != ScriptVerb.Key)
        {
            Run(host, action);
        }
    }

    /// <summary>Runs the actions due at <paramref name="runTime"/> (unscaled seconds since the run began).</summary>
    public void BeforeFrame(GameHost host, double runTime)
    {
        ReleaseClicks();
        while (_next < _script.Actions.Count && _script.Actions[_next].Time <= runTime + 1e-9)
        {
            var action = _script.Actions[_next++];
            ActionRan?.Invoke(action);
            Run(host, action);
        }
    }

    /// <summary>Runs one action now (a click releases at the next <see cref="ReleaseClicks"/>); the soak drives this.</summary>
    public void Run(GameHost host, ScriptAction action)
    {
        switch (action.Verb)
        {
            case ScriptVerb.Click:
                var button = Pressable(host, action);
                button.Press();
                _releaseNextFrame.Add(button);
                break;
            case ScriptVerb.Press:
                Pressable(host, action).Press();
                break;
            case ScriptVerb.Release:
                Pressable(host, action).Release();
                break;
            case ScriptVerb.Stick:
                var obj = Object(host, action);
                var stick = obj.GetComponent<IHoldableStick>() ?? throw Fail(action, $"object \"{action.Target}\" has no joystick");
                stick.Hold(action.X, action.Y);
                break;
            case ScriptVerb.Key:
                host.Input.QueueKey(action.Key, action.Down);
                break;
            case ScriptVerb.Scene:
                if (!host.SceneManager.IsRegistered(action.Target))
                {
                    throw Fail(action, $"no scene named \"{action.Target}\"");
                }
                host.SceneManager.Load(action.Target);
                break;
            case ScriptVerb.Set:
                if (action.Value is int i)
                {
                    host.Progress.SetInt(action.Target, i);
                }
                else
                {
                    host.Progress.SetString(action.Target, (string)action.Value!);
                }
                break;
            case ScriptVerb.Call:
                Call(host, action);
                break;
        }
    }

    private static void Call(GameHost host, ScriptAction action)
    {
        var component = FindComponent(host, action) ?? throw Fail(action, action.Target == "*"
            ? $"no active object carries a component named \"{action.Component}\""
            : $"object \"{action.Target}\" has no component named \"{action.Component}\"");
        var parameterCount = action.Value is null ? 0 : 1;
        MethodInfo? method = null;
        foreach (var m in component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == action.Method && m.GetParameters().Length == parameterCount && !m.IsGenericMethodDefinition)
            {
                method = m;
                break;
            }
        }
        if (method is null)
        {
            throw Fail(action, $"{action.Component} has no public method {action.Method} taking {parameterCount} argument{(parameterCount == 1 ? string.Empty : "s")}");
        }
        object?[]? args = null;
        if (parameterCount == 1)
        {
            args = [ConvertArgument(action, method.GetParameters()[0].ParameterType)];
        }
        try
        {
            // A method written as a timed routine starts as one, as it would from a button or a message.
            Script.StartReturnedRoutine(component, action.Method, method.Invoke(component, args));
        }
        catch (TargetInvocationException ex)
        {
            host.ReportScriptException(component, action.Method, ex.InnerException ?? ex);
        }
    }

    private static object? ConvertArgument(ScriptAction action, Type target)
    {
        try
        {
            var value = action.Value!;
            if (target == typeof(string))
            {
                return Convert.ToString(value, CultureInfo.InvariantCulture);
            }
            if (target.IsEnum)
            {
                // Only the values the type names: a slot number past the last slot would index past the table.
                var number = value is string ? throw new FormatException() : Convert.ToInt64(value, CultureInfo.InvariantCulture);
                var member = Enum.ToObject(target, number);
                if (!Enum.IsDefined(target, member) || Convert.ToDouble(value, CultureInfo.InvariantCulture) != number)
                {
                    throw new OverflowException();
                }
                return member;
            }
            if (value is string && target != typeof(object))
            {
                throw new FormatException();
            }
            if (value is double d && Type.GetTypeCode(target) is >= TypeCode.SByte and <= TypeCode.UInt64 && d != Math.Floor(d))
            {
                // A whole-number parameter does not take 2.5 rounded to 2 behind the script's back.
                throw new FormatException();
            }
            return Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            throw Fail(action, $"argument {action.Value} does not fit {action.Method}'s {target.Name} parameter");
        }
    }

    private static Component? FindComponent(GameHost host, ScriptAction action)
    {
        if (action.Target == "*")
        {
            foreach (var c in host.FindAll<Component>())
            {
                if (c.GetType().Name == action.Component)
                {
                    return c;
                }
            }
            return null;
        }
        foreach (var c in Object(host, action).Components)
        {
            if (c.GetType().Name == action.Component)
            {
                return c;
            }
        }
        return null;
    }

    private static IPressable Pressable(GameHost host, ScriptAction action) =>
        Object(host, action).GetComponent<IPressable>() ?? throw Fail(action, $"object \"{action.Target}\" has no button");

    private static SceneObject Object(GameHost host, ScriptAction action) =>
        host.Find(action.Target) ?? throw Fail(action, $"no active object named \"{action.Target}\"");

    private static UsageException Fail(ScriptAction action, string message) => new($"input script line {action.Line}: {message}");
}
