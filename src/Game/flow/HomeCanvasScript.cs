/*
 * Runs the main menu: it swaps the home, character and loading views, eases the camera between two
 * poses and loads the level. Button methods only change the active view, currentPos or a saved
 * value; OnFrame then moves the camera and applies the sound setting. Play hands over to the
 * LoadLevel routine, which reports progress until the load is done.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The main menu: first-run coins, the sound toggle, the two camera poses and the load of the next scene.</summary>
public class HomeCanvasScript : Script
{
    public SceneObject Home = null!;
    public SceneObject playerselectcanvas = null!;
    public SceneObject loading = null!;
    public SceneObject sound = null!;
    public SoundSource clickSound = null!;
    public Transform currentPos = null!;
    public Transform pos1 = null!;
    public Transform pos2 = null!;
    public float loadprocess;
    public TextLabel text = null!;
    public SceneObject progressBar = null!;

    protected override void OnCreate()
    {
        Clock.TimeScale = 1f;
        // World gravity is shared with the park, which sets its own value, so the menu puts back
        // the ordinary one.
        GameHostWorld.Gravity = new Vector3(0f, -9.81f, 0f);
        Home.SetActive(true);
        playerselectcanvas.SetActive(false);
        loading.SetActive(false);
        sound.SetActive(Progress.GetInt(StoreKeys.Sound) == 1);
        currentPos = pos1;
        // IJ marks that the starting 500 coins were granted, so later visits keep the player's
        // balance. Custom deletes this mark too, and the next menu creation grants them again.
        if (Progress.GetInt(StoreKeys.IJ) == 0)
        {
            Progress.SetInt(StoreKeys.Coin, 500);
            Progress.SetInt(StoreKeys.IJ, 1);
        }
    }

    protected override void OnFrame()
    {
        // A saved 1 means muted: it pauses the listener and shows the sound object. Reading it
        // every frame lets a change made anywhere take effect without a call here.
        if (Progress.GetInt(StoreKeys.Sound) == 1)
        {
            Listener.PauseAll = true;
            sound.SetActive(true);
        }
        else
        {
            Listener.PauseAll = false;
            sound.SetActive(false);
        }

        var main = Camera.Main;
        if (main is not null && currentPos is not null)
        {
            var cam = main.Transform;
            // Covers a share of the remaining distance each frame, about 5% at 60 frames per
            // second (3 / 60), so the camera slows as it arrives. Rotation uses a third of that
            // rate and settles later.
            cam.Position = GameMath.Lerp(cam.Position, currentPos.Position, 3f * Clock.DeltaTime);
            cam.Rotation = GameMath.Slerp(cam.Rotation, currentPos.Rotation, 1f * Clock.DeltaTime);
        }
    }

    public void Play()
    {
        ClickSound();
        Home.SetActive(false);
        loading.SetActive(true);
        StartRoutine(LoadLevel(SceneNames.Level), nameof(LoadLevel));
    }

    public void playerSelect()
    {
        ClickSound();
        Home.SetActive(false);
        playerselectcanvas.SetActive(true);
        // Only the target changes here; OnFrame glides the camera towards it.
        currentPos = pos2;
    }

    public void Back()
    {
        ClickSound();
        Home.SetActive(true);
        playerselectcanvas.SetActive(false);
        currentPos = pos1;
    }

    public void SoundOnOff()
    {
        ClickSound();
        // Any stored value other than 1 becomes 1, so the first press on a fresh save mutes.
        Progress.SetInt(StoreKeys.Sound, Progress.GetInt(StoreKeys.Sound) == 1 ? 0 : 1);
    }

    public void Custom() => Progress.DeleteAll();

    public void ClickSound()
    {
        // A click still sounding is left to finish rather than started again.
        if (Exists(clickSound) && !clickSound.IsPlaying)
        {
            clickSound.Play();
        }
    }

    public IEnumerator<Wait> LoadLevel(string Level)
    {
        SetBar(loadprocess);
        text.Text = ProgressText(loadprocess);
        var operation = Scenes.LoadAsync(Level);
        yield return Wait.Frame;
        while (!operation.IsDone)
        {
            // The cast drops the fraction, so a progress of 0.456 reads as 45, while the bar takes
            // the unrounded 0.456.
            loadprocess = (int)(operation.Progress * 100f);
            text.Text = ProgressText(loadprocess);
            SetBar(operation.Progress);
            yield return Wait.Frame;
        }
    }

    private static string ProgressText(float percent) => "Loading Progress " + percent.ToString(CultureInfo.InvariantCulture) + "%";

    private void SetBar(float x)
    {
        var scale = progressBar.Transform.LocalScale;
        // Only the X scale carries progress; Y and Z keep the bar's own thickness.
        progressBar.Transform.LocalScale = new Vector3(x, scale.Y, scale.Z);
    }

    private static WorldSettings GameHostWorld => Engine.GameHost.Current.World;
}
