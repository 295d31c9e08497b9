using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Storage;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The settings screen, opened from the main menu and the pause box: sound, look, view and window on the
/// left, the bindings on the right (each rebound by pressing the new key or pad button, shared inputs
/// shown in amber), "Reset to defaults" and "Back". Escape backs out (first out of a rebinding). Changes
/// apply at once and are saved when the screen closes. It works while the game is paused.
/// </summary>
public class SettingsScreen : Script
{
    /// <summary>Layout size of the screen's panel, scaled with the window and the UI scale.</summary>
    public const float PanelWidth = 1060f;
    public const float PanelHeight = 640f;

    private const float RowHeight = 38f;
    private const float FontSize = 19f;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Color Amber = new(1f, 0.72f, 0.2f, 1f);

    /// <summary>Shown again when the screen closes, hidden while it is open (the menu it was opened from).</summary>
    public SceneObject? hideWhileOpen;

    private readonly GuiStyle _panel = new() { Background = new Color(0.07f, 0.09f, 0.13f, 0.92f), CornerRadius = 12f, Alignment = TextAlignment.UpperCenter, Padding = Padding.All(12f) };
    private readonly GuiStyle _text = new() { Alignment = TextAlignment.MiddleLeft, Padding = Padding.All(2f) };
    private readonly GuiStyle _value = new() { Alignment = TextAlignment.MiddleRight, Padding = Padding.All(2f) };
    private readonly GuiStyle _warn = new() { Alignment = TextAlignment.MiddleLeft, Padding = Padding.All(2f), TextColor = Amber };
    private readonly GuiStyle _button = new(new GuiSkin().Button);
    private IReadOnlyList<BindingRow> _rows = [];
    private BindingRow? _capturing;
    private int _rowsVersion = -1;

    public bool IsOpen { get; private set; }

    /// <summary>The row waiting for its new key or pad button, or null.</summary>
    public BindingRow? Capturing => _capturing;

    /// <summary>The bindings as listed now (refreshed while the screen is open).</summary>
    public IReadOnlyList<BindingRow> Rows => _rows;

    protected override bool RunsWhilePaused => true;

    public void Open()
    {
        IsOpen = true;
        _capturing = null;
        _rowsVersion = -1;
        hideWhileOpen?.SetActive(false);
    }

    /// <summary>Back: saves the settings (a failure is logged) and shows the menu it came from.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        _capturing = null;
        if (Screen.Settings.Save() is { } problem)
        {
            Log.Warning("Settings could not be saved: " + problem);
        }
        hideWhileOpen?.SetActive(true);
    }

    /// <summary>Waits for the next key or pad button to bind to <paramref name="row"/>.</summary>
    public void BeginRebind(BindingRow row) => _capturing = row;

    /// <summary>Every setting and binding back to its default.</summary>
    public void ResetToDefaults()
    {
        Screen.Settings.ResetToDefaults();
        GameHost.Current.Bindings.ResetToDefaults();
        _capturing = null;
        _rowsVersion = -1;
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            return;
        }
        if (Inputs.KeyWentDown(Key.Escape) || Inputs.PadWentDown(PadButton.East) || Inputs.PadWentDown(PadButton.Start))
        {
            // Used up here, so the pause box behind does not close on the same press.
            Inputs.ConsumeKeyPress(Key.Escape);
            if (_capturing is not null)
            {
                _capturing = null;
            }
            else
            {
                Close();
            }
            return;
        }
        if (_capturing is { } row)
        {
            Capture(row);
        }
    }

    protected override void OnDisabled() => Close();

    protected override void OnGuiPass()
    {
        if (!IsOpen)
        {
            return;
        }
        Gui.Depth = -100;
        RefreshRows();
        var s = Scale;
        _text.FontSize = _value.FontSize = _warn.FontSize = _button.FontSize = FontSize * s;
        _panel.FontSize = 30f * s;
        var w = PanelWidth * s;
        var h = PanelHeight * s;
        var panel = new ScreenRect(MathF.Round((Screen.Width - w) * 0.5f), MathF.Round((Screen.Height - h) * 0.5f), w, h);
        Gui.Box(panel, "Settings", _panel);
        Gui.BeginGroup(panel);
        General(new ScreenRect(24f * s, 64f * s, 480f * s, 0f), s);
        Bindings(new ScreenRect(540f * s, 64f * s, 496f * s, 0f), s);
        if (Gui.Button(new ScreenRect(24f * s, h - (62f * s), 220f * s, 44f * s), "Reset to defaults", _button))
        {
            ResetToDefaults();
        }
        if (Gui.Button(new ScreenRect(w - (184f * s), h - (62f * s), 160f * s, 44f * s), "Back", _button))
        {
            Close();
        }
        Gui.EndGroup();
    }

    /// <summary>Screen pixels per layout pixel: the window's height against 720, times the player's UI scale.</summary>
    private static float Scale => MathF.Max(0.5f, Screen.Height / 720f) * Screen.Settings.UiScale;

    private void General(ScreenRect area, float s)
    {
        var st = Screen.Settings;
        var y = area.Y;
        st.MasterVolume = Slider(area, ref y, s, "Master volume", st.MasterVolume, 0f, 1f, PlayerSettings.Percent(st.MasterVolume));
        st.MusicVolume = Slider(area, ref y, s, "Music volume", st.MusicVolume, 0f, 1f, PlayerSettings.Percent(st.MusicVolume));
        st.EffectsVolume = Slider(area, ref y, s, "Effects volume", st.EffectsVolume, 0f, 1f, PlayerSettings.Percent(st.EffectsVolume));
        st.MouseSensitivity = Slider(area, ref y, s, "Mouse look speed", st.MouseSensitivity, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity, Times(st.MouseSensitivity));
        if (Choice(area, ref y, s, "Mouse invert Y", OnOff(st.MouseInvertY)))
        {
            st.MouseInvertY = !st.MouseInvertY;
        }
        st.PadSensitivity = Slider(area, ref y, s, "Pad look speed", st.PadSensitivity, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity, Times(st.PadSensitivity));
        if (Choice(area, ref y, s, "Pad invert Y", OnOff(st.PadInvertY)))
        {
            st.PadInvertY = !st.PadInvertY;
        }
        st.FieldOfView = MathF.Round(Slider(area, ref y, s, "Field of view", st.FieldOfView, PlayerSettings.MinFieldOfView, PlayerSettings.MaxFieldOfView, st.FieldOfView.ToString("0", Inv) + "°"));
        if (Choice(area, ref y, s, "Shadows", ShadowText(st.Shadows)))
        {
            st.Shadows = st.Shadows switch { ShadowSetting.ShadowMap => ShadowSetting.Blob, ShadowSetting.Blob => ShadowSetting.Off, _ => ShadowSetting.ShadowMap };
        }
        if (Choice(area, ref y, s, "Frame cap", st.FrameCap == 0 ? "None" : st.FrameCap.ToString(Inv) + " fps"))
        {
            var i = Array.IndexOf(PlayerSettings.FrameCaps, st.FrameCap);
            st.FrameCap = PlayerSettings.FrameCaps[(i + 1) % PlayerSettings.FrameCaps.Length];
        }
        if (Choice(area, ref y, s, "Vertical sync", OnOff(st.VSync)))
        {
            st.VSync = !st.VSync;
        }
        if (Choice(area, ref y, s, "Window", Screen.FullScreen ? "Full screen" : "Windowed"))
        {
            Screen.SetFullScreenByPlayer(!Screen.FullScreen);
        }
        st.UiScale = MathF.Round(Slider(area, ref y, s, "UI scale", st.UiScale, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale, Times(st.UiScale)) * 20f) / 20f;
    }

    private void Bindings(ScreenRect area, float s)
    {
        var y = area.Y;
        Gui.Label(new ScreenRect(area.X, y, area.Width, RowHeight * s), _capturing is null ? "Controls: pick one, then press its new key or pad button" : "Press a key or pad button for \"" + _capturing.Action + "\" (Esc cancels)", _capturing is null ? _text : _warn);
        y += RowHeight * s;
        var rowHeight = MathF.Min(RowHeight, 440f / Math.Max(1, _rows.Count)) * s;
        foreach (var row in _rows)
        {
            var label = row.ConflictsWith.Count == 0 ? row.Action : row.Action + " (shared with " + row.ConflictsWith[0] + ")";
            Gui.Label(new ScreenRect(area.X, y, 250f * s, rowHeight), label, row.ConflictsWith.Count == 0 ? _text : _warn);
            var text = row == _capturing ? "..." : row.InputsText;
            if (Gui.Button(new ScreenRect(area.X + (256f * s), y + (2f * s), area.Width - (256f * s), rowHeight - (4f * s)), text, _button))
            {
                BeginRebind(row);
            }
            y += rowHeight;
        }
    }

    private float Slider(ScreenRect area, ref float y, float s, string label, float value, float min, float max, string shown)
    {
        var h = RowHeight * s;
        Gui.Label(new ScreenRect(area.X, y, 200f * s, h), label, _text);
        var result = Gui.HorizontalSlider(new ScreenRect(area.X + (210f * s), y + (h * 0.3f), 190f * s, h * 0.4f), value, min, max);
        Gui.Label(new ScreenRect(area.X + (400f * s), y, 80f * s, h), shown, _value);
        y += h;
        return result;
    }

    private bool Choice(ScreenRect area, ref float y, float s, string label, string shown)
    {
        var h = RowHeight * s;
        Gui.Label(new ScreenRect(area.X, y, 200f * s, h), label, _text);
        var clicked = Gui.Button(new ScreenRect(area.X + (210f * s), y + (3f * s), 270f * s, h - (6f * s)), shown, _button);
        y += h;
        return clicked;
    }

    private void RefreshRows()
    {
        // The list is rebuilt when a binding changes, not every frame.
        var version = GameHost.Current.Bindings.Version;
        if (version != _rowsVersion)
        {
            _rowsVersion = version;
            _rows = GameHost.Current.Bindings.Rows();
        }
    }

    private void Capture(BindingRow row)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (k != Key.Escape && Inputs.KeyWentDown(k))
            {
                GameHost.Current.Bindings.Rebind(row, k);
                _capturing = null;
                return;
            }
        }
        if (!row.TakesPad)
        {
            return;
        }
        for (var p = PadButton.None + 1; p < PadButton.Count; p++)
        {
            if (p is not PadButton.Start and not PadButton.East && Inputs.PadWentDown(p))
            {
                GameHost.Current.Bindings.Rebind(row, p);
                _capturing = null;
                return;
            }
        }
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Times(float v) => v.ToString("0.00", Inv) + "x";

    private static string ShadowText(ShadowSetting s) => s switch
    {
        ShadowSetting.ShadowMap => "Shadow map",
        ShadowSetting.Blob => "Blob",
        _ => "Off",
    };
}
