using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The water park's ride dressing: the rider's drops, splash and jump hop, and the speed zones
/// along a ride's track, under its path so they start with the ride.
/// </summary>
public static class ParkWater
{
    /// <summary>The ride whose track carries the speed zones.</summary>
    public const int ZonedRide = 6;

    /// <summary>Zones along a track as (share of its length, speed, jump, splash and cheer).</summary>
    public static readonly (float At, float Speed, bool Jump, bool Sound)[] Zones =
    [
        (0.2f, 24f, false, false),   // the drop: faster
        (0.5f, 20f, true, false),    // the hump: a hop
        (0.8f, 9f, false, false),    // the run-out before the splash-down
        (0.97f, ParkTuning.RideSpeed, false, true), // the splash-down, back at the park's speed for the next ride
    ];

    /// <summary>The rider's spray and splash effects and its "jump" clip.</summary>
    public static void DressRider(Transform rider)
    {
        var cart = rider.SceneObject.GetComponent<CartScript>()!;
        var drops = new SceneObject("Drops", rider);
        drops.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        cart.drop = drops.AddComponent(new ParticleEffect { EmissionRate = 0f, StartColor = new Color(0.8f, 0.93f, 1f, 0.9f), StartSpeed = 2f });
        var splash = new SceneObject("Splash", rider);
        splash.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.8f);
        cart.spalsh = splash.AddComponent(new ParticleEffect { EmissionRate = 60f, StartColor = new Color(0.9f, 0.97f, 1f, 0.95f), StartSpeed = 4f, SpreadAngle = 60f });
        splash.SetActive(false);
        var clips = rider.SceneObject.GetComponent<ClipPlayer>() ?? rider.SceneObject.AddComponent<ClipPlayer>();
        var model = rider.Find(ObjectNames.RiderModel)!;
        var rest = model.LocalPosition;
        clips.AddClip(new TransformClip(WaterTuning.JumpClip, 0.6f) { Smooth = true }
            .Move(ObjectNames.RiderModel, (0f, rest), (0.3f, rest + new Vector3(0f, 1.2f, 0f)), (0.6f, rest)));
    }

    /// <summary>Speed zones on <paramref name="ride"/>'s track.</summary>
    public static void SpeedZones(RideScript ride)
    {
        var nodes = ParkScene.RideNodes(ride.RideNumber);
        var length = 0f;
        for (var i = 1; i < nodes.Length; i++)
        {
            length += Vector3.Distance(nodes[i - 1], nodes[i]);
        }
        foreach (var (at, speed, jump, sound) in Zones)
        {
            // Along the node line to the zone's share of its length.
            var left = at * length;
            var i = 1;
            while (i < nodes.Length - 1 && left > Vector3.Distance(nodes[i - 1], nodes[i]))
            {
                left -= Vector3.Distance(nodes[i - 1], nodes[i]);
                i++;
            }
            var forward = Vector3.Normalize(nodes[i] - nodes[i - 1]);
            var p = nodes[i - 1] + (forward * MathF.Min(left, Vector3.Distance(nodes[i - 1], nodes[i])));
            var zone = new SceneObject("SpeedZone", ride.path!.Transform);
            zone.Transform.Position = p;
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 4f, 1.5f) });
            zone.Transform.Rotation = Engine.Mathematics.GameMath.LookRotation(forward, Vector3.UnitY);
            zone.AddComponent(new ControlSpeedScript { CartSpeed = speed, jump = jump, sound = sound });
        }
    }

    /// <summary>The wave pool's pit: its centre on the lawn and its size.</summary>
    public static readonly Vector3 PoolCentre = new(600f, ParkTuning.WalkLevel, 440f);

    public static readonly Vector2 PoolSize = new(14f, 10f);

    private const float PoolDepth = 1.6f;

    /// <summary>A flat square fine enough for the water shader to roll waves across.</summary>
    public static readonly Mesh WaterGrid = MeshPrimitives.Plane(1f, 1f, 48);

    /// <summary>The lawn (<paramref name="size"/> about <paramref name="centre"/>) and the ground collider under it, in four pieces round the pit.</summary>
    public static void GroundAround(Transform world, Vector3 centre, Vector2 size)
    {
        var min = new Vector2(centre.X - (size.X * 0.5f), centre.Z - (size.Y * 0.5f));
        var max = new Vector2(centre.X + (size.X * 0.5f), centre.Z + (size.Y * 0.5f));
        var hole0 = new Vector2(PoolCentre.X - (PoolSize.X * 0.5f), PoolCentre.Z - (PoolSize.Y * 0.5f));
        var hole1 = new Vector2(PoolCentre.X + (PoolSize.X * 0.5f), PoolCentre.Z + (PoolSize.Y * 0.5f));
        (Vector2 A, Vector2 B)[] pieces =
        [
            (min, new Vector2(max.X, hole0.Y)),
            (new Vector2(min.X, hole1.Y), max),
            (new Vector2(min.X, hole0.Y), new Vector2(hole0.X, hole1.Y)),
            (new Vector2(hole1.X, hole0.Y), new Vector2(max.X, hole1.Y)),
        ];
        foreach (var (a, b) in pieces)
        {
            var mid = (a + b) * 0.5f;
            var extent = b - a;
            Props.Solid("Ground", world, Props.Plane, ParkArt.Lawn, new Vector3(mid.X, centre.Y, mid.Y), new Vector3(extent.X, 1f, extent.Y), isStatic: true);
            var floor = new SceneObject("GroundCollider", world) { Tag = Tags.Grass };
            floor.Transform.Position = new Vector3(mid.X, centre.Y - 1f, mid.Y);
            floor.AddComponent(new BoxCollider { Size = new Vector3(extent.X, 2f, extent.Y) });
        }
    }

    /// <summary>
    /// The wave pool in its pit: tiled floor and walls, the surface <c>wat</c> at the water line, the
    /// "WavePoolCollider" water volume and the "Pool" volume, the wave maker and an exit with its button.
    /// </summary>
    public static OutSidePoolScript WavePoolIn(Transform world, Transform hud, IReadOnlyList<SceneObject> characters)
    {
        var c = PoolCentre;
        var root = new SceneObject("WavePoolArea", world).Transform;
        var floorY = c.Y - PoolDepth;
        var basin = Props.Solid("PoolFloor", root, Props.Cube, ParkArt.Paving, new Vector3(c.X, floorY - 0.25f, c.Z), new Vector3(PoolSize.X, 0.5f, PoolSize.Y), isStatic: true);
        basin.AddComponent(new BoxCollider { Size = Vector3.One });
        for (var side = 0; side < 4; side++)
        {
            var alongX = side < 2;
            var sign = side % 2 == 0 ? -1f : 1f;
            var at = alongX ? new Vector3(c.X, floorY + (PoolDepth * 0.5f), c.Z + (sign * ((PoolSize.Y * 0.5f) + 0.15f))) : new Vector3(c.X + (sign * ((PoolSize.X * 0.5f) + 0.15f)), floorY + (PoolDepth * 0.5f), c.Z);
            var size = alongX ? new Vector3(PoolSize.X + 0.6f, PoolDepth, 0.3f) : new Vector3(0.3f, PoolDepth, PoolSize.Y);
            Props.Solid("PoolWall", root, Props.Cube, Palette.White, at, size, isStatic: true).AddComponent(new BoxCollider { Size = Vector3.One });
        }
        var calm = new Material("wave pool calm", MaterialKind.Water) { Color = new Color(0.2f, 0.62f, 0.9f, 0.8f) };
        var swimming = new Material("wave pool stirred", MaterialKind.Water) { Color = new Color(0.3f, 0.72f, 0.95f, 0.75f) };
        var surface = Props.Solid("wat", root, WaterGrid, calm, new Vector3(c.X, WaterTuning.WaterLine, c.Z), new Vector3(PoolSize.X, 1f, PoolSize.Y)).GetComponent<MeshDrawer>()!;
        surface.CastsShadows = false;

        var water = new SceneObject(WaterTuning.WavePoolCollider, root) { Tag = Tags.Water };
        water.Transform.Position = new Vector3(c.X, floorY + 0.6f, c.Z);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(PoolSize.X - 0.4f, 1.2f, PoolSize.Y - 0.4f) });
        var pool = new SceneObject("Pool", root) { Tag = Tags.Pool };
        pool.Transform.Position = new Vector3(c.X, floorY + 1f, c.Z);
        pool.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(PoolSize.X, 2f, PoolSize.Y) });
        root.SceneObject.AddComponent(new WavePool { myWater = calm, myWaterStirred = swimming, maxtime = 3f });

        // The exit: steps up at the pool's west end, the button shown near them, the edge beyond.
        var exitAt = new Vector3(c.X - (PoolSize.X * 0.5f) + 1f, floorY, c.Z);
        Props.Solid("PoolLadder", root, Props.Cube, ParkArt.Steel, exitAt + new Vector3(-0.8f, PoolDepth * 0.5f, 0f), new Vector3(0.1f, PoolDepth + 0.6f, 0.8f), isStatic: true);
        var edge = new SceneObject("Pos", root).Transform;
        edge.Position = new Vector3(c.X - (PoolSize.X * 0.5f) - 1.5f, c.Y, c.Z);
        var exitObject = new SceneObject("PoolExit", root);
        exitObject.Transform.Position = exitAt;
        var exit = exitObject.AddComponent(new OutSidePoolScript { Pos = edge });
        var button = new SceneObject(ObjectNames.ExitBtn, hud).AddComponent(new ScreenButton { Label = "Exit" });
        button.Rect.Place(new Vector2(1f, 1f), new Vector2(-170f, -160f), new Vector2(130f, 130f), new Vector2(1f, 1f));
        button.BoundKeys.Add(Key.E);
        button.PressHandlers.Add(new UiHandler(exit, nameof(OutSidePoolScript.OutPoolScript)));
        button.SceneObject.SetActive(false);
        exit.ExitBtn = button.SceneObject;

        // Each park character: its water flags, the surface swap and the ring at the water line.
        foreach (var character in characters)
        {
            var ring = Props.Solid("parti", character.Transform, Props.Cylinder, Palette.White, Vector3.Zero, new Vector3(1.2f, 0.02f, 1.2f));
            ring.GetComponent<MeshDrawer>()!.CastsShadows = false;
            ring.SetActive(false);
            character.AddComponent(new PlayerControllerScript { parti = ring, wat = surface, wat1 = swimming, wat2 = calm });
        }
        return exit;
    }
}
