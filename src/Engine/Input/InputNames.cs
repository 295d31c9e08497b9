/*
 * Turns keys, pad buttons and mouse buttons into the words a player reads. Keys and pad buttons go
 * through two tables built once, when the class is first used, and indexed by the enum's number;
 * mouse buttons go through a switch. Each table starts from the enum's own names and then
 * overwrites those that should read differently. A value without a text of its own falls back to
 * ToString, so a lookup does not fail on an odd number.
 */
namespace ParkHeist.Engine.Input;

/// <summary>Keys, pad and mouse buttons as a player reads them in the legend and the settings ("Left Shift", "pad A").</summary>
public static class InputNames
{
    private static readonly string[] KeyTexts = BuildKeyTexts();
    private static readonly string[] PadTexts = BuildPadTexts();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison guards both ends:
    /// (Key)(-1) fails it and comes back as "-1".
    /// </summary>
    public static string Of(Key key) => (uint)key < (uint)KeyTexts.Length ? KeyTexts[(int)key] : key.ToString();

    /// <summary>A pad button as it is printed on a common pad: face buttons by letter, shoulders and triggers by their short names.</summary>
    public static string Of(PadButton button) => (uint)button < (uint)PadTexts.Length ? PadTexts[(int)button] : button.ToString();

    /// <summary>A mouse button as a player names it: "left mouse", "right mouse", "middle mouse".</summary>
    public static string Of(MouseButton button) => button switch
    {
        MouseButton.Left => "left mouse",
        MouseButton.Right => "right mouse",
        MouseButton.Middle => "middle mouse",
        _ => button.ToString(),
    };

    private static string[] BuildKeyTexts()
    {
        var texts = new string[(int)Key.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            // The enum name is the default, so a key added before Count still gets a text. This
            // must run before the overrides below, or it would wipe them.
            texts[i] = ((Key)i).ToString();
        }
        for (var d = 0; d <= 9; d++)
        {
            // Adding d relies on the ten digits and the ten keypad digits each standing in
            // unbroken order in Key: d = 7 fills Digit7 with "7" and Keypad7 with "Keypad 7".
            texts[(int)Key.Digit0 + d] = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            texts[(int)Key.Keypad0 + d] = "Keypad " + d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        texts[(int)Key.None] = "none";
        texts[(int)Key.Escape] = "Esc";
        texts[(int)Key.PageUp] = "Page Up";
        texts[(int)Key.PageDown] = "Page Down";
        texts[(int)Key.LeftShift] = "Left Shift";
        texts[(int)Key.RightShift] = "Right Shift";
        texts[(int)Key.LeftControl] = "Left Ctrl";
        texts[(int)Key.RightControl] = "Right Ctrl";
        texts[(int)Key.LeftAlt] = "Left Alt";
        texts[(int)Key.RightAlt] = "Right Alt";
        texts[(int)Key.Minus] = "-";
        texts[(int)Key.Equal] = "=";
        texts[(int)Key.LeftBracket] = "[";
        texts[(int)Key.RightBracket] = "]";
        texts[(int)Key.Backslash] = "\\";
        texts[(int)Key.Semicolon] = ";";
        texts[(int)Key.Apostrophe] = "'";
        texts[(int)Key.Grave] = "`";
        texts[(int)Key.Comma] = ",";
        texts[(int)Key.Period] = ".";
        texts[(int)Key.Slash] = "/";
        texts[(int)Key.CapsLock] = "Caps Lock";
        texts[(int)Key.KeypadEnter] = "Keypad Enter";
        texts[(int)Key.KeypadPlus] = "Keypad +";
        texts[(int)Key.KeypadMinus] = "Keypad -";
        return texts;
    }

    private static string[] BuildPadTexts()
    {
        var texts = new string[(int)PadButton.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            // The prefix keeps pad buttons apart from keys of the same name, as "pad A" from "A".
            texts[i] = "pad " + ((PadButton)i).ToString();
        }
        texts[(int)PadButton.South] = "pad A";
        texts[(int)PadButton.East] = "pad B";
        texts[(int)PadButton.West] = "pad X";
        texts[(int)PadButton.North] = "pad Y";
        texts[(int)PadButton.LeftShoulder] = "pad LB";
        texts[(int)PadButton.RightShoulder] = "pad RB";
        texts[(int)PadButton.LeftTrigger] = "pad LT";
        texts[(int)PadButton.RightTrigger] = "pad RT";
        texts[(int)PadButton.LeftStick] = "pad L3";
        texts[(int)PadButton.RightStick] = "pad R3";
        texts[(int)PadButton.DPadUp] = "pad Up";
        texts[(int)PadButton.DPadDown] = "pad Down";
        texts[(int)PadButton.DPadLeft] = "pad Left";
        texts[(int)PadButton.DPadRight] = "pad Right";
        return texts;
    }
}
