using Raylib_cs;
using ParkHeist.Engine.Input;

namespace ParkHeist.Engine.Desktop.Input;

/// <summary>
/// The engine's keys and raylib's key codes. Raylib's codes name physical positions on a US layout,
/// whatever layout the player types with, so WASD stays where it is on any keyboard.
/// </summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] ToRaylibTable = BuildTable();

    /// <summary>The raylib key at the engine key's position; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)ToRaylibTable.Length ? ToRaylibTable[(int)key] : KeyboardKey.Null;

    /// <summary>The engine key for a raylib key code, or <see cref="Key.None"/> for keys the game has no name for.</summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        for (var i = 1; i < ToRaylibTable.Length; i++)
        {
            if (ToRaylibTable[i] == key)
            {
                return (Key)i;
            }
        }
        return Key.None;
    }

    private static KeyboardKey[] BuildTable()
    {
        var table = new KeyboardKey[(int)Key.Count];
        for (var i = 0; i < 26; i++)
        {
            table[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            table[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            table[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (var i = 0; i < 12; i++)
        {
            table[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Insert] = KeyboardKey.Insert;
        table[(int)Key.Delete] = KeyboardKey.Delete;
        table[(int)Key.Home] = KeyboardKey.Home;
        table[(int)Key.End] = KeyboardKey.End;
        table[(int)Key.PageUp] = KeyboardKey.PageUp;
        table[(int)Key.PageDown] = KeyboardKey.PageDown;
        table[(int)Key.Left] = KeyboardKey.Left;
        table[(int)Key.Right] = KeyboardKey.Right;
        table[(int)Key.Up] = KeyboardKey.Up;
        table[(int)Key.Down] = KeyboardKey.Down;
        table[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        table[(int)Key.RightShift] = KeyboardKey.RightShift;
        table[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        table[(int)Key.RightControl] = KeyboardKey.RightControl;
        table[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        table[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        table[(int)Key.Minus] = KeyboardKey.Minus;
        table[(int)Key.Equal] = KeyboardKey.Equal;
        table[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        table[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        table[(int)Key.Backslash] = KeyboardKey.Backslash;
        table[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        table[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        table[(int)Key.Grave] = KeyboardKey.Grave;
        table[(int)Key.Comma] = KeyboardKey.Comma;
        table[(int)Key.Period] = KeyboardKey.Period;
        table[(int)Key.Slash] = KeyboardKey.Slash;
        table[(int)Key.CapsLock] = KeyboardKey.CapsLock;
        table[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        table[(int)Key.KeypadPlus] = KeyboardKey.KpAdd;
        table[(int)Key.KeypadMinus] = KeyboardKey.KpSubtract;
        return table;
    }
}
