using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Mixes the park's ambience by whether the player-view camera is on; one live instance.</summary>
public class SoundManager : Script
{
    // One live mixer per running game; each game host runs on its own thread.
    [ThreadStatic]
    private static SoundManager? _instance;

    public SoundSource? bgsound1;
    public SoundSource? bgsound2;
    public SoundSource? bgsound3;
    public SoundSource? wind;
    public SoundSource? footstep;
    public SoundSource? watermovement;
    public SoundSource? waterflow;
    public SoundSource? splash;
    public SoundSource? pool;
    public SoundSource? Peoplesound1;
    public SoundSource? Peoplesound2;
    public SoundSource? Coinsound;
    public SoundSource? carsound;
    public SceneObject? cam;
    public SceneObject? ccam;
    public SceneObject? rcam;

    /// <summary>The live mixer; a scene without one gets an empty one named "SoundManager".</summary>
    public static SoundManager Instance
    {
        get
        {
            if (!Exists(_instance))
            {
                var holder = new SceneObject(ObjectNames.SoundManager);
                _instance = holder.AddComponent<SoundManager>();
            }
            return _instance!;
        }
    }

    protected override void OnCreate()
    {
        _instance = this;
        var old = Scenes.FindWithTag(Tags.BGSound);
        if (old is not null)
        {
            Scenes.Destroy(old);
        }
    }

    protected override void OnFrame()
    {
        // An empty mixer (no sources set) must not fail every frame.
        var on = cam is not null && cam.IsAlive && cam.ActiveInHierarchy;
        SetVolume(bgsound1, on ? 1f : 0.1f);
        SetVolume(bgsound2, on ? 0.2f : 0.1f);
        SetVolume(bgsound3, on ? 0.2f : 0.1f);
        SetVolume(wind, on ? 0.5f : 0.3f);
        SetVolume(footstep, on ? 1f : 0f);
        SetVolume(watermovement, on ? 0.5f : 0.1f);
        SetVolume(waterflow, on ? 1f : 0.25f);
        SetVolume(splash, 1f);
        SetVolume(pool, on ? 0.1f : 1f);
    }

    private static void SetVolume(SoundSource? source, float volume)
    {
        if (source is not null && source.IsAlive)
        {
            source.Volume = volume;
        }
    }
}
