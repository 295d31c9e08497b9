using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The park's rope stage, built only in the rope levels: the climber (the controller kit, dressed like
/// the park character) on a launch platform with its camera rig, look stick and rope button; the
/// wall-travel rope, its flight and the link between them; "spideywall" boards on stepping decks with
/// one-time anchors over them; and a landing pad on the decks of towers 1 and 3 that shows that deck's
/// ride button.
/// </summary>
public static partial class ParkRopeStage
{
    public const string StageName = "RopeStage";
    public const string ControlsCanvas = "RopeControls";

    // Over the right shoulder: the reticle and what it rests on stay clear of the character.
    public static readonly Vector3 CameraPivot = new(0.75f, 1.45f, 0f);

    // A block, not a plate: its side shows over the deck's edge from the lower stepping decks too.
    private const float PadHeight = 1.2f;

    private static readonly Material PadLook = new("ropepad", MaterialKind.Lit) { Color = new Color(1f, 0.78f, 0.18f) };
    private static readonly Material BoardLook = new("ropeboard", MaterialKind.Lit) { Color = new Color(0.2f, 0.55f, 0.95f) };
    private static readonly Material AnchorLook = new("ropeanchor", MaterialKind.Unlit) { Color = new Color(0.35f, 0.95f, 1f) };
    private static readonly Material RopeLook = new("wallrope", MaterialKind.Unlit) { Color = new Color(1f, 0.86f, 0.45f) };
    private static readonly Material DeckLook = ParkArt.Wood;
    private static readonly Material FrameLook = ParkArt.Steel;
    private static readonly Material TowerLook = ParkArt.Fence;

    /// <summary>What the climber is made of, for the stage and for tests.</summary>
    public sealed record Climber(Urbo_Controller Controller, SceneObject Rig, testropesc Launcher, testsc Flight, WallRopeLink Link, testropesc2 Carrier, ScreenButton RopeButton, VirtualJoystick Look, SceneObject RopeCamera);

    /// <summary>The climber at <paramref name="at"/> facing <paramref name="yaw"/>, its rig, look stick and rope button on <paramref name="controls"/>.</summary>
    public static Climber BuildClimber(Vector3 at, float yaw, VirtualJoystick move, Transform controls, int character = 0, int skin = 0)
    {
        var look = new SceneObject(ObjectNames.LookStick, controls).AddComponent(new VirtualJoystick { Role = StickRole.Look });
        look.Rect.Place(new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(220f, 220f), new Vector2(1f, 1f));
        var rig = PlayerKit.CameraRig(at, look, CameraPivot);
        var model = PlayableCharacters.Build(character, "Climber", null);
        PlayableCharacters.Dress(model, character, skin);
        var controller = PlayerKit.Player(model, at, move, look, null);
        // Lowered, so the rope's first press raises the aim and the second fires.
        controller.aimAtStart = false;
        controller.Transform.Rotation = GameMath.Euler(0f, yaw, 0f);
        var lookRig = rig.GetComponent<LookRig>()!;
        lookRig.target = controller.Transform;
        lookRig.autoTargetPlayer = false;
        lookRig.lookAngle = yaw;
        rig.Transform.Rotation = GameMath.Euler(0f, yaw, 0f);

        var root = controller.SceneObject;
        var marker = new SceneObject(ObjectNames.testhitpoint);
        var target = new SceneObject("RopeTarget");
        _ = marker;

        // The rope hangs from the hand; its length runs along its x axis, turned onto the hand anchor's forward.
        var hand = HumanoidRig.Of(root).RightHandGrip;
        var anchor = new SceneObject("WallRopeAnchor", hand);
        var rope = Props.Solid("WallRope", anchor.Transform, Props.Cube, RopeLook, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0f, -90f, 0f));
        var ropeDrawer = rope.GetComponent<MeshDrawer>()!;
        ropeDrawer.CastsShadows = false;
        ropeDrawer.Enabled = false;
        var launcher = rope.AddComponent(new testropesc { aobj = anchor, bobj = target });

        // The flight follows the carrier's rope, which holds the climber.
        var carrierObject = new SceneObject(ObjectNames.ropegenwall);
        var carrier = carrierObject.AddComponent(new testropesc2 { aobj = anchor, bobj = root, myobj = root });

        var link = root.AddComponent(new WallRopeLink { launcher = launcher, body = root.GetComponent<RigidBody>() });
        var flight = root.AddComponent(new testsc { target = target, timeToReachTarget = StageTuning.RopeFlightSeconds, ropegenobj = carrierObject });
        flight.Enabled = false;
        link.flight = flight;

        var ropeCamera = new SceneObject(ObjectNames.RopeCamera, root.Transform);
        ropeCamera.Transform.LocalPosition = new Vector3(0f, 2.6f, -4.8f);
        ropeCamera.Transform.LocalRotation = GameMath.Euler(12f, 0f, 0f);
        ropeCamera.AddComponent(new Camera { FieldOfView = 70f, FarClip = 600f });
        ropeCamera.SetActive(false);

        var button = new SceneObject(ObjectNames.btnrope, controls).AddComponent(new ScreenButton { Label = "Rope" });
        button.Rect.Place(new Vector2(1f, 1f), new Vector2(-250f, -290f), new Vector2(130f, 130f), new Vector2(1f, 1f));
        button.BoundKeys.Add(Key.E);
        button.BoundPadButtons.Add(PadButton.RightTrigger);
        button.PressHandlers.Add(new UiHandler(launcher, nameof(testropesc.generaterope)));
        return new Climber(controller, rig, launcher, flight, link, carrier, button, look, ropeCamera);
    }

    /// <summary>A landing pad, a rope target: whoever lands on it is put on <paramref name="landing"/> and sees <paramref name="btnride"/>.</summary>
    public static reachedcs Pad(Transform parent, string name, Vector3 centre, SceneObject btnride, Vector3 landing)
    {
        var pad = Props.Solid(name, parent, Props.Cube, PadLook, centre, new Vector3(2.6f, PadHeight, 2.6f));
        pad.Tag = Tags.spideywall;
        pad.AddComponent(new BoxCollider { Size = Vector3.One });
        var spot = new SceneObject(name + "Landing", parent);
        spot.Transform.Position = landing;
        // A beacon at the pad's outer corner so it reads from the platform; no collider, so the rope passes it.
        var corner = centre + new Vector3(1.2f, 0f, 1.2f);
        Props.SolidSized("BeaconPole", parent, Props.Cylinder, FrameLook, corner + new Vector3(0f, 1.5f, 0f), new Vector3(0.08f, 3f, 0.08f));
        Props.SolidSized("Beacon", parent, Props.Sphere, AnchorLook, corner + new Vector3(0f, 3.1f, 0f), new Vector3(0.5f)).GetComponent<MeshDrawer>()!.CastsShadows = false;
        return pad.AddComponent(new reachedcs { btnride = btnride, setpos = spot });
    }

    /// <summary>A one-time rope anchor: a glowing block that vanishes once touched.</summary>
    public static reachedextra Anchor(Transform parent, string name, Vector3 at)
    {
        var anchor = Props.Solid(name, parent, Props.Cube, AnchorLook, at, new Vector3(0.9f, 0.9f, 0.9f));
        anchor.Tag = Tags.spideywall;
        anchor.GetComponent<MeshDrawer>()!.CastsShadows = false;
        anchor.AddComponent(new BoxCollider { Size = Vector3.One });
        return anchor.AddComponent<reachedextra>();
    }

    /// <summary>A board the rope holds on, standing on a deck and facing <paramref name="yaw"/>.</summary>
    public static SceneObject Board(Transform parent, string name, Vector3 foot, float yaw)
    {
        var board = Props.Solid(name, parent, Props.Cube, BoardLook, foot + new Vector3(0f, 1.75f, 0f), new Vector3(3f, 3.5f, 0.3f), new Vector3(0f, yaw, 0f), isStatic: true);
        board.Tag = Tags.spideywall;
        board.AddComponent(new BoxCollider { Size = Vector3.One });
        return board;
    }

    private static void SteppingDeck(Transform parent, string name, Vector3 top)
    {
        Props.Solid(name, parent, Props.Cube, DeckLook, top - new Vector3(0f, 0.2f, 0f), new Vector3(6f, 0.4f, 6f), isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });
        var height = top.Y - ParkTuning.WalkLevel - 0.4f;
        for (var c = 0; c < 4; c++)
        {
            var at = new Vector3(top.X + (c % 2 == 0 ? -2.6f : 2.6f), ParkTuning.WalkLevel + (height * 0.5f), top.Z + (c < 2 ? -2.6f : 2.6f));
            Props.SolidSized("Leg", parent, Props.Cylinder, FrameLook, at, new Vector3(0.3f, height, 0.3f), isStatic: true, endsHidden: true);
        }
    }

    private static void LaunchPlatform(Transform parent)
    {
        var top = StageTuning.LaunchTop;
        var height = top.Y - ParkTuning.WalkLevel;
        var block = Props.Solid("LaunchPlatform", parent, Props.Cube, TowerLook, new Vector3(top.X, ParkTuning.WalkLevel + (height * 0.5f), top.Z), new Vector3(7f, height, 7f), isStatic: true);
        block.AddComponent(new BoxCollider { Size = Vector3.One });
        Props.Solid("LaunchDeck", parent, Props.Cube, DeckLook, top + new Vector3(0f, 0.05f, 0f), new Vector3(7.4f, 0.1f, 7.4f), isStatic: true);
        // A hand rail round the deck: a thin bar on posts, low enough to see the park over.
        for (var c = 0; c < 4; c++)
        {
            var along = c < 2;
            var offset = c % 2 == 0 ? -3.6f : 3.6f;
            var bar = along ? new Vector3(offset, 1f, 0f) : new Vector3(0f, 1f, offset);
            Props.Solid("Rail", parent, Props.Cube, FrameLook, top + bar, along ? new Vector3(0.08f, 0.08f, 7.2f) : new Vector3(7.2f, 0.08f, 0.08f), null, isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });
            Props.SolidSized("RailPost", parent, Props.Cylinder, FrameLook, top + new Vector3(c % 2 == 0 ? -3.6f : 3.6f, 0.5f, c < 2 ? -3.6f : 3.6f), new Vector3(0.1f, 1f, 0.1f), null, isStatic: true, endsHidden: true);
        }
    }

    /// <summary>Where pad <paramref name="p"/> sits on its tower's deck.</summary>
    public static Vector3 PadCentre(IReadOnlyList<Vector3> towers, int p)
    {
        var (tower, _, side) = StageTuning.Pads[p];
        return towers[tower] + new Vector3(0f, StageTuning.DeckTop + (PadHeight * 0.5f), 0f) + (Vector3.Normalize(side) * 4.2f);
    }

    /// <summary>The yaw in degrees that faces from <paramref name="from"/> toward <paramref name="to"/> on the ground plane.</summary>
    public static float FacingYaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) / GameMath.Deg2Rad;
}
