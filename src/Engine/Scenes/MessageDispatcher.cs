using System.Globalization;
using System.Reflection;

namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Messages by name: resolves a method (zero or one parameter) once per component type and name,
/// and never to a method of the engine's own base classes.
/// </summary>
internal sealed class MessageDispatcher
{
    private readonly Dictionary<(Type Type, string Name), MethodInfo?> _cache = [];
    private readonly Dictionary<MethodInfo, Type?> _parameterTypes = [];
    private readonly GameHost _host;
    private readonly object?[] _oneArgument = new object?[1];

    public MessageDispatcher(GameHost host) => _host = host;

    /// <summary>Delivers to every live component of the object that has the method. No receiver is not an error.</summary>
    public void Deliver(SceneObject obj, string message, object? argument)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        var components = obj.Components;
        // Handlers may add components; deliver to the ones present when the message arrived.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed)
            {
                continue;
            }
            var method = Resolve(c.GetType(), message);
            if (method is null)
            {
                continue;
            }
            try
            {
                var parameterType = _parameterTypes[method];
                object? returned;
                if (parameterType is null)
                {
                    returned = method.Invoke(c, null);
                }
                else
                {
                    _oneArgument[0] = Convert(argument, parameterType);
                    returned = method.Invoke(c, _oneArgument);
                    _oneArgument[0] = null;
                }
                Script.StartReturnedRoutine(c, message, returned);
            }
            catch (Exception ex)
            {
                _host.Scripts.Report(c, message, ex);
            }
        }
    }

    /// <summary>Delivers to an object and then its active children, depth first, if the object is active.</summary>
    public void DeliverToTree(SceneObject obj, string message, object? argument)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return;
        }
        Deliver(obj, message, argument);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DeliverToTree(children[i].SceneObject, message, argument);
        }
    }

    /// <summary>A method named <paramref name="name"/> of a game type taking at most one parameter, or null.</summary>
    public MethodInfo? Resolve(Type type, string name)
    {
        if (_cache.TryGetValue((type, name), out var cached))
        {
            return cached;
        }
        MethodInfo? found = null;
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                {
                    found = m;
                    break;
                }
            }
            if (found is not null)
            {
                break;
            }
        }
        _cache[(type, name)] = found;
        if (found is not null)
        {
            var parameters = found.GetParameters();
            _parameterTypes[found] = parameters.Length == 0 ? null : parameters[0].ParameterType;
        }
        return found;
    }

    internal static bool IsEngineBase(Type t) => t == typeof(object) || t == typeof(Component) || t == typeof(Script);

    /// <summary>Converts a message or script argument to the parameter's type (numbers, text, or as is).</summary>
    public static object? Convert(object? value, Type target)
    {
        if (value is null)
        {
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        }
        if (target.IsInstanceOfType(value))
        {
            return value;
        }
        if (target == typeof(string))
        {
            return System.Convert.ToString(value, CultureInfo.InvariantCulture);
        }
        if (target.IsEnum)
        {
            return Enum.ToObject(target, System.Convert.ToInt32(value, CultureInfo.InvariantCulture));
        }
        return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
