using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Desktop.Audio;
using ParkHeist.Engine.Desktop.Input;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Desktop.Ui;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Input;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop;

/// <summary>
/// The game's window: opens it, runs the host's frames in it, draws them, and plays their sound.
/// Only one can be open at a time (raylib has one window per process).
/// <para>Each turn of <see cref="Run(GameHost, Action{GameHost, int, double, float})"/>: the window's own requests (close, resize, F11, F12, a scene's
/// resolution); the keyboard, mouse, touch screen and pad into the host's input; <c>beforeFrame</c>; one
/// <see cref="GameHost.Frame"/>; sound; then the drawing: the 3D view (<see cref="Rendering.SceneRenderer"/>),
/// the retained UI, the immediate GUI, and screenshots. While the window has lost focus (and <see cref="DesktopOptions.PauseWhenUnfocused"/>
/// is on) input is let go, sound pauses and no frames run, so the game stands still without its time
/// scale being touched; the picture is still drawn.</para>
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private static bool s_windowOpen;

    private readonly DesktopOptions _options;
    private readonly DesktopDevice _device;
    private readonly DesktopInput _input = new();
    private readonly UiRenderer _ui;

    // Made once: the bench and tests run one frame per call, and a new delegate each call is garbage each frame.
    private readonly Func<string, float, Vector2> _measureText;
    private readonly SceneRenderer _scene;
    private readonly WindowMemory _memory;
    private readonly string _configDirectory;
    private readonly Stopwatch _sinceOpen;
    private DesktopAudio? _audio;

    // The sound card opens on a worker while the window opens; the first run waits for it.
    private readonly Task<RaylibSoundDevice> _soundOpening;
    private bool _sizeChosen;
    private bool _fullScreenChosen;
    private bool _fullScreen;
    private bool _memoryChanged;
    private (int Width, int Height) _windowedSize;
    private (int Width, int Height)? _ownResize;
    private bool _everFocused;
    private bool _frozen;
    private bool _screenshotRequested;
    private bool _disposed;
    private int _appliedSettings = -1;

    // Where the start went, in milliseconds: the window, the UI font, the renderer's shaders, and the game's set-up before its first frame.
    private (double Window, double Font, double Renderer, double GameSetup) _startup;

    // The first frame's own parts: the host's frame and the 3D view; the UI and presenting are the rest.
    private (double Game, double View) _firstFrame;

    private DesktopPlatform(DesktopOptions options, DesktopDevice device, WindowMemory memory, string configDirectory, WindowPlan plan, Stopwatch sinceOpen, Task<UiFont.Prepared[]?> font, Task<RaylibSoundDevice> sound)
    {
        _soundOpening = sound;
        _options = options;
        _memory = memory;
        _configDirectory = configDirectory;
        _sinceOpen = sinceOpen;
        _sizeChosen = plan.SizeChosen;
        _fullScreenChosen = plan.FullScreenChosen;
        _windowedSize = (plan.Width, plan.Height);
        _device = device;
        var fontStart = sinceOpen.Elapsed.TotalMilliseconds;
        _ui = new UiRenderer(font);
        _measureText = _ui.Measure;
        var rendererStart = sinceOpen.Elapsed.TotalMilliseconds;
        // 3D text uses the UI's font, so every word in the game reads alike.
        _scene = new SceneRenderer { TextFont = _ui.Font.LargestAtlas };
        _startup = (0, rendererStart - fontStart, sinceOpen.Elapsed.TotalMilliseconds - rendererStart, 0);
        if (plan.FullScreen)
        {
            SetFullScreen(true);
        }
        UpdateScreen();
    }

    /// <summary>The device services to hand the host (<see cref="HostOptions.Device"/>).</summary>
    public IDeviceServices Device => _device;

    /// <summary>Milliseconds from <see cref="TryOpen(DesktopOptions, out string?)"/> until the first frame was on screen; null before it.</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    /// <summary>Frames run by <see cref="Run(GameHost, Action{GameHost, int, double, float})"/> (frozen turns are not frames).</summary>
    public int FramesRun { get; private set; }

    /// <summary>The last screenshot written, by F12 or the screenshot option.</summary>
    public string? LastScreenshotPath { get; private set; }

    /// <summary>The 3D view's renderer (shadow quality and distance are settings on it).</summary>
    public SceneRenderer SceneRenderer => _scene;

    /// <summary>The TrueType font the UI draws with, or null for raylib's built-in one.</summary>
    public string? FontFile => _ui.Font.FilePath;

    /// <summary>True when sound plays; false without a sound device (known from the second frame of <see cref="Run(GameHost, Action{GameHost, int, double, float})"/>).</summary>
    public bool HasSound => _audio is { IsSilent: false };

    /// <summary>Runs after each frame is on screen; tests play input events here, as raylib expects them.</summary>
    internal Action<DesktopPlatform>? AfterPresent { get; set; }

    /// <summary>The sound card the first <see cref="Run(GameHost, Action{GameHost, int, double, float})"/> plays on (raylib's when null); tests stand in a fake here.</summary>
    internal ISoundDevice? SoundDevice { get; set; }

    /// <summary>Whether the window has focus; tests stand in for the window system here.</summary>
    internal Func<bool> FocusProbe { get; set; } = static () => Raylib.IsWindowFocused();

    /// <summary>Opens the window, or returns null with the reason in <paramref name="error"/> (no display, a window already open).</summary>
    public static DesktopPlatform? TryOpen(DesktopOptions options, out string? error) => TryOpen(options, CreateDevice(options), out error);

    /// <summary>
    /// The window's device services, made before the window opens: a game can build its host and first scene
    /// on them on another thread while the window opens (nothing there touches the window), then hand the same
    /// device to <see cref="TryOpen(DesktopOptions, IDeviceServices, out string?)"/>.
    /// </summary>
    public static IDeviceServices CreateDevice(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new DesktopDevice(options.AllowedUrls);
    }

    /// <summary>Opens the window on a device from <see cref="CreateDevice"/>, or returns null with the reason.</summary>
    public static DesktopPlatform? TryOpen(DesktopOptions options, IDeviceServices device, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        var sinceOpen = Stopwatch.StartNew();
        if (s_windowOpen)
        {
            error = "a game window is already open in this process";
            return null;
        }
        error = DisplayCheck.WhyNoDisplay();
        if (error is not null)
        {
            return null;
        }

        // The font is rasterised on worker threads while the window opens.
        var font = UiFont.Prepare();
        var configDirectory = options.ConfigDirectory ?? DesktopOptions.DefaultConfigDirectory();
        var memory = WindowMemory.Load(configDirectory);
        var plan = WindowPlan.Resolve(options, memory);

        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(plan.Width, plan.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no OpenGL 3.3 driver?)";
            return null;
        }
        s_windowOpen = true;
        // Escape belongs to the game's menus, not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetTargetFPS(Math.Max(0, options.FrameCap));
        var windowMs = sinceOpen.Elapsed.TotalMilliseconds;
        // The sound card opens on a worker while the renderer starts and the first frame is drawn (opened
        // together with the window, the two crash); sound joins in the first frame after it is ready.
        var sound = Task.Run(static () => new RaylibSoundDevice());
        try
        {
            var platform = new DesktopPlatform(options, (DesktopDevice)device, memory, configDirectory, plan, sinceOpen, font, sound);
            platform._startup = (windowMs, platform._startup.Font, platform._startup.Renderer, 0);
            return platform;
        }
        catch (InvalidOperationException ex)
        {
            // A driver that cannot build the renderer's shaders is a missing capability, reported like a missing display.
            CloseSound(sound);
            Raylib.CloseWindow();
            s_windowOpen = false;
            error = $"the window opened but drawing could not start: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or the frame limit is reached. Closing the window
    /// quits through <see cref="GameHost.Quit"/>, so the store is committed. <paramref name="beforeFrame"/> gets
    /// the run's time in seconds (the sum of the frame times so far) right before each frame.
    /// </summary>
    public void Run(GameHost host, Action<GameHost, double>? beforeFrame = null) =>
        Run(host, beforeFrame is null ? null : WithFrameTimeOnly(beforeFrame));

    // Its own method, so the capture is made only when there is a callback to adapt.
    private static Action<GameHost, int, double, float> WithFrameTimeOnly(Action<GameHost, double> beforeFrame) =>
        (h, _, t, _) => beforeFrame(h, t);

    /// <summary>
    /// As <see cref="Run(GameHost, Action{GameHost, double})"/>, telling <paramref name="beforeFrame"/> the frame's
    /// number (from 0), the run's time so far and the length the frame is about to have.
    /// </summary>
    public void Run(GameHost host, Action<GameHost, int, double, float>? beforeFrame)
    {
        ArgumentNullException.ThrowIfNull(host);
        ObjectDisposedException.ThrowIf(_disposed, this);
        host.Ui.TextMeasurer = _measureText;

        if (FirstFrameMilliseconds is null)
        {
            _startup.GameSetup = _sinceOpen.Elapsed.TotalMilliseconds - _startup.Window - _startup.Font - _startup.Renderer;
        }
        var started = Stopwatch.GetTimestamp();
        var last = 0.0;
        var runSeconds = 0.0;
        var frames = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                host.Quit();
                break;
            }
            if (host.QuitRequested || frames >= (_options.MaxFrames ?? int.MaxValue))
            {
                break;
            }

            HandleWindow(host);
            ApplySettings(host);
            var now = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var realDt = frames == 0 ? 1.0 / 60.0 : now - last;
            last = now;

            var runFrame = !UpdateFocus(host);
            var lastFrame = false;
            if (runFrame)
            {
                if (_options.ReadInputDevices)
                {
                    _input.Poll(host.Input);
                }
                HandleWindowKeys();
                var dt = _options.FrameTimeOf?.Invoke(frames) ?? _options.FixedFrameTime ?? (float)realDt;
                beforeFrame?.Invoke(host, frames, runSeconds, dt);
                var frameStart = _sinceOpen.Elapsed.TotalMilliseconds;
                host.Frame(dt);
                if (FirstFrameMilliseconds is null)
                {
                    _firstFrame.Game = _sinceOpen.Elapsed.TotalMilliseconds - frameStart;
                }
                runSeconds += dt;
                frames++;
                FramesRun++;
                lastFrame = host.QuitRequested || frames >= (_options.MaxFrames ?? int.MaxValue);
            }
            JoinSound(host, wait: frames > 1);
            _audio?.Update(host, _frozen);

            Raylib.BeginDrawing();
            var viewStart = _sinceOpen.Elapsed.TotalMilliseconds;
            _scene.Render(host, _device.ScreenWidth, _device.ScreenHeight);
            if (FirstFrameMilliseconds is null)
            {
                _firstFrame.View = _sinceOpen.Elapsed.TotalMilliseconds - viewStart;
            }
            _ui.Draw(host.Ui.DrawList);
            _ui.Draw(host.Gui.DrawList);
            _ui.EndFrame();
            if (_screenshotRequested)
            {
                _screenshotRequested = false;
                WriteScreenshot(host, NewScreenshotPath(host));
            }
            if (lastFrame && _options.ScreenshotFile is { } file)
            {
                WriteScreenshot(host, Path.GetFullPath(file));
            }
            Raylib.EndDrawing();

            if (FirstFrameMilliseconds is null)
            {
                FirstFrameMilliseconds = _sinceOpen.Elapsed.TotalMilliseconds;
                // On standard output, not the game log: a timing would make a replay's log differ from its recording's.
                var s = _startup;
                var firstFrame = FirstFrameMilliseconds.Value - s.Window - s.Font - s.Renderer - s.GameSetup;
                var f = _firstFrame;
                System.Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Desktop: first frame on screen {FirstFrameMilliseconds:0} ms after the window was asked for (window {s.Window:0}, font {s.Font:0}, renderer {s.Renderer:0}, game set-up {s.GameSetup:0}, first frame {firstFrame:0}: game {f.Game:0}, 3D view {f.View:0}, the rest to the screen {firstFrame - f.Game - f.View:0} ms)."));
            }
            AfterPresent?.Invoke(this);
            if (_frozen)
            {
                // Nothing moves while frozen: redraw rarely to leave the machine alone.
                Raylib.WaitTime(0.05);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_memoryChanged)
        {
            _memory.Size = _windowedSize;
            _memory.FullScreen = _fullScreen;
            if (_memory.Save(_configDirectory) is { } problem && GameHost.HasCurrent)
            {
                GameHost.Current.Log.Write(LogType.Warning, $"Could not remember the window size in {_configDirectory}: {problem}");
            }
        }
        if (_audio is null)
        {
            CloseSound(_soundOpening);
        }
        else
        {
            _audio.Dispose();
        }
        _scene.Dispose();
        _ui.Dispose();
        Raylib.CloseWindow();
        s_windowOpen = false;
    }

    /// <summary>
    /// Starts playing on the sound card once it has opened: the first frame does not wait for it, the
    /// second does (so sound never lags the game by more than a frame at the start).
    /// </summary>
    private void JoinSound(GameHost host, bool wait)
    {
        if (_audio is not null || (!wait && !_soundOpening.IsCompleted && SoundDevice is null))
        {
            return;
        }
        var card = _soundOpening.GetAwaiter().GetResult();
        if (SoundDevice is not null)
        {
            // A test's stand-in plays instead.
            card.Dispose();
        }
        _audio = new DesktopAudio(SoundDevice ?? card, host.Log);
    }

    /// <summary>Closes a sound card that never played, once it has finished opening.</summary>
    private static void CloseSound(Task<RaylibSoundDevice> opening) => opening.GetAwaiter().GetResult().Dispose();

    /// <summary>Asks for a screenshot of the next frame drawn, as F12 does.</summary>
    public void RequestScreenshot() => _screenshotRequested = true;

    /// <summary>The player's frame cap, vertical sync and shadows, once per change of the settings.</summary>
    private void ApplySettings(GameHost host)
    {
        var settings = host.PlayerSettings;
        if (!_options.ApplyPlayerSettings || settings.Version == _appliedSettings)
        {
            return;
        }
        _appliedSettings = settings.Version;
        Raylib.SetTargetFPS(settings.FrameCap);
        if (settings.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _scene.ShadowQuality = settings.Shadows switch
        {
            Storage.ShadowSetting.Off => ShadowQuality.Off,
            Storage.ShadowSetting.Blob => ShadowQuality.Blob,
            _ => ShadowQuality.ShadowMap,
        };
    }

    /// <summary>Resizes by the player, and a scene's resolution request where the player left the choice open.</summary>
    private void HandleWindow(GameHost host)
    {
        if (Raylib.IsWindowResized() && !_fullScreen)
        {
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (_ownResize != size)
            {
                _sizeChosen = true;
                _memoryChanged = true;
            }
            _windowedSize = size;
            _ownResize = null;
        }

        if (_device.PendingPlayerFullScreen is { } playerWants)
        {
            _device.PendingPlayerFullScreen = null;
            SetFullScreen(playerWants);
            _fullScreenChosen = true;
            _memoryChanged = true;
        }
        if (_device.PendingResolution is { } wanted)
        {
            _device.PendingResolution = null;
            if (!_sizeChosen && (wanted.Width, wanted.Height) != _windowedSize)
            {
                _windowedSize = (wanted.Width, wanted.Height);
                if (!_fullScreen)
                {
                    _ownResize = _windowedSize;
                    Raylib.SetWindowSize(wanted.Width, wanted.Height);
                }
            }
            if (!_fullScreenChosen)
            {
                SetFullScreen(wanted.FullScreen);
            }
            else if (wanted.FullScreen != _fullScreen)
            {
                host.Log.Write(LogType.Log, "Desktop: kept the player's window mode over the scene's resolution request.");
            }
        }
        UpdateScreen();
    }

    private void HandleWindowKeys()
    {
        if (_input.Keyboard.WentDown(Key.F11))
        {
            SetFullScreen(!_fullScreen);
            _fullScreenChosen = true;
            _memoryChanged = true;
            UpdateScreen();
        }
        if (_input.Keyboard.WentDown(Key.F12))
        {
            _screenshotRequested = true;
        }
    }

    /// <summary>True while the game stands still for lost focus. The window must have had focus once, as some screens never give any.</summary>
    private bool UpdateFocus(GameHost host)
    {
        if (!_options.PauseWhenUnfocused)
        {
            return false;
        }
        var focused = FocusProbe();
        _everFocused |= focused;
        var frozen = _everFocused && !focused;
        if (frozen && !_frozen)
        {
            // The releases land in the host's next frame, when focus is back.
            _input.ReleaseAll(host.Input);
        }
        _frozen = frozen;
        return frozen;
    }

    /// <summary>Full screen is a borderless window over the whole monitor: no video mode change, quick to leave.</summary>
    private void SetFullScreen(bool on)
    {
        if (on == _fullScreen)
        {
            return;
        }
        if (on)
        {
            _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = on;
        if (!on)
        {
            _ownResize = _windowedSize;
            Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
        }
    }

    private void UpdateScreen() => _device.SetScreen(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _fullScreen);

    private static string NewScreenshotPath(GameHost host) =>
        Path.Combine(host.ProfileDirectory, string.Create(CultureInfo.InvariantCulture, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));

    /// <summary>Reads the frame drawn so far (before it is shown) and writes it as a PNG.</summary>
    private void WriteScreenshot(GameHost host, string path)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            host.Log.Write(LogType.Error, $"Screenshot not saved: {ex.Message}");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = (bool)Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            LastScreenshotPath = path;
            host.Log.Notice($"Screenshot saved to {path}");
        }
        else
        {
            host.Log.Write(LogType.Error, $"Screenshot not saved: could not write {path}");
        }
    }
}
