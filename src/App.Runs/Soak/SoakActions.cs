/*
 * Turns a seeded random stream into one input-script action at a time. Next rolls a weighted kind,
 * and the method for that kind gathers candidates from the live host, draws one and formats it as
 * a line; SoakRun puts the time in front and plays it. Pressed names and keys down are remembered
 * between calls, as soon as a line is drawn, so that later draws can let go of them. The draws
 * share one GameRandom, so changing their number or order changes what a seed plays.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using ParkHeist.Engine;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;
using ParkHeist.Game;

namespace ParkHeist.App.Soak;

/// <summary>The kinds of random action the soak plays, as counted in its report.</summary>
internal enum SoakActionKind
{
    /// <summary>
    /// SoakResult.Actions is sized by the number of kinds and indexed by the kind's value, so the
    /// values must run from 0 without gaps.
    /// </summary>
    Click,
    Press,
    Release,
    Stick,
    Key,
    Call,
    Scene,
}

/// <summary>
/// Draws random actions from what the scene offers right now (its buttons, sticks and game scripts'
/// public methods, the keys, the scene list), written as input-script lines so a run can be replayed.
/// </summary>
internal sealed class SoakActions
{
    private static readonly int[] s_ints = [0, 1, -1, 2, 3, 7, 8, 100, int.MaxValue, int.MinValue];
    /// <summary>
    /// Kept as text so that the script gets these exact spellings, with no number formatting in
    /// between.
    /// </summary>
    private static readonly string[] s_decimals = ["0", "1", "-1", "0.5", "1000000.0", "-1000000.0", "0.0001"];
    private static readonly string[] s_strings = ["", "a", "/help", "`/setdisplayres 2`", "$$", "Player", new string('w', 300)];
    private static readonly string[] s_stickValues = ["-1", "-0.5", "0", "0.5", "1"];
    /// <summary>
    /// Filled by MethodsOf and shared by all runs in the process; a plain Dictionary, so calls must
    /// not overlap on several threads.
    /// </summary>
    private static readonly Dictionary<Type, MethodInfo[]> s_methods = [];
    private static readonly Assembly s_gameAssembly = typeof(GameSetup).Assembly;

    private readonly GameRandom _random;
    private readonly string[] _scenes;
    /// <summary>
    /// A button pressed twice is listed twice, and each release takes out one entry.
    /// </summary>
    private readonly List<string> _held = [];
    private readonly List<Key> _keysDown = [];

    public SoakActions(GameRandom random, string[] scenes)
    {
        _random = random;
        _scenes = scenes;
    }

    /// <summary>One action line's verb and arguments (no time), or null when the scene offers nothing of the kind drawn.</summary>
    public (SoakActionKind Kind, string Text)? Next(GameHost host)
    {
        // The upper bound is left out, so roll is 0 to 99 and each arm's width is its percentage:
        // click 30, press 8, release 6, stick 14, key 20, call 20, scene 2. Arms are tried top
        // down: 37 is a press, 38 a release.
        var roll = _random.Range(0, 100);
        return roll switch
        {
            < 30 => Click(host),
            < 38 => Press(host),
            < 44 => Release(),
            < 58 => Stick(host),
            < 78 => KeyAction(),
            < 98 => Call(host),
            _ => (SoakActionKind.Scene, "scene " + Quote(_scenes[_random.Range(0, _scenes.Length)])),
        };
    }

    private (SoakActionKind, string)? Click(GameHost host)
    {
        var name = Pick(Buttons(host));
        return name is null ? null : (SoakActionKind.Click, "click " + Quote(name));
    }

    private (SoakActionKind, string)? Press(GameHost host)
    {
        var name = Pick(Buttons(host));
        if (name is null)
        {
            return null;
        }
        // The name is kept, not the object, so a later release may name a button the scene no
        // longer has.
        _held.Add(name);
        return (SoakActionKind.Press, "press " + Quote(name));
    }

    private (SoakActionKind, string)? Release()
    {
        if (_held.Count == 0)
        {
            return null;
        }
        var i = _random.Range(0, _held.Count);
        var name = _held[i];
        _held.RemoveAt(i);
        return (SoakActionKind.Release, "release " + Quote(name));
    }

    private (SoakActionKind, string)? Stick(GameHost host)
    {
        var sticks = new List<string>();
        foreach (var stick in host.FindAll<IHoldableStick>())
        {
            if (stick is Component { IsAlive: true } c && c.SceneObject.ActiveInHierarchy)
            {
                sticks.Add(c.SceneObject.Name);
            }
        }
        var name = Pick(sticks);
        return name is null ? null : (SoakActionKind.Stick, $"stick {Quote(name)} {Of(s_stickValues)} {Of(s_stickValues)}");
    }

    private (SoakActionKind, string) KeyAction()
    {
        // With a key down, about half of the key actions let one go; with none down, the count
        // test stops first and no coin is drawn.
        if (_keysDown.Count > 0 && _random.Range(0, 2) == 0)
        {
            var i = _random.Range(0, _keysDown.Count);
            var up = _keysDown[i];
            _keysDown.RemoveAt(i);
            return (SoakActionKind.Key, $"key {up} up");
        }
        var key = (Key)_random.Range(1, (int)Key.Count);
        // A key already down may be sent down again but is listed once, so a single up clears it.
        if (!_keysDown.Contains(key))
        {
            _keysDown.Add(key);
        }
        return (SoakActionKind.Key, $"key {key} down");
    }

    private (SoakActionKind, string)? Call(GameHost host)
    {
        var candidates = new List<(Component Component, MethodInfo Method)>();
        foreach (var component in host.FindAll<Component>())
        {
            if (!component.IsAlive || !component.SceneObject.ActiveInHierarchy || component.GetType().Assembly != s_gameAssembly)
            {
                continue;
            }
            foreach (var method in MethodsOf(component.GetType()))
            {
                // One entry per component and method, so a component with ten eligible methods is
                // drawn ten times as often as one with a single method.
                candidates.Add((component, method));
            }
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        var (target, chosen) = candidates[_random.Range(0, candidates.Count)];
        var text = $"call {Quote(target.SceneObject.Name)} {target.GetType().Name} {chosen.Name}";
        var parameters = chosen.GetParameters();
        if (parameters.Length == 1)
        {
            text += " " + Argument(parameters[0].ParameterType);
        }
        return (SoakActionKind.Call, text);
    }

    /// <summary>
    /// Must cover what Writable in MethodsOf lets through: the branches leave int for the last
    /// line, so a type added there without a branch here would be given an integer.
    /// </summary>
    private string Argument(Type type)
    {
        if (type == typeof(string))
        {
            return Quote(Of(s_strings), always: true);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return Of(s_decimals);
        }
        if (type == typeof(bool))
        {
            return _random.Range(0, 2).ToString(CultureInfo.InvariantCulture);
        }
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // Written as the underlying number, not the name: a member with value 3 becomes "3".
            // Two names for one value are two entries, which doubles that value's chance.
            return Convert.ToInt64(values.GetValue(_random.Range(0, values.Length)), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        }
        return s_ints[_random.Range(0, s_ints.Length)].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Public methods a script line can call: none or one argument of a type the line can write.</summary>
    private static MethodInfo[] MethodsOf(Type type)
    {
        if (s_methods.TryGetValue(type, out var cached))
        {
            return cached;
        }
        var methods = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Judged by the declaring type, so methods inherited from engine classes or object
            // drop out while overrides written in the game stay. IsSpecialName removes property
            // and event accessors.
            if (m.DeclaringType?.Assembly != s_gameAssembly || m.IsSpecialName || m.IsGenericMethodDefinition
                // Quitting ends the run; the soak is after what keeps it going.
                || m.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var parameters = m.GetParameters();
            if (parameters.Length == 0 || (parameters.Length == 1 && Writable(parameters[0].ParameterType)))
            {
                methods.Add(m);
            }
        }
        // Reflection's order is not promised; a seed must draw the same method every time.
        methods.Sort(static (a, b) => string.CompareOrdinal(a.ToString(), b.ToString()));
        return s_methods[type] = [.. methods];

        static bool Writable(Type t) =>
            t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t == typeof(bool) || t.IsEnum;
    }

    private static List<string> Buttons(GameHost host)
    {
        var names = new List<string>();
        foreach (var button in host.FindAll<IPressable>())
        {
            if (button is Component { IsAlive: true } c && c.SceneObject.ActiveInHierarchy && button.AcceptsPress)
            {
                names.Add(c.SceneObject.Name);
            }
        }
        return names;
    }

    /// <summary>
    /// An empty list gives null without using up a draw.
    /// </summary>
    private string? Pick(List<string> names) => names.Count == 0 ? null : names[_random.Range(0, names.Count)];

    private string Of(string[] values) => values[_random.Range(0, values.Length)];

    /// <summary>A name or text as one script token.</summary>
    public static string Quote(string text, bool always = false)
    {
        var plain = !always && text.Length > 0;
        foreach (var c in text)
        {
            // One such character is enough to need quotes; "Level2" stays bare, "Level 2" does
            // not.
            if (char.IsWhiteSpace(c) || c is '"' or '#' or '\\')
            {
                plain = false;
                break;
            }
        }
        if (plain)
        {
            return text;
        }
        var sb = new StringBuilder("\"");
        foreach (var c in text)
        {
            // Only the quote and the backslash are escaped, so say "hi" becomes "say \"hi\"".
            if (c is '"' or '\\')
            {
                sb.Append('\\');
            }
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
