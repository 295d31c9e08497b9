using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Scenery shared by the menus: the park seen from its gate, with sun, sky fog and a few landmarks.</summary>
public static class Backdrops
{
    /// <summary>The park backdrop seen by a slowly drifting "Main Camera", for the menus that stand in front of it.</summary>
    public static void ParkView(Vector3 cameraPosition, Vector3 lookAt)
    {
        Park(out _);
        // The rig holds the view; the camera inside it sways a degree either way.
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = cameraPosition;
        rig.Transform.LookAt(lookAt);
        var camera = new SceneObject(ObjectNames.MainCamera, rig.Transform) { Tag = Tags.MainCamera };
        camera.AddComponent(new Camera { FieldOfView = 55f });
        camera.AddComponent(new BGscript { time = 4f, maxTime = 4f });
    }

    /// <summary>Builds the park backdrop and its sun; <paramref name="root"/> is the parent of every piece.</summary>
    public static void Park(out SceneObject root)
    {
        root = new SceneObject("Backdrop");
        Outdoors.Daylight(new Color(0.78f, 0.88f, 0.96f), 35f, 140f, new Color(0.42f, 0.45f, 0.5f), new Vector3(50f, -35f, 0f), new Color(1f, 0.95f, 0.85f));

        var t = root.Transform;
        Props.Solid("Ground", t, Props.Plane, Palette.Grass, Vector3.Zero, new Vector3(220, 1, 220), isStatic: true);
        Props.Solid("Path", t, Props.Plane, Palette.Path, new Vector3(0, 0.01f, 8), new Vector3(5, 1, 60), isStatic: true);
        Props.Solid("Plaza", t, Props.Cylinder, Palette.Sand, new Vector3(0, 0.02f, 0), new Vector3(14, 0.04f, 14), isStatic: true);

        // The pool and its slide tower.
        Props.Solid("PoolRim", t, Props.Cube, Palette.White, new Vector3(-13, 0.15f, 16), new Vector3(13, 0.3f, 9), isStatic: true);
        Props.Solid("PoolWater", t, Props.Plane, new Material("water", MaterialKind.Water) { Color = Palette.Water }, new Vector3(-13, 0.32f, 16), new Vector3(12, 1, 8), isStatic: true);
        Props.Solid("TowerLeg1", t, Props.Cube, Palette.Coral, new Vector3(-19, 4, 22), new Vector3(0.6f, 8, 0.6f), isStatic: true);
        Props.Solid("TowerLeg2", t, Props.Cube, Palette.Coral, new Vector3(-15, 4, 22), new Vector3(0.6f, 8, 0.6f), isStatic: true);
        Props.Solid("TowerDeck", t, Props.Cube, Palette.Sun, new Vector3(-17, 8.2f, 22), new Vector3(5, 0.4f, 3), isStatic: true);
        Props.Solid("TowerRoof", t, Props.Cone, Palette.Coral, new Vector3(-17, 10, 22), new Vector3(5.5f, 3, 4), isStatic: true);
        Props.Solid("Slide", t, Props.Cube, Palette.Teal, new Vector3(-13.5f, 4.2f, 18), new Vector3(1.6f, 0.3f, 10), new Vector3(-38, 0, 0), isStatic: true);

        // A wheel on the right, so the skyline reads as a park.
        var wheel = new SceneObject("Wheel", t);
        wheel.Transform.LocalPosition = new Vector3(18, 9, 26);
        wheel.Transform.LocalRotation = GameMath.Euler(0f, 70f, 0f);
        // A rim of short beams with spokes, so the wheel reads as a wheel and not a disc.
        const int rimPieces = 20;
        for (var i = 0; i < rimPieces; i++)
        {
            var angle = i * 2f * MathF.PI / rimPieces;
            var at = new Vector3(0, MathF.Sin(angle) * 7f, MathF.Cos(angle) * 7f);
            Props.Solid("Rim", wheel.Transform, Props.Cube, Palette.White, at, new Vector3(0.3f, 0.3f, 2.3f), new Vector3(-90f - (angle * 180f / MathF.PI), 0, 0));
        }
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            Props.Solid("Spoke", wheel.Transform, Props.Cube, Palette.White, new Vector3(0, MathF.Sin(angle) * 3.5f, MathF.Cos(angle) * 3.5f), new Vector3(0.15f, 0.15f, 7f), new Vector3(-angle * 180f / MathF.PI, 0, 0));
            var at = new Vector3(0, MathF.Sin(angle) * 7f, MathF.Cos(angle) * 7f);
            Props.Solid("Cabin", wheel.Transform, Props.Cube, i % 2 == 0 ? Palette.Sun : Palette.Coral, at - new Vector3(0, 0.9f, 0), new Vector3(1.2f, 1.2f, 1.2f));
        }
        Props.Solid("Hub", wheel.Transform, Props.Sphere, Palette.Coral, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f));
        Props.Solid("WheelStand", t, Props.Cube, Palette.White, new Vector3(18, 4.5f, 26), new Vector3(0.8f, 9, 0.8f), isStatic: true);

        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            Props.Tree(new Vector3(side * (7 + (i % 3)), 0, -4 + (i * 4.5f)), 3.5f + (i % 4 * 0.6f), t);
        }
        // Gate arch at the park's entrance, behind the plaza.
        Props.Solid("GateLeft", t, Props.Cube, Palette.Coral, new Vector3(-3.5f, 2.5f, 34), new Vector3(0.8f, 5, 0.8f), isStatic: true);
        Props.Solid("GateRight", t, Props.Cube, Palette.Coral, new Vector3(3.5f, 2.5f, 34), new Vector3(0.8f, 5, 0.8f), isStatic: true);
        Props.Solid("GateTop", t, Props.Cube, Palette.Sun, new Vector3(0, 5.2f, 34), new Vector3(8.6f, 0.8f, 0.8f), isStatic: true);
    }
}
