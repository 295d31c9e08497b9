/*
 * Decides, when a collider enters this volume, whether the player is caught. The collider must
 * belong to LocalPlayer and the testropesc2 on ropegenf must have issend raised; otherwise the
 * entry leaves the game running.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>A security camera's view volume: a thief who walks in with the rope out is caught.</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class cameramanage : Script
#pragma warning restore CS8981
{
    public const string CaughtText = "Caught \n Gameover";

    public void checkfunc() => Log.Info("checkfunc called");

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Name != ObjectNames.LocalPlayer)
        {
            return;
        }
        Log.Info("trigger with player");
        var rope = Scenes.Find(ObjectNames.ropegenf)?.GetComponent<testropesc2>();
        // The pattern also fails on null, so a missing ropegenf or a missing launcher counts as an
        // idle thief.
        if (rope is not { issend: true })
        {
            Log.Info("idle thief");
            return;
        }
        Log.Info("caught");
        // CaughtScreen.btncaughtmenu sets the scale back to 1 before loading the menu; another way
        // out of this state must do the same.
        Clock.TimeScale = 0f;
        var camera = Scenes.Find(ObjectNames.MainCamera);
        if (camera is not null)
        {
            var top = camera.Transform.Root;
            if (top.ChildCount > 1)
            {
                top.GetChild(1).SceneObject.SetActive(true);
            }
        }
        var label = Scenes.Find(ObjectNames.lblwarning)?.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = CaughtText;
        }
    }
}
