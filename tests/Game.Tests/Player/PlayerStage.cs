using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Player;

/// <summary>
/// A flat floor with the settings carrier, the camera rig, the touch controls and the player at the
/// origin facing +z, on a headless host stepping one physics step a frame.
/// </summary>
internal sealed class PlayerStage : IDisposable
{
    /// <summary>The over-the-shoulder pivot the controller scenes use.</summary>
    public static readonly Vector3 CameraPivot = new(0.6f, 1.6f, 0f);

    private readonly HostFixture _h = new();

    public PlayerStage(float friction = 0.5f, Action? more = null, bool weaponUi = false, Action<Urbo_Controller>? arm = null)
    {
        _h.Host.SceneManager.Register(new Stage(() =>
        {
            Reticles.Register(_h.Host.Assets);
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f), Friction = friction });
            PlayerKit.Settings();
            var canvas = UiKit.Canvas("Controls");
            (Move, Look, Aim) = PlayerKit.Controls(canvas.Transform);
            Rig = PlayerKit.CameraRig(Vector3.Zero, Look, CameraPivot);
            Controller = PlayerKit.Player("Hero", Vector3.Zero, Move, Look, Aim);
            if (weaponUi)
            {
                Ui = PlayerKit.WeaponControls(canvas.Transform, Controller);
            }
            arm?.Invoke(Controller);
            more?.Invoke();
        }));
        Assert.True(_h.Host.SceneManager.SwitchNow("Stage"));
    }

    public HostFixture H => _h;

    public Urbo_Controller Controller { get; private set; } = null!;

    public SceneObject Rig { get; private set; } = null!;

    /// <summary>The weapon buttons, reload text, purchase prompt and HUD, when the stage was made with them.</summary>
    public PlayerKit.WeaponUi Ui { get; private set; } = null!;

    public VirtualJoystick Move { get; private set; } = null!;

    public VirtualJoystick Look { get; private set; } = null!;

    public ScreenButton Aim { get; private set; } = null!;

    public RigidBody Body => Controller.GetComponent<RigidBody>()!;

    public Animator Animator => Controller.a;

    public LookRig LookRig => Rig.GetComponent<LookRig>()!;

    public ClipGuard Guard => Rig.GetComponent<ClipGuard>()!;

    public Urbo_CameraOrbit Orbit => Rig.GetComponent<Urbo_CameraOrbit>()!;

    public Transform Pivot => Rig.Transform.GetChild(0);

    public Transform Camera => Pivot.GetChild(0);

    public void Frames(int count = 1) => _h.Steps(count);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose() => _h.Dispose();

    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 60;

        public override void Build(Scene scene) => build();
    }
}
