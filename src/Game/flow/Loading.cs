using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The spinner shown while a park level loads.</summary>
public class Loading : Script
{
    /// <summary>Shared by every spinner and kept across loads.</summary>
    public static bool Loading1;

    public Texture2D? LoadingTexture;
    public float size;
    private float rotAngle;
    public float rotSpeed;

    public Loading()
    {
        size = 150f;
        rotSpeed = 300f;
    }

    /// <summary>The current angle, for tests and tools.</summary>
    public float RotationAngle => rotAngle;

    protected override void OnFrame()
    {
        if (Loading1)
        {
            rotAngle += rotSpeed * Clock.DeltaTime;
        }
    }

    protected override void OnGuiPass()
    {
        if (!Loading1)
        {
            return;
        }
        var before = Gui.Matrix;
        Gui.RotateAroundPivot(rotAngle % 360f, new Vector2(Screen.Width / 2, Screen.Height / 2));
        Gui.DrawTexture(new ScreenRect((Screen.Width - size) * 0.5f, (Screen.Height - size) * 0.5f, size, size), LoadingTexture);
        Gui.Matrix = before;
    }
}
