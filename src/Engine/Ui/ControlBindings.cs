using System.Numerics;
using System.Text;
using System.Text.Json;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Input;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// Binds the keyboard, mouse and pad to the on-screen controls, so a desktop player plays like a phone
/// player: the movement stick from W A S D, the arrows and the left stick; the look stick from mouse
/// movement while the pointer is locked and the right stick; each screen button from the keys and pad
/// buttons its scene gives it. A switched-off control ignores its keys and pad buttons too. Bindings are
/// data: a player's saved binding wins over the scene's default, and a reset brings the defaults back.
/// <para>Runs at the UI input step, right before the pointer reaches the widgets; F1 shows a legend.</para>
/// </summary>
public sealed class ControlBindings
{
    /// <summary>File of the saved bindings in the config folder.</summary>
    public const string FileName = "bindings.json";

    /// <summary>Name of the movement stick's four keys in the saved bindings: up, left, down, right.</summary>
    public const string MovementName = "move";

    private static readonly Key[] DefaultMovement = [Key.W, Key.A, Key.S, Key.D];
    private static readonly Key[] ArrowKeys = [Key.Up, Key.Left, Key.Down, Key.Right];

    private readonly GameHost _host;
    private readonly Dictionary<string, Saved> _saved = new(StringComparer.Ordinal);
    private readonly Dictionary<TouchControl, Defaults> _defaults = [];
    private readonly Dictionary<(IBindableKeys Source, int Index), Key> _keyDefaults = [];
    private readonly List<IBindableKeys> _keySources = [];
    private readonly Key[] _movement = (Key[])DefaultMovement.Clone();
    private readonly StringBuilder _legend = new();
    private int _seenSwitches = -1;
    private int _seenControls = -1;
    private string _legendText = string.Empty;
    private bool _legendDirty = true;
    private readonly GuiStyle _legendStyle = new() { FontSize = LegendFontSize, Padding = Padding.All(0f) };
    private readonly Dictionary<string, string> _extraLegend = new(StringComparer.Ordinal);
    private readonly List<(string Action, List<string> Inputs)> _legendLines = [];

    internal ControlBindings(GameHost host, string? configDirectory)
    {
        _host = host;
        FilePath = configDirectory is null ? null : Path.Combine(configDirectory, FileName);
        Load();
    }

    /// <summary>Counts changes of the bindings (or of the controls they apply to), so a list of them is rebuilt only then.</summary>
    public int Version { get; private set; }

    private void MarkChanged()
    {
        _legendDirty = true;
        Version++;
    }

    /// <summary>Where bindings are saved, or null when they live only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Stick units per pixel of locked mouse movement in one frame.</summary>
    public float LookSensitivity { get; set; } = 0.06f;

    public Key LegendKey { get; set; } = Key.F1;

    public bool LegendVisible { get; set; }

    /// <summary>The movement stick's keys: up, left, down, right (the arrows always work too).</summary>
    public IReadOnlyList<Key> MovementKeys => _movement;

    /// <summary>Binds a screen button (by its object's name) to keys and pad buttons, now and in later runs once saved.</summary>
    public void Rebind(string controlName, IEnumerable<Key> keys, IEnumerable<PadButton>? padButtons = null)
    {
        var saved = new Saved([.. keys], padButtons is null ? null : [.. padButtons]);
        _saved[controlName] = saved;
        foreach (var control in _host.Ui.TouchControls)
        {
            if (control.Name == controlName)
            {
                Apply(control, saved);
            }
        }
        MarkChanged();
    }

    /// <summary>Binds a held key of the scene's input settings (by its name) to another key.</summary>
    public void RebindKey(string keyName, Key key)
    {
        _saved["key:" + keyName] = new Saved([key], null);
        foreach (var source in _keySources)
        {
            for (var i = 0; i < source.BindableKeyCount; i++)
            {
                if (source.BindableKeyName(i) == keyName)
                {
                    source.SetBindableKey(i, key);
                }
            }
        }
        MarkChanged();
    }

    /// <summary>Sets the movement keys (up, left, down, right).</summary>
    public void RebindMovement(Key up, Key left, Key down, Key right)
    {
        Key[] keys = [up, left, down, right];
        _saved[MovementName] = new Saved(keys, null);
        keys.CopyTo(_movement, 0);
        MarkChanged();
    }

    /// <summary>Forgets every saved binding and puts the scene's defaults back (and saves that).</summary>
    public void ResetToDefaults()
    {
        _saved.Clear();
        DefaultMovement.CopyTo(_movement, 0);
        foreach (var (control, defaults) in _defaults)
        {
            if (control.IsAlive)
            {
                Apply(control, new Saved(defaults.Keys, defaults.Pads));
            }
        }
        foreach (var ((source, index), key) in _keyDefaults)
        {
            source.SetBindableKey(index, key);
        }
        MarkChanged();
        Save();
    }

    /// <summary>Writes the saved bindings to <see cref="FilePath"/>; a failure is logged and the game goes on.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, ToJson());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogType.Warning, $"Bindings could not be saved to {FilePath}: {ex.Message}");
        }
    }

    /// <summary>The saved bindings as JSON (recordings carry this, so a replay binds as the run did).</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (name, saved) in _saved.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(name);
                json.WriteStartArray("keys");
                foreach (var k in saved.Keys)
                {
                    json.WriteStringValue(k.ToString());
                }
                json.WriteEndArray();
                if (saved.Pads is not null)
                {
                    json.WriteStartArray("pad");
                    foreach (var p in saved.Pads)
                    {
                        json.WriteStringValue(p.ToString());
                    }
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Replaces the saved bindings with those in <paramref name="json"/>; returns false (and changes nothing) when it does not read.</summary>
    public bool LoadJson(string json)
    {
        var parsed = new Dictionary<string, Saved>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var keys = new List<Key>();
                foreach (var k in entry.Value.GetProperty("keys").EnumerateArray())
                {
                    keys.Add(Enum.Parse<Key>(k.GetString()!));
                }
                List<PadButton>? pads = null;
                if (entry.Value.TryGetProperty("pad", out var padArray))
                {
                    pads = [];
                    foreach (var p in padArray.EnumerateArray())
                    {
                        pads.Add(Enum.Parse<PadButton>(p.GetString()!));
                    }
                }
                parsed[entry.Name] = new Saved([.. keys], pads?.ToArray());
            }
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
        _saved.Clear();
        foreach (var (name, saved) in parsed)
        {
            _saved[name] = saved;
        }
        if (_saved.TryGetValue(MovementName, out var move) && move.Keys.Length == 4)
        {
            move.Keys.CopyTo(_movement, 0);
        }
        else
        {
            DefaultMovement.CopyTo(_movement, 0);
        }
        // Controls already live pick the new bindings up at the next step.
        _seenControls = -1;
        _seenSwitches = -1;
        _defaults.Clear();
        _keyDefaults.Clear();
        MarkChanged();
        return true;
    }

    /// <summary>The bindings' step in a paused frame: the legend key works, the pointer is free, and every bound control lets go.</summary>
    internal void UpdatePaused()
    {
        var input = _host.Input;
        if (input.KeyWentDown(LegendKey))
        {
            LegendVisible = !LegendVisible;
        }
        input.PointerLocked = false;
        var controls = _host.Ui.TouchControls;
        for (var i = 0; i < controls.Count; i++)
        {
            switch (controls[i])
            {
                case VirtualJoystick stick when stick.IsAlive:
                    stick.SetExternal(Vector2.Zero);
                    break;
                case ScreenButton { IsAlive: true, PressedByBinding: true } button:
                    button.PressedByBinding = false;
                    if (button.IsPressed)
                    {
                        button.Release();
                    }
                    break;
            }
        }
    }

    /// <summary>The UI input step's first part: lock rules, new controls, sticks and buttons from their bindings.</summary>
    internal void Update()
    {
        var input = _host.Input;
        if (input.KeyWentDown(LegendKey))
        {
            LegendVisible = !LegendVisible;
        }
        if (input.PointerLocked && (input.KeyWentDown(Key.Escape) || _host.Ui.MenuShown))
        {
            input.PointerLocked = false;
        }
        AnswerDialog(input);
        NoteInputKind(input);

        var controls = _host.Ui.TouchControls;
        if (controls.Count != _seenControls || _host.SceneManager.SwitchCount != _seenSwitches)
        {
            Adopt(controls);
        }

        Vector2 move = default, look;
        var moveReady = false;
        // A mouse button bound to a screen button presses it only from the game view, never through a widget.
        var overView = input.PointerLocked || (!_host.Ui.MenuShown && !_host.Ui.IsOverWidget(input.PointerPosition));
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            if (!control.IsAlive)
            {
                continue;
            }
            if (control is VirtualJoystick stick)
            {
                switch (stick.Role)
                {
                    case StickRole.Movement:
                        if (!moveReady)
                        {
                            move = MovementValue(input);
                            moveReady = true;
                        }
                        stick.SetExternal(stick.Enabled ? move : Vector2.Zero);
                        break;
                    case StickRole.Look:
                        var settings = _host.PlayerSettings;
                        var pad = input.RightStick * settings.PadSensitivity;
                        look = new Vector2(pad.X, settings.PadInvertY ? -pad.Y : pad.Y);
                        if (input.PointerLocked)
                        {
                            var d = input.PointerDelta * (LookSensitivity * settings.MouseSensitivity);
                            look += new Vector2(d.X, settings.MouseInvertY ? d.Y : -d.Y);
                        }
                        stick.SetExternal(stick.Enabled ? look : Vector2.Zero);
                        break;
                }
            }
            else if (control is ScreenButton button)
            {
                UpdateButton(input, button, overView);
            }
        }

        // A click on the game view (not on any widget) with a look stick present locks the pointer for looking.
        if (!input.PointerLocked && input.MouseWentDown(MouseButton.Left) && HasLookStick(controls) && !_host.Ui.MenuShown && !_host.Ui.IsOverWidget(input.PointerPosition))
        {
            input.PointerLocked = true;
        }
    }

    /// <summary>Font size of the legend's text, in pixels.</summary>
    public const float LegendFontSize = 16f;

    private const float LegendPadding = 12f;
    private const float LegendMargin = 16f;

    /// <summary>Draws the legend of the current bindings at the end of the GUI pass, while it is shown: a box sized to its text, clear of the HUD.</summary>
    internal void DrawLegend(ImmediateGui gui)
    {
        if (!LegendVisible)
        {
            return;
        }
        var rect = LegendRect;
        gui.BeginOwner(null);
        gui.Depth = -10_000;
        gui.Box(rect, null);
        gui.Label(new ScreenRect(rect.X + LegendPadding, rect.Y + LegendPadding, rect.Width - (2 * LegendPadding), rect.Height - (2 * LegendPadding)), LegendText, _legendStyle);
        gui.BeginOwner(null);
    }

    /// <summary>
    /// Where the legend's box goes on this screen: its text's size plus a margin, at the first spot (from the top
    /// centre outward) that covers none of the retained UI drawn this frame; the top centre when none is free.
    /// </summary>
    public ScreenRect LegendRect
    {
        get
        {
            var text = _host.Ui.MeasureText(LegendText, LegendFontSize);
            var size = new Vector2(MathF.Ceiling(text.X) + (2 * LegendPadding), MathF.Ceiling(text.Y) + (2 * LegendPadding));
            return _host.Ui.FindFreeSpot(size, LegendMargin);
        }
    }

    /// <summary>The legend's text (also for tests).</summary>
    public string LegendText
    {
        get
        {
            if (_legendDirty)
            {
                _legendText = BuildLegend();
                _legendDirty = false;
            }
            return _legendText;
        }
    }

    /// <summary>
    /// After the frame pass: an Escape (pad B) that no script used up clicks the shown cancel button of the screen
    /// (the first in build order), so every menu backs out the same way.
    /// </summary>
    internal void AfterFramePass()
    {
        var input = _host.Input;
        if (!input.KeyWentDown(Key.Escape) && !input.PadWentDown(PadButton.East))
        {
            return;
        }
        foreach (var button in _host.FindAll<UiButton>())
        {
            if (button.IsCancel && button.Interactable && button.IsShown)
            {
                input.ConsumeKeyPress(Key.Escape);
                input.ConsumePadPress(PadButton.East);
                _host.Ui.Click(button);
                return;
            }
        }
    }

    /// <summary>A touch shows the on-screen controls; a key, the mouse or the pad hides them until the next touch.</summary>
    private void NoteInputKind(InputState input)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                _host.Ui.TouchControlsHidden = false;
                return;
            }
        }
        if (touches.Count == 0 && (input.AnyKeyWentDown() || input.PointerDelta != Vector2.Zero || input.MouseWentDown(MouseButton.Left) || input.MouseWentDown(MouseButton.Right) || input.AnyPadInUse()))
        {
            _host.Ui.TouchControlsHidden = true;
        }
    }

    /// <summary>Enter or pad A confirms the open dialog, Escape or pad B cancels it; the press is used up here.</summary>
    private void AnswerDialog(InputState input)
    {
        if (_host.Ui.OpenDialog is not { } dialog)
        {
            return;
        }
        if (input.KeyWentDown(Key.Enter) || input.KeyWentDown(Key.KeypadEnter) || input.PadWentDown(PadButton.South))
        {
            input.ConsumeKeyPress(Key.Enter);
            input.ConsumeKeyPress(Key.KeypadEnter);
            input.ConsumePadPress(PadButton.South);
            if (dialog.Confirm is { IsAlive: true } confirm)
            {
                _host.Ui.Click(confirm);
            }
        }
        else if (input.KeyWentDown(Key.Escape) || input.PadWentDown(PadButton.East))
        {
            input.ConsumeKeyPress(Key.Escape);
            input.ConsumePadPress(PadButton.East);
            if (dialog.Cancel is { IsAlive: true } cancel)
            {
                _host.Ui.Click(cancel);
            }
        }
    }

    private Vector2 MovementValue(InputState input)
    {
        var v = input.LeftStick;
        if (input.IsKeyDown(_movement[0]) || input.IsKeyDown(ArrowKeys[0]))
        {
            v.Y += 1;
        }
        if (input.IsKeyDown(_movement[2]) || input.IsKeyDown(ArrowKeys[2]))
        {
            v.Y -= 1;
        }
        if (input.IsKeyDown(_movement[1]) || input.IsKeyDown(ArrowKeys[1]))
        {
            v.X -= 1;
        }
        if (input.IsKeyDown(_movement[3]) || input.IsKeyDown(ArrowKeys[3]))
        {
            v.X += 1;
        }
        return v;
    }

    private static void UpdateButton(InputState input, ScreenButton button, bool overView)
    {
        var keys = button.BoundKeys;
        var pads = button.BoundPadButtons;
        var mice = button.BoundMouseButtons;
        var wentDown = false;
        var held = false;
        for (var m = 0; m < mice.Count; m++)
        {
            wentDown |= overView && input.MouseWentDown(mice[m]);
            held |= input.IsMouseDown(mice[m]);
        }
        for (var k = 0; k < keys.Count; k++)
        {
            wentDown |= input.KeyWentDown(keys[k]);
            held |= input.IsKeyDown(keys[k]);
        }
        for (var p = 0; p < pads.Count; p++)
        {
            wentDown |= input.PadWentDown(pads[p]);
            held |= input.IsPadDown(pads[p]);
        }
        if (button.PressedByBinding)
        {
            if (!held || !button.AcceptsPress)
            {
                button.PressedByBinding = false;
                if (button.IsPressed)
                {
                    button.Release();
                }
            }
            return;
        }
        if (wentDown && button.AcceptsPress && !button.IsPressed)
        {
            button.PressedByBinding = true;
            button.Press();
        }
    }

    private static bool HasLookStick(IReadOnlyList<TouchControl> controls)
    {
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i] is VirtualJoystick { Role: StickRole.Look, Enabled: true } s && s.IsAlive && s.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Remembers the scene's defaults of controls seen for the first time and puts saved bindings on them.</summary>
    private void Adopt(IReadOnlyList<TouchControl> controls)
    {
        _seenControls = controls.Count;
        foreach (var control in controls)
        {
            if (!control.IsAlive || _defaults.ContainsKey(control))
            {
                continue;
            }
            var pads = control is ScreenButton b ? b.BoundPadButtons.ToArray() : null;
            _defaults[control] = new Defaults(control.BoundKeys.ToArray(), pads);
            if (_saved.TryGetValue(control.Name, out var saved))
            {
                Apply(control, saved);
            }
        }
        foreach (var gone in _defaults.Keys.Where(c => !c.IsAlive).ToList())
        {
            _defaults.Remove(gone);
        }

        if (_host.SceneManager.SwitchCount != _seenSwitches)
        {
            _seenSwitches = _host.SceneManager.SwitchCount;
            _keySources.Clear();
            _keyDefaults.Clear();
            foreach (var source in _host.FindAll<IBindableKeys>())
            {
                _keySources.Add(source);
                for (var i = 0; i < source.BindableKeyCount; i++)
                {
                    _keyDefaults[(source, i)] = source.GetBindableKey(i);
                    if (_saved.TryGetValue("key:" + source.BindableKeyName(i), out var saved) && saved.Keys.Length > 0)
                    {
                        source.SetBindableKey(i, saved.Keys[0]);
                    }
                }
            }
        }
        MarkChanged();
    }

    private static void Apply(TouchControl control, Saved saved)
    {
        control.BoundKeys.Clear();
        control.BoundKeys.AddRange(saved.Keys);
        if (control is ScreenButton button && saved.Pads is not null)
        {
            button.BoundPadButtons.Clear();
            button.BoundPadButtons.AddRange(saved.Pads);
        }
    }

    private static readonly string[] MovementActions = ["Move forward", "Move left", "Move back", "Move right"];

    /// <summary>
    /// The bindings as the settings list them: one row per action (a screen button and a held key of the same
    /// name are one action), the four movement keys first; each row knows the other actions that share its inputs.
    /// </summary>
    public IReadOnlyList<BindingRow> Rows()
    {
        var rows = new List<BindingRow>();
        BindingRow RowOf(string action)
        {
            foreach (var r in rows)
            {
                if (string.Equals(r.Action, action, StringComparison.OrdinalIgnoreCase))
                {
                    return r;
                }
            }
            var row = new BindingRow(action);
            rows.Add(row);
            return row;
        }
        for (var i = 0; i < 4; i++)
        {
            var row = RowOf(MovementActions[i]);
            row.MovementIndex = i;
            row.Keys.Add(_movement[i]);
        }
        foreach (var control in _host.Ui.TouchControls)
        {
            if (control is not ScreenButton button || !button.IsAlive || (button.BoundKeys.Count == 0 && button.BoundPadButtons.Count == 0))
            {
                continue;
            }
            var row = RowOf(string.IsNullOrEmpty(button.Label) ? button.Name : button.Label);
            row.Buttons.Add(button);
            row.Keys.AddRange(button.BoundKeys.Where(k => !row.Keys.Contains(k)));
            row.Pads.AddRange(button.BoundPadButtons.Where(p => !row.Pads.Contains(p)));
        }
        foreach (var source in _keySources)
        {
            for (var i = 0; i < source.BindableKeyCount; i++)
            {
                var row = RowOf(source.BindableKeyLabel(i));
                row.HeldKeys.Add((source, i));
                var key = source.GetBindableKey(i);
                if (key != Key.None && !row.Keys.Contains(key))
                {
                    row.Keys.Add(key);
                }
            }
        }
        foreach (var row in rows)
        {
            foreach (var other in rows)
            {
                if (other != row && (other.Keys.Any(row.Keys.Contains) || other.Pads.Any(row.Pads.Contains)))
                {
                    row.ConflictsWith.Add(other.Action);
                }
            }
        }
        return rows;
    }

    /// <summary>Binds <paramref name="key"/> to every part of the row's action, in place of its keys (its pad buttons stay), and saves.</summary>
    public void Rebind(BindingRow row, Key key)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.MovementIndex >= 0)
        {
            var keys = _movement.ToArray();
            keys[row.MovementIndex] = key;
            RebindMovement(keys[0], keys[1], keys[2], keys[3]);
        }
        foreach (var button in row.Buttons)
        {
            Rebind(button.Name, [key], button.BoundPadButtons.ToArray());
        }
        foreach (var (source, index) in row.HeldKeys)
        {
            RebindKey(source.BindableKeyName(index), key);
        }
        Save();
    }

    /// <summary>Binds a pad button to the row's screen buttons, in place of their pad buttons (their keys stay), and saves.</summary>
    public void Rebind(BindingRow row, PadButton pad)
    {
        ArgumentNullException.ThrowIfNull(row);
        foreach (var button in row.Buttons)
        {
            Rebind(button.Name, button.BoundKeys.ToArray(), [pad]);
        }
        Save();
    }

    /// <summary>An extra line of the legend for keys that belong to no screen control (the console's toggle, the pause key).</summary>
    public void SetLegendEntry(string action, string inputs)
    {
        _extraLegend[action] = inputs;
        MarkChanged();
    }

    public void RemoveLegendEntry(string action)
    {
        if (_extraLegend.Remove(action))
        {
            MarkChanged();
        }
    }

    private string BuildLegend()
    {
        _legendLines.Clear();
        AddLegend("Move", InputNames.Of(_movement[0]) + " " + InputNames.Of(_movement[1]) + " " + InputNames.Of(_movement[2]) + " " + InputNames.Of(_movement[3]));
        AddLegend("Move", "arrow keys");
        AddLegend("Move", "left stick");
        AddLegend("Look", "mouse (click the view; Esc frees it)");
        AddLegend("Look", "right stick");
        foreach (var control in _host.Ui.TouchControls)
        {
            if (control is not ScreenButton button || !button.IsAlive || (button.BoundKeys.Count == 0 && button.BoundPadButtons.Count == 0 && button.BoundMouseButtons.Count == 0))
            {
                continue;
            }
            var action = string.IsNullOrEmpty(button.Label) ? button.Name : button.Label;
            foreach (var m in button.BoundMouseButtons)
            {
                AddLegend(action, InputNames.Of(m));
            }
            foreach (var k in button.BoundKeys)
            {
                AddLegend(action, InputNames.Of(k));
            }
            foreach (var p in button.BoundPadButtons)
            {
                AddLegend(action, InputNames.Of(p));
            }
        }
        foreach (var source in _keySources)
        {
            for (var i = 0; i < source.BindableKeyCount; i++)
            {
                var key = source.GetBindableKey(i);
                if (key != Key.None)
                {
                    AddLegend(source.BindableKeyLabel(i), InputNames.Of(key));
                }
            }
        }
        foreach (var (action, inputs) in _extraLegend)
        {
            AddLegend(action, inputs);
        }
        AddLegend("Show or hide this list", InputNames.Of(LegendKey));

        _legend.Clear();
        foreach (var (action, inputs) in _legendLines)
        {
            if (_legend.Length > 0)
            {
                _legend.Append('\n');
            }
            _legend.Append(action).Append(": ").AppendJoin(", ", inputs);
        }
        return _legend.ToString();
    }

    /// <summary>One line per action: an action named twice (a button and a held key for one thing) gathers its inputs, each once.</summary>
    private void AddLegend(string action, string input)
    {
        foreach (var (a, inputs) in _legendLines)
        {
            if (string.Equals(a, action, StringComparison.OrdinalIgnoreCase))
            {
                if (!inputs.Contains(input))
                {
                    inputs.Add(input);
                }
                return;
            }
        }
        _legendLines.Add((action, [input]));
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogType.Warning, $"Bindings at {FilePath} could not be read ({ex.Message}); using the defaults.");
            return;
        }
        if (!LoadJson(text))
        {
            _host.Log.Write(LogType.Warning, $"Bindings at {FilePath} could not be read (not valid bindings); using the defaults.");
        }
    }

    private sealed record Saved(Key[] Keys, PadButton[]? Pads);

    private sealed record Defaults(Key[] Keys, PadButton[]? Pads);
}

/// <summary>One action of the settings' bindings list: what it does, what triggers it now, and what else uses one of its keys.</summary>
public sealed class BindingRow
{
    internal BindingRow(string action) => Action = action;

    public string Action { get; }

    public List<Key> Keys { get; } = [];

    public List<PadButton> Pads { get; } = [];

    /// <summary>Other actions that share a key or pad button with this one; empty when none.</summary>
    public List<string> ConflictsWith { get; } = [];

    /// <summary>True when a pad button can be bound to it (held keys and the movement keys are keyboard only).</summary>
    public bool TakesPad => Buttons.Count > 0;

    /// <summary>Its keys and pad buttons as the legend writes them.</summary>
    public string InputsText => string.Join(", ", Keys.Select(InputNames.Of).Concat(Pads.Select(InputNames.Of)));

    internal List<ScreenButton> Buttons { get; } = [];

    internal List<(IBindableKeys Source, int Index)> HeldKeys { get; } = [];

    internal int MovementIndex { get; set; } = -1;
}
