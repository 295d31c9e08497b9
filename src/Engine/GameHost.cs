using ParkHeist.Engine.Ads;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Assets;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Storage;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine;

/// <summary>How a host is made.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Folder of the saved progress and the log file, made when missing. When it cannot be made (or is
    /// empty: no usable folder) the host says so once in the log and runs without saving.
    /// </summary>
    public required string ProfileDirectory { get; init; }

    public IDeviceServices? Device { get; init; }

    public int RandomSeed { get; init; } = 12345;

    /// <summary>Folder of the player's settings (key bindings); null keeps them in memory only.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Copy warnings, errors and notices of the log to standard output.</summary>
    public bool EchoLog { get; init; }

    /// <summary>With <see cref="EchoLog"/>: copy every log line.</summary>
    public bool VerboseLog { get; init; }

    /// <summary>What the game is told of the network, whatever the device reports (null: the device's own report).</summary>
    public NetworkReachability? Network { get; init; }

    /// <summary>Write the log file into the profile folder.</summary>
    public bool WriteLogFile { get; init; } = true;
}

/// <summary>
/// Owns all engine state of one game: clock, scenes, world settings, store, log, input, UI, audio
/// settings, assets and device. The static facades read the host bound to the current thread.
/// <para>Frame order (<see cref="Frame"/>): read input; the advert step (due loads, closing, holding keys and game time); switch to a prepared or requested scene; start point;
/// the physics steps due (each: start point, physics pass, navigation agents, world step with its trigger and collision calls),
/// at most 5; start point; key and pad bindings, then UI input; frame pass; routines, then delayed calls; animators, IK pass;
/// after-frame pass; UI layout (drawing happens after the frame, from the draw lists); GUI pass (scripts, skipped while an advert screen is up, then the
/// bindings legend and the saving notice);
/// destroys due; store commit.</para>
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>File name of the log in the profile folder.</summary>
    public const string LogFileName = "parkheist.log";

    [ThreadStatic]
    private static GameHost? t_current;

    private bool _disposed;
    private PhysicsWorld? _physics;
    private Rendering.SceneDrawList? _sceneDraws;

    public GameHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var profile = ProfileFolder.TryCreate(options.ProfileDirectory, out var profileProblem);
        ProfileDirectory = profile ?? options.ProfileDirectory;
        Log = new EngineLog { EchoToStandardOutput = options.EchoLog, EchoEveryLine = options.VerboseLog };
        if (options.WriteLogFile && profile is not null)
        {
            Log.OpenFile(Path.Combine(profile, LogFileName));
        }
        Device = options.Device ?? new HeadlessDevice();
        NetworkOverride = options.Network;
        Random = new GameRandom(options.RandomSeed);
        Objects = new ObjectRegistry();
        Scripts = new ScriptScheduler(this);
        Messages = new MessageDispatcher(this);
        Routines = new RoutineRunner(this);
        Calls = new CallScheduler(this);
        Destroyer = new Destroyer(this);
        SceneManager = new SceneManager(this);
        Ui = new UiSystem(this);
        Gui = new ImmediateGui(this);
        Animation = new AnimationSystem(this);
        Ads = new AdService(this);
        Navigation = new NavigationAgents(this);
        Bindings = new ControlBindings(this, options.ConfigDirectory);
        PlayerSettings = PlayerSettings.Load(options.ConfigDirectory, Log);
        if (profile is null)
        {
            Log.Write(LogType.Error, $"Profile folder \"{options.ProfileDirectory}\" cannot be used ({profileProblem}); progress will not be saved this session.");
            Progress = ProgressStore.NotSaved(Log, $"The profile folder cannot be used: {profileProblem}");
        }
        else
        {
            Progress = new ProgressStore(Path.Combine(profile, ProgressStore.FileName), Log);
        }
        SavingNotice = new SavingNotice(Progress);
        Bind();
    }

    /// <summary>The host bound to this thread.</summary>
    public static GameHost Current => t_current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public static bool HasCurrent => t_current is not null;

    public string ProfileDirectory { get; }

    public EngineLog Log { get; }

    public FrameClock Clock { get; } = new();

    public WorldSettings World { get; } = new();

    public InputState Input { get; } = new();

    public AudioSettings Audio { get; } = new();

    public AssetRegistry Assets { get; } = new();

    public IDeviceServices Device { get; }

    /// <summary>Set from the command line: the reachability the game sees in place of the device's.</summary>
    public NetworkReachability? NetworkOverride { get; set; }

    /// <summary>The network reachability the game sees.</summary>
    public NetworkReachability Reachability => NetworkOverride ?? Device.Reachability;

    public GameRandom Random { get; }

    public ProgressStore Progress { get; }

    /// <summary>The on-screen notice shown once when progress stops being saved.</summary>
    public SavingNotice SavingNotice { get; }

    public SceneManager SceneManager { get; }

    public UiSystem Ui { get; }

    public ImmediateGui Gui { get; }

    /// <summary>The player's settings (volumes, look, view, shadows, frame rate, UI scale), from the config folder.</summary>
    public PlayerSettings PlayerSettings { get; }

    /// <summary>Local house adverts: interstitial screens and banners.</summary>
    public AdService Ads { get; }

    /// <summary>Keyboard, mouse and pad bindings of the on-screen controls.</summary>
    public ControlBindings Bindings { get; }

    /// <summary>The physics world, made when the first collider, body or joint goes live (or on first use).</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>True once the physics world exists; hosts without physics never step one.</summary>
    public bool HasPhysics => _physics is not null;

    /// <summary>The live animators and clip players, evaluated each frame before the IK pass.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>The live components of each listed kind: cameras, lights, sound sources, animators, UI, draw sources.</summary>
    public LiveComponents Live { get; } = new();

    /// <summary>What the 3D view shows, refilled from the live draw sources when a renderer collects it.</summary>
    public Rendering.SceneDrawList SceneDraws => _sceneDraws ??= new Rendering.SceneDrawList(this);

    /// <summary>
    /// The host's pause (the pause box's): while set, frames pass no game time (no physics steps, the clocks
    /// stand, routines and delayed calls wait), the bound controls let go, the pointer is free and sound pauses.
    /// Input, the scripts that run while paused, the UI's drawing and the GUI pass go on, so the pause box works.
    /// It never touches the time scale the scripts read. A scene switch ends it.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>True once the game asked to quit; the store is committed at that point.</summary>
    public bool QuitRequested => Device.QuitRequested;

    internal ObjectRegistry Objects { get; }

    internal ScriptScheduler Scripts { get; }

    internal MessageDispatcher Messages { get; }

    internal RoutineRunner Routines { get; }

    internal CallScheduler Calls { get; }

    internal Destroyer Destroyer { get; }

    internal NavigationAgents Navigation { get; }

    /// <summary>Creates a host without a window, bound to the calling thread until disposed.</summary>
    public static GameHost CreateHeadless(string profileDirectory) => new(new HostOptions { ProfileDirectory = profileDirectory });

    /// <summary>Makes this host the one the facades read on the calling thread.</summary>
    public void Bind() => t_current = this;

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real seconds in the order of the class summary.</summary>
    public void Frame(float unscaledSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Bind();
        Input.BeginFrame();
        if (Paused)
        {
            var switches = SceneManager.SwitchCount;
            SceneManager.BeginFrame();
            if (SceneManager.SwitchCount == switches)
            {
                PausedFrame();
                return;
            }
            // The new scene starts unpaused and its first frame runs in full.
            Paused = false;
            FinishFrame(BeginGameTime(unscaledSeconds));
            return;
        }
        var steps = BeginGameTime(unscaledSeconds);
        SceneManager.BeginFrame();
        FinishFrame(steps);
    }

    /// <summary>The frame's game time; an advert screen holds it without touching the time scale the game set.</summary>
    private int BeginGameTime(float unscaledSeconds)
    {
        Ads.BeginFrame(unscaledSeconds);
        return Clock.BeginFrame(unscaledSeconds, Ads.HoldsGameTime ? 0f : World.TimeScale);
    }

    private void FinishFrame(int steps)
    {
        Scripts.RunPendingStarts();

        for (var i = 0; i < steps; i++)
        {
            Clock.InPhysicsStep = true;
            Clock.CountPhysicsStep();
            Scripts.RunPendingStarts();
            Scripts.RunPhysicsPass();
            Navigation.Step(FrameClock.PhysicsStep);
            _physics?.Step(FrameClock.PhysicsStep);
            Clock.InPhysicsStep = false;
        }

        Scripts.RunPendingStarts();
        Bindings.Update();
        Ui.ProcessInput();
        Scripts.RunFramePass();
        Bindings.AfterFramePass();
        Routines.Resume();
        Calls.RunDue();
        if (Animation.HasWork)
        {
            Animation.Evaluate(Clock.DeltaTime);
            Scripts.RunIkPass(0);
            Animation.ApplyIk();
        }
        Scripts.RunAfterFramePass();
        Ui.Layout();
        Gui.BeginPass();
        // An advert screen covers the game: nothing of the game's GUI draws over it or takes its input.
        if (!Ads.HoldsGameTime)
        {
            Scripts.RunGuiPass();
        }
        Bindings.DrawLegend(Gui);
        SavingNotice.Draw(Gui, Clock.UnscaledDeltaTime, Device.ScreenWidth, Device.ScreenHeight);
        Gui.EndPass();
        Destroyer.ApplyDue();
        Progress.Commit();
        Scripts.ExceptionThisFrame = false;
    }

    /// <summary>A frame while <see cref="Paused"/>: no time passes; see the property.</summary>
    private void PausedFrame()
    {
        Clock.BeginPausedFrame();
        Scripts.RunPendingStarts();
        Bindings.UpdatePaused();
        Scripts.RunPausedFramePass();
        Ui.Layout();
        Gui.BeginPass();
        // An advert screen covers the game: nothing of the game's GUI draws over it or takes its input.
        if (!Ads.HoldsGameTime)
        {
            Scripts.RunGuiPass();
        }
        Bindings.DrawLegend(Gui);
        SavingNotice.Draw(Gui, Clock.UnscaledDeltaTime, Device.ScreenWidth, Device.ScreenHeight);
        Gui.EndPass();
        Destroyer.ApplyDue();
        Progress.Commit();
        Scripts.ExceptionThisFrame = false;
    }

    /// <summary>Runs <paramref name="count"/> frames of a fixed length.</summary>
    public void RunFrames(int count, float unscaledSeconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(unscaledSeconds);
        }
    }

    /// <summary>Builds a live copy of a template at a placement; its creation calls run before this returns.</summary>
    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Scripts.BeginBuild();
        try
        {
            var root = new SceneObject(this, template.Name, parent?.SceneObject.Scene ?? SceneManager.SceneForNewObjects);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            try
            {
                template.BuildInto(root);
            }
            catch (Exception ex)
            {
                Log.Write(LogType.Exception, $"{ex.GetType().Name}: {ex.Message} (building template \"{template.Name}\" in scene \"{SceneManager.ActiveName}\")");
            }
            return root;
        }
        finally
        {
            Scripts.EndBuild();
        }
    }

    /// <summary>Destroys the object and its tree at the end of the frame in which <paramref name="delay"/> has passed.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is not null)
        {
            Destroyer.Request(obj, delay);
        }
    }

    /// <summary>Destroys one component (a script gets its disabled and destroyed calls) at the end of the frame.</summary>
    public void Destroy(Component? component, float delay = 0f)
    {
        if (component is not null)
        {
            Destroyer.Request(component, delay);
        }
    }

    public SceneObject? Find(string name) => Objects.FindByName(name);

    public SceneObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Objects.FindAllWithTag(tag, list);
        return [.. list];
    }

    public T? FindFirst<T>() where T : class => Objects.FindFirst<T>();

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Objects.FindAll(list);
        return list;
    }

    /// <summary>Delivers a message to every active object of the active scene and of the kept set.</summary>
    public void Broadcast(string message, object? argument = null)
    {
        SceneManager.ActiveScene.Broadcast(message, argument);
        SceneManager.KeptScene.Broadcast(message, argument);
    }

    /// <summary>Logs an exception thrown by a script's method that was called from outside the loop (scripted input, tools).</summary>
    public void ReportScriptException(Component component, string callName, Exception exception) => Scripts.Report(component, callName, exception);

    /// <summary>The last exception a script call threw (its line is in the log); tools read its stack.</summary>
    public Exception? LastScriptException { get; internal set; }

    /// <summary>Commits the store and marks the run for quitting after this frame.</summary>
    public void Quit()
    {
        Progress.Commit();
        Device.Quit();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Bind();
        // Objects end with their destroyed calls, so class-wide references to them read as gone.
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.KeptScene })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Destroyer.DestroyNow(root);
            }
        }
        _physics?.Dispose();
        Progress.Dispose();
        Log.Dispose();
        if (t_current == this)
        {
            t_current = null;
        }
    }
}
