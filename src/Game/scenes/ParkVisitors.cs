/*
 * Fills the park with moving figures built from primitive meshes, in two ways. Walking visitors
 * get a navigation agent and a waypoint follower, and their clothes, height and pace are
 * arithmetic on one running number, with no random draw here. The train, float and boats instead
 * go through LayOut, which drives a follower over the waypoints during the build and spaces the
 * movers along its second lap. Mover then attaches a live follower with the same numbers, starting
 * at the waypoint LayOut reported. The train alone also uses the returned line, to lay its track.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The park's followers: visitors walking their waypoint paths on a grid baked at the walk level, the
/// train on its loop, the parade float round the lawn and the swan boats on the lake. Every visitor is built from the same part
/// meshes, dressed from small palettes, so the renderer draws like parts together.
/// </summary>
public static class ParkVisitors
{
    // Frames per second of the lay-out drive that places the movers and lays the train's track.
    private const float LayoutStep = 1f / 60f;

    public static void Build(Transform world)
    {
        var root = new SceneObject("Visitors", world).Transform;
        new SceneObject("VisitorNavigation", root).AddComponent(new NavSurface
        {
            Settings = new NavGridSettings { Area = VisitorTuning.NavigationArea, CellSize = VisitorTuning.NavigationCell },
        });
        // Runs on across all walks while k restarts for each, so names stay unique and each path
        // does not repeat the same sequence of looks.
        var n = 0;
        foreach (var walk in VisitorTuning.Walks)
        {
            var path = Path(root, walk.Name, walk.Waypoints);
            for (var k = 0; k < walk.Visitors; k++, n++)
            {
                // Spread along the path's legs so nobody starts inside another.
                var a = walk.Waypoints[k % walk.Waypoints.Length];
                var b = walk.Waypoints[(k + 1) % walk.Waypoints.Length];
                // With four waypoints, k = 0 to 3 start a quarter along the four legs and 4 to 7
                // three quarters along. k = 8 is back at the place of 0, so a walk has two
                // starting places per leg.
                Visitor(root, n, path, Vector3.Lerp(a, b, 0.25f + (0.5f * ((k / walk.Waypoints.Length) % 2))));
            }
        }
        Train(world);
        Parade(world);
        SwanBoats(world);
    }

    /// <summary>
    /// Makes one waypoint object per point, in the given order, since followers address them by
    /// index. World positions are set, so the parent's own place does not shift them.
    /// </summary>
    private static WaypointPath Path(Transform parent, string name, Vector3[] points)
    {
        var path = new SceneObject(name, parent).AddComponent<WaypointPath>();
        path.waypoints = new Transform[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var point = new SceneObject("Waypoint" + i.ToString(CultureInfo.InvariantCulture), path.Transform).Transform;
            point.Position = points[i];
            path.waypoints[i] = point;
        }
        return path;
    }

    private static void Visitor(Transform parent, int n, WaypointPath path, Vector3 at)
    {
        var visitor = new SceneObject("Visitor" + n.ToString("00", CultureInfo.InvariantCulture), parent);
        visitor.Transform.Position = at;
        // Neighbouring numbers face well apart: 0, 137.5, 275, then 412.5 - 360 = 52.5 degrees.
        visitor.Transform.Rotation = GameMath.Euler(0f, (n * 137.5f) % 360f, 0f);
        var look = new CharacterLook(
            Pick(VisitorTuning.Skins, n, 1),
            Pick(VisitorTuning.Shirts, n, 3),
            Pick(VisitorTuning.Trousers, n, 2),
            Pick(VisitorTuning.Hair, n, 3),
            Pick(VisitorTuning.Shoes, n, 1));
        var body = Characters.Humanoid(ObjectNames.Body, visitor.Transform, look);
        // Steps of 7 round 11 reach each of the eleven heights once before repeating: n = 1 gives
        // 0.7 of the range, n = 2 gives 14 % 11 = 3, so 0.3.
        var height = GameMath.Lerp(VisitorTuning.MinHeight, VisitorTuning.MaxHeight, ((n * 7) % 11) / 10f);
        body.Transform.LocalScale = new Vector3(height);
        Extras(body, look, n);
        // Runs after Extras so that caps, ponytails and backpacks are looked at too.
        SmallPartsCastNoShadow(body);
        // Nine paces against eleven heights: the same pairing of the two comes back only after 99
        // visitors.
        var speed = GameMath.Lerp(VisitorTuning.MinWalkSpeed, VisitorTuning.MaxWalkSpeed, ((n * 5) % 9) / 8f);
        visitor.AddComponent(new NavAgent
        {
            Speed = speed,
            Radius = VisitorTuning.AgentRadius,
            Acceleration = VisitorTuning.AgentAcceleration,
            TurnRate = VisitorTuning.AgentTurnRate,
        });
        visitor.AddComponent(new PathFollowToScriptEditor { pathtofollow = path, reachdistance = VisitorTuning.ReachDistance });
        visitor.AddComponent<PeopleScript>();
        // The stride grows with the body's scale, so the gait of a tall visitor and a short one
        // both fit their legs.
        visitor.AddComponent(new VisitorGait { animator = body.GetComponent<Animator>(), strideLength = VisitorTuning.StrideLength * height });
    }

    // Hands, neck and eyes add half a visitor's triangles to the shadow pass and nothing a shadow shows.
    private static void SmallPartsCastNoShadow(SceneObject body)
    {
        foreach (var part in body.GetComponentsInChildren<MeshDrawer>())
        {
            // Parts hang directly on their bones, so the parent's name tells where a part belongs.
            // The size test below reads the local scale, which leaves out the body's height, so
            // tall and short visitors are treated alike.
            var bone = part.Transform.Parent!.SceneObject.Name;
            if (bone is "LeftHand" or "RightHand" or "Neck" || part.Transform.LocalScale.X < 0.05f)
            {
                part.CastsShadows = false;
            }
        }
    }

    /// <summary>
    /// Steps through the palette by stride and shifts one further after each full round. With five
    /// colours and stride 1, n = 4 takes index 4 and n = 5 takes (5 + 1) % 5 = 1. The shift keeps a
    /// stride that shares a factor with the palette's length from sticking to a few colours. The
    /// palette must not be empty, nor n negative.
    /// </summary>
    private static Color Pick(Color[] colours, int n, int stride) => colours[(n * stride + (n / colours.Length)) % colours.Length];

    // A cap, a ponytail or a backpack on some, so a crowd of one build does not look cloned.
    private static void Extras(SceneObject body, CharacterLook look, int n)
    {
        var rig = HumanoidRig.Of(body);
        // The remainder by 4 decides the head and the one by 5 the back, so they combine freely: 7
        // has a ponytail and a backpack, 17 a cap and a backpack. Even numbers get nothing on the
        // head.
        switch (n % 4)
        {
            case 1:
                // Offset and stride differ from those of the shirt, so the cap's colour is not
                // tied to it.
                var cap = Pick(VisitorTuning.Shirts, n + 3, 5);
                Props.SolidSized("Cap", rig.Head, Props.Cylinder, cap, new Vector3(0f, 0.26f, 0f), new Vector3(0.27f, 0.07f, 0.27f));
                Props.Solid("CapPeak", rig.Head, Props.Cube, cap, new Vector3(0f, 0.235f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f));
                break;
            case 3:
                Props.SolidSized("Ponytail", rig.Head, Props.Sphere, look.Hair, new Vector3(0f, 0.12f, -0.15f), new Vector3(0.11f, 0.2f, 0.1f));
                break;
        }
        if (n % 5 == 2)
        {
            Props.Solid("Backpack", rig.Chest, Props.Cube, Pick(VisitorTuning.Trousers, n + 1, 1), new Vector3(0f, 0.02f, -0.18f), new Vector3(0.3f, 0.32f, 0.12f));
        }
    }

    /// <summary>
    /// Places the <paramref name="movers"/> with <paramref name="settings"/> on <paramref name="drive"/>'s
    /// path, <see cref="VisitorTuning.Drive.Gap"/> seconds apart, where the follower itself would have
    /// brought them after a lap from its first waypoint; returns the second lap's positions, the line it
    /// keeps to.
    /// </summary>
    private static List<Vector3> LayOut(VisitorTuning.Drive drive, PathFollowToScriptEditor1 settings, Transform[] movers, int[] firstWaypoint)
    {
        var points = drive.Waypoints;
        // Starts on the last waypoint facing the first, so the drive opens with the leg that
        // closes the loop. The two points must differ to give a direction.
        var position = points[^1];
        var rotation = GameMath.LookRotation(points[0] - points[^1], Vector3.UnitY);
        var id = 0;
        var laps = 0;
        var states = new List<(Vector3 Position, Quaternion Rotation, int Id)>();
        var line = new List<Vector3>();
        // Lap one settles the line; lap two is recorded.
        while (laps < 2)
        {
            // Recorded before the step, so each entry pairs a pose with the waypoint it is heading
            // for.
            if (laps == 1)
            {
                states.Add((position, rotation, id));
                line.Add(position);
            }
            // Reaching a waypoint moves id on, and its wrap to 0 ends a lap. The speed, turning
            // and reach distance must therefore bring the mover to every waypoint, or the loop
            // does not end.
            if (settings.Advance(ref position, ref rotation, points[id], LayoutStep, 1f))
            {
                id = (id + 1) % points.Length;
                if (id == 0)
                {
                    laps++;
                }
            }
        }
        // Seconds to recorded steps: a gap of 1.5 s is 90 entries.
        var gap = (int)MathF.Round(drive.Gap / LayoutStep);
        for (var i = 0; i < movers.Length; i++)
        {
            // Mover 0 takes the last state and the others trail it. C# keeps the sign of a
            // negative remainder, so Count is added and the remainder taken again: with 1000
            // states, a gap of 90 and i = 12, 999 - 1080 = -81 becomes 919.
            var s = states[((states.Count - 1 - (i * gap)) % states.Count + states.Count) % states.Count];
            movers[i].SetPositionAndRotation(s.Position, s.Rotation);
            // The waypoint ahead of this pose; the live follower starts from it instead of turning
            // back to the first.
            firstWaypoint[i] = s.Id;
        }
        return line;
    }

    /// <summary>
    /// Must be given the same drive as Settings. With other numbers the follower would cut its
    /// corners differently from the laid-out line, and the train would leave its track.
    /// </summary>
    private static PathFollowToScriptEditor1 Mover(SceneObject obj, WaypointPath path, VisitorTuning.Drive drive, int waypoint) =>
        obj.AddComponent(new PathFollowToScriptEditor1
        {
            pathtofollow = path,
            speed = drive.Speed,
            rotationspeed = drive.RotationSpeed,
            reachdistance = drive.ReachDistance,
            currentwaypointid = waypoint,
        });

    /// <summary>
    /// A follower put on no object: LayOut only calls its Advance.
    /// </summary>
    private static PathFollowToScriptEditor1 Settings(VisitorTuning.Drive drive) =>
        new() { speed = drive.Speed, rotationspeed = drive.RotationSpeed, reachdistance = drive.ReachDistance };

    private static void Train(Transform world)
    {
        var drive = VisitorTuning.Train;
        var train = new SceneObject("ParkTrain", world).Transform;
        var path = Path(train, drive.Name, drive.Waypoints);
        var movers = new Transform[drive.Movers];
        // The movers have to exist before LayOut, which places them. Index 0 is the engine because
        // higher indices are set further back on the line.
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i] = new SceneObject(i == 0 ? "TrainEngine" : "TrainCar" + i.ToString(CultureInfo.InvariantCulture), train).Transform;
        }
        var first = new int[movers.Length];
        var line = LayOut(drive, Settings(drive), movers, first);
        for (var i = 0; i < movers.Length; i++)
        {
            Mover(movers[i].SceneObject, path, drive, first[i]);
            if (i == 0)
            {
                Engine(movers[i]);
            }
            else
            {
                Car(movers[i], VisitorTuning.Shirts[(i * 3) % VisitorTuning.Shirts.Length]);
            }
        }
        Track(train, line);
    }

    /// <summary>
    /// Forward is +z, the way LookRotation turns the mover: the chimney stands ahead at 1.4, the
    /// cab behind at -1.2, and the boiler is pitched 90 degrees to lie along it.
    /// </summary>
    private static void Engine(Transform engine)
    {
        Props.Solid("Chassis", engine, Props.Cube, ParkArt.Steel, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.3f, 4f));
        Props.Solid("Boiler", engine, Props.Cylinder, new Color(0.12f, 0.42f, 0.25f), new Vector3(0f, 1.15f, 0.6f), new Vector3(1.3f, 2.4f, 1.3f), new Vector3(90f, 0f, 0f));
        Props.SolidSized("Chimney", engine, Props.Cylinder, Palette.Trousers, new Vector3(0f, 2.1f, 1.4f), new Vector3(0.4f, 0.8f, 0.4f));
        Props.Solid("Cab", engine, Props.Cube, Palette.Coral, new Vector3(0f, 1.5f, -1.2f), new Vector3(1.7f, 1.8f, 1.4f));
        Props.Solid("CabRoof", engine, Props.Cube, Palette.White, new Vector3(0f, 2.45f, -1.2f), new Vector3(1.9f, 0.12f, 1.6f));
        Wheels(engine, 4f);
    }

    private static void Car(Transform car, Color colour)
    {
        Props.Solid("Chassis", car, Props.Cube, ParkArt.Steel, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.3f, 3.4f));
        Props.Solid("Tub", car, Props.Cube, colour, new Vector3(0f, 0.9f, 0f), new Vector3(1.7f, 0.6f, 3.2f));
        Props.Solid("Bench", car, Props.Cube, ParkArt.Wood, new Vector3(0f, 1.25f, 0.6f), new Vector3(1.5f, 0.12f, 0.5f));
        Props.Solid("Bench", car, Props.Cube, ParkArt.Wood, new Vector3(0f, 1.25f, -0.8f), new Vector3(1.5f, 0.12f, 0.5f));
        Props.Solid("Canopy", car, Props.Cube, Palette.White, new Vector3(0f, 2.3f, 0f), new Vector3(1.9f, 0.1f, 3.3f));
        foreach (var (x, z) in new[] { (-0.8f, 1.5f), (0.8f, 1.5f), (-0.8f, -1.5f), (0.8f, -1.5f) })
        {
            Props.SolidSized("Pole", car, Props.Cylinder, Palette.White, new Vector3(x, 1.7f, z), new Vector3(0.08f, 1.2f, 0.08f));
        }
        Wheels(car, 3.4f);
    }

    /// <summary>
    /// Axles sit 0.32 of the length either side of the middle: 4 gives 1.28, 3.4 gives 1.088.
    /// Rolled 90 degrees, the cylinder's axis lies across the vehicle, and a radius of 0.35 at
    /// height 0.35 puts the wheel's bottom at the mover's origin.
    /// </summary>
    private static void Wheels(Transform vehicle, float length)
    {
        foreach (var side in new[] { -0.95f, 0.95f })
        {
            foreach (var z in new[] { length * 0.32f, -length * 0.32f })
            {
                Props.Solid("Wheel", vehicle, Props.Cylinder, Palette.Trousers, new Vector3(side, 0.35f, z), new Vector3(0.7f, 0.15f, 0.7f), new Vector3(0f, 0f, 90f));
            }
        }
    }

    // Ties and two rails along the line the train keeps to, laid every so many metres of it.
    private static void Track(Transform train, List<Vector3> line)
    {
        var track = new SceneObject("TrainTrack", train).Transform;
        const float Every = 2f;
        var since = 0f;
        // End of the piece already laid, not the previous sample; each piece spans from here to
        // the point that completes it.
        var last = line[0];
        // Round to the first point again, so the loop closes without a gap in the rails.
        for (var i = 1; i <= line.Count; i++)
        {
            var here = line[i % line.Count];
            since += Vector3.Distance(here, line[i - 1]);
            // Length is summed along the samples, so a piece ends at the first one to reach 2 m.
            // At 3 m/s samples lie 0.05 m apart, about 40 to a piece. The closing piece is laid
            // whatever its length.
            if (since < Every && i < line.Count)
            {
                continue;
            }
            since = 0f;
            var along = here - last;
            var mid = (here + last) * 0.5f;
            var turn = GameMath.LookRotation(along, Vector3.UnitY);
            var right = GameMath.Right(turn);
            var tie = Props.Solid("Tie", track, Props.Slab, ParkArt.Wood, mid + new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 0.35f), isStatic: true);
            tie.Transform.Rotation = turn;
            foreach (var side in new[] { -0.75f, 0.75f })
            {
                // Rails are straight chords, 0.05 longer than the piece so that neighbours overlap
                // where the line bends. Centred at 0.14, a rail's underside is at 0.09, just sunk
                // into the tie's top at 0.1.
                var rail = Props.Solid("Rail", track, Props.RailBar, ParkArt.Steel, mid + (right * side) + new Vector3(0f, 0.14f, 0f), new Vector3(0.1f, 0.1f, along.Length() + 0.05f), isStatic: true);
                rail.Transform.Rotation = turn;
            }
            last = here;
        }
    }

    private static void Parade(Transform world)
    {
        var drive = VisitorTuning.Parade;
        var parade = new SceneObject("Parade", world).Transform;
        var path = Path(parade, drive.Name, drive.Waypoints);
        var float1 = new SceneObject("ParadeFloat", parade).Transform;
        var first = new int[1];
        // With a single mover the gap plays no part, and the returned line is dropped because the
        // float has no track.
        LayOut(drive, Settings(drive), [float1], first);
        Mover(float1.SceneObject, path, drive, first[0]);
        Props.Solid("Deck", float1, Props.Cube, Palette.Teal, new Vector3(0f, 0.7f, 0f), new Vector3(3.2f, 0.5f, 6f));
        Props.Solid("Skirt", float1, Props.Cube, Palette.Sun, new Vector3(0f, 0.35f, 0f), new Vector3(3.3f, 0.4f, 6.1f));
        Props.Solid("Stage", float1, Props.Cylinder, Palette.White, new Vector3(0f, 1.15f, -0.8f), new Vector3(2.6f, 0.4f, 2.6f));
        // A giant smiling sun riding on the float, and balloons on poles.
        Props.Solid("SunFace", float1, Props.Sphere, Palette.Sun, new Vector3(0f, 2.9f, -0.8f), new Vector3(2.6f));
        Props.SolidSized("SunEyeL", float1, Props.Sphere, Palette.Trousers, new Vector3(-0.45f, 3.3f, 0.4f), new Vector3(0.3f));
        Props.SolidSized("SunEyeR", float1, Props.Sphere, Palette.Trousers, new Vector3(0.45f, 3.3f, 0.4f), new Vector3(0.3f));
        Props.Solid("SunSmile", float1, Props.Cube, Palette.Coral, new Vector3(0f, 2.55f, 0.45f), new Vector3(0.9f, 0.15f, 0.1f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            // The rays stand on a circle of 1.7 round the face's centre. The roll points each cone
            // outward: i = 0 sits on the +x side with -90 degrees, i = 2 on top with 0.
            Props.Solid("Ray", float1, Props.Cone, Palette.Coral, new Vector3(MathF.Cos(a) * 1.7f, 2.9f + (MathF.Sin(a) * 1.7f), -0.8f), new Vector3(0.5f, 0.7f, 0.5f), new Vector3(0f, 0f, (i * 45f) - 90f));
        }
        var balloons = new[] { Palette.Coral, Palette.Teal, new Color(0.55f, 0.32f, 0.72f), Palette.White };
        for (var i = 0; i < 4; i++)
        {
            // Parity picks the side and the first two go to the front. Each string runs from 0.9
            // to 3.5, so it starts inside the deck and ends inside its balloon.
            var x = i % 2 == 0 ? -1.3f : 1.3f;
            var z = i < 2 ? 2.3f : -2.6f;
            Props.SolidSized("BalloonString", float1, Props.Cylinder, Palette.White, new Vector3(x, 2.2f, z), new Vector3(0.04f, 2.6f, 0.04f));
            Props.Solid("Balloon", float1, Props.Sphere, balloons[i], new Vector3(x, 3.8f, z), new Vector3(0.7f, 0.85f, 0.7f));
        }
        // Given 5 rather than the deck's 6, which sets the axles at 1.6 either side of the middle.
        Wheels(float1, 5f);
    }

    private static void SwanBoats(Transform world)
    {
        var drive = VisitorTuning.SwanBoats;
        var boats = new SceneObject("SwanBoats", world).Transform;
        var path = Path(boats, drive.Name, drive.Waypoints);
        var movers = new Transform[drive.Movers];
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i] = new SceneObject("SwanBoat" + i.ToString(CultureInfo.InvariantCulture), boats).Transform;
        }
        var first = new int[movers.Length];
        LayOut(drive, Settings(drive), movers, first);
        var seats = new[] { Palette.Teal, Palette.Coral, new Color(0.55f, 0.32f, 0.72f) };
        for (var i = 0; i < movers.Length; i++)
        {
            Mover(movers[i].SceneObject, path, drive, first[i]);
            // Parts are placed in the boat's own frame, so they follow it wherever LayOut put it.
            // Seat colours repeat from the fourth boat on.
            Swan(movers[i], seats[i % seats.Length]);
        }
    }

    // A pedal boat shaped as a swan: the hull rides on the water line, its neck arched over the bow.
    private static void Swan(Transform boat, Color seat)
    {
        var white = Palette.White;
        // The squashed sphere reaches from -0.3 to 0.6 about the boat's origin, so its lowest
        // third hangs below the height the mover travels at.
        Props.Solid("Hull", boat, Props.Sphere, white, new Vector3(0f, 0.15f, -0.1f), new Vector3(1.9f, 0.9f, 2.8f));
        Props.Solid("Well", boat, Props.Cube, seat, new Vector3(0f, 0.5f, -0.35f), new Vector3(1.2f, 0.25f, 1.3f));
        Props.Solid("Seat", boat, Props.Cube, seat, new Vector3(0f, 0.75f, -0.8f), new Vector3(1.2f, 0.45f, 0.3f));
        foreach (var side in new[] { -1f, 1f })
        {
            // The side's sign mirrors both the offset and the roll, so the wings splay evenly.
            Props.Solid("Wing", boat, Props.Sphere, white, new Vector3(side * 0.8f, 0.65f, -0.3f), new Vector3(0.35f, 0.7f, 1.9f), new Vector3(-12f, 0f, side * 12f));
        }
        Props.Solid("Tail", boat, Props.Cone, white, new Vector3(0f, 0.75f, -1.45f), new Vector3(0.6f, 0.8f, 0.4f), new Vector3(-60f, 0f, 0f));
        // The neck rises from the bow, leans back, and bends forward again into the head.
        Props.Solid("NeckBase", boat, Props.Sphere, white, new Vector3(0f, 0.75f, 1.05f), new Vector3(0.75f, 0.7f, 0.75f));
        // A negative pitch leans a piece back and a positive one forward: -14 here, 25 for the
        // piece above, and 95 for the beak, which points ahead and slightly down.
        Props.SolidSized("Neck", boat, Props.Cylinder, white, new Vector3(0f, 1.35f, 1.0f), new Vector3(0.38f, 1.2f, 0.38f), new Vector3(-14f, 0f, 0f));
        Props.SolidSized("NeckTop", boat, Props.Cylinder, white, new Vector3(0f, 2.0f, 1.05f), new Vector3(0.34f, 0.5f, 0.34f), new Vector3(25f, 0f, 0f));
        Props.Solid("Head", boat, Props.Sphere, white, new Vector3(0f, 2.25f, 1.2f), new Vector3(0.55f, 0.5f, 0.7f));
        Props.Solid("Beak", boat, Props.Cone, Palette.Sun, new Vector3(0f, 2.2f, 1.68f), new Vector3(0.22f, 0.4f, 0.22f), new Vector3(95f, 0f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            Props.SolidSized("Eye", boat, Props.Sphere, Palette.Trousers, new Vector3(side * 0.24f, 2.33f, 1.38f), new Vector3(0.1f));
        }
    }
}
