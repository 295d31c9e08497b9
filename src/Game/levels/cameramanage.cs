using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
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
        if (rope is not { issend: true })
        {
            Log.Info("idle thief");
            return;
        }
        Log.Info("caught");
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

/// <summary>Turns a camera's pivot to and fro about its heading: ±<see cref="sweep"/> degrees, one full swing every <see cref="period"/> seconds.</summary>
public class CameraSweep : Script
{
    public float sweep = 35f;
    public float period = 4f;
    public float headingYaw;
    private float phase;

    protected override void OnFrame()
    {
        phase += Clock.DeltaTime;
        var yaw = headingYaw + (sweep * MathF.Sin(phase * 2f * MathF.PI / period));
        Transform.Rotation = GameMath.Euler(new System.Numerics.Vector3(0f, yaw, 0f));
    }

    /// <summary>Places the sweep at a moment of its swing (seconds from its start).</summary>
    public void SetPhase(float seconds) => phase = seconds;
}
