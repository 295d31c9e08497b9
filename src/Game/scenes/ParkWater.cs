using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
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

    private static readonly Dictionary<(int, int), Mesh> WaterGrids = [];
    private static readonly Lock WaterGridLock = new();

    /// <summary>
    /// A flat unit square for a water surface of <paramref name="size"/> m, its grid cells about
    /// <paramref name="cell"/> m a side, fine enough for the water shader to roll waves across and no finer.
    /// One mesh per grid, shared.
    /// </summary>
    public static Mesh WaterGrid(Vector2 size, float cell)
    {
        var key = (Math.Max(1, (int)MathF.Ceiling(size.X / cell)), Math.Max(1, (int)MathF.Ceiling(size.Y / cell)));
        lock (WaterGridLock)
        {
            if (!WaterGrids.TryGetValue(key, out var mesh))
            {
                mesh = MeshPrimitives.Plane(1f, 1f, key.Item1, key.Item2);
                WaterGrids.Add(key, mesh);
            }
            return mesh;
        }
    }

    /// <summary>The lake: an ellipse of these half-axes (along x and z) about its centre, its surface at the water line, 1.6 m deep.</summary>
    public static readonly Vector3 LakeCentre = new(470f, ParkTuning.WalkLevel, 578f);

    public static readonly Vector2 LakeRadii = new(40f, 26f);

    /// <summary>The lazy river: its channels' middle lines make a rectangle of <see cref="RiverLoop"/> about this centre.</summary>
    public static readonly Vector3 RiverCentre = new(690f, ParkTuning.WalkLevel, 575f);

    public static readonly Vector2 RiverLoop = new(56f, 36f);

    public const float RiverWidth = 5f;

    // The lake's pit is cut in strips this many to its length, each as wide as the ellipse is at its
    // inner edge, so the ellipse lies wholly inside; a beach covers the corners the strips leave.
    private const int LakeStrips = 20;

    // The beach reaches out this far (a share of the lake's half-axes), past every strip's corner.
    private const float BeachReach = 1.12f;

    /// <summary>Every pit in the lawn: the wave pool, the lake's strips, the river's four channels (as min and max corners on the ground).</summary>
    public static IEnumerable<(Vector2 Min, Vector2 Max)> Pits()
    {
        yield return (new Vector2(PoolCentre.X - (PoolSize.X * 0.5f), PoolCentre.Z - (PoolSize.Y * 0.5f)), new Vector2(PoolCentre.X + (PoolSize.X * 0.5f), PoolCentre.Z + (PoolSize.Y * 0.5f)));
        var strip = 2f * LakeRadii.Y / LakeStrips;
        for (var i = 0; i < LakeStrips; i++)
        {
            float z0 = -LakeRadii.Y + (i * strip), z1 = -LakeRadii.Y + ((i + 1) * strip);
            var inner = MathF.Min(MathF.Abs(z0), MathF.Abs(z1));
            var half = LakeRadii.X * MathF.Sqrt(MathF.Max(0f, 1f - (inner * inner / (LakeRadii.Y * LakeRadii.Y))));
            yield return (new Vector2(LakeCentre.X - half, LakeCentre.Z + z0), new Vector2(LakeCentre.X + half, LakeCentre.Z + z1));
        }
        foreach (var (min, max) in RiverChannels())
        {
            yield return (min, max);
        }
    }

    /// <summary>The lazy river's channels: the south and north ones run the full length, corners included; the east and west ones between them.</summary>
    private static (Vector2 Min, Vector2 Max)[] RiverChannels()
    {
        var c = new Vector2(RiverCentre.X, RiverCentre.Z);
        var h = RiverLoop * 0.5f;
        var w = RiverWidth * 0.5f;
        return
        [
            (c + new Vector2(-h.X - w, -h.Y - w), c + new Vector2(h.X + w, -h.Y + w)),
            (c + new Vector2(-h.X - w, h.Y - w), c + new Vector2(h.X + w, h.Y + w)),
            (c + new Vector2(h.X - w, -h.Y + w), c + new Vector2(h.X + w, h.Y - w)),
            (c + new Vector2(-h.X - w, -h.Y + w), c + new Vector2(-h.X + w, h.Y - w)),
        ];
    }

    /// <summary>
    /// The lawn (<paramref name="size"/> about <paramref name="centre"/>) and the ground collider under it,
    /// in rectangles round the pits: bands between the pits' edges, each cut where pits cross it, and
    /// pieces of one width in neighbouring bands joined again.
    /// </summary>
    public static void GroundAround(Transform world, Vector3 centre, Vector2 size)
    {
        foreach (var (a, b) in GroundPieces(new Vector2(centre.X, centre.Z) - (size * 0.5f), new Vector2(centre.X, centre.Z) + (size * 0.5f), [.. Pits()]))
        {
            var mid = (a + b) * 0.5f;
            var extent = b - a;
            Props.Solid("Ground", world, Props.Plane, ParkArt.Lawn, new Vector3(mid.X, centre.Y, mid.Y), new Vector3(extent.X, 1f, extent.Y), isStatic: true);
            var floor = new SceneObject("GroundCollider", world) { Tag = Tags.Grass };
            floor.Transform.Position = new Vector3(mid.X, centre.Y - 1f, mid.Y);
            floor.AddComponent(new BoxCollider { Size = new Vector3(extent.X, 2f, extent.Y) });
        }
    }

    /// <summary>Rectangles covering <paramref name="min"/>..<paramref name="max"/> except the <paramref name="holes"/> (which must not overlap).</summary>
    public static List<(Vector2 Min, Vector2 Max)> GroundPieces(Vector2 min, Vector2 max, (Vector2 Min, Vector2 Max)[] holes)
    {
        // A hole within a millimetre of a band's edges covers it: rounding between two holes' shared edge
        // must not leave a sliver of lawn (a wall to a walker) between them.
        const float Seam = 1e-3f;
        var z = new SortedSet<float> { min.Y, max.Y };
        foreach (var (a, b) in holes)
        {
            z.Add(Math.Clamp(a.Y, min.Y, max.Y));
            z.Add(Math.Clamp(b.Y, min.Y, max.Y));
        }
        var edges = z.ToArray();
        var done = new List<(Vector2 Min, Vector2 Max)>();
        var open = new List<(Vector2 Min, Vector2 Max)>();
        var cuts = new List<(float From, float To)>();
        for (var band = 0; band + 1 < edges.Length; band++)
        {
            float z0 = edges[band], z1 = edges[band + 1];
            cuts.Clear();
            foreach (var (a, b) in holes)
            {
                if (a.Y <= z0 + Seam && b.Y >= z1 - Seam)
                {
                    cuts.Add((a.X, b.X));
                }
            }
            cuts.Sort();
            var next = new List<(Vector2 Min, Vector2 Max)>();
            var x = min.X;
            foreach (var (from, to) in cuts.Append((max.X, max.X)))
            {
                if (from > x)
                {
                    // The piece of the band before the band above (if one as wide ends here) grows instead.
                    var k = open.FindIndex(p => p.Min.X == x && p.Max.X == from);
                    if (k >= 0)
                    {
                        next.Add((open[k].Min, new Vector2(from, z1)));
                        open.RemoveAt(k);
                    }
                    else
                    {
                        next.Add((new Vector2(x, z0), new Vector2(from, z1)));
                    }
                }
                x = MathF.Max(x, to);
            }
            done.AddRange(open);
            open = next;
        }
        done.AddRange(open);
        return done;
    }

    /// <summary>
    /// A pool exit at the foot of a pit's wall (<paramref name="wall"/>, on the floor, the wall facing
    /// <paramref name="outward"/>): a ladder, the exit 1 m in from the wall with its button, and the edge
    /// 1.5 m beyond the wall that the button puts the player on.
    /// </summary>
    private static OutSidePoolScript Exit(Transform root, Transform hud, string buttonName, Vector3 wall, Vector3 outward)
    {
        var facing = GameMath.LookRotation(outward);
        var ladder = Props.Solid("PoolLadder", root, Props.Cube, ParkArt.Steel, wall - (outward * 0.2f) + new Vector3(0f, PoolDepth * 0.5f, 0f), new Vector3(0.8f, PoolDepth + 0.6f, 0.1f), isStatic: true);
        ladder.Transform.Rotation = facing;
        foreach (var side in new[] { -0.4f, 0.4f })
        {
            var rail = Props.SolidSized("LadderRail", root, Props.Cylinder, ParkArt.Steel, wall + Vector3.Transform(new Vector3(side, 0f, 0.3f), facing) + new Vector3(0f, PoolDepth + 0.5f, 0f), new Vector3(0.07f, 1f, 0.07f), isStatic: true);
            rail.GetComponent<MeshDrawer>()!.CastsShadows = false;
        }
        var edge = new SceneObject("Pos", root).Transform;
        edge.Position = wall + (outward * 1.5f) + new Vector3(0f, PoolDepth, 0f);
        var exitObject = new SceneObject("PoolExit", root);
        exitObject.Transform.Position = wall - outward;
        var exit = exitObject.AddComponent(new OutSidePoolScript { Pos = edge });
        var button = new SceneObject(buttonName, hud).AddComponent(new ScreenButton { Label = "Exit" });
        button.Rect.Place(new Vector2(1f, 1f), new Vector2(-170f, -160f), new Vector2(130f, 130f), new Vector2(1f, 1f));
        button.BoundKeys.Add(Key.E);
        button.PressHandlers.Add(new UiHandler(exit, nameof(OutSidePoolScript.OutPoolScript)));
        button.SceneObject.SetActive(false);
        exit.ExitBtn = button.SceneObject;
        return exit;
    }

    /// <summary>A "Water" volume of <paramref name="size"/> on a pit's floor, its top under the lawn so walkers on the bank stay out.</summary>
    private static SceneObject WaterVolume(string name, Transform parent, Vector3 floorCentre, Vector2 size)
    {
        var water = new SceneObject(name, parent) { Tag = Tags.Water };
        water.Transform.Position = floorCentre + new Vector3(0f, 0.6f, 0f);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size.X, 1.2f, size.Y) });
        return water;
    }

    /// <summary>A pit's floor: a tiled or sandy bed and its collider.</summary>
    private static void Bed(Transform parent, Material look, Vector3 floorCentre, Vector2 size)
    {
        var bed = Props.Solid("Bed", parent, Props.Cube, look, floorCentre - new Vector3(0f, 0.25f, 0f), new Vector3(size.X, 0.5f, size.Y), isStatic: true);
        bed.AddComponent(new BoxCollider { Size = Vector3.One });
    }

    /// <summary>
    /// The lake, 1.6 m deep: its sandy bed, the water (an ellipse with gentle ripples), the beach round it,
    /// the "Water" volume named "Lake" at its centre, and an exit ladder on the south shore.
    /// </summary>
    public static void Lake(Transform world, Transform hud)
    {
        var root = new SceneObject("LakeArea", world).Transform;
        var c = LakeCentre;
        var floor = c - new Vector3(0f, PoolDepth, 0f);
        var bounds = LakeRadii * 2f;
        Bed(root, Props.Lit(new Color(0.45f, 0.42f, 0.3f)), floor, bounds + new Vector2(2f, 2f));
        var water = new Material("lake water", MaterialKind.Water) { Color = new Color(0.14f, 0.46f, 0.56f, 0.85f), WaveVector = new Vector4(0.12f, 0.1f, 0.3f, 0.2f) };
        var surface = Props.Solid("LakeWater", root, LakeDisc, water, new Vector3(c.X, WaterTuning.WaterLine - 0.01f, c.Z), new Vector3(bounds.X * BeachReach, 0.02f, bounds.Y * BeachReach));
        surface.GetComponent<MeshDrawer>()!.CastsShadows = false;
        var beach = Props.Solid("Beach", root, Ring(1f / BeachReach, 96), Props.Lit(new Color(0.88f, 0.8f, 0.6f)), new Vector3(c.X, ParkTuning.WalkLevel + 0.015f, c.Z), new Vector3(bounds.X * BeachReach * 0.5f, 1f, bounds.Y * BeachReach * 0.5f), isStatic: true);
        beach.GetComponent<MeshDrawer>()!.CastsShadows = false;
        WaterVolume(ObjectNames.Lake, root, floor, bounds);
        Exit(root, hud, ObjectNames.LakeExitBtn, new Vector3(c.X, floor.Y, c.Z - LakeRadii.Y), -Vector3.UnitZ);
    }

    /// <summary>
    /// The lazy river: four channels in the lawn round an island, walled and floored in tile, their water,
    /// the "Water" volume and the "SpeedOff" volume (each one box over the whole loop, under the lawn,
    /// so no crossing between channels reads as leaving), rubber rings on the flow and an exit ladder.
    /// </summary>
    public static LazyRiverScript LazyRiver(Transform world, Transform hud)
    {
        var root = new SceneObject(ObjectNames.LazyRiver, world).Transform;
        var c = RiverCentre;
        var floorY = c.Y - PoolDepth;
        var water = new Material("river water", MaterialKind.Water) { Color = new Color(0.2f, 0.6f, 0.82f, 0.8f), WaveVector = new Vector4(0.1f, 0.08f, 0.2f, 0.35f) };
        foreach (var (min, max) in RiverChannels())
        {
            var mid = (min + max) * 0.5f;
            var size = max - min;
            Bed(root, ParkArt.Paving, new Vector3(mid.X, floorY, mid.Y), size);
            var surface = Props.Solid("RiverSurface", root, WaterGrid(size, WaterTuning.RiverWaveCell), water, new Vector3(mid.X, WaterTuning.WaterLine, mid.Y), new Vector3(size.X, 1f, size.Y));
            surface.GetComponent<MeshDrawer>()!.CastsShadows = false;
        }
        // Walls round the outside and the island, and a white coping at the lawn's edge.
        var outer = RiverLoop + new Vector2(RiverWidth, RiverWidth);
        var island = RiverLoop - new Vector2(RiverWidth, RiverWidth);
        foreach (var (extent, inward) in new[] { (outer, 1f), (island, -1f) })
        {
            for (var side = 0; side < 4; side++)
            {
                var alongX = side < 2;
                var sign = side % 2 == 0 ? -1f : 1f;
                var offset = alongX ? new Vector3(0f, 0f, sign * ((extent.Y * 0.5f) + (inward * 0.1f))) : new Vector3(sign * ((extent.X * 0.5f) + (inward * 0.1f)), 0f, 0f);
                var length = alongX ? extent.X : extent.Y;
                var wallSize = alongX ? new Vector3(length, PoolDepth, 0.2f) : new Vector3(0.2f, PoolDepth, length);
                Props.Solid("RiverWall", root, Props.Cube, Palette.White, c + offset - new Vector3(0f, PoolDepth * 0.5f, 0f), wallSize, isStatic: true);
                var coping = alongX ? new Vector3(length + 0.8f, 0.06f, 0.4f) : new Vector3(0.4f, 0.06f, length + 0.8f);
                Props.Solid("RiverCoping", root, Props.Cube, Palette.White, c + offset + new Vector3(0f, 0.03f, 0f), coping, isStatic: true);
            }
        }
        WaterVolume("RiverWater", root, new Vector3(c.X, floorY, c.Z), outer);
        var noSpeed = new SceneObject(WaterTuning.SpeedOff, root);
        noSpeed.Transform.Position = new Vector3(c.X, floorY + 0.6f, c.Z);
        noSpeed.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(outer.X, 1.2f, outer.Y) });

        var rings = new Transform[8];
        for (var i = 0; i < rings.Length; i++)
        {
            var ring = Props.Solid("RiverRing", root, Props.Cylinder, i % 2 == 0 ? ParkArt.Tube : Props.Lit(new Color(0.2f, 0.75f, 0.9f)), c, new Vector3(1.3f, 0.25f, 1.3f));
            rings[i] = ring.Transform;
        }
        foreach (var spot in new[] { new Vector2(-14f, -4f), new Vector2(-4f, 5f), new Vector2(9f, -3f), new Vector2(17f, 4f) })
        {
            Props.Tree(c + new Vector3(spot.X, 0f, spot.Y), 6f, root);
        }
        var river = root.SceneObject.AddComponent(new LazyRiverScript { centre = c, loop = RiverLoop, width = RiverWidth, rings = rings });
        Exit(root, hud, ObjectNames.RiverExitBtn, new Vector3(c.X, floorY, c.Z - (outer.Y * 0.5f)), -Vector3.UnitZ);
        return river;
    }

    /// <summary>A slide's splash pool at its track's end: the water, its rim and a "Water" volume the rider splashes into.</summary>
    public static void SplashPool(Transform structure, Vector3 end)
    {
        var w = ParkTuning.WalkLevel;
        var pool = Props.Solid("Pool", structure, Props.Cylinder, ParkArt.Water, new Vector3(end.X, w - 0.08f, end.Z), new Vector3(9f, 0.1f, 9f), isStatic: true);
        pool.GetComponent<MeshDrawer>()!.CastsShadows = false;
        Props.Solid("PoolRim", structure, Props.Cylinder, Palette.White, new Vector3(end.X, w - 0.2f, end.Z), new Vector3(9.8f, 0.3f, 9.8f), isStatic: true);
        // Under the walk level, so a walker crossing the painted water only splashes where the rider lands.
        var volume = new SceneObject(WaterTuning.SplashPool, structure) { Tag = Tags.Water };
        volume.Transform.Position = new Vector3(end.X, w - 0.55f, end.Z);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 1f, 8f) });
    }

    /// <summary>The foam a swimmer stirs up round itself at the water line: a soft white ring.</summary>
    private static readonly Mesh SurfaceRingMesh = Ring(0.55f, 32);

    private static readonly Material SurfaceRing = new("surface ring", MaterialKind.Transparent) { Color = new Color(0.95f, 0.98f, 1f, 0.55f) };

    /// <summary>The lake's water: a flat disc of many sides, one unit across.</summary>
    private static readonly Mesh LakeDisc = MeshPrimitives.Cylinder(0.5f, 1f, 96);

    /// <summary>A flat ring from <paramref name="inner"/> to 1 in radius, facing up, of <paramref name="segments"/> sides.</summary>
    private static Mesh Ring(float inner, int segments)
    {
        var vertices = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        var uv = new Vector2[segments * 2];
        var triangles = new int[segments * 6];
        for (var j = 0; j < segments; j++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
            vertices[2 * j] = new Vector3(cos * inner, 0f, sin * inner);
            vertices[(2 * j) + 1] = new Vector3(cos, 0f, sin);
            normals[2 * j] = normals[(2 * j) + 1] = Vector3.UnitY;
            uv[2 * j] = new Vector2(j / (float)segments, 0f);
            uv[(2 * j) + 1] = new Vector2(j / (float)segments, 1f);
            int i0 = 2 * j, o0 = i0 + 1, i1 = 2 * ((j + 1) % segments), o1 = i1 + 1;
            triangles[(6 * j) + 0] = i0;
            triangles[(6 * j) + 1] = o1;
            triangles[(6 * j) + 2] = o0;
            triangles[(6 * j) + 3] = i0;
            triangles[(6 * j) + 4] = i1;
            triangles[(6 * j) + 5] = o1;
        }
        return new Mesh("Ring") { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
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
        var surface = Props.Solid("wat", root, WaterGrid(PoolSize, WaterTuning.PoolWaveCell), calm, new Vector3(c.X, WaterTuning.WaterLine, c.Z), new Vector3(PoolSize.X, 1f, PoolSize.Y)).GetComponent<MeshDrawer>()!;
        surface.CastsShadows = false;

        var water = new SceneObject(WaterTuning.WavePoolCollider, root) { Tag = Tags.Water };
        water.Transform.Position = new Vector3(c.X, floorY + 0.6f, c.Z);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(PoolSize.X - 0.4f, 1.2f, PoolSize.Y - 0.4f) });
        var pool = new SceneObject("Pool", root) { Tag = Tags.Pool };
        pool.Transform.Position = new Vector3(c.X, floorY + 1f, c.Z);
        pool.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(PoolSize.X, 2f, PoolSize.Y) });
        root.SceneObject.AddComponent(new WavePool { myWater = calm, myWaterStirred = swimming, maxtime = 3f });

        // The exit: a ladder at the pool's west end.
        var exit = Exit(root, hud, ObjectNames.ExitBtn, new Vector3(c.X - (PoolSize.X * 0.5f), floorY, c.Z), -Vector3.UnitX);

        // Each park character: its water flags, the surface swap and the ring at the water line.
        foreach (var character in characters)
        {
            var ring = Props.Solid("parti", character.Transform, SurfaceRingMesh, SurfaceRing, Vector3.Zero, new Vector3(0.75f, 1f, 0.75f));
            ring.GetComponent<MeshDrawer>()!.CastsShadows = false;
            ring.SetActive(false);
            character.AddComponent(new PlayerControllerScript { parti = ring, wat = surface, wat1 = swimming, wat2 = calm });
            if (character.GetComponent<Animator>()?.Driver is HumanoidPoseDriver pose)
            {
                // A park character's steps, like its strokes, move the ring to the water line.
                pose.FootfallEvent = Messages.WaterEffectOn;
            }
        }
        return exit;
    }
}
