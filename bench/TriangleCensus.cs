/*
 * Brings the game to a set of heavy views in one window and reports, for each, its frame rate, the
 * renderer's counts and the meshes that make up its triangles. Run walks the table of views, mutes
 * the console while a view is entered and warmed up, then measures it and calls Census. Census
 * tests each active mesh's bounding sphere against the main camera's frustum and sums the hits by
 * group. Sphere supplies those bounds from a cache that lasts across views.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Rendering;
using ParkHeist.Game;
using Console = System.Console;

namespace ParkHeist.Bench;

/// <summary>
/// Where the triangles of the heavy views go: per view, the frame rate and the renderer's counts, then the meshes in the main
/// camera's view (its frustum cut at the fog's end) grouped by object and mesh, the most triangles first.
/// A static part counts alone here, though the renderer draws its whole 64 m cell when any of the cell shows.
/// </summary>
internal static class TriangleCensus
{
    /// <summary>
    /// Limits the printed groups only; the totals above them still cover the groups left out.
    /// </summary>
    private const int Shown = 22;

    /// <summary>
    /// A view must not rely on the one before it, because the name filter may skip that one. Its
    /// position here also numbers its screenshot, so reordering the table renames the files.
    /// </summary>
    private static readonly (string Name, Action<DesktopPlatform, GameHost> Enter)[] Views =
    [
        ("\"Level1\" at the plaza", (p, h) => ParkBenchmarks.Level(h, 1)),
        ("\"Level1\" riding slide 4", (p, h) =>
        {
            ParkBenchmarks.EnterPark(p, h);
            ParkBenchmarks.Ride(h);
        }),
        ("\"Level1\" beside slide 4, looking along it", (p, h) =>
        {
            ParkBenchmarks.EnterPark(p, h);
            var nodes = ParkScene.RideNodes(4);
            var middle = nodes[nodes.Length / 2];
            // Up crossed with the slide's direction gives a level vector square to it: a slide
            // running along +Z gives +X. This takes at least three nodes, or the index after the
            // middle runs past the end.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, nodes[(nodes.Length / 2) + 1] - middle));
            WaterBenchmarks.PlaceAt(h, new Vector3(middle.X, ParkTuning.WalkLevel, middle.Z) + (side * 6f), nodes[^1] with { Y = ParkTuning.WalkLevel });
        }),
        ("\"Level1\" on the lawn among the visitors", (p, h) =>
        {
            ParkBenchmarks.EnterPark(p, h);
            ParkBenchmarks.ToLawn(h);
        }),
        ("\"Level1\" dancing on the dance floor", (p, h) =>
        {
            ParkBenchmarks.EnterPark(p, h);
            ParkPropsBenchmarks.Dance(h);
        }),
        ("\"Level1\" beside the train's track", (p, h) =>
        {
            ParkBenchmarks.EnterPark(p, h);
            // Four metres in from a waypoint of the loop, facing along it.
            var w = VisitorTuning.Train.Waypoints;
            // The target point borrows the waypoint's height, so the direction is level and the
            // four metre step neither climbs nor sinks.
            var inward = Vector3.Normalize(new Vector3(575f, w[0].Y, 612f) - w[0]);
            WaterBenchmarks.PlaceAt(h, w[0] + (inward * 4f), w[1]);
        }),
        ("\"Level1\" on the wave pool's bank", (p, h) => Water(p, h, 0)),
        ("\"Level1\" on the lake's beach", (p, h) => Water(p, h, 1)),
        ("\"Hunt\" mission 7", (p, h) => MissionBenchmarks.MissionSeven(h, p)),
        ("\"Hunt\" mission 7, the creatures upon the player standing still", (p, h) =>
        {
            var (health, move) = MissionBenchmarks.MissionSeven(h, p);
            move.Hold(0f, 0f);
            for (var i = 0; i < 240; i++)
            {
                // Refilled before every one of the 240 frames, so that the player lasts until the
                // view is measured.
                health.playerhealth = 1_000_000;
                p.Run(h);
            }
        }),
        ("\"finallvl1\" at level 11", (p, h) => ThiefBenchmarks.Level11(h)),
        ("\"HorseShop\"", (p, h) =>
        {
            GameSetup.Install(h);
            h.SceneManager.SwitchNow(SceneNames.HorseShop);
        }),
        ("\"MainMenu\" with the character shop open", (p, h) =>
        {
            GameSetup.Install(h);
            h.SceneManager.SwitchNow(SceneNames.MainMenu);
            h.Frame(1f / 60f);
            h.FindFirst<HomeCanvasScript>()!.playerSelect();
        }),
    ];

    /// <summary>
    /// Loads the level afresh before placing, since PlaceAt needs the park's manager and its player
    /// to exist. The spot is an index into the water benchmark's table.
    /// </summary>
    private static void Water(DesktopPlatform platform, GameHost host, int spot)
    {
        ParkBenchmarks.Level(host, 1);
        ParkBenchmarks.Warm(platform, host);
        WaterBenchmarks.PlaceAt(host, spot);
    }

    /// <summary>
    /// Prints the census of every view (or those whose name holds <paramref name="only"/>); with <paramref name="shots"/>,
    /// also writes each view's frame there as a PNG.
    /// </summary>
    public static void Run(string? shots, string? only) => Harness.InWindow("triangles", (platform, host) =>
    {
        for (var v = 0; v < Views.Length; v++)
        {
            var (name, enter) = Views[v];
            // The match is case-sensitive and works on any part of the name: "Hunt" picks both
            // mission views, "hunt" neither.
            if (only is not null && !name.Contains(only, StringComparison.Ordinal))
            {
                continue;
            }
            var stdout = Console.Out;
            // What the game prints while loading and warming up would break up the report, so the
            // output is muted until the figures start.
            Console.SetOut(TextWriter.Null);
            enter(platform, host);
            ParkBenchmarks.Warm(platform, host);
            ParkBenchmarks.Warm(platform, host);
            Console.SetOut(stdout);
            Console.WriteLine($"{name}, 1280x720:");
            Harness.Report("  whole game frame", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 3);
            Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
            Census(host);
            if (shots is not null)
            {
                // The request needs one more frame to be carried out. The file takes the view's
                // place in the table, so a run filtered to "Hunt" writes view8.png and view9.png.
                platform.RequestScreenshot();
                platform.Run(host);
                if (platform.LastScreenshotPath is { } made)
                {
                    Directory.CreateDirectory(shots);
                    File.Copy(made, Path.Combine(shots, $"view{v}.png"), overwrite: true);
                }
            }
        }
    });

    private static void Census(GameHost host)
    {
        var camera = Camera.MainOf(host);
        if (camera is null)
        {
            Console.WriteLine("  no main camera");
            return;
        }
        var world = host.World;
        // With a far clip of 1000 and fog ending at 300, the view is cut at 300.
        var far = world.FogEnabled ? MathF.Min(camera.FarClip, world.FogEnd) : camera.FarClip;
        // The aspect ratio is written out, so it has to follow the window's size.
        var view = Frustum.Perspective(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, 1280f / 720f, camera.NearClip, far);
        // The triangle count is part of the key, so meshes that share a name but differ in size
        // stay apart.
        var groups = new Dictionary<(string Object, string Mesh, int Triangles, bool Static), (int Count, long Shadowed)>();
        long total = 0, shadowed = 0;
        foreach (var drawer in host.FindAll<MeshDrawer>())
        {
            // Fewer than three indices make no triangle, so such meshes are passed over like
            // hidden ones.
            if (!drawer.Enabled || !drawer.SceneObject.ActiveInHierarchy || drawer.GetComponent<MeshSlot>()?.SharedMesh is not { } mesh || mesh.Triangles.Length < 3)
            {
                continue;
            }
            var (centre, radius) = Sphere(mesh, drawer.Transform.LocalToWorld);
            // A mesh counts whole as soon as its sphere reaches into the view, even if few or none
            // of its triangles do.
            if (!view.Intersects(centre, radius))
            {
                continue;
            }
            var triangles = mesh.Triangles.Length / 3;
            var key = (drawer.SceneObject.Name, mesh.Name, triangles, drawer.Static);
            // A new key leaves g at zero, so its first mesh starts the count at 1.
            groups.TryGetValue(key, out var g);
            groups[key] = (g.Count + 1, g.Shadowed + (drawer.CastsShadows ? triangles : 0));
            total += triangles;
            shadowed += drawer.CastsShadows ? triangles : 0;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  in the camera's view: {total} triangles in {groups.Values.Sum(g => g.Count)} meshes ({shadowed} of them casting shadows)"));
        // Sorted by the group's sum, not by mesh size: 40 meshes of 500 (20,000) come before one
        // of 12,000. Widening to long keeps the product from overflowing.
        foreach (var (key, g) in groups.OrderByDescending(p => (long)p.Key.Triangles * p.Value.Count).Take(Shown))
        {
            // "no shadow" appears only when nothing in the group casts one; a mixed group goes
            // unmarked.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {(long)key.Triangles * g.Count,7} = {g.Count,4} x {key.Triangles,5}  {key.Object} ({key.Mesh}{(key.Static ? ", static" : "")}{(g.Shadowed == 0 ? ", no shadow" : "")})"));
        }
    }

    /// <summary>
    /// Bounds in the mesh's own space, so objects sharing a mesh share one entry. A changed Version
    /// makes Sphere work them out again.
    /// </summary>
    private static readonly Dictionary<Mesh, (Vector3 Centre, float Radius, int Version)> Bounds = [];

    private static (Vector3 Centre, float Radius) Sphere(Mesh mesh, Matrix4x4 world)
    {
        if (!Bounds.TryGetValue(mesh, out var b) || b.Version != mesh.Version)
        {
            // Starting from the opposite extremes lets the first vertex replace both corners.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in mesh.Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            // The radius is half the box's diagonal, so the sphere holds every corner: a 2 x 2 x 2
            // box gives about 1.73.
            b = ((min + max) * 0.5f, ((max - min) * 0.5f).Length(), mesh.Version);
            Bounds[mesh] = b;
        }
        // The lengths of the matrix's first three rows are the scales along the mesh's axes. The
        // largest is used so the sphere still encloses a mesh stretched unevenly: scales 1, 3 and
        // 2 turn radius 2 into 6.
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (Vector3.Transform(b.Centre, world), b.Radius * scale);
    }
}
