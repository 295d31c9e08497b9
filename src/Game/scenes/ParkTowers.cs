/*
 * Builds each tower from primitive meshes, colliders and scripts under a root placed at the
 * tower's position. Build finishes one tower before the next: the static shaft and deck, then the
 * warning panel, which the door takes as an argument, and last the lift with its HUD button. Door
 * and lift work alike, with a script on a trigger volume and named clips on a ClipPlayer that move
 * kinematic bodies. The cabin's size and centre feed the well, the deck's opening and the cabin
 * itself, so the clearances between them follow from one pair of values.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The park's four towers: a hollow shaft with a sliding door on its plaza side, a lift well with
/// its cabin from the ground floor to the deck at 26.8, the deck around the well's mouth, the roof.
/// Tower-local frame: origin on the ground at the tower's centre, the door at -z.
/// </summary>
public static class ParkTowers
{
    /// <summary>
    /// Height of the deck above the walk level. Heights in the tower's frame count from 0 at the
    /// ground, so the deck comes out at DeckLevel only when the root stands at the walk level.
    /// </summary>
    private const float H = ParkTuning.DeckLevel - ParkTuning.WalkLevel;
    private const float Wall = 0.4f;
    private const float DoorWidth = 2.4f;
    private const float DoorHeight = 2.8f;

    /// <summary>The cabin's centre in the tower's frame; the well around it runs the shaft's height.</summary>
    public static readonly Vector3 CabinCentre = new(0f, 0f, -1f);

    private static readonly Vector3 CabinSize = new(2.8f, 2.4f, 2.8f);

    // The lift is seen riding through its glass: the shaft's face over the door and the well's front.
    private static readonly Material Glass = new("tower glass", MaterialKind.Transparent) { Color = new Color(0.72f, 0.9f, 1f, 0.2f) };
    private const float Band = 0.8f;

    public readonly record struct Tower(OpenDoorScript Door, LiftScript Lift, SceneObject LiftButton);

    /// <summary>Builds the towers at <paramref name="towers"/>, their warnings (buying through <paramref name="manager"/>) and lift buttons on <paramref name="hud"/>.</summary>
    public static Tower[] Build(Transform world, IReadOnlyList<Vector3> towers, Transform hud, CanvasManager manager)
    {
        var built = new Tower[towers.Count];
        // The index also picks the price and the entries of towerwarning, Lift and LiftBtn in
        // ObjectNames, so those need an entry for every position passed in.
        for (var t = 0; t < towers.Count; t++)
        {
            var text = t.ToString(CultureInfo.InvariantCulture);
            var root = new SceneObject("Tower" + text, world).Transform;
            root.Position = towers[t];
            Shaft(root);
            Deck(root);
            // The warning is made first because the door's script keeps it and its buttons are
            // wired to that script.
            var door = Door(root, t, Warning(hud, t, manager));
            var lift = Lift(root, t, hud, out var button);
            built[t] = new Tower(door, lift, button);
        }
        return built;
    }

    /// <summary>
    /// The unit collider is stretched by the block's own scale, so it matches the drawn box without
    /// a second set of sizes.
    /// </summary>
    private static void Block(string name, Transform parent, Material material, Vector3 centre, Vector3 size) =>
        Props.Solid(name, parent, Props.Cube, material, centre, size, isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });

    private static void Block(string name, Transform parent, Color color, Vector3 centre, Vector3 size) =>
        Props.Solid(name, parent, Props.Cube, color, centre, size, isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });

    private static void Shaft(Transform root)
    {
        // Centre line of the walls: 4 - 0.2 = 3.8 puts their outer faces on the 8 m square, which
        // the door's placing relies on.
        var half = 4f - (Wall * 0.5f);
        Block("WallNorth", root, Palette.Sun, new Vector3(0f, H * 0.5f, half), new Vector3(8f, H, Wall));
        Block("WallWest", root, Palette.Sun, new Vector3(-half, H * 0.5f, 0f), new Vector3(Wall, H, 8f));
        Block("WallEast", root, Palette.Sun, new Vector3(half, H * 0.5f, 0f), new Vector3(Wall, H, 8f));
        // Each front piece is (8 - 2.4) / 2 = 2.8 wide and centred at 2.6, so it spans 1.2 to 4
        // and leaves the doorway free.
        var side = (8f - DoorWidth) * 0.5f;
        Block("WallSouthWest", root, Palette.Sun, new Vector3(-(DoorWidth + side) * 0.5f, H * 0.5f, -half), new Vector3(side, H, Wall));
        Block("WallSouthEast", root, Palette.Sun, new Vector3((DoorWidth + side) * 0.5f, H * 0.5f, -half), new Vector3(side, H, Wall));
        Block("Lintel", root, Palette.Sun, new Vector3(0f, DoorHeight + (Band * 0.5f), -half), new Vector3(DoorWidth, Band, Wall));
        // The lintel ends at 2.8 + 0.8 = 3.6 and the glass fills the rest up to H: its centre is
        // the mean of those heights, its size their difference.
        Block("Window", root, Glass, new Vector3(0f, (DoorHeight + Band + H) * 0.5f, -half), new Vector3(DoorWidth, H - DoorHeight - Band, Wall));
        Props.Solid("Floor", root, Props.Plane, ParkArt.Paving, new Vector3(0f, 0.02f, 0f), new Vector3(7.2f, 1f, 7.2f), isStatic: true);

        // The well: walled on three sides from the ground up, open toward the door at the ground floor.
        var c = CabinCentre;
        // Centre lines of the well's walls: 1.4 + 0.2 = 1.6. At 0.2 thick their inner faces stand
        // at 1.5, just clear of the cabin floor's edge at 1.45.
        var wx = (CabinSize.X * 0.5f) + 0.2f;
        var wz = (CabinSize.Z * 0.5f) + 0.2f;
        Block("WellWest", root, ParkArt.Steel, new Vector3(c.X - wx, H * 0.5f, c.Z), new Vector3(0.2f, H, (wz * 2f) + 0.2f));
        Block("WellEast", root, ParkArt.Steel, new Vector3(c.X + wx, H * 0.5f, c.Z), new Vector3(0.2f, H, (wz * 2f) + 0.2f));
        Block("WellNorth", root, ParkArt.Steel, new Vector3(c.X, H * 0.5f, c.Z + wz), new Vector3(wx * 2f, H, 0.2f));
        Block("WellSouth", root, Glass, new Vector3(c.X, (DoorHeight + H) * 0.5f, c.Z - wz), new Vector3(wx * 2f, H - DoorHeight, 0.2f));
    }

    // The deck's top is the lift's top floor; it rings the well's mouth.
    private static void Deck(Transform root)
    {
        var c = CabinCentre;
        var hx = (CabinSize.X * 0.5f) + 0.1f;
        var hz = (CabinSize.Z * 0.5f) + 0.1f;
        // The slabs are 0.4 thick, so a centre 0.2 below H brings their top to H, level with the
        // cabin's floor at the end of its ride up.
        var y = H - 0.2f;
        // From the deck's edge at -6 to the opening at -1.5 is 4.5. The east slab reuses this
        // width, which holds only while the cabin's centre has x = 0.
        var west = 6f + (c.X - hx);
        Block("DeckWest", root, Palette.White, new Vector3(-6f + (west * 0.5f), y, 0f), new Vector3(west, 0.4f, 12f));
        Block("DeckEast", root, Palette.White, new Vector3(6f - (west * 0.5f), y, 0f), new Vector3(west, 0.4f, 12f));
        // The cabin sits 1 m toward the door, so the two differ: south is 6 - 2.5 = 3.5 and north
        // 6 - 0.5 = 5.5, leaving the opening from z = -2.5 to 0.5.
        var south = 6f + (c.Z - hz);
        var north = 6f - (c.Z + hz);
        Block("DeckSouth", root, Palette.White, new Vector3(c.X, y, -6f + (south * 0.5f)), new Vector3(hx * 2f, 0.4f, south));
        Block("DeckNorth", root, Palette.White, new Vector3(c.X, y, 6f - (north * 0.5f)), new Vector3(hx * 2f, 0.4f, north));
        // The roof sits on its posts with 4 m of headroom, so a view on the deck stays under it.
        Props.Solid("Roof", root, Props.Cone, Palette.Coral, new Vector3(0f, H + 6.6f, 0f), new Vector3(12f, 5f, 12f), isStatic: true);
        for (var p = 0; p < 4; p++)
        {
            Props.SolidSized("Post", root, Props.Cylinder, ParkArt.Steel, new Vector3(p % 2 == 0 ? -5.5f : 5.5f, H + 2.1f, p < 2 ? -5.5f : 5.5f), new Vector3(0.3f, 4f, 0.3f), isStatic: true, endsHidden: true);
        }
    }

    // Two leaves on kinematic bodies sliding apart along the outer face, and the trigger across the
    // doorway reaching 1.5 m out, so a player pressed against a shut door is still inside it.
    private static OpenDoorScript Door(Transform root, int t, SceneObject warning)
    {
        // Centre plane of the leaves. At 0.1 thick they run from -4.11 to -4.01, so they slide
        // past the wall's outer face at -4 without touching it.
        var face = -4f - 0.06f;
        var door = new SceneObject("Door", root);
        door.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
        var leaf = DoorWidth * 0.5f;
        // Local to the door object, which already stands at z = -4, hence face + 4. Closed leaves
        // centre on x = -0.6 and 0.6, opened ones on -1.8 and 1.8, wholly beside the 2.4 m
        // doorway.
        var closed = new[] { new Vector3(-leaf * 0.5f, DoorHeight * 0.5f, face + 4f), new Vector3(leaf * 0.5f, DoorHeight * 0.5f, face + 4f) };
        var opened = new[] { closed[0] - new Vector3(leaf, 0f, 0f), closed[1] + new Vector3(leaf, 0f, 0f) };
        string[] names = ["LeafWest", "LeafEast"];
        for (var i = 0; i < 2; i++)
        {
            var l = Props.Solid(names[i], door.Transform, Props.Cube, Palette.Coral, closed[i], new Vector3(leaf, DoorHeight, 0.1f));
            l.AddComponent(new RigidBody { IsKinematic = true });
            l.AddComponent(new BoxCollider { Size = Vector3.One });
        }
        // The clips address the leaves by name, so they must use the same names the leaves were
        // created with.
        var clips = door.AddComponent<ClipPlayer>();
        clips.AddClip(new TransformClip(TowerTuning.DoorOpen, TowerTuning.DoorSeconds) { Smooth = true }
            .Move(names[0], (0f, closed[0]), (TowerTuning.DoorSeconds, opened[0]))
            .Move(names[1], (0f, closed[1]), (TowerTuning.DoorSeconds, opened[1])));
        clips.AddClip(new TransformClip(TowerTuning.DoorStayClose, TowerTuning.DoorSeconds) { Smooth = true }
            .Move(names[0], (0f, opened[0]), (TowerTuning.DoorSeconds, closed[0]))
            .Move(names[1], (0f, opened[1]), (TowerTuning.DoorSeconds, closed[1])));

        // The trigger runs from z = -3.1, half a metre inside the wall, to -5.56 in front of the
        // leaves: 2.46 deep, centred on -4.33.
        var inside = -4f + Wall + 0.5f;
        var outside = face - 1.5f;
        var trigger = new SceneObject("DoorTrigger", root);
        trigger.Transform.LocalPosition = new Vector3(0f, DoorHeight * 0.5f, (inside + outside) * 0.5f);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(DoorWidth + 0.4f, DoorHeight, inside - outside) });
        var script = trigger.AddComponent(new OpenDoorScript { door = door, T_Number = t, towerwarning = warning });
        var buttons = new List<UiButton>();
        // The panel was switched off when built, so the search has to include inactive objects. A
        // tower without a price has no buttons, and the loop below does nothing.
        warning.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
        {
            // Comes on top of the button's own yes or no handler, so either answer also calls
            // HideWarning.
            button.ClickHandlers.Add(new UiHandler(script, nameof(OpenDoorScript.HideWarning)));
        }
        return script;
    }

    private static SceneObject Warning(Transform hud, int t, CanvasManager manager)
    {
        // A price above zero makes the panel 150 high instead of 70, to fit two buttons, and is
        // handed to yes as its argument. Otherwise only the locked text is shown.
        var price = TowerTuning.UnlockPrice(t);
        var panel = UiKit.Panel(ObjectNames.towerwarning[t], hud, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(620, price > 0 ? 150 : 70), new Color(0.5f, 0.1f, 0.08f, 0.85f));
        UiKit.Label("Text", panel.Transform, TowerTuning.LockedText, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(600, 50), UiFontSizes.Medium);
        if (price > 0)
        {
            UiKit.Button("btntoweryes", panel.Transform, "Unlock for " + price.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(-130, -38), new Vector2(240, 52), manager, nameof(CanvasManager.yes), price, UiKit.AccentColor);
            UiKit.Button("btntowerno", panel.Transform, "No", new Vector2(0.5f, 1f), new Vector2(130, -38), new Vector2(180, 52), manager, nameof(CanvasManager.no));
        }
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // The cabin hangs from an anchor at the deck: local (0, 0, 0) is the top floor, pos1 the bottom.
    private static LiftScript Lift(Transform root, int t, Transform hud, out SceneObject button)
    {
        var anchor = new SceneObject("LiftTop", root);
        anchor.Transform.LocalPosition = CabinCentre + new Vector3(0f, H, 0f);
        var cabin = new SceneObject(ObjectNames.Lift[t], anchor.Transform);
        cabin.Transform.LocalPosition = TowerTuning.Pos1;
        cabin.AddComponent(new RigidBody { IsKinematic = true });
        // The cabin's origin is its floor, so the trigger is raised by half its height to fill the
        // inside. Being a trigger it carries nobody; the solid floor below does.
        cabin.AddComponent(new BoxCollider { IsTrigger = true, Size = CabinSize, Center = new Vector3(0f, CabinSize.Y * 0.5f, 0f) });
        var floor = Props.Solid("CabinFloor", cabin.Transform, Props.Cube, ParkArt.Steel, new Vector3(0f, -0.1f, 0f), new Vector3(CabinSize.X + 0.1f, 0.2f, CabinSize.Z + 0.1f));
        floor.AddComponent(new BoxCollider { Size = Vector3.One });
        for (var s = -1; s <= 1; s += 2)
        {
            var wall = Props.Solid(s < 0 ? "CabinWest" : "CabinEast", cabin.Transform, Props.Cube, Glass, new Vector3(s * ((CabinSize.X * 0.5f) - 0.05f), CabinSize.Y * 0.5f, 0f), new Vector3(0.1f, CabinSize.Y, CabinSize.Z));
            wall.AddComponent(new BoxCollider { Size = Vector3.One });
        }
        // A glass roof on a coral frame: the close camera inside looks down through it at the rider.
        Props.Solid("CabinRoof", cabin.Transform, Props.Cube, Glass, new Vector3(0f, CabinSize.Y + 0.05f, 0f), new Vector3(CabinSize.X, 0.1f, CabinSize.Z));
        for (var s = -1; s <= 1; s += 2)
        {
            if (s > 0)
            {
                // No beam on the door side: the camera behind the rider looks in over it.
                Props.Solid("CabinFrame", cabin.Transform, Props.Cube, Palette.Coral, new Vector3(0f, CabinSize.Y + 0.05f, CabinSize.Z * 0.5f), new Vector3(CabinSize.X + 0.1f, 0.14f, 0.14f));
            }
            Props.Solid("CabinFrame", cabin.Transform, Props.Cube, Palette.Coral, new Vector3(s * CabinSize.X * 0.5f, CabinSize.Y + 0.05f, 0f), new Vector3(0.14f, 0.14f, CabinSize.Z + 0.1f));
        }
        var lamp = Props.SolidSized("CabinLamp", cabin.Transform, Props.Sphere, Palette.White, new Vector3((CabinSize.X * 0.5f) - 0.3f, CabinSize.Y - 0.2f, (CabinSize.Z * 0.5f) - 0.3f), new Vector3(0.25f));
        lamp.GetComponent<MeshDrawer>()!.CastsShadows = false;

        var clips = cabin.AddComponent<ClipPlayer>();
        // Keys are in the anchor's frame. The event calls HoldLift by name as the ride begins, on
        // the script that is added to this same cabin further down.
        clips.AddClip(new TransformClip(TowerTuning.LiftUp, TowerTuning.TravelSeconds) { Smooth = true }
            .Move(string.Empty, (0f, TowerTuning.Pos1), (TowerTuning.TravelSeconds, Vector3.Zero))
            .Event(0f, nameof(LiftScript.HoldLift)));
        clips.AddClip(new TransformClip(TowerTuning.LiftDown, TowerTuning.TravelSeconds) { Smooth = true }
            .Move(string.Empty, (0f, Vector3.Zero), (TowerTuning.TravelSeconds, TowerTuning.Pos1))
            .Event(0f, nameof(LiftScript.HoldLift)));
        var lift = cabin.AddComponent(new LiftScript { cubelift = cabin, camDis = TowerTuning.CamDis, camheight = TowerTuning.CamHeight, pos1 = TowerTuning.Pos1 });

        var screen = new SceneObject(ObjectNames.LiftBtn[t], hud).AddComponent(new ScreenButton { Label = "Lift" });
        screen.Rect.Place(new Vector2(1f, 1f), new Vector2(-320f, -160f), new Vector2(130f, 130f), new Vector2(1f, 1f));
        screen.BoundKeys.Add(Key.F);
        screen.PressHandlers.Add(new UiHandler(lift, nameof(LiftScript.StartLift)));
        // The button's handler needs the lift and the lift needs the button, so this link is set
        // once both exist.
        lift.LiftBtn = screen.SceneObject;
        button = screen.SceneObject;
        return lift;
    }
}
