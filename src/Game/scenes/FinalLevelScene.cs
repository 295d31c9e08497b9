/*
 * Assembles the whole thief level in one pass of Build, whose order follows the references: the
 * world, then the controls, camera rig and thief, then the rope that hangs from the thief's hand,
 * then the items that need the rope. The timer is made before the buttons and popup that call it,
 * and the caught screen comes after the rig and both canvases it is given. Helpers either return
 * what a later step needs or set it on the thief or timer. Other objects get fixed names from
 * ObjectNames and no reference is kept to them here.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// "finallvl1", the thief level: the building at night with its 96 items and security cameras, the
/// thief with the rope in hand, the cart arrow and the collection point, the outer door's volume, the
/// HUD of coins, cart and clock, the rope, empty-cart, home, instructions and advert buttons, the
/// failure popup, the caught screen, the interstitial presenter and the countdown. A level differs
/// only by what the menu wrote into the store.
/// </summary>
public sealed class FinalLevelScene : SceneBuilder
{
    public const string HudCanvas = "ThiefHud";

    // Over the right shoulder: the reticle and what it rests on stay clear of the character.
    public static readonly Vector3 CameraPivot = new(0.75f, 1.45f, 0f);
    public const string ControlsCanvas = "PlayerControls";
    public const string CaughtScreenName = ObjectNames.CaughtScreen;
    /// <summary>
    /// Repeats values set elsewhere in this class: E and F are the keys bound in BuildButtons, and
    /// 5 is the limit in the cart label's first text. Change them together.
    /// </summary>
    public const string HowToPlay =
        "Aim at a marked item and press Rope (E): it flies into your cart.\n" +
        "A full cart (5) shows an arrow: walk back to the outer door and press Empty (F) to bank it.\n" +
        "Bank the target before the clock runs out. Keep out of the red camera views while the rope is out!";

    public override string Name => SceneNames.finallvl1;

    public override int BuildIndex => SceneIndex.finallvl1;

    /// <summary>
    /// Each local made here is wired into a later step, so moving a call up usually means that
    /// something it needs does not exist yet.
    /// </summary>
    public override void Build(Scene scene)
    {
        Reticles.Register(Engine.GameHost.Current.Assets);
        ThiefBuilding.BuildWorld();
        // A time scale left at 0 (a camera caught the thief, and the scene was left another way) starts at 1 again.
        PlayerKit.Settings().resetTimeScale = true;

        var controls = UiKit.Canvas(ControlsCanvas, 1);
        // The look control is shared by the camera rig, the thief and the LookStickGuard at the
        // end; all three must get this same instance.
        var (move, look, aim) = PlayerKit.Controls(controls.Transform);
        var rig = PlayerKit.CameraRig(ThiefBuilding.Start, look, CameraPivot);
        var thief = PlayerKit.Player("Thief", ThiefBuilding.Start, move, look, aim);
        var rope = BuildRope(thief);
        var flightTarget = new SceneObject("flighttarget");
        // No reference is kept, so the name is the only handle on this object.
        new SceneObject(ObjectNames.testhitpoint);
        // Needs both the rope and the flight target, so it cannot move above them.
        ThiefBuilding.Items(rope.SceneObject, flightTarget, ThiefTuning.FlightSeconds);
        BuildDoor();
        BuildCameras();

        var hud = UiKit.Canvas(HudCanvas);
        BuildHud(hud.Transform);
        // Made before the buttons and the popup because both wire handlers to it and store their
        // objects in it.
        var timer = new SceneObject("TimerManager").AddComponent<timermanagecs>();
        BuildButtons(controls.Transform, thief, rope, timer);
        BuildPopup(hud.Transform, timer);
        thief.instcont = BuildInstructions(hud.Transform);
        thief.myadv = HouseAdverts.RewardedScreen;
        BuildCaughtScreen(rig, hud, controls);

        new SceneObject(ObjectNames.fbad).AddComponent<InterstitialPresenter>();
        var kit = new SceneObject("KitGame");
        var options = UI_Options.AddWithSettings(kit);
        kit.AddComponent(new LookStickGuard { options = options, look = look });
    }

    /// <summary>The collection point, the arrow, the rope's reach and the rope itself, hung from the thief.</summary>
    private static testropesc2 BuildRope(Urbo_Controller thief)
    {
        // All the parts hang from the thief, directly or by the hand, so they move and turn with
        // the character. The collection point sits behind the back at z -0.45, the arrow above the
        // head at 2.35 and the reach 4 units ahead.
        var body = thief.Transform;
        var collection = new SceneObject(ObjectNames.arrow1, body);
        collection.Transform.LocalPosition = new Vector3(0f, 1.35f, -0.45f);

        var arrow = new SceneObject(ObjectNames.arrowcontainer, body);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        // The extra level keeps the mesh's fixed tilt apart from any turning of its parents. The
        // 90 degrees about x lay the cone's long side, 0.6 along its own y, level along z.
        var arrowPivot = new SceneObject("ArrowPivot", arrow.Transform);
        var arrowMesh = Props.Solid("ArrowMesh", arrowPivot.Transform, Props.Cone, new Material("arrow", MaterialKind.Unlit) { Color = new Color(1f, 0.75f, 0.15f) }, Vector3.Zero, new Vector3(0.3f, 0.6f, 0.3f), new Vector3(90f, 0f, 0f));
        // Only the drawing is off; the object stays active, so it can be shown by enabling the
        // drawer alone.
        arrowMesh.GetComponent<MeshDrawer>()!.Enabled = false;

        var reach = new SceneObject("RopeReach", body);
        reach.Transform.LocalPosition = new Vector3(0f, 1.2f, 4f);

        // The anchor turns before the rope under it is placed: it is built first.
        var hand = HumanoidRig.Of(thief.SceneObject).RightHandGrip;
        // Anchor and launcher refer to each other: the launcher takes the anchor object when it is
        // created, and the anchor gets the launcher afterwards, once it exists.
        var anchorObject = new SceneObject("RopeAnchor", hand);
        var anchor = anchorObject.AddComponent<RopeAnchor>();
        var ropeObject = Props.Solid(ObjectNames.ropegenf, anchorObject.Transform, Props.Cube, new Material("rope", MaterialKind.Unlit) { Color = new Color(1f, 0.86f, 0.45f) }, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        ropeObject.GetComponent<MeshDrawer>()!.CastsShadows = false;
        // The mask takes in just the default and loot layers, found by name. GameSetup.Install
        // calls ThiefBuilding.NameLayers before it registers this scene.
        var launcher = ropeObject.AddComponent(new testropesc2
        {
            aobj = anchorObject,
            bobj = reach,
            mylayerHit = LayerMask.FromNames(Layers.DefaultName, ThiefBuilding.LootLayerName),
        });
        anchor.launcher = launcher;
        return launcher;
    }

    /// <summary>
    /// Turns the outdoor volume, given as two corners, into a trigger that things can pass through.
    /// </summary>
    private static void BuildDoor()
    {
        var (min, max) = ThiefBuilding.OutdoorVolume;
        var door = new SceneObject(ObjectNames.outdoor) { Tag = Tags.outdoor };
        // This layer is not in the rope's mask, so the large door volume does not stand in the way
        // of the rope's aim.
        door.Layer = Layers.NameToLayer(Layers.NotQueriedName);
        // A box collider is described by centre and size, not corners: an x range from -2 to 4
        // becomes centre 1 and size 6. This holds because the door has no parent, turn or scale.
        door.Transform.Position = (min + max) * 0.5f;
        door.AddComponent(new BoxCollider { IsTrigger = true, Size = max - min });
    }

    /// <summary>
    /// Fixed cameras get their watched volume as a lowest and a highest corner in world space,
    /// apart from the camera's own position. Moving a camera therefore does not move what it
    /// watches.
    /// </summary>
    private static void BuildCameras()
    {
        var cameras = new SceneObject("SecurityCameras").Transform;
        // The lobby's fixed camera watches everything left of the start.
        ThiefBuilding.SecurityCamera("LobbyCamera", cameras, new Vector3(-9.6f, 3.6f, 0.5f), ThiefBuilding.LobbyCameraVolume);
        // The corridor: a fixed camera halfway and a sweeping one at its far end.
        ThiefBuilding.SecurityCamera("CorridorCamera", cameras, new Vector3(-4.8f, 3.6f, 26f), (new Vector3(-5f, 0f, 27f), new Vector3(-2f, 3f, 31f)));
        ThiefBuilding.SweepingCamera("CorridorSweep", cameras, new Vector3(-3.5f, 3.6f, 46.4f), 180f, 9f, 2.6f, 35f, 4f);
        // The guarded rooms: the doorway watched, the vault swept from the far wall.
        ThiefBuilding.SecurityCamera("WestDoorCamera", cameras, new Vector3(-5.6f, 3.6f, 33.6f), (new Vector3(-7.2f, 0f, 33.4f), new Vector3(-5.3f, 3f, 37f)));
        ThiefBuilding.SweepingCamera("WestVaultSweep", cameras, new Vector3(-25.4f, 3.6f, 44f), 90f, 10f, 2.4f, 35f, 4f);
        // The east side mirrors the west about x = -3.5, so x becomes -7 - x: the door camera's
        // -5.6 gives -1.4, its volume from -7.2 to -5.3 gives -1.7 to 0.2, and the sweep's -25.4
        // gives 18.4 with 90 turned to -90. Change both sides together.
        ThiefBuilding.SecurityCamera("EastDoorCamera", cameras, new Vector3(-1.4f, 3.6f, 33.6f), (new Vector3(-1.7f, 0f, 33.4f), new Vector3(0.2f, 3f, 37f)));
        ThiefBuilding.SweepingCamera("EastVaultSweep", cameras, new Vector3(18.4f, 3.6f, 44f), -90f, 10f, 2.4f, 35f, 4f);
    }

    /// <summary>
    /// Most texts are placeholders. The labels named from ObjectNames are the ones whose text can
    /// change, and those names must stay unique and unaltered for a lookup by name to work.
    /// </summary>
    private static void BuildHud(Transform hud)
    {
        var panel = UiKit.Panel("CoinPanel", hud, new Vector2(0f, 0f), new Vector2(190, 80), new Vector2(340, 120));
        UiKit.Label("lblbanked", panel.Transform, "Banked", new Vector2(0f, 0f), new Vector2(60, 24), new Vector2(100, 30), UiFontSizes.Small, Color.White, TextAlignment.MiddleLeft);
        UiKit.Label(ObjectNames.txtfinalcoin, panel.Transform, "0", new Vector2(0f, 0f), new Vector2(176, 24), new Vector2(110, 34), UiFontSizes.Medium, UiKit.Gold, TextAlignment.MiddleRight);
        // The slash belongs to this label, which stands to the right of the banked count, so the
        // pair reads as "0/0".
        UiKit.Label(ObjectNames.txttargetcoin, panel.Transform, "/0", new Vector2(0f, 0f), new Vector2(290, 24), new Vector2(100, 34), UiFontSizes.Medium, UiKit.Gold, TextAlignment.MiddleLeft);
        UiKit.Label("lblcart", panel.Transform, "Cart", new Vector2(0f, 0f), new Vector2(60, 64), new Vector2(100, 30), UiFontSizes.Small, Color.White, TextAlignment.MiddleLeft);
        UiKit.Label(ObjectNames.txtcartlimit, panel.Transform, "0/5", new Vector2(0f, 0f), new Vector2(150, 64), new Vector2(90, 34), UiFontSizes.Medium, Color.White);
        UiKit.Label(ObjectNames.cointxt, panel.Transform, "0", new Vector2(0f, 0f), new Vector2(260, 64), new Vector2(120, 34), UiFontSizes.Medium, UiKit.Gold);
        UiKit.Label("lblwallet", panel.Transform, "Wallet", new Vector2(0f, 0f), new Vector2(60, 100), new Vector2(100, 24), UiFontSizes.Small, Color.White, TextAlignment.MiddleLeft);
        // Read from the store while the scene is built, so this label starts with the real amount
        // instead of a placeholder.
        UiKit.Label(ObjectNames.txtwalletcoin, panel.Transform, Progress.GetInt(StoreKeys.walletcoin).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 0f), new Vector2(200, 100), new Vector2(120, 24), UiFontSizes.Small, UiKit.Gold);
        var clock = UiKit.Panel("ClockPanel", hud, new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(200, 60));
        UiKit.Label(ObjectNames.timertxt, clock.Transform, "0:0:0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 50), UiFontSizes.Large, Color.White);
        // Hung from the canvas rather than a panel, and empty, so nothing shows until a text is
        // set.
        UiKit.Label(ObjectNames.lblwarning, hud, string.Empty, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1000, 120), UiFontSizes.Large, UiKit.AccentColor);
    }

    /// <summary>
    /// Gives each button its key, its pad button where it has one, and its target. The handlers act
    /// on the press, not on a completed click.
    /// </summary>
    private static void BuildButtons(Transform controls, Urbo_Controller thief, testropesc2 rope, timermanagecs timer)
    {
        var ropeButton = Button(controls, ObjectNames.btnrope, "Rope", new Vector2(-250f, -290f), 130f, Key.E, PadButton.RightTrigger);
        ropeButton.PressHandlers.Add(new UiHandler(rope, nameof(testropesc2.generaterope)));
        timer.btnrope = ropeButton.SceneObject;
        var empty = Button(controls, ObjectNames.btnemptycart, "Empty", new Vector2(-395f, -250f), 100f, Key.F, PadButton.West);
        empty.PressHandlers.Add(new UiHandler(thief, nameof(Urbo_Controller.emptycart)));
        // Disables the component but leaves its object active; the button stays off until other
        // code enables it.
        empty.Enabled = false;
        var ad = Button(controls, "btnad", "+1 Cart", new Vector2(-120f, -450f), 90f, Key.G, PadButton.North);
        ad.PressHandlers.Add(new UiHandler(thief, nameof(Urbo_Controller.ShowAd)));
        // The top row steps by 100 from the right edge, -40, -140 and -240, and the buttons are 84
        // wide, which leaves gaps of 16.
        var home = TopButton(controls, "btnhome", "Home", new Vector2(-40f, 40f), Key.H);
        home.PressHandlers.Add(new UiHandler(thief, nameof(Urbo_Controller.loadhome)));
        var inst = TopButton(controls, "btninst", "How to", new Vector2(-140f, 40f), Key.I);
        inst.PressHandlers.Add(new UiHandler(thief, nameof(Urbo_Controller.showinst)));
        var wallet = TopButton(controls, "btnwallet", "Wallet", new Vector2(-240f, 40f), Key.K);
        wallet.PressHandlers.Add(new UiHandler(timer, nameof(timermanagecs.addcointowallet)));
        wallet.SceneObject.AddComponent(new WalletGate { button = wallet.SceneObject });
    }

    /// <summary>
    /// The two buttons are siblings of the panel, not its children, so hiding the panel does not
    /// hide them. That is why each of the three is switched off here and handed to the timer
    /// separately. The panel is made first so that the buttons lie over it.
    /// </summary>
    private static void BuildPopup(Transform hud, timermanagecs timer)
    {
        var popup = UiKit.Panel("popupcont", hud, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 260));
        UiKit.Label("lblpopup", popup.Transform, "Time is up! 60 more seconds?", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(520, 60), UiFontSizes.Medium);
        popup.SceneObject.SetActive(false);
        var cont = UiKit.Button("btncont", hud, "Continue", new Vector2(0.5f, 0.5f), new Vector2(-120, 70), new Vector2(200, 60), timer, nameof(timermanagecs.funccont), null, UiKit.AccentColor);
        var cancel = UiKit.Button("btncancel", hud, "Cancel", new Vector2(0.5f, 0.5f), new Vector2(120, 70), new Vector2(200, 60), timer, nameof(timermanagecs.funccancel), null, UiKit.DangerColor);
        cont.SceneObject.SetActive(false);
        cancel.SceneObject.SetActive(false);
        timer.popupcont = popup.SceneObject;
        timer.btncont = cont.SceneObject;
        timer.btncancel = cancel.SceneObject;
    }

    /// <summary>
    /// Starts hidden; Build stores the returned object on the thief, whose showinst handler is
    /// wired to the "How to" button.
    /// </summary>
    private static SceneObject BuildInstructions(Transform hud)
    {
        var panel = UiKit.Panel("instcont", hud, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 200));
        UiKit.Label("lblhowto", panel.Transform, HowToPlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 180), UiFontSizes.Small, Color.White);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // Child 1 of the camera rig: what a camera that caught the thief shows.
    private static void BuildCaughtScreen(SceneObject rig, SceneObject hud, SceneObject controls)
    {
        // Hung from the rig rather than a HUD canvas, so switching those canvases off leaves it
        // visible. Its place among the rig's children counts: another child added to the rig
        // before this call would push it off index 1.
        var caught = new SceneObject(CaughtScreenName, rig.Transform);
        caught.AddComponent(new Canvas { SortOrder = 600, IsMenu = true, IsModal = true });
        caught.AddComponent<UiRect>().Stretch();
        // Both canvases must already carry a Canvas component. The orbit is passed on even when
        // the rig has none, in which case the reticle is null.
        var screen = caught.AddComponent(new CaughtScreen { hud = [hud.GetComponent<Canvas>()!, controls.GetComponent<Canvas>()!], reticle = rig.GetComponent<Urbo_CameraOrbit>() });
        caught.AddComponent(new Panel { Color = new Color(0.25f, 0.02f, 0.04f, 0.72f), CornerRadius = 0f });
        UiKit.Label("lblcaught", caught.Transform, "Caught!", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(800, 90), UiFontSizes.Large * 1.6f, new Color(1f, 0.3f, 0.25f, 1f));
        UiKit.Label("lblcaughtinfo", caught.Transform, "A security camera saw you with the rope out.", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 50), UiFontSizes.Medium);
        UiKit.Button(CaughtScreen.MenuButton, caught.Transform, "Back to the menu", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(320, 64), screen, nameof(CaughtScreen.btncaughtmenu), null, UiKit.AccentColor);
        // Switched off last, once every child is in place, so the level starts without it.
        caught.SetActive(false);
    }

    /// <summary>
    /// Anchor and pivot are both the bottom right corner, so negative offsets move a button
    /// inwards. The rope button, 130 wide at (-250, -290), spans x from -380 to -250 and y from
    /// -420 to -290, measured from that corner.
    /// </summary>
    private static ScreenButton Button(Transform canvas, string name, string label, Vector2 position, float size, Key key, PadButton pad)
    {
        var button = new SceneObject(name, canvas).AddComponent(new ScreenButton { Label = label });
        button.Rect.Place(new Vector2(1f, 1f), position, new Vector2(size, size), new Vector2(1f, 1f));
        button.BoundKeys.Add(key);
        button.BoundPadButtons.Add(pad);
        return button;
    }

    /// <summary>
    /// Pinned to the top right corner, so x is negative to move inwards but y is positive to move
    /// down. These buttons get a key and no pad button.
    /// </summary>
    private static ScreenButton TopButton(Transform canvas, string name, string label, Vector2 position, Key key)
    {
        var button = new SceneObject(name, canvas).AddComponent(new ScreenButton { Label = label });
        button.Rect.Place(new Vector2(1f, 0f), position, new Vector2(84f, 60f), new Vector2(1f, 0f));
        button.BoundKeys.Add(key);
        return button;
    }
}
