/*
 * Builds the whole park level in code: ground, gate, slides, characters, truck, cameras and
 * interface, and then wires the scripts that run them. Build is the entry point, and its order
 * matters, because later steps take references to objects that earlier steps made: the game
 * manager needs the players and the rider, and the lock, prompt and rope stage scripts need the
 * finished rides. Slide layout is computed from the ride number by RideSpot and RideNodes, so
 * platforms, tracks, locks and goal markers agree on where a ride is. Buttons reach their scripts
 * through a component and a method name. The two small scripts at the end read stored progress at
 * run time and write it into labels that the scene made.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// "Level1", the park at walk level 14.8: the car park south, the plaza with the booth and the main
/// gate, tube stands, the avenue to tower 0, fourteen slides along their node chains (ground rides on
/// both sides of the avenue, tower rides from the decks), the paddock, the park character, the follow
/// and ride cameras, the HUD and the level starter.
/// </summary>
public sealed class ParkScene : SceneBuilder
{
    public const string HudCanvas = "menucanvas";
    public const string ControlsCanvas = "ParkControls";
    public const string InfoButton = "btninfo";
    public const string CloseButton = "btnclose";
    public const string TubeWarningText = "Pick up a tube at a stand first!";
    public const string TicketWarningText = "Buy a ticket at the booth to enter the park.";

    /// <summary>
    /// Ground height for nearly all placement below; heights are written as offsets from it, so the
    /// level can be raised or lowered in one place.
    /// </summary>
    private const float W = ParkTuning.WalkLevel;

    // The cameras see as far as the fog lets anything show: nothing past it is drawn.
    private const float FogEnd = 200f;

    /// <summary>Ground rides in the order their start platforms line the avenue, west and east in turn.</summary>
    public static readonly int[] GroundRides = [4, 5, 6, 7, 8, 9, 10, 12, 3, 11];

    /// <summary>Tower i starts ride TowerRides[i] from its deck.</summary>
    public static readonly int[] TowerRides = [0, 1, 2, 13];

    /// <summary>
    /// Positions are matched by index with TowerRides, so tower 1 at X 495 carries ride 1 and tower
    /// 3 at Z 560 carries ride 13. RideNodes also reads the layout from these coordinates, through
    /// its tests on X 565 and Z 500, so moving a tower across either line turns its slide.
    /// </summary>
    public static readonly Vector3[] Towers = [new(565f, W, 360f), new(495f, W, 470f), new(635f, W, 470f), new(565f, W, 560f)];

    /// <summary>
    /// Two stands flank the avenue at Z 346 and the third is on its centre line at Z 420. The
    /// length of this array decides how many stands Build makes, each with its own pick-up button.
    /// </summary>
    public static readonly Vector3[] Stands = [new(561f, W, 346f), new(569f, W, 346f), new(565f, W, 420f)];

    /// <summary>Where the truck stands at the start, facing north toward its bay.</summary>
    public static readonly Vector3 TruckStart = new(565f, W, 289f);

    /// <summary>The middle of the parking bay.</summary>
    public static readonly Vector3 BaySpot = new(565f, W, 306f);

    public override string Name => SceneNames.Level1;

    public override int BuildIndex => SceneIndex.Level1;

    /// <summary>Where ride <paramref name="ride"/>'s start platform and button reach are.</summary>
    public static Vector3 RideSpot(int ride)
    {
        // Tower rides are looked up first. The ride number must be in one of the two tables, which
        // between them hold 0 to 13 once each; a number in neither table has no spot of its own.
        var tower = Array.IndexOf(TowerRides, ride);
        if (tower >= 0)
        {
            // Towers are stored at ground level, so adding the difference between the deck and the
            // ground puts the spot exactly at deck height.
            return Towers[tower] + new Vector3(0f, ParkTuning.DeckLevel - W, 0f);
        }
        var j = Array.IndexOf(GroundRides, ride);
        var west = j % 2 == 0;
        // Even places in the table go west (X 556.5) and odd ones east (X 573.5), and each pair is
        // 14 m further north. Ride 4 has place 0 and lands at 556.5, 350; ride 11 has place 9, so
        // it lands east at Z 350 + 14 × 4 = 406.
        return new Vector3(565f + (west ? -8.5f : 8.5f), W, 350f + (14f * (j / 2)));
    }

    /// <summary>The track's node positions: out from the platform in a weaving line, down to its pool.</summary>
    public static Vector3[] RideNodes(int ride)
    {
        var spot = RideSpot(ride);
        var tower = Array.IndexOf(TowerRides, ride) >= 0;
        // Slides run away from the avenue at X 565. Tower 0 stands exactly on that line, so it
        // takes the default and runs east; tower 3 is picked out by its Z above 500 and runs north
        // instead, which the next line handles.
        var side = spot.X < 565f || (tower && spot.Z > 500f) ? -1f : 1f;
        var outward = tower ? (spot.Z > 500f ? new Vector3(0, 0, 1) : new Vector3(side, 0, 0)) : new Vector3(side, 0, 0);
        // A horizontal vector at right angles to the outward one, used for the weave. Since
        // outward has length one, so has this, and the weave amounts below are in metres.
        var across = new Vector3(outward.Z, 0f, -outward.X);
        // The number of segments, not nodes: the array holds one more. At 9.5 m a segment, a
        // ground slide reaches 152 m outward and a tower slide 190 m.
        var count = tower ? 20 : 16;
        // The curve starts 0.4 m above the surface the rider leaves from: the deck for a tower, or
        // the top of the 8 m platform that Ride builds for a ground slide.
        var top = (tower ? ParkTuning.DeckLevel : W + 8f) + 0.4f;
        var start = spot + (outward * (tower ? 5f : 4f)) + new Vector3(0f, top - spot.Y, 0f);
        var nodes = new Vector3[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var f = i / (float)count;
            // The last factor is 0 at the first node, a half at the second and 1 from the third
            // on, so the slide leaves its platform straight before it swings to its full 6 or 4 m.
            // The remainder of the ride number by 4 changes the rhythm, from 0.7 to 0.85 radians a
            // node, so that neighbouring slides do not all bend alike.
            var weave = MathF.Sin(i * (0.7f + (0.05f * (ride % 4)))) * (tower ? 6f : 4f) * MathF.Min(1f, i / 2f);
            // The square root makes the fall steep at first and gentle near the pool. A ground
            // slide falls 8.6 m in all: 2.15 m by node 1 (the root of 1/16 is 0.25), 4.3 m by node
            // 4 and the full 8.6 m at node 16, which ends 0.2 m below walk level.
            var drop = (top - (W - 0.2f)) * MathF.Sqrt(f);
            nodes[i] = start + (outward * (i * 9.5f)) + (across * weave) - new Vector3(0f, drop, 0f);
        }
        return nodes;
    }

    public override void Build(Scene scene)
    {
        Outdoors.Daylight(new Color(0.78f, 0.88f, 0.96f), 60f, FogEnd, new Color(0.44f, 0.47f, 0.52f), new Vector3(48f, -30f, 0f), new Color(1f, 0.95f, 0.86f));
        // Parent of most of the scenery. It must stay at the origin, because the helpers pass
        // world coordinates as positions under it.
        var world = new SceneObject("Park").Transform;
        Grounds(world);
        CarPark(world);
        Plaza(world, out var boothSpot);
        var gate = Gate(world);
        ParkPaddock.Build(world);
        ParkVisitors.Build(world);

        // The truck brings its own camera and its own control canvas. Both are kept in locals,
        // because the parking script and the level starter further down need them alongside their
        // on-foot counterparts.
        var truck = Truck(world, out var truckCamera);
        var truckControls = TruckControls(truck);
        var controls = UiKit.Canvas(ControlsCanvas, 1);
        var stick = new SceneObject(ObjectNames.MoveStick, controls.Transform).AddComponent(new VirtualJoystick { Role = StickRole.Movement });
        stick.Rect.Place(new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(220f, 220f), new Vector2(0f, 1f));

        // The on-foot camera begins behind and above the plaza, about where the follow script's
        // distance and height would hold it. The truck and ride cameras carry the same main-camera
        // tag, so the tag alone does not tell the three apart; scripts are handed the objects
        // themselves.
        var camera = new SceneObject(ObjectNames.ParkCamera) { Tag = Tags.MainCamera };
        camera.Transform.Position = ParkTuning.PlazaSpot + new Vector3(0f, 3.5f, -7f);
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = FogEnd });
        camera.AddComponent(new RMCSmoothFollow { auto = true, distance = 7f, height = 3.2f });

        // Players and rider come before the game manager, which takes them as references when it
        // is created.
        var players = Characters6(world);
        var rider = Rider();
        ParkWater.DressRider(rider);
        // One canvas holds three groups: the play-time HUD, the park menu and the loading cover.
        // Each can be shown or hidden as a whole, and the last two are switched off before play,
        // the park menu by Hud.
        var menu = UiKit.Canvas(HudCanvas);
        var running = UiKit.Group("RunningHud", menu.Transform);
        var pausePanel = UiKit.Group("ParkMenu", menu.Transform);
        var loading = UiKit.Group("LoadingCanvas", menu.Transform);
        loading.AddComponent(new Panel { Color = new Color(0.05f, 0.07f, 0.1f, 0.9f) });
        UiKit.Label("lblloading", loading.Transform, "Loading...", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 60), UiFontSizes.Large);
        loading.SetActive(false);

        var manager = new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager
        {
            players = players,
            ridePlayer = rider.SceneObject,
            menucanvas = menu,
            loadingCanvas = loading,
            Cam = camera,
            rideCam = rider.Find(ObjectNames.RideCamera)!.SceneObject,
            moveJS = stick.SceneObject,
        });
        var skins = manager.SceneObject.AddComponent<MatPlayerScript>();
        skins.TakeSkins();
        Mixer(camera, truck.Transform);
        new SceneObject(ObjectNames.advmanager).AddComponent(new advmanagercs { myadv = HouseAdverts.MenuBanner });

        var hud = new SceneObject(ObjectNames.CanvasManager).AddComponent<CanvasManager>();
        var canvasScript = menu.AddComponent<CanvasScript>();
        Hud(running.Transform, pausePanel.Transform, hud, canvasScript, loading);
        ParkTowers.Build(world, Towers, running.Transform, hud);
        ParkProps.Build(world, running.Transform);

        var booth = Booth(world, boothSpot, running.Transform);
        _ = booth;
        gate.ticketwarning = Warning(running.Transform, "ticketwarning", TicketWarningText);
        // A single panel shared by all the rides, whereas the locked-ride question is made
        // separately for each priced ride.
        var tubeWarning = Warning(running.Transform, "tubewarning", TubeWarningText);

        var stands = new TubeScript[Stands.Length];
        for (var i = 0; i < Stands.Length; i++)
        {
            stands[i] = Stand(world, i, running.Transform);
        }

        // These three arrays are indexed by ride number. The lock manager, the prompts and the
        // speed zones rely on that, so entry k must belong to ride k.
        var rides = new RideScript[ParkTuning.RideCount];
        var markers = new SceneObject[ParkTuning.RideCount];
        var signs = new SceneObject[ParkTuning.RideCount];
        // One template serves every track; it is made once here and each ride's track script is
        // given the same one.
        var tieTemplate = new Template("TrackTie", TrackTie);
        for (var k = 0; k < ParkTuning.RideCount; k++)
        {
            rides[k] = Ride(world, k, rider, running.Transform, hud, tubeWarning, tieTemplate, out markers[k], out signs[k]);
        }
        // Takes the markers by ride number and the carried tubes in player order. Each player must
        // have a child with the carried-tube name, even though it is inactive at this point, or
        // the build throws here.
        var locks = new SceneObject("LockManager").AddComponent(new LockedScript { M_Ride = markers, playertube = [.. players.Select(p => p.Transform.Find(ObjectNames.CarriedTube)!.SceneObject)] });
        foreach (var r in rides)
        {
            // Adds a second handler to each ride button, after the RideStart handler that Ride
            // attached. It cannot be added inside Ride, because the lock manager needs the markers
            // of all the rides before it can be made.
            r.ActBtn!.GetComponent<ScreenButton>()!.PressHandlers.Add(new UiHandler(locks, nameof(LockedScript.startride)));
        }
        new SceneObject("ParkPrompts").AddComponent(new ParkPrompts { stands = stands, rides = rides, lockSigns = signs });

        var levels = running.AddComponent<levelmanagercs>();
        // The goal cones are in level order, not ride order: entry 0 is for the first level in the
        // tuning table.
        levels.cubes = GoalMarkers(world);
        // Starts hidden and empty. GoalText fills in the words when the park starts, and the two
        // buttons below hand showing and closing to the level script.
        var info = UiKit.Label(ObjectNames.txtinfo, running.Transform, string.Empty, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(900, 50), UiFontSizes.Medium, UiKit.Gold);
        info.SceneObject.SetActive(false);
        UiKit.Button(InfoButton, running.Transform, "?", new Vector2(1f, 0f), new Vector2(-406, 46), new Vector2(64, 56), levels, nameof(levelmanagercs.btninfo));
        UiKit.Button(CloseButton, running.Transform, "×", new Vector2(1f, 0f), new Vector2(-480, 46), new Vector2(64, 56), levels, nameof(levelmanagercs.btnclose), null, UiKit.DangerColor);
        var parking = new SceneObject("TruckPark");
        // Button and script refer to each other, so the script is made first, as the button's
        // target, and gets the button on the next line. The booth, the stands and the rides are
        // wired in the same way.
        var parkButton = ActionButton(running.Transform, "ParkingBtn", "Park", new Vector2(-165f, -330f), Key.E, parking.AddComponent(new TruckPark { playerCam = camera, carCam = truckCamera, playerJS = controls, carJS = truckControls }), nameof(TruckPark.ParkOk));
        parking.GetComponent<TruckPark>()!.ParkingBtn = parkButton;
        ParkWater.SpeedZones(rides[ParkWater.ZonedRide]);
        ParkWater.WavePoolIn(world, running.Transform, players);
        ParkWater.Lake(world, running.Transform);
        ParkWater.LazyRiver(world, running.Transform);
        // Has to follow the ride loop, since it is given every ride's start button.
        var ropeStage = ParkRopeStage.Build(world, stick, Towers, [.. rides.Select(r => r.ActBtn!)]);
        // Receives both sets of controls, the truck with its camera, and the parking and rope
        // stages, so it must come after all of them exist.
        new SceneObject("ParkLevel").AddComponent(new ParkLevel { truckStage = parking, truck = truck, truckCamera = truckCamera, truckControls = truckControls, footControls = controls, ropeStage = ropeStage });
        new SceneObject("GoalText").AddComponent(new GoalText { label = info });

        var kit = new SceneObject("KitGame");
        UI_Options.AddWithSettings(kit);
    }

    /// <summary>The mixer with every source the park plays: beds, water, crowd, coin and the truck's engine, which rides the truck.</summary>
    private static void Mixer(SceneObject camera, Transform truck)
    {
        var mixer = new SceneObject(ObjectNames.SoundManager);
        // The loop flag also decides whether a sound plays on start: beds such as ambience and
        // water begin with the scene, while one-shots such as the splash and the coin wait for a
        // script to play them.
        SoundSource Source(string name, SoundClip clip, bool loop)
        {
            var source = new SceneObject(name, mixer.Transform).AddComponent(new SoundSource { Clip = clip, Loop = loop, PlayOnStart = loop });
            return source;
        }
        mixer.AddComponent(new SoundManager
        {
            bgsound1 = Source("bgsound1", SoundSynth.ParkAmbience, true),
            bgsound2 = Source("bgsound2", SoundSynth.MenuAmbience, true),
            bgsound3 = Source("bgsound3", SoundSynth.Crowd, true),
            wind = Source("wind", SoundSynth.WaterFlow, true),
            footstep = Source("footstep", FootstepSounds.Stone[0], false),
            watermovement = Source("watermovement", SoundSynth.WaterFlow, true),
            waterflow = Source("waterflow", SoundSynth.WaterFlow, true),
            splash = Source("splash", SoundSynth.Splash, false),
            pool = Source("pool", SoundSynth.WaterFlow, true),
            Peoplesound1 = Source("Peoplesound1", SoundSynth.Crowd, true),
            Peoplesound2 = Source("Peoplesound2", SoundSynth.Crowd, true),
            Coinsound = Source("Coinsound", SoundSynth.Coin, false),
            carsound = OnTruck(Source("carsound", SoundSynth.EngineHum, true), truck),
            cam = camera,
        });
    }

    private static SoundSource OnTruck(SoundSource engine, Transform truck)
    {
        // The parent is set before the local position, because the offset is measured from the
        // truck; it puts the engine sound at the cab. The positioned source is returned so the
        // caller can use it directly in the initializer.
        engine.Transform.SetParent(truck, keepWorld: false);
        engine.Transform.LocalPosition = new Vector3(0f, 1f, 2.2f);
        return engine.Positioned(ParkTuning.TruckEngineFullWithin, ParkTuning.TruckEngineSilentFrom);
    }

    private static void Grounds(Transform world)
    {
        // The lawn and its collider leave the wave pool's pit open.
        ParkWater.GroundAround(world, new Vector3(565f, W, 440f), new Vector2(420f, 420f));
        // Low walls keep walkers in the park; riders fly over them.
        Wall(world, new Vector3(565f, W + 1f, 230f), new Vector3(420f, 2f, 1f));
        // With its three neighbours this closes a square 420 m a side, X 355 to 775 and Z 230 to
        // 650, the same centre and size as the ground. The walls are centred 1 m up and 2 m high,
        // so they stand on walk level.
        Wall(world, new Vector3(565f, W + 1f, 650f), new Vector3(420f, 2f, 1f));
        Wall(world, new Vector3(355f, W + 1f, 440f), new Vector3(1f, 2f, 420f));
        Wall(world, new Vector3(775f, W + 1f, 440f), new Vector3(1f, 2f, 420f));
    }

    private static void Wall(Transform world, Vector3 centre, Vector3 size)
    {
        // The collider has size one because the object's own scale already carries the wall's
        // size; giving the size to both would apply it twice.
        var wall = Props.Solid("Wall", world, Props.Cube, ParkArt.Fence, centre, size, isStatic: true);
        wall.AddComponent(new BoxCollider { Size = Vector3.One });
    }

    private static void CarPark(Transform world)
    {
        // The flat layers of the car park are stacked 1 cm apart, asphalt, then stripes, then the
        // inside of the bay, so that surfaces in the same place do not flicker against each other.
        Props.Solid("CarPark", world, Props.Plane, ParkArt.Asphalt, new Vector3(565f, W + 0.01f, 306f), new Vector3(44f, 1f, 34f), isStatic: true);
        for (var i = 0; i < 8; i++)
        {
            Props.Solid("Bay", world, Props.Plane, ParkArt.Stripe, new Vector3(547f + (i * 5f), W + 0.02f, 300f), new Vector3(0.15f, 1f, 6f), isStatic: true);
        }
        // The bay the truck parks in: two sensors under its length.
        Props.Solid("BayBox", world, Props.Plane, ParkArt.Stripe, new Vector3(BaySpot.X, W + 0.02f, BaySpot.Z), new Vector3(3.4f, 1f, 7.4f), isStatic: true);
        // Covers all but a rim of the slightly larger striped plane beneath it. The difference,
        // 3.4 by 7.4 m against 3 by 7 m, leaves a painted border 0.2 m wide.
        Props.Solid("BayInside", world, Props.Plane, ParkArt.Asphalt, new Vector3(BaySpot.X, W + 0.03f, BaySpot.Z), new Vector3(3f, 1f, 7f), isStatic: true);
        for (var i = 0; i < 2; i++)
        {
            var sensor = new SceneObject(i == 0 ? ObjectNames.ParkingSensor1 : ObjectNames.ParkingSensor2, world);
            // The sensors sit 2.5 m ahead of and behind the bay's middle and cover 2 to 3 m each
            // way. The truck's collider is 6.4 m long, so centred in the bay it reaches 3.2 m each
            // way and touches both; more than 1.2 m too far forward, it no longer touches the rear
            // one. Changing the truck's length or this spacing changes how exact the parking must
            // be.
            sensor.Transform.Position = BaySpot + new Vector3(0f, 0.5f, i == 0 ? 2.5f : -2.5f);
            sensor.AddComponent(new BoxCollider { IsTrigger = true, Size = Vector3.One });
            sensor.AddComponent<ParkingTruck>();
        }
    }

    /// <summary>The truck: tagged "Car", moved by its script, with the driving camera behind the cab.</summary>
    private static CarScript Truck(Transform world, out SceneObject truckCamera)
    {
        var truck = new SceneObject("Truck", world) { Tag = Tags.Car };
        truck.Transform.Position = TruckStart;
        Props.Solid("Cab", truck.Transform, Props.Cube, Palette.Coral, new Vector3(0, 1.3f, 2.2f), new Vector3(2.3f, 2f, 1.8f));
        Props.Solid("Windscreen", truck.Transform, Props.Cube, ParkArt.Glass, new Vector3(0, 1.7f, 3.11f), new Vector3(2f, 0.8f, 0.05f));
        Props.Solid("Load", truck.Transform, Props.Cube, Palette.White, new Vector3(0, 1.6f, -1f), new Vector3(2.4f, 2.6f, 4.4f));
        for (var w = 0; w < 4; w++)
        {
            // The lowest bit of w picks the left or right side, and the first two wheels go on the
            // front axle. The quarter turn lays the upright cylinder on its side.
            Props.Solid("Wheel", truck.Transform, Props.Cylinder, Palette.Trousers, new Vector3(w % 2 == 0 ? -1.15f : 1.15f, 0.45f, w < 2 ? 2f : -2f), new Vector3(0.9f, 0.3f, 0.9f), new Vector3(0, 0, 90f));
        }
        // Kinematic, so forces and gravity leave the truck alone and only its script moves it,
        // while its collider can still meet the parking sensors.
        truck.AddComponent(new RigidBody { IsKinematic = true });
        truck.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2.6f, 6.4f), Center = new Vector3(0f, 1.4f, 0f) });
        var car = truck.AddComponent(new CarScript { MoveSpeed = 8f, MoveFriction = 3f, MoveAcceleration = 3f, RotateSpeed = 1.2f, RotateFriction = 2f, RotateAcceleration = 2f });
        // A child of the truck, so it follows and turns with it without a script: 8 m up, 13 m
        // behind and tilted 24 degrees down.
        truckCamera = new SceneObject(ObjectNames.TruckCamera, truck.Transform) { Tag = Tags.MainCamera };
        truckCamera.Transform.LocalPosition = new Vector3(0f, 8f, -13f);
        truckCamera.Transform.LocalRotation = GameMath.Euler(24f, 0f, 0f);
        truckCamera.AddComponent(new Camera { FieldOfView = 60f, FarClip = FogEnd });
        return car;
    }

    private static SceneObject TruckControls(CarScript car)
    {
        // Each table row gives one pedal its name, label, car method, place and two keys, a letter
        // and an arrow. To add a pedal, add a row; its side of the screen is worked out in the
        // loop.
        var canvas = UiKit.Canvas("TruckControls", 1);
        (string Name, string Label, string Pedal, Vector2 At, Key Key, Key Other)[] pedals =
        [
            ("btnacc", "Go", nameof(CarScript.Acc), new Vector2(-90f, -90f), Key.W, Key.Up),
            ("btnbrake", "Brake", nameof(CarScript.Break), new Vector2(-240f, -90f), Key.S, Key.Down),
            ("btnleft", "Left", nameof(CarScript.Left), new Vector2(60f, -90f), Key.A, Key.Left),
            ("btnright", "Right", nameof(CarScript.Right), new Vector2(210f, -90f), Key.D, Key.Right),
        ];
        foreach (var p in pedals)
        {
            // Go and Brake are anchored to the right corner and the steering pair to the left,
            // which is why the first two have negative horizontal offsets and the others positive
            // ones.
            var right = p.Pedal is nameof(CarScript.Acc) or nameof(CarScript.Break);
            var button = new SceneObject(p.Name, canvas.Transform).AddComponent(new ScreenButton { Label = p.Label });
            button.Rect.Place(new Vector2(right ? 1f : 0f, 1f), p.At, new Vector2(130f, 130f), new Vector2(right ? 1f : 0f, 1f));
            button.BoundKeys.Add(p.Key);
            button.BoundKeys.Add(p.Other);
            // Every pedal, steering included, calls the same release method on the car when it is
            // let go.
            button.ReleaseHandlers.Add(new UiHandler(car, nameof(CarScript.UpAcc)));
            // A pedal steps the truck once a frame while held.
            button.HeldHandlers.Add(new UiHandler(car, p.Pedal));
        }
        return canvas;
    }

    private static void Plaza(Transform world, out Vector3 booth)
    {
        var spot = ParkTuning.PlazaSpot;
        Props.Solid("Plaza", world, Props.Cylinder, ParkArt.Paving, spot + new Vector3(0, 0.02f, 1f), new Vector3(20f, 0.04f, 16f), isStatic: true);
        Props.Solid("Avenue", world, Props.Plane, ParkArt.Walkway, new Vector3(565f, W + 0.03f, 395f), new Vector3(9f, 1f, 110f), isStatic: true);
        Props.Solid("Fountain", world, Props.Cylinder, ParkArt.Steel, spot + new Vector3(-6f, 0.3f, 0f), new Vector3(3f, 0.6f, 3f), isStatic: true);
        Props.Solid("FountainWater", world, Props.Cylinder, ParkArt.Water, spot + new Vector3(-6f, 0.62f, 0f), new Vector3(2.6f, 0.05f, 2.6f), isStatic: true);
        // Passes the booth's place on to Build, which constructs the booth only after the HUD
        // exists, because the booth needs a label and a button there.
        booth = ParkTuning.Booth;
        for (var i = 0; i < 12; i++)
        {
            // Twelve pairs of trees, from Z 348 to Z 524, each 11.5 m to either side of the
            // avenue's centre line.
            var z = 348f + (i * 16f);
            Props.Tree(new Vector3(553.5f, W, z), 5f, world);
            Props.Tree(new Vector3(576.5f, W, z), 5f, world);
        }
    }

    private static GateScript Gate(Transform world)
    {
        var g = ParkTuning.Gate;
        // The two walls leave a 6 m gap, X 562 to 568, for the posts and the gate. The gap is
        // written in fixed numbers while the posts and the leaf follow the tuned gate position, so
        // the gate cannot be moved along X without changing these centres.
        Wall(world, new Vector3(531f, W + 1.5f, g.Z), new Vector3(62f, 3f, 0.6f));
        Wall(world, new Vector3(599f, W + 1.5f, g.Z), new Vector3(62f, 3f, 0.6f));
        Props.Solid("GatePostWest", world, Props.Cube, ParkArt.Steel, new Vector3(g.X - 2.6f, W + 2f, g.Z), new Vector3(0.6f, 4f, 0.8f), isStatic: true);
        Props.Solid("GatePostEast", world, Props.Cube, ParkArt.Steel, new Vector3(g.X + 2.6f, W + 2f, g.Z), new Vector3(0.6f, 4f, 0.8f), isStatic: true);
        Props.Solid("GateArch", world, Props.Cube, Palette.Coral, new Vector3(g.X, W + 4.3f, g.Z), new Vector3(6.4f, 0.6f, 0.9f), isStatic: true);
        var gateObject = new SceneObject("MainGate", world);
        gateObject.Transform.Position = g;
        // The leaf is 4.6 m wide, exactly the clear space between the posts, whose inner faces lie
        // 2.3 m from the middle. Its collider is on the leaf itself, so the way opens as the leaf
        // moves.
        var leaf = Props.Solid("Leaf", gateObject.Transform, Props.Cube, ParkArt.Fence, new Vector3(0, 1.1f, 0), new Vector3(4.6f, 2.2f, 0.2f));
        leaf.AddComponent(new BoxCollider { Size = Vector3.One });
        var clips = gateObject.AddComponent<ClipPlayer>();
        // The clip slides the leaf 4.8 m east, a little more than its width, so it clears the
        // opening. It finds the child by the name "Leaf", so renaming the object without the clip
        // would leave the gate shut.
        clips.AddClip(new TransformClip(ParkTuning.GateClip, ParkTuning.GateOpenSeconds) { Smooth = true }.Move("Leaf", (0f, new Vector3(0, 1.1f, 0)), (ParkTuning.GateOpenSeconds, new Vector3(4.8f, 1.1f, 0))));
        return gateObject.AddComponent<GateScript>();
    }

    private static TicketScript Booth(Transform world, Vector3 at, Transform hud)
    {
        var booth = new SceneObject("TicketBooth", world);
        booth.Transform.Position = at + new Vector3(1.2f, 0f, 0f);
        Props.Solid("Kiosk", booth.Transform, Props.Cube, Palette.White, new Vector3(0, 1.2f, 0), new Vector3(1.6f, 2.4f, 1.6f), isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });
        Props.Solid("Roof", booth.Transform, Props.Cube, Palette.Coral, new Vector3(0, 2.55f, 0), new Vector3(2.2f, 0.3f, 2.2f), isStatic: true);
        var effect = new SceneObject("BoothGlow", booth.Transform);
        effect.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        effect.AddComponent(new ParticleEffect { EmissionRate = 6f, StartColor = new Color(1f, 0.85f, 0.3f, 0.9f) });
        var texts = UiKit.Label("BoothText", hud, "Tickets: " + ParkTuning.Ticket.ToString(CultureInfo.InvariantCulture) + " coins", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(500, 40), UiFontSizes.Medium, UiKit.Gold).SceneObject;
        var script = booth.AddComponent(new TicketScript { effect = effect, texts = texts });
        booth.Transform.Position = at;
        // Set after the script is made, since the button needs the script as its target. The
        // button then stays hidden until it is activated.
        script.TicketBtn = ActionButton(hud, ObjectNames.TicketBtn, "Ticket", new Vector2(-170f, -160f), Key.E, script, nameof(TicketScript.TicketBookScript));
        return script;
    }

    private static SceneObject Warning(Transform hud, string name, string text)
    {
        // Made once with its text and returned hidden, so a script only has to switch it on and
        // off. The ride purchase panels use the same place on the screen, so two shown together
        // would overlap.
        var panel = UiKit.Panel(name, hud, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(760, 70), new Color(0.5f, 0.1f, 0.08f, 0.8f));
        UiKit.Label("Text", panel.Transform, text, new Vector2(0.5f), Vector2.Zero, new Vector2(740, 60), UiFontSizes.Medium);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static TubeScript Stand(Transform world, int i, Transform hud)
    {
        var stand = Props.Solid("TubeStand" + i.ToString(CultureInfo.InvariantCulture), world, Props.Cylinder, ParkArt.Wood, Stands[i] + new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1f, 1.4f));
        Props.Solid("Tube", stand.Transform, Props.Cylinder, ParkArt.Tube, new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.18f, 0.9f));
        var script = stand.AddComponent<TubeScript>();
        // Each stand gets a numbered button of its own, but at the same place and on the same key
        // as the booth's and the rides' buttons. Two of them active at once would cover each other
        // and both answer to E.
        script.TubeBtn = ActionButton(hud, "TubeBtn" + i.ToString(CultureInfo.InvariantCulture), "Tube", new Vector2(-170f, -160f), Key.E, script, nameof(TubeScript.PickUpTube));
        return script;
    }

    private static SceneObject ActionButton(Transform hud, string name, string label, Vector2 at, Key key, Component target, string method)
    {
        var button = new SceneObject(name, hud).AddComponent(new ScreenButton { Label = label });
        button.Rect.Place(new Vector2(1f, 1f), at, new Vector2(130f, 130f), new Vector2(1f, 1f));
        button.BoundKeys.Add(key);
        // The method is passed by name and must exist on the target component; callers use nameof,
        // so a rename is caught when compiling.
        button.PressHandlers.Add(new UiHandler(target, method));
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    private static SceneObject[] Characters6(Transform world)
    {
        // One complete body per playable character, all at the plaza and all inactive on return.
        // Only the model differs, so scripts can treat whichever one is switched on in the same
        // way.
        var players = new SceneObject[PlayableCharacters.Count];
        for (var k = 0; k < players.Length; k++)
        {
            var model = PlayableCharacters.Build(k, ObjectNames.ParkPlayer, null);
            model.Tag = Tags.Player;
            model.Transform.Position = ParkTuning.PlazaSpot;
            // Rotation is frozen so that the capsule stays upright when it bumps into things. The
            // zero friction below keeps it from clinging to walls, and the capsule's centre at
            // half its height puts the model's origin at the feet.
            model.AddComponent(new RigidBody { Mass = 70f, FreezeRotation = true });
            model.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f), Friction = 0f });
            model.AddComponent<ParkWalker>();
            new SceneObject(ObjectNames.CamFollow, model.Transform).Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            // The tube the player carries is part of the body from the start and merely hidden, so
            // picking one up means showing it; the lock manager is given these same objects.
            var tube = Props.Solid(ObjectNames.CarriedTube, model.Transform, Props.Cylinder, ParkArt.Tube, new Vector3(0f, 0.95f, 0f), new Vector3(0.95f, 0.16f, 0.95f));
            tube.GetComponent<MeshDrawer>()!.CastsShadows = false;
            tube.SetActive(false);
            var arrow = new SceneObject(ObjectNames.arrowcontainer, model.Transform);
            arrow.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            // The cone hangs slightly forward of a pivot and is laid flat, so turning the pivot or
            // its container swings the arrow around the point above the player's head.
            var pivot = new SceneObject("ArrowPivot", arrow.Transform);
            Props.Solid("ArrowMesh", pivot.Transform, Props.Cone, ParkArt.Marker, new Vector3(0, 0, 0.2f), new Vector3(0.3f, 0.6f, 0.3f), new Vector3(90f, 0f, 0f)).GetComponent<MeshDrawer>()!.CastsShadows = false;
            model.SetActive(false);
            players[k] = model;
        }
        _ = world;
        return players;
    }

    private static Transform Rider()
    {
        // A single rider is shared by all the slides and waits at its parking position between
        // uses. It is kinematic, so its script can carry it along the track, and its collider is a
        // trigger, so it can set off the box at a slide's end without being pushed.
        var rider = new SceneObject(ObjectNames.RidePlayer) { Tag = Tags.Player };
        rider.Transform.Position = ParkTuning.RiderPark;
        rider.AddComponent(new RigidBody { IsKinematic = true });
        rider.AddComponent(new SphereCollider { Radius = 0.8f, IsTrigger = true });
        Props.Solid("RideTube", rider.Transform, Props.Cylinder, ParkArt.Tube, new Vector3(0f, 0.2f, 0f), new Vector3(1.3f, 0.3f, 1.3f));
        // A still model, always character 0 at this point, since the rider sits in the tube rather
        // than walking.
        var body = PlayableCharacters.Build(0, ObjectNames.RiderModel, rider.Transform, animated: false);
        body.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var cam = new SceneObject(ObjectNames.RideCamera, rider.Transform) { Tag = Tags.MainCamera };
        cam.Transform.LocalPosition = new Vector3(0f, 2.2f, -4.5f);
        cam.AddComponent(new Camera { FieldOfView = 70f, FarClip = FogEnd });
        rider.AddComponent<CartScript>();
        rider.AddComponent(new ActivetedScript { Active = false });
        return rider.Transform;
    }

    /// <summary>
    /// Fills in one cross-tie for the template: a wooden plank 2.2 m wide, as wide as the trough.
    /// </summary>
    private static void TrackTie(SceneObject root)
    {
        root.AddComponent<MeshSlot>().SharedMesh = Props.Cube;
        root.AddComponent<MeshDrawer>().SharedMaterial = ParkArt.Wood;
        root.Transform.LocalScale = new Vector3(2.2f, 0.12f, 0.35f);
    }

    /// <summary>
    /// The slide's trough, 2.2 m wide and 0.25 thick, 0.3 m under the curve through <paramref name="nodes"/> (which
    /// runs straight from node to node): one skin swept along it with a section at each node where the curve bends
    /// (nodes whose neighbours' chord passes within a few centimetres of them are left out), each section square to
    /// the bend; cut into runs a static cell apiece can cull. Boxes laid end to end would cost their hidden ends and
    /// many more sections.
    /// </summary>
    private static void Trough(Transform structure, Vector3[] nodes, Material material)
    {
        // The first node is kept, and j then moves ahead while the nodes between stay near the
        // straight line from the last kept node to j. On a straight line only the two ends remain.
        // With six nodes and a single bend at node 3, the test first fails at j = 4, so node 3 is
        // kept and the result is nodes 0, 3 and 5.
        var kept = new List<Vector3> { nodes[0] };
        var last = 0;
        for (var j = 2; j < nodes.Length; j++)
        {
            // Keep the node before j when some node since the last kept strays from the chord to j.
            for (var i = last + 1; i < j; i++)
            {
                if (FromSegment(nodes[i], nodes[last], nodes[j]) > ParkTuning.TroughStray)
                {
                    last = j - 1;
                    kept.Add(nodes[last]);
                    break;
                }
            }
        }
        // The loop never keeps the last node itself, only j - 1, so adding it here cannot make a
        // duplicate. Two equal neighbours could give a zero direction below, which cannot be
        // normalized.
        kept.Add(nodes[^1]);
        var centres = new Vector3[kept.Count];
        var turns = new Quaternion[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            // The direction at a section runs from the previous kept node to the next, which sets
            // the section square to the bend. At the two ends the index is clamped, so the
            // direction comes from the single neighbour there.
            var forward = Vector3.Normalize(kept[Math.Min(i + 1, kept.Count - 1)] - kept[Math.Max(i - 1, 0)]);
            centres[i] = kept[i] - new Vector3(0f, 0.3f, 0f);
            turns[i] = GameMath.LookRotation(forward, Vector3.UnitY);
        }
        var section = new Vector2(2.2f, 0.25f);
        // Steps by segments, so neighbouring runs share a section and meet without a gap. If the
        // run length were 4 with 10 sections, the runs would be 0 to 4, 4 to 8 and 8 to 9. The run
        // length must be above zero or the loop would never advance.
        for (var first = 0; first + 1 < centres.Length; first += ParkTuning.TroughRun)
        {
            var count = Math.Min(ParkTuning.TroughRun, centres.Length - 1 - first) + 1;
            // Each run about its middle, so it falls in the static cell it mostly lies in.
            var origin = (centres[first] + centres[first + count - 1]) * 0.5f;
            var local = new Vector3[count];
            for (var i = 0; i < count; i++)
            {
                local[i] = centres[first + i] - origin;
            }
            // Only the very first and very last section are capped; the ends of the runs in
            // between are hidden against their neighbours.
            var mesh = MeshPrimitives.BoxSweep(local, turns.AsSpan(first, count), section, capStart: first == 0, capEnd: first + count == centres.Length, name: "Trough");
            Props.Solid("Trough", structure, mesh, material, origin, Vector3.One, isStatic: true);
        }
    }

    private static float FromSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Projects the point onto the segment and limits the result to its ends. For a = 0, b = 10
        // along X and a point at (5, 1, 0), t is 50 / 100 = 0.5 and the distance is 1; a point at
        // X 12 is measured from b and gives 2. The tiny lower bound avoids dividing by zero when a
        // and b coincide, and the distance to a is returned.
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector3.Distance(p, a + (ab * t));
    }

    private static RideScript Ride(Transform world, int k, Transform rider, Transform hud, CanvasManager manager, SceneObject tubeWarning, Template tie, out SceneObject marker, out SceneObject sign)
    {
        var text = k.ToString(CultureInfo.InvariantCulture);
        var spot = RideSpot(k);
        var nodes = RideNodes(k);
        var material = ParkArt.Slide[k % ParkArt.Slide.Length];
        var root = new SceneObject(ObjectNames.Ride[k], world);
        root.Transform.Position = spot;

        // The slide itself stands for good: troughs along the curve on posts.
        var curve = new StartScript();
        var s = 0f;
        for (var i = 0; i < nodes.Length; i++)
        {
            if (i > 0)
            {
                s += Vector3.Distance(nodes[i - 1], nodes[i]);
            }
            // Each node goes in with its direction, taken from its neighbours, and its distance
            // from the start summed along the straight lines between nodes. That is why s has to
            // grow before the node is added, and stays 0 for the first.
            curve.AddNode(nodes[i], Vector3.UnitY, Vector3.Normalize(nodes[Math.Min(i + 1, nodes.Length - 1)] - nodes[Math.Max(i - 1, 0)]), s);
        }
        // Placed in world coordinates: the park root sits at the origin.
        var structure = new SceneObject("Slide" + text, world).Transform;
        Trough(structure, nodes, material);
        for (var d = 0f; d < curve.splineLength; d += 3f)
        {
            Vector3 a = default, up = Vector3.UnitY, fa = Vector3.UnitZ, b = default, fb = Vector3.UnitZ;
            curve.GetPointAlongSpline(d, ref a, ref up, ref fa);
            // The far sample is limited to the curve's length, so the last, shorter step ends on
            // the final node rather than beyond it.
            curve.GetPointAlongSpline(MathF.Min(d + 3f, curve.splineLength), ref b, ref up, ref fb);
            var mid = (a + b) * 0.5f;
            // Samples are 3 m apart and every fourth gets a post, so posts stand 12 m apart; where
            // the slide is within 1 m of the ground there are none.
            if ((int)(d / 3f) % 4 == 0 && mid.Y > W + 1f)
            {
                var h = mid.Y - W;
                // Lowering the centre by 0.4 m sinks the foot into the ground and ends the top
                // inside the trough. With the curve 6 m up, the post runs from 0.4 m below walk
                // level to 5.6 m above it, and the trough lies about 5.58 to 5.83 m up. Both ends
                // are therefore out of sight, as the last argument says.
                Props.SolidSized("Post", structure, Props.Cylinder, ParkArt.Steel, new Vector3(mid.X, W + (h * 0.5f) - 0.4f, mid.Z), new Vector3(0.35f, h, 0.35f), isStatic: true, endsHidden: true);
            }
        }
        var end = nodes[^1];
        ParkWater.SplashPool(structure, end);
        var tower = Array.IndexOf(TowerRides, k) >= 0;
        if (!tower)
        {
            // Only ground rides need a platform and stairs, since tower rides start from their
            // deck. The box reaches 8 m above walk level, which leaves the first node 0.4 m over
            // its top.
            Props.Solid("Platform", structure, Props.Cube, Palette.White, new Vector3(nodes[0].X, W + 4f, nodes[0].Z), new Vector3(4f, 8f, 4f), isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });
            Props.Solid("Stairs", structure, Props.Cube, ParkArt.Steel, new Vector3(spot.X + ((nodes[0].X - spot.X) * 0.5f), W + 4f, spot.Z + 2.6f), new Vector3(1.4f, 0.25f, 8.4f), new Vector3(-62f, 0f, 0f), isStatic: true);
        }

        // The track: nodes, ties and the moving water, shown only while riding.
        var pathObject = new SceneObject("path", root.Transform);
        var track = pathObject.AddComponent(new StartScript { trackTiePrefab = tie });
        NodeScript? previous = null;
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = Props.Solid("Node" + i.ToString(CultureInfo.InvariantCulture), pathObject.Transform, Props.Sphere, ParkArt.Marker, Vector3.Zero, new Vector3(0.4f));
            // Set in world coordinates after creation, because the path hangs under a root that
            // stands at the ride's spot and a local position would be shifted by it.
            node.Transform.Position = nodes[i];
            node.Transform.Rotation = GameMath.LookRotation(Vector3.Normalize(nodes[Math.Min(i + 1, nodes.Length - 1)] - nodes[Math.Max(i - 1, 0)]), Vector3.UnitY);
            var link = node.AddComponent<NodeScript>();
            // Builds a chain in riding order: the track holds the first node and each node points
            // to the next. The last one gets no successor here, which marks the end of the chain.
            if (previous is null)
            {
                track.firstNode = link;
            }
            else
            {
                previous.nextNode = link;
            }
            previous = link;
        }
        // The water running down the trough, while riding.
        for (var d = 0f; d < curve.splineLength; d += 6f)
        {
            Vector3 a = default, up = Vector3.UnitY, fa = Vector3.UnitZ, b = default, fb = Vector3.UnitZ;
            curve.GetPointAlongSpline(d, ref a, ref up, ref fa);
            curve.GetPointAlongSpline(MathF.Min(d + 6f, curve.splineLength), ref b, ref up, ref fb);
            // Each piece is as long as the straight line between its two samples plus 0.1 m, so
            // that pieces overlap slightly and no gaps show where the slide bends.
            var film = Props.Solid("Water", pathObject.Transform, Props.Cube, ParkArt.Water, Vector3.Zero, new Vector3(1.8f, 0.05f, Vector3.Distance(a, b) + 0.1f));
            // At 0.16 m below the curve the thin film just breaks the trough's upper face, which
            // lies 0.175 m below it.
            film.Transform.SetPositionAndRotation(((a + b) * 0.5f) - new Vector3(0f, 0.16f, 0f), GameMath.LookRotation(b - a, Vector3.UnitY));
            film.GetComponent<MeshDrawer>()!.CastsShadows = false;
        }
        pathObject.AddComponent(new ActivetedScript { Active = false });

        // Two spray effects, both off until a script shows them: this one at the pool where the
        // slide ends, the other above the first node.
        var w1 = new SceneObject("W1", root.Transform);
        w1.Transform.Position = new Vector3(end.X, W + 0.4f, end.Z);
        w1.AddComponent(new ParticleEffect { EmissionRate = 30f, StartColor = new Color(0.85f, 0.95f, 1f, 0.9f) });
        w1.SetActive(false);
        var w2 = new SceneObject("W2", root.Transform);
        w2.Transform.Position = nodes[0] + new Vector3(0, 1.2f, 0);
        w2.AddComponent(new ParticleEffect { EmissionRate = 20f, StartColor = new Color(0.7f, 0.9f, 1f, 0.9f) });
        w2.SetActive(false);

        var lastPoint = new SceneObject("LastPoint", root.Transform);
        lastPoint.Transform.Position = end;
        // A 3 m trigger cube around the last node, large enough to meet the rider's trigger sphere
        // as it arrives.
        lastPoint.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 3f, 3f) });
        lastPoint.AddComponent(new LastPointScript { RootObject = root });

        // The spot for the walker after the ride: at walk level, 7 m from the slide's end toward
        // the avenue at X 565. The small Z part keeps the vector from being zero if a slide ended
        // exactly on that line, where normalizing would give no valid direction.
        var exit = new Vector3(end.X, W, end.Z) + (Vector3.Normalize(new Vector3(565f - end.X, 0f, 0.001f)) * 7f);
        var script = root.AddComponent(new RideScript { path = pathObject, W1 = w1, W2 = w2, RidePlayer = rider.SceneObject, RideNumber = k, pos = exit, tubewarning = tubeWarning });
        script.ActBtn = ActionButton(hud, ObjectNames.ActBtn[k], "Ride", new Vector2(-170f, -160f), Key.E, script, nameof(RideScript.RideStart));

        var price = ParkTuning.RidePrice(k);
        // Free rides get no purchase panel and their script's ridewarning is left unset. The price
        // is both shown in the text and passed along by the Yes button, so the two cannot differ.
        if (price > 0)
        {
            var panel = UiKit.Panel("ridewarning" + text, hud, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(760, 150), new Color(0.08f, 0.12f, 0.3f, 0.9f));
            UiKit.Label("Text", panel.Transform, "This slide is locked. Open it for " + price.ToString(CultureInfo.InvariantCulture) + " coins?", new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(740, 50), UiFontSizes.Medium);
            UiKit.Button("btnrideyes" + text, panel.Transform, "Yes", new Vector2(0.5f, 1f), new Vector2(-110, -38), new Vector2(180, 52), manager, nameof(CanvasManager.RideYes), price, UiKit.AccentColor);
            UiKit.Button("btnrideno" + text, panel.Transform, "No", new Vector2(0.5f, 1f), new Vector2(110, -38), new Vector2(180, 52), manager, nameof(CanvasManager.RideNo));
            panel.SceneObject.SetActive(false);
            script.ridewarning = panel.SceneObject;
        }

        // The marker starts hidden and goes to the lock manager, while the lock sign below is
        // visible from the start on priced rides only. Both hang over the ride's spot, the marker
        // 1 m higher.
        marker = Props.Solid("RideMarker" + text, world, Props.Cylinder, ParkArt.Marker, spot + new Vector3(0, 3.2f, 0), new Vector3(1.2f, 0.08f, 1.2f));
        marker.GetComponent<MeshDrawer>()!.CastsShadows = false;
        marker.SetActive(false);
        sign = new SceneObject("LockSign" + text, world);
        sign.Transform.Position = spot + new Vector3(0, 2.2f, 0);
        Props.Solid("Plate", sign.Transform, Props.Cube, ParkArt.LockRed, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.1f));
        sign.AddComponent<Lokks>();
        sign.SetActive(price > 0);
        return script;
    }

    private static SceneObject[] GoalMarkers(Transform world)
    {
        var cubes = new SceneObject[ParkTuning.LevelCount];
        for (var n = 0; n < cubes.Length; n++)
        {
            // Placed above the start of the level's goal ride, clear of the ride marker at 3.2 m.
            // The half turn makes the cone point down at the spot. Entry n belongs to level n of
            // the tuning table, while the object names count from 1.
            var at = RideSpot(ParkTuning.Levels[n].GoalRide) + new Vector3(0f, 5.5f, 0f);
            var cube = Props.Solid("Goal" + (n + 1).ToString(CultureInfo.InvariantCulture), world, Props.Cone, ParkArt.Marker, at, new Vector3(1.4f, 2f, 1.4f), new Vector3(180f, 0f, 0f));
            cube.GetComponent<MeshDrawer>()!.CastsShadows = false;
            cubes[n] = cube;
        }
        return cubes;
    }

    /// <summary>The purchase panels of the locked towers (0 and 2), hidden; a locked tower's door shows its own.</summary>
    private static void Hud(Transform running, Transform park, CanvasManager hud, CanvasScript canvas, SceneObject loading)
    {
        // Fills the running HUD with speed, pause and menu buttons, the coin balance and three
        // icons, then builds two separate menus. The pause button and its panel belong to the
        // canvas manager; the Menu button and the park menu, which also leads to the shop, belong
        // to the canvas script.
        hud.loadingCanvas = loading;
        var pause = UiKit.Button("btnpause", running, "II", new Vector2(1f, 0f), new Vector2(-50, 46), new Vector2(64, 56), hud, nameof(CanvasManager.PauseBtn));
        hud.pausebtn = pause.SceneObject;
        // Both speed buttons call the same method and differ only in the factor passed.
        UiKit.Button("btnx2", running, "×2", new Vector2(1f, 0f), new Vector2(-124, 46), new Vector2(64, 56), hud, nameof(CanvasManager.TimeSpeed), 2f);
        UiKit.Button("btnx1", running, "×1", new Vector2(1f, 0f), new Vector2(-198, 46), new Vector2(64, 56), hud, nameof(CanvasManager.TimeSpeed), 1f);
        var levels = running.SceneObject;
        _ = levels;
        UiKit.Button("btnmenu", running, "Menu", new Vector2(1f, 0f), new Vector2(-292, 46), new Vector2(104, 56), canvas, nameof(CanvasScript.PauseBtn));
        var coins = UiKit.Panel("CoinPanel", running, new Vector2(0f, 0f), new Vector2(120, 46), new Vector2(200, 56));
        var coinLabel = UiKit.Label("lblcoin", coins.Transform, "0", new Vector2(0.5f), Vector2.Zero, new Vector2(190, 50), UiFontSizes.Medium, UiKit.Gold);
        coins.SceneObject.AddComponent(new CoinReadout { label = coinLabel });
        UiKit.Label(ObjectNames.lblinstruction, running, string.Empty, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(900, 90), UiFontSizes.Large, UiKit.Gold);
        var icons = running.SceneObject.AddComponent<TexChangeScript>();
        icons.TakeIcons();
        var images = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            var icon = new SceneObject("tex" + (i + 1).ToString(CultureInfo.InvariantCulture), running);
            icon.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(250 + (i * 52), 46), new Vector2(44, 44));
            images[i] = icon.AddComponent(new UiImage { CornerRadius = 8f });
        }
        (icons.tex1, icons.tex2, icons.tex3) = (images[0], images[1], images[2]);

        var pauseMenu = UiKit.Panel("PauseMenu", running, new Vector2(0.5f), Vector2.Zero, new Vector2(420, 330));
        UiKit.Label("lblpaused", pauseMenu.Transform, "Paused", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(380, 50), UiFontSizes.Large, UiKit.Gold);
        UiKit.Button("btnresume", pauseMenu.Transform, "Resume", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(300, 56), hud, nameof(CanvasManager.Resume), null, UiKit.AccentColor);
        UiKit.Button("btnrestart", pauseMenu.Transform, "Restart", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(300, 56), hud, nameof(CanvasManager.Restart));
        UiKit.Button("btnhome", pauseMenu.Transform, "Main menu", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(300, 56), hud, nameof(CanvasManager.Menu));
        // Hidden only after its buttons are in place; the manager gets the panel itself. The park
        // menu below is hidden through its whole group instead.
        pauseMenu.SceneObject.SetActive(false);
        hud.pausemenu = pauseMenu.SceneObject;

        var parkMenu = UiKit.Panel("ParkMenuPanel", park, new Vector2(0.5f), Vector2.Zero, new Vector2(420, 400));
        UiKit.Label("lblparkmenu", parkMenu.Transform, "Park menu", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(380, 50), UiFontSizes.Large, UiKit.Gold);
        UiKit.Button("btnparkresume", parkMenu.Transform, "Resume", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(300, 56), canvas, nameof(CanvasScript.Resume), null, UiKit.AccentColor);
        UiKit.Button("btnparkrestart", parkMenu.Transform, "Restart", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(300, 56), canvas, nameof(CanvasScript.Restart));
        UiKit.Button("btnparkhome", parkMenu.Transform, "Main menu", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(300, 56), canvas, nameof(CanvasScript.Menu));
        UiKit.Button("btnshop", parkMenu.Transform, "Shop", new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(300, 56), canvas, nameof(CanvasScript.Next));
        park.SceneObject.SetActive(false);
    }
}

/// <summary>The HUD's coin balance; rewritten only when it changes.</summary>
public class CoinReadout : Script
{
    public TextLabel? label;
    /// <summary>
    /// Starts at a value no ordinary balance has, so the first frame writes the label even when the
    /// balance is 0.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        var coin = Engine.Facades.Progress.GetInt(StoreKeys.Coin);
        // The balance is read every frame, but the text is built only on a change. While the label
        // is missing the stored value is left alone, so the balance is still written once a label
        // is set.
        if (coin != _shown && label is not null)
        {
            _shown = coin;
            label.Text = coin.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Writes the level's goal into "txtinfo" when the park starts.</summary>
public class GoalText : Script
{
    public TextLabel? label;

    protected override void OnStart()
    {
        // Turns the stored level selection into a level entry, the same kind of entry that places
        // the goal cones, so the slide number in the text matches the marked one. It is read once
        // at the start and does not follow later changes.
        var level = ParkTuning.LevelOf(Engine.Facades.Progress.GetInt(StoreKeys.selectedlevel));
        if (label is not null)
        {
            label.Text = "Level " + level.Number.ToString(CultureInfo.InvariantCulture) + ": ride slide " + level.GoalRide.ToString(CultureInfo.InvariantCulture) + " under the gold marker to its end.";
        }
    }
}
