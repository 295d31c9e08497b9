/*
 * Builds the shared scene for target tests and hands out its camera, player and kill label, with
 * the host living until Dispose.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Weapons;

/// <summary>What a scene with targets needs around them: ground, "Main Camera", "Local_Player" and the kill counter.</summary>
internal sealed class TargetStage : IDisposable
{
    public TargetStage(int kills = 0)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 high and centred at -0.5, so the walkable surface lies at y = 0.
        ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        CameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        CameraObject.Transform.Position = new Vector3(0, 1.5f, -6f);
        Camera = CameraObject.AddComponent(new Camera());
        Player = new SceneObject("Local_Player") { Tag = "Player" };
        Kills = Targets.KillCounter(kills);
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the host exists by the time the
    /// first SceneObject is made.
    /// </summary>
    public HostFixture H { get; } = new();

    public SceneObject CameraObject { get; }

    public Camera Camera { get; }

    public SceneObject Player { get; }

    public ScreenText Kills { get; }

    public void Dispose() => H.Dispose();
}
