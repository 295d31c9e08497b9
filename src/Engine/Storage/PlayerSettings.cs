using System.Globalization;
using System.Text;
using System.Text.Json;
using ParkHeist.Engine.Diagnostics;

namespace ParkHeist.Engine.Storage;

/// <summary>How the sun's shadows are drawn, as the player chooses it.</summary>
public enum ShadowSetting
{
    ShadowMap,
    Blob,
    Off,
}

/// <summary>
/// The player's own settings: volumes, look sensitivity and inversion for mouse and pad, field of view,
/// shadows, frame cap and vertical sync, and UI scale. Saved as JSON in the config folder beside the
/// bindings and read at start; every value is clamped to its range as it is set or read. A damaged file
/// is reported once in the log and the defaults are used (the file is left for the player to look at
/// until the next save replaces it). Each change bumps <see cref="Version"/>, so the window applies it once.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";

    /// <summary>Frame caps the settings offer; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 4f;
    public const float MinFieldOfView = 45f;
    public const float MaxFieldOfView = 100f;
    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;

    private float _master = 1f;
    private float _music = 0.8f;
    private float _effects = 1f;
    private float _mouseSensitivity = 1f;
    private float _padSensitivity = 1f;
    private bool _mouseInvertY;
    private bool _padInvertY;
    private float _fieldOfView = 60f;
    private ShadowSetting _shadows = ShadowSetting.ShadowMap;
    private int _frameCap = 60;
    private bool _vsync = true;
    private float _uiScale = 1f;

    /// <summary>Settings kept only in memory (tests, replays).</summary>
    public PlayerSettings()
    {
    }

    private PlayerSettings(string? filePath) => FilePath = filePath;

    /// <summary>Where the settings are saved, or null when they live only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Counts changes, so a reader applies each one once.</summary>
    public int Version { get; private set; }

    public float MasterVolume { get => _master; set => Set(ref _master, Clamp(value, 0f, 1f, 1f)); }

    public float MusicVolume { get => _music; set => Set(ref _music, Clamp(value, 0f, 1f, 0.8f)); }

    public float EffectsVolume { get => _effects; set => Set(ref _effects, Clamp(value, 0f, 1f, 1f)); }

    /// <summary>Multiplies the mouse's look speed.</summary>
    public float MouseSensitivity { get => _mouseSensitivity; set => Set(ref _mouseSensitivity, Clamp(value, MinSensitivity, MaxSensitivity, 1f)); }

    public bool MouseInvertY { get => _mouseInvertY; set => Set(ref _mouseInvertY, value); }

    /// <summary>Multiplies the right stick's look speed.</summary>
    public float PadSensitivity { get => _padSensitivity; set => Set(ref _padSensitivity, Clamp(value, MinSensitivity, MaxSensitivity, 1f)); }

    public bool PadInvertY { get => _padInvertY; set => Set(ref _padInvertY, value); }

    /// <summary>Vertical field of view of the player's camera, in degrees.</summary>
    public float FieldOfView { get => _fieldOfView; set => Set(ref _fieldOfView, Clamp(value, MinFieldOfView, MaxFieldOfView, 60f)); }

    public ShadowSetting Shadows { get => _shadows; set => Set(ref _shadows, Enum.IsDefined(value) ? value : ShadowSetting.ShadowMap); }

    /// <summary>Frames per second at most; 0 for no cap. A value the settings do not offer becomes the nearest one offered.</summary>
    public int FrameCap { get => _frameCap; set => Set(ref _frameCap, NearestCap(value)); }

    public bool VSync { get => _vsync; set => Set(ref _vsync, value); }

    /// <summary>Size of the menus and HUD against their layout size.</summary>
    public float UiScale { get => _uiScale; set => Set(ref _uiScale, Clamp(value, MinUiScale, MaxUiScale, 1f)); }

    /// <summary>Reads the settings in <paramref name="configDirectory"/>; a missing file gives the defaults quietly, a damaged one with one log line.</summary>
    public static PlayerSettings Load(string? configDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = new PlayerSettings(configDirectory is null ? null : Path.Combine(configDirectory, FileName));
        if (settings.FilePath is not { } path || !File.Exists(path))
        {
            return settings;
        }
        try
        {
            settings.ReadJson(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogType.Warning, $"Settings at {path} could not be read ({ex.Message}); using the defaults.");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            settings.ResetToDefaults();
            settings.Version = 0;
            log.Write(LogType.Warning, $"Settings at {path} are damaged ({ex.Message}); using the defaults.");
        }
        return settings;
    }

    /// <summary>Puts every value back to its default (bindings are reset by their own owner).</summary>
    public void ResetToDefaults()
    {
        var fresh = new PlayerSettings();
        MasterVolume = fresh.MasterVolume;
        MusicVolume = fresh.MusicVolume;
        EffectsVolume = fresh.EffectsVolume;
        MouseSensitivity = fresh.MouseSensitivity;
        MouseInvertY = fresh.MouseInvertY;
        PadSensitivity = fresh.PadSensitivity;
        PadInvertY = fresh.PadInvertY;
        FieldOfView = fresh.FieldOfView;
        Shadows = fresh.Shadows;
        FrameCap = fresh.FrameCap;
        VSync = fresh.VSync;
        UiScale = fresh.UiScale;
    }

    /// <summary>Writes the settings to <see cref="FilePath"/>; returns the problem when it cannot (the game goes on).</summary>
    public string? Save()
    {
        if (FilePath is null)
        {
            return null;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, ToJson());
            File.Move(temp, FilePath, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("masterVolume", MasterVolume);
            json.WriteNumber("musicVolume", MusicVolume);
            json.WriteNumber("effectsVolume", EffectsVolume);
            json.WriteNumber("mouseSensitivity", MouseSensitivity);
            json.WriteBoolean("mouseInvertY", MouseInvertY);
            json.WriteNumber("padSensitivity", PadSensitivity);
            json.WriteBoolean("padInvertY", PadInvertY);
            json.WriteNumber("fieldOfView", FieldOfView);
            json.WriteString("shadows", Shadows.ToString());
            json.WriteNumber("frameCap", FrameCap);
            json.WriteBoolean("vsync", VSync);
            json.WriteNumber("uiScale", UiScale);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads what the JSON holds; unknown keys are skipped, missing ones keep their value, every value is clamped.</summary>
    private void ReadJson(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("not a JSON object");
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "masterVolume": MasterVolume = v.GetSingle(); break;
                case "musicVolume": MusicVolume = v.GetSingle(); break;
                case "effectsVolume": EffectsVolume = v.GetSingle(); break;
                case "mouseSensitivity": MouseSensitivity = v.GetSingle(); break;
                case "mouseInvertY": MouseInvertY = v.GetBoolean(); break;
                case "padSensitivity": PadSensitivity = v.GetSingle(); break;
                case "padInvertY": PadInvertY = v.GetBoolean(); break;
                case "fieldOfView": FieldOfView = v.GetSingle(); break;
                case "shadows": Shadows = Enum.Parse<ShadowSetting>(v.GetString() ?? string.Empty, ignoreCase: true); break;
                case "frameCap": FrameCap = v.GetInt32(); break;
                case "vsync": VSync = v.GetBoolean(); break;
                case "uiScale": UiScale = v.GetSingle(); break;
            }
        }
    }

    /// <summary>A value's text for the settings screen ("80%", "1.5x", "60 fps").</summary>
    public static string Percent(float value) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(value * 100f):0}%");

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    private static int NearestCap(int value)
    {
        if (value <= 0)
        {
            return 0;
        }
        var best = FrameCaps[0];
        foreach (var cap in FrameCaps)
        {
            if (cap > 0 && Math.Abs(cap - value) < Math.Abs(best - value))
            {
                best = cap;
            }
        }
        return best;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
