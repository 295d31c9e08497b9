using System.Numerics;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Facades;

// Static doors to the host bound to the running thread, so scripts read like their descriptions
// ("set the time scale to 0"). Each call costs one thread-static read.

/// <summary>Frame and physics time, and the global time scale.</summary>
public static class Clock
{
    /// <summary>Scaled seconds of this frame; the physics step length during a physics step.</summary>
    public static float DeltaTime
    {
        get
        {
            var clock = GameHost.Current.Clock;
            return clock.InPhysicsStep ? FrameClock.PhysicsStep : clock.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => GameHost.Current.Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => GameHost.Current.Clock.Time;

    public static float UnscaledTime => GameHost.Current.Clock.UnscaledTime;

    /// <summary>The physics clock (steps × 0.02 s), as a float.</summary>
    public static float PhysicsTime => GameHost.Current.Clock.PhysicsTime;

    public static float PhysicsStep => FrameClock.PhysicsStep;

    public static long FrameCount => GameHost.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => GameHost.Current.World.TimeScale;
        set => GameHost.Current.World.TimeScale = value;
    }
}

/// <summary>Scene loading, lookups and spawning.</summary>
public static class Scenes
{
    public static string ActiveName => GameHost.Current.SceneManager.ActiveName;

    public static int ActiveBuildIndex => GameHost.Current.SceneManager.ActiveBuildIndex;

    public static Scene Active => GameHost.Current.SceneManager.ActiveScene;

    public static bool Load(string name) => GameHost.Current.SceneManager.Load(name);

    public static bool Load(int buildIndex) => GameHost.Current.SceneManager.Load(buildIndex);

    public static SceneLoadOperation LoadAsync(string name) => GameHost.Current.SceneManager.LoadAsync(name);

    public static SceneLoadOperation LoadAsync(int buildIndex) => GameHost.Current.SceneManager.LoadAsync(buildIndex);

    public static void KeepAcrossLoads(SceneObject obj) => GameHost.Current.SceneManager.KeepAcrossLoads(obj);

    /// <summary>The first active object with that name, or null.</summary>
    public static SceneObject? Find(string name) => GameHost.Current.Find(name);

    public static SceneObject? FindWithTag(string tag) => GameHost.Current.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => GameHost.Current.FindAllWithTag(tag);

    public static T? FindFirst<T>() where T : class => GameHost.Current.FindFirst<T>();

    public static List<T> FindAll<T>() where T : class => GameHost.Current.FindAll<T>();

    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation) => GameHost.Current.Spawn(template, position, rotation);

    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent) => GameHost.Current.Spawn(template, position, rotation, parent);

    public static void Destroy(SceneObject? obj, float delay = 0f) => GameHost.Current.Destroy(obj, delay);

    public static void Destroy(Component? component, float delay = 0f) => GameHost.Current.Destroy(component, delay);

    /// <summary>Delivers a message to every active object.</summary>
    public static void Broadcast(string message, object? argument = null) => GameHost.Current.Broadcast(message, argument);
}

/// <summary>The saved progress store.</summary>
public static class Progress
{
    public static int GetInt(string key) => GameHost.Current.Progress.GetInt(key);

    public static void SetInt(string key, int value) => GameHost.Current.Progress.SetInt(key, value);

    public static string GetString(string key) => GameHost.Current.Progress.GetString(key);

    public static void SetString(string key, string value) => GameHost.Current.Progress.SetString(key, value);

    public static bool HasKey(string key) => GameHost.Current.Progress.HasKey(key);

    public static void DeleteAll() => GameHost.Current.Progress.DeleteAll();
}

/// <summary>The engine log.</summary>
public static class Log
{
    public static void Info(string line) => GameHost.Current.Log.Write(LogType.Log, line);

    public static void Warning(string line) => GameHost.Current.Log.Write(LogType.Warning, line);

    public static void Error(string line) => GameHost.Current.Log.Write(LogType.Error, line);

    public static void Write(LogType type, string line) => GameHost.Current.Log.Write(type, line);
}

/// <summary>The screen's size and mode.</summary>
public static class Screen
{
    /// <summary>The <see cref="SleepTimeout"/> that keeps the screen from ever sleeping.</summary>
    public const int NeverSleep = -1;

    public static int Width => GameHost.Current.Device.ScreenWidth;

    public static int Height => GameHost.Current.Device.ScreenHeight;

    public static bool FullScreen => GameHost.Current.Device.FullScreen;

    public static void SetResolution(int width, int height, bool fullScreen) => GameHost.Current.Device.SetResolution(width, height, fullScreen);

    /// <summary>The player's own window mode choice; kept over any scene's request and remembered.</summary>
    public static void SetFullScreenByPlayer(bool fullScreen) => GameHost.Current.Device.SetFullScreenByPlayer(fullScreen);

    /// <summary>The player's settings.</summary>
    public static ParkHeist.Engine.Storage.PlayerSettings Settings => GameHost.Current.PlayerSettings;

    public static int SleepTimeout
    {
        get => GameHost.Current.Device.SleepTimeout;
        set => GameHost.Current.Device.SleepTimeout = value;
    }
}

/// <summary>Device services beyond the screen.</summary>
public static class Device
{
    public static NetworkReachability Reachability => GameHost.Current.Reachability;

    public static bool OpenUrl(string url) => GameHost.Current.Device.OpenUrl(url);

    /// <summary>Commits the store and quits after this frame.</summary>
    public static void Quit() => GameHost.Current.Quit();

    /// <summary>The host's pause (see <see cref="GameHost.Paused"/>); never the time scale.</summary>
    public static bool Paused
    {
        get => GameHost.Current.Paused;
        set => GameHost.Current.Paused = value;
    }
}

/// <summary>The host's local advertising.</summary>
public static class Advertising
{
    public static Ads.AdService Service => GameHost.Current.Ads;
}

/// <summary>Registered assets by folder and name.</summary>
public static class Assets
{
    public static T? Load<T>(string folder, string name) where T : class => GameHost.Current.Assets.Load<T>(folder, name);

    public static T? Load<T>(string path) where T : class => GameHost.Current.Assets.Load<T>(path);
}

/// <summary>This frame's keyboard, pointer and touch input.</summary>
public static class Inputs
{
    public static bool IsKeyDown(Key key) => GameHost.Current.Input.IsKeyDown(key);

    public static bool KeyWentDown(Key key) => GameHost.Current.Input.KeyWentDown(key);

    public static bool KeyWentUp(Key key) => GameHost.Current.Input.KeyWentUp(key);

    public static bool PadWentDown(PadButton button) => GameHost.Current.Input.PadWentDown(button);

    /// <summary>Uses up this frame's press of the key, so nothing after the caller answers it too.</summary>
    public static void ConsumeKeyPress(Key key) => GameHost.Current.Input.ConsumeKeyPress(key);

    public static void ConsumePadPress(PadButton button) => GameHost.Current.Input.ConsumePadPress(button);

    public static Vector2 PointerPosition => GameHost.Current.Input.PointerPosition;

    public static bool IsMouseDown(MouseButton button) => GameHost.Current.Input.IsMouseDown(button);

    public static bool MouseWentDown(MouseButton button) => GameHost.Current.Input.MouseWentDown(button);

    public static bool MouseWentUp(MouseButton button) => GameHost.Current.Input.MouseWentUp(button);

    /// <summary>Mouse wheel movement this frame: positive away from the player.</summary>
    public static float WheelDelta => GameHost.Current.Input.WheelDelta;

    public static IReadOnlyList<TouchPoint> Touches => GameHost.Current.Input.Touches;

    public static string TextThisFrame => GameHost.Current.Input.TextThisFrame;
}

/// <summary>The host's seeded random source.</summary>
public static class RandomSource
{
    /// <summary>A float uniformly in [min, max].</summary>
    public static float Range(float min, float max) => GameHost.Current.Random.Range(min, max);

    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => GameHost.Current.Random.Range(min, maxExclusive);

    public static float Value => GameHost.Current.Random.Value;
}

/// <summary>Listener volume and pausing all sound.</summary>
public static class Listener
{
    public static float Volume
    {
        get => GameHost.Current.Audio.ListenerVolume;
        set => GameHost.Current.Audio.ListenerVolume = value;
    }

    public static bool PauseAll
    {
        get => GameHost.Current.Audio.PauseAll;
        set => GameHost.Current.Audio.PauseAll = value;
    }
}
