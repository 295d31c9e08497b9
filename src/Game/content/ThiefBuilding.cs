using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The building every thief level robs, at night: a street outside the outer door, a lamp-lit lobby
/// with a reception, a long corridor, two open rooms and two guarded rooms, with the 96 items on
/// pedestals in rows. Each row runs straight away from a standing spot along the line the camera's
/// centre looks down, so a thief standing on the spot and facing the row ropes its items nearest first.
/// </summary>
public static class ThiefBuilding
{
    public const string LootLayerName = "Loot";

    /// <summary>Height of the camera rig's pivot above the floor: the centre line of every row.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>The pivot sits this far right of the player, so the centre line passes over the right shoulder.</summary>
    public const float ShoulderOffset = 0.6f;

    public const float WallHeight = 4f;

    /// <summary>Where the thief starts: 2 m inside the outer door, facing in (+z).</summary>
    public static readonly Vector3 Start = new(0f, 0f, 2f);

    /// <summary>Where a thief stands to empty the cart: inside the door's volume.</summary>
    public static readonly Vector3 DoorSpot = new(0f, 0f, 0.6f);

    /// <summary>The outer door's volume: from 0.5 m behind the start to 6 m out into the street.</summary>
    public static readonly (Vector3 Min, Vector3 Max) OutdoorVolume = (new(-2.5f, 0f, -6f), new(2.5f, 3f, 1.5f));

    /// <summary>The lobby camera's fixed volume: everything from 1.5 m left of the start to the west wall.</summary>
    public static readonly (Vector3 Min, Vector3 Max) LobbyCameraVolume = (new(-9.7f, 0f, 0.3f), new(-1.5f, 3f, 8f));

    /// <summary>A row of items: where to stand, the price, how many, and the way through the building from the door.</summary>
    public sealed record Row(string Room, Vector3 Spot, int Price, int Count, float FirstDistance, Vector3[] Route);

    private static readonly Vector3[] LobbyRoute = [];
    private static readonly Vector3[] WestRoute = [new(-3.5f, 0f, 2f), new(-3.5f, 0f, 21.5f)];
    private static readonly Vector3[] WestNorthRoute = [new(-3.5f, 0f, 2f), new(-3.5f, 0f, 35.5f)];

    /// <summary>
    /// Every row in child order of "itemcontainer": the lobby's centre row first (children 0 to 5, the
    /// start's line), then the lobby's other rows, the open rooms' 1000s and the guarded rooms' 1500s.
    /// Each faces +z from its spot; the route leads there from the door (the spot itself comes last).
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("Lobby", new(0f, 0f, 2f), 750, 6, 3f, LobbyRoute),
        new("Lobby", new(2.4f, 0f, 2f), 750, 6, 3f, LobbyRoute),
        new("Lobby", new(4.8f, 0f, 2f), 750, 6, 3f, LobbyRoute),
        new("Lobby", new(7.2f, 0f, 2f), 750, 6, 3f, LobbyRoute),
        new("OpenWest", new(-8f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("OpenWest", new(-11f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("OpenWest", new(-14f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("OpenWest", new(-17f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("OpenEast", new(1f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("OpenEast", new(4f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("OpenEast", new(7f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("OpenEast", new(10f, 0f, 21.5f), 1000, 5, 3f, WestRoute),
        new("GuardedWest", new(-8f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
        new("GuardedWest", new(-11f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
        new("GuardedWest", new(-14f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
        new("GuardedWest", new(-17f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
        new("GuardedEast", new(1f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
        new("GuardedEast", new(4f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
        new("GuardedEast", new(7f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
        new("GuardedEast", new(10f, 0f, 35.5f), 1500, 4, 3f, WestNorthRoute),
    ];

    /// <summary>Metres between neighbouring items of a row.</summary>
    public const float ItemSpacing = 1.3f;

    private static readonly Color WallColor = new(0.16f, 0.2f, 0.34f);
    private static readonly Color TrimColor = new(0.1f, 0.12f, 0.22f);
    private static readonly Color FloorColor = new(0.2f, 0.18f, 0.28f);
    private static readonly Color CarpetColor = new(0.32f, 0.12f, 0.16f);
    private static readonly Color StoneColor = new(0.3f, 0.32f, 0.4f);
    private static readonly Color PedestalColor = new(0.78f, 0.76f, 0.84f);
    public static readonly Color LampWarm = new(1f, 0.78f, 0.42f);
    private static readonly Material LampGlass = new("lamp glass", MaterialKind.Unlit) { Color = LampWarm };
    private static readonly Material LampPool = new("lamp pool", MaterialKind.Transparent) { Color = new Color(1f, 0.72f, 0.36f, 0.16f) };
    private static readonly Material Glass = new("window glass", MaterialKind.Transparent) { Color = new Color(0.45f, 0.62f, 0.9f, 0.28f) };
    private static readonly Material CameraBeam = new("camera volume", MaterialKind.Transparent) { Color = new Color(1f, 0.22f, 0.14f, 0.3f) };
    private static readonly Material CameraLed = new("camera led", MaterialKind.Unlit) { Color = new Color(1f, 0.15f, 0.1f) };

    /// <summary>The item meshes by price: a vase, a statuette, a gem.</summary>
    private static readonly (int Price, Mesh Mesh, Color Color, Vector3 Scale)[] ItemLooks =
    [
        (750, Props.Cylinder, new Color(0.2f, 0.72f, 0.68f), new Vector3(0.3f, 0.42f, 0.3f)),
        (1000, Props.Cone, new Color(1f, 0.8f, 0.22f), new Vector3(0.36f, 0.46f, 0.36f)),
        (1500, Props.Sphere, new Color(0.85f, 0.2f, 0.55f), new Vector3(0.36f, 0.36f, 0.36f)),
    ];

    /// <summary>The camera's centre line through a row's spot, facing +z: items sit on it.</summary>
    public static Vector3 ItemPosition(Row row, int k) =>
        row.Spot + new Vector3(ShoulderOffset, EyeHeight, row.FirstDistance + (k * ItemSpacing));

    /// <summary>The layer the items sit on, so only the rope's ray looks for them.</summary>
    public const int LootLayer = 8;

    /// <summary>Names the thief levels' layer (the game does this once, at install).</summary>
    public static void NameLayers() => Layers.SetName(LootLayer, LootLayerName);

    /// <summary>Night sky, fog, a cool moon and warm ambient light from the lamps.</summary>
    public static void Night()
    {
        var world = Engine.GameHost.Current.World;
        world.FogEnabled = true;
        world.FogColor = new Color(0.05f, 0.07f, 0.16f);
        world.FogStart = 25f;
        world.FogEnd = 90f;
        world.DepthPrepass = false; // a lamp-lit interior: its walls hide little, so a depth pass first only costs
        world.AmbientColor = new Color(0.36f, 0.33f, 0.4f);
        world.SkyTopColor = new Color(0.02f, 0.03f, 0.1f);
        world.SkyHorizonColor = new Color(0.1f, 0.13f, 0.28f);
        // Under the roof a moon shadow would darken every room alike; without one the moon shades shapes and costs no shadow pass.
        var moon = new SceneObject("Moon");
        moon.Transform.Rotation = GameMath.Euler(new Vector3(55f, -40f, 0f));
        moon.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(0.55f, 0.62f, 0.9f), Intensity = 0.55f, CastsShadows = false });
    }

    /// <summary>The building seen from across the street, for the thief menu.</summary>
    public static void NightView()
    {
        Night();
        Street(new SceneObject("Street").Transform);
        Shell(new SceneObject("Building").Transform);
        var camera = new SceneObject(ObjectNames.MainCamera) { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(6f, 3.5f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 3f, 4f));
        camera.AddComponent(new Camera { FieldOfView = 55f });
    }

    /// <summary>The outside, the building's walls and rooms, and its lamps; returns the root.</summary>
    public static Transform BuildWorld()
    {
        Night();
        var root = new SceneObject("Building").Transform;
        Street(new SceneObject("Street").Transform);
        Shell(root);
        Interior(root);
        Lamps(root);
        return root;
    }

    /// <summary>"itemcontainer" with the 96 items as its direct children, in row order, each on its pedestal.</summary>
    public static SceneObject Items(SceneObject ropeLauncher, SceneObject flightTarget, float flightSeconds)
    {
        var container = new SceneObject(ObjectNames.itemcontainer);
        var pedestals = new SceneObject("Pedestals").Transform;
        var index = 0;
        foreach (var row in Rows)
        {
            var look = Array.Find(ItemLooks, l => l.Price == row.Price);
            for (var k = 0; k < row.Count; k++)
            {
                var at = ItemPosition(row, k);
                var item = Props.Solid("item" + index.ToString(CultureInfo.InvariantCulture), container.Transform, Props.Sized(look.Mesh, look.Scale), look.Color, at, look.Scale);
                item.Tag = Tags.spideywall;
                item.Layer = LootLayer;
                // The trigger covers the item where the centre line meets it; a flying item never shoves the thief.
                item.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.2f, 1.2f, 1.2f) });
                item.AddComponent(new testscnew
                {
                    Enabled = false,
                    target = flightTarget,
                    timeToReachTarget = flightSeconds,
                    ropegenobj = ropeLauncher,
                    myprice = row.Price,
                });
                Pedestal(pedestals, at);
                index++;
            }
        }
        return container;
    }

    private static void Pedestal(Transform parent, Vector3 item)
    {
        var foot = new Vector3(item.X, 0f, item.Z);
        var column = Props.SolidSized("Pedestal", parent, Props.Cylinder, PedestalColor, foot + new Vector3(0f, 0.6f, 0f), new Vector3(0.44f, 1.2f, 0.44f), isStatic: true, endsHidden: true);
        column.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 1f });
        Props.Solid("PedestalTop", parent, Props.Cube, TrimColor, foot + new Vector3(0f, 1.26f, 0f), new Vector3(0.56f, 0.12f, 0.56f), isStatic: true);
    }

    private static void Street(Transform street)
    {
        Props.Solid("Road", street, Props.Plane, new Color(0.1f, 0.1f, 0.14f), new Vector3(0f, -0.02f, -14f), new Vector3(120f, 1f, 16f), isStatic: true);
        Props.Solid("Pavement", street, Props.Cube, StoneColor, new Vector3(0f, -0.05f, -3f), new Vector3(120f, 0.1f, 6f), isStatic: true);
        Props.Solid("Lawn", street, Props.Plane, new Color(0.08f, 0.16f, 0.12f), new Vector3(0f, -0.03f, 40f), new Vector3(160f, 1f, 100f), isStatic: true);
        var ground = new SceneObject("StreetGround", street);
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(160f, 1f, 80f) });
        for (var i = -3; i <= 3; i++)
        {
            var x = i * 9f;
            Props.SolidSized("StreetLampPost", street, Props.Cylinder, new Color(0.12f, 0.12f, 0.16f), new Vector3(x, 2.2f, -6.2f), new Vector3(0.16f, 4.4f, 0.16f), isStatic: true, endsHidden: true);
            Props.SolidSized("StreetLamp", street, Props.Sphere, LampGlass, new Vector3(x, 4.5f, -6.2f), new Vector3(0.5f, 0.5f, 0.5f), isStatic: true);
            Props.Solid("StreetLampPool", street, Props.Disc, LampPool, new Vector3(x, 0.02f, -6.2f), new Vector3(6f, 0.01f, 6f), isStatic: true);
        }
        // The houses across the road, with a few lit windows.
        for (var i = 0; i < 6; i++)
        {
            var x = -35f + (i * 14f);
            var h = 6f + (i % 3 * 2.5f);
            Props.Solid("House", street, Props.Cube, new Color(0.1f, 0.12f, 0.22f), new Vector3(x, h * 0.5f, -26f), new Vector3(10f, h, 6f), isStatic: true);
            Props.Solid("HouseWindow", street, Props.Cube, LampGlass, new Vector3(x - 2f, h * 0.6f, -22.95f), new Vector3(1.4f, 1.2f, 0.05f), isStatic: true);
        }
    }

    /// <summary>The outer walls with the door and the lobby's front windows (glass tagged "camray").</summary>
    private static void Shell(Transform root)
    {
        const float west = -26f, east = 19f, north = 47f;
        var h = WallHeight;
        // Front wall in three parts round the door (x -1.6 to 1.6), with windows left and right.
        Wall(root, "FrontWallWest", new Vector3(west, 0f, 0f), new Vector3(-1.6f, h, 0.3f));
        Wall(root, "FrontWallEast", new Vector3(1.6f, 0f, 0f), new Vector3(east, h, 0.3f));
        Wall(root, "DoorLintel", new Vector3(-1.6f, 3f, 0f), new Vector3(1.6f, h, 0.3f));
        Wall(root, "BackWall", new Vector3(west, 0f, north - 0.3f), new Vector3(east, h, north));
        Wall(root, "WestWall", new Vector3(west, 0f, 0f), new Vector3(west + 0.3f, h, north));
        Wall(root, "EastWall", new Vector3(east - 0.3f, 0f, 0f), new Vector3(east, h, north));
        Props.Solid("Roof", root, Props.Cube, TrimColor, new Vector3((west + east) * 0.5f, h + 0.15f, north * 0.5f), new Vector3(east - west, 0.3f, north), isStatic: true);
        Props.Solid("Cornice", root, Props.Cube, StoneColor, new Vector3((west + east) * 0.5f, h + 0.4f, -0.1f), new Vector3(east - west + 0.4f, 0.3f, 0.5f), isStatic: true);
        Props.Solid("Sign", root, Props.Cube, LampGlass, new Vector3(0f, 3.5f, -0.2f), new Vector3(3.4f, 0.5f, 0.06f), isStatic: true);
        foreach (var x in new[] { -7f, -4.5f, 4.5f, 7f })
        {
            var pane = Props.Solid("WindowGlass", root, Props.Cube, Glass, new Vector3(x, 1.9f, -0.05f), new Vector3(1.6f, 1.6f, 0.05f), isStatic: true);
            pane.Tag = Tags.camray;
            pane.AddComponent<BoxCollider>();
            Props.Solid("WindowGlow", root, Props.Cube, LampGlass, new Vector3(x, 1.9f, 0.2f), new Vector3(1.5f, 1.5f, 0.02f), isStatic: true);
        }
    }

    private static void Interior(Transform root)
    {
        var h = WallHeight;
        Floor(root, "LobbyFloor", new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 18f), StoneColor);
        Floor(root, "LobbyCarpet", new Vector3(-1.2f, 0.01f, 0.3f), new Vector3(1.2f, 0.01f, 4.5f), CarpetColor);
        Floor(root, "HallFloor", new Vector3(-26f, 0f, 18f), new Vector3(19f, 0f, 47f), FloorColor);
        Floor(root, "SideFloorWest", new Vector3(-26f, 0f, 0f), new Vector3(-10f, 0f, 18f), FloorColor);
        Floor(root, "SideFloorEast", new Vector3(10f, 0f, 0f), new Vector3(19f, 0f, 18f), FloorColor);

        // The lobby: walls east and west, the north wall with its way into the corridor (x -5 to -2).
        Wall(root, "LobbyWestWall", new Vector3(-10.3f, 0f, 0f), new Vector3(-10f, h, 18f));
        Wall(root, "LobbyEastWall", new Vector3(10f, 0f, 0f), new Vector3(10.3f, h, 18f));
        Wall(root, "LobbyNorthWallWest", new Vector3(-10f, 0f, 18f), new Vector3(-5f, h, 18.3f));
        Wall(root, "LobbyNorthWallEast", new Vector3(-2f, 0f, 18f), new Vector3(10f, h, 18.3f));
        // The reception: a desk and benches, clear of the way north.
        Block(root, "ReceptionDesk", new Vector3(-8.6f, 0f, 10f), new Vector3(-6.6f, 1.1f, 15f), new Color(0.36f, 0.22f, 0.16f));
        Block(root, "Bench", new Vector3(-9.6f, 0f, 3f), new Vector3(-8.8f, 0.5f, 7f), new Color(0.3f, 0.16f, 0.2f));
        Props.Solid("Plant", root, Props.Sphere, new Color(0.16f, 0.4f, 0.24f), new Vector3(-9.2f, 0.9f, 16.8f), new Vector3(1.2f, 1.4f, 1.2f), isStatic: true);

        // The corridor (x -5 to -2) runs north; rooms open off it: west and east at z 20.3 to 23, the guarded ones at z 34.3 to 37.
        Wall(root, "CorridorWestA", new Vector3(-5.3f, 0f, 18.3f), new Vector3(-5f, h, 20.3f));
        Wall(root, "CorridorWestB", new Vector3(-5.3f, 0f, 23f), new Vector3(-5f, h, 34.3f));
        Wall(root, "CorridorWestC", new Vector3(-5.3f, 0f, 37f), new Vector3(-5f, h, 46.7f));
        Wall(root, "CorridorEastA", new Vector3(-2f, 0f, 18.3f), new Vector3(-1.7f, h, 20.3f));
        Wall(root, "CorridorEastB", new Vector3(-2f, 0f, 23f), new Vector3(-1.7f, h, 34.3f));
        Wall(root, "CorridorEastC", new Vector3(-2f, 0f, 37f), new Vector3(-1.7f, h, 46.7f));
        // Between the open rooms and the guarded ones.
        Wall(root, "RoomWallWest", new Vector3(-25.7f, 0f, 33f), new Vector3(-5.3f, h, 33.3f));
        Wall(root, "RoomWallEast", new Vector3(-1.7f, 0f, 33f), new Vector3(18.7f, h, 33.3f));
        Wall(root, "RoomWallWestSouth", new Vector3(-25.7f, 0f, 18f), new Vector3(-10.3f, h, 18.3f));
        Wall(root, "RoomWallEastSouth", new Vector3(10.3f, 0f, 18f), new Vector3(18.7f, h, 18.3f));
        Floor(root, "VaultCarpetWest", new Vector3(-19f, 0.01f, 37.5f), new Vector3(-6f, 0.01f, 43.5f), CarpetColor);
        Floor(root, "VaultCarpetEast", new Vector3(0f, 0.01f, 37.5f), new Vector3(12f, 0.01f, 43.5f), CarpetColor);
    }

    /// <summary>
    /// Lamps that glow without lighting the scene: a warm unlit shade and a soft pool on the floor under
    /// each. The renderer lights a draw with only the few point lights nearest the eye, so lamps that
    /// lit the rooms would switch on and off as the thief walks; these never change.
    /// </summary>
    private static void Lamps(Transform root)
    {
        var lamps = new SceneObject("Lamps", root).Transform;
        (float X, float Z)[] spots =
        [
            (-6f, 4f), (0f, 4f), (6f, 4f), (-6f, 12f), (2f, 10f), (6f, 14f),
            (-3.5f, 24f), (-3.5f, 30f), (-3.5f, 40f),
            (-15f, 23f), (-10f, 28f), (-20f, 29f), (4f, 23f), (10f, 28f), (15f, 25f),
            (-15f, 40f), (-9f, 44f), (4f, 40f), (12f, 44f),
        ];
        foreach (var (x, z) in spots)
        {
            Props.SolidSized("LampCord", lamps, Props.Cylinder, TrimColor, new Vector3(x, WallHeight - 0.3f, z), new Vector3(0.04f, 0.6f, 0.04f), isStatic: true, endsHidden: true);
            Props.Solid("LampShade", lamps, Props.Cone, LampGlass, new Vector3(x, WallHeight - 0.75f, z), new Vector3(0.7f, 0.35f, 0.7f), isStatic: true);
            Props.Solid("LampPool", lamps, Props.Disc, LampPool, new Vector3(x, 0.03f, z), new Vector3(4.5f, 0.01f, 4.5f), isStatic: true);
        }
        // Wall sconces along the corridor.
        for (var z = 20f; z <= 45f; z += 5f)
        {
            Props.SolidSized("Sconce", lamps, Props.Sphere, LampGlass, new Vector3(-4.9f, 2.6f, z), new Vector3(0.22f, 0.3f, 0.22f), isStatic: true);
            Props.SolidSized("Sconce", lamps, Props.Sphere, LampGlass, new Vector3(-2.1f, 2.6f, z + 2.5f), new Vector3(0.22f, 0.3f, 0.22f), isStatic: true);
        }
    }

    /// <summary>A security camera on the wall: body, lens and red light, with its view volume drawn translucent from the volume's own box.</summary>
    public static cameramanage SecurityCamera(string name, Transform? parent, Vector3 mount, (Vector3 Min, Vector3 Max) volume)
    {
        var device = new SceneObject(name, parent);
        device.Transform.Position = mount;
        var centre = (volume.Min + volume.Max) * 0.5f;
        var toward = new Vector3(centre.X - mount.X, 0f, centre.Z - mount.Z);
        device.Transform.Rotation = GameMath.LookRotation(GameMath.SafeNormalize(toward), Vector3.UnitY) * GameMath.Euler(new Vector3(25f, 0f, 0f));
        CameraBody(device.Transform);
        return Volume(name + "Volume", parent, centre, volume.Max - volume.Min);
    }

    /// <summary>
    /// A sweeping camera: its pivot turns ±<paramref name="sweepDegrees"/> about its heading every
    /// <paramref name="period"/> seconds, carrying the body and a volume that reaches <paramref name="reach"/> along its heading.
    /// </summary>
    public static cameramanage SweepingCamera(string name, Transform? parent, Vector3 mount, float headingYaw, float reach, float width, float sweepDegrees, float period)
    {
        var pivot = new SceneObject(name, parent);
        pivot.Transform.Position = new Vector3(mount.X, 0f, mount.Z);
        pivot.Transform.Rotation = GameMath.Euler(new Vector3(0f, headingYaw, 0f));
        pivot.AddComponent(new CameraSweep { sweep = sweepDegrees, period = period, headingYaw = headingYaw });
        var device = new SceneObject(name + "Body", pivot.Transform);
        device.Transform.LocalPosition = new Vector3(0f, mount.Y, 0f);
        device.Transform.LocalRotation = GameMath.Euler(new Vector3(25f, 0f, 0f));
        CameraBody(device.Transform);
        var volume = Volume(name + "Volume", pivot.Transform, Vector3.Zero, new Vector3(width, 2.6f, reach - 0.8f));
        volume.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.8f + ((reach - 0.8f) * 0.5f));
        return volume;
    }

    private static cameramanage Volume(string name, Transform? parent, Vector3 centre, Vector3 size)
    {
        var volume = Props.Solid(name, parent, Props.Cube, CameraBeam, centre, size);
        volume.Layer = Layers.NameToLayer(Layers.NotQueriedName);
        volume.GetComponent<MeshDrawer>()!.CastsShadows = false;
        volume.AddComponent(new BoxCollider { IsTrigger = true });
        return volume.AddComponent<cameramanage>();
    }

    private static void CameraBody(Transform device)
    {
        Props.Solid("CameraBody", device, Props.Cube, new Color(0.85f, 0.86f, 0.9f), Vector3.Zero, new Vector3(0.26f, 0.22f, 0.5f));
        Props.SolidSized("CameraLens", device, Props.Cylinder, new Color(0.05f, 0.05f, 0.08f), new Vector3(0f, 0f, 0.27f), new Vector3(0.16f, 0.06f, 0.16f), new Vector3(90f, 0f, 0f));
        Props.SolidSized("CameraLed", device, Props.Sphere, CameraLed, new Vector3(0.09f, 0.08f, 0.2f), new Vector3(0.05f, 0.05f, 0.05f));
    }

    private static void Wall(Transform root, string name, Vector3 min, Vector3 max)
    {
        var wall = Props.Solid(name, root, Props.Cube, WallColor, (min + max) * 0.5f, max - min, isStatic: true);
        wall.AddComponent<BoxCollider>();
        // A dark skirting so walls read against the floor.
        var skirting = max - min;
        Props.Solid(name + "Skirting", root, Props.Cube, TrimColor, new Vector3((min.X + max.X) * 0.5f, min.Y + 0.12f, (min.Z + max.Z) * 0.5f), new Vector3(skirting.X + 0.04f, 0.24f, skirting.Z + 0.04f), isStatic: true);
    }

    private static void Block(Transform root, string name, Vector3 min, Vector3 max, Color color)
    {
        var block = Props.Solid(name, root, Props.Cube, color, (min + max) * 0.5f, max - min, isStatic: true);
        block.AddComponent<BoxCollider>();
    }

    private static void Floor(Transform root, string name, Vector3 min, Vector3 max, Color color)
    {
        Props.Solid(name, root, Props.Plane, color, new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f), new Vector3(max.X - min.X, 1f, max.Z - min.Z), isStatic: true);
    }
}
