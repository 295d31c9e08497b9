using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>The objects of <see cref="SampleScenes.Lit"/> that checks look at.</summary>
public sealed record LitSample(Camera Camera, Light Sun, SceneObject Ground, SceneObject RedBox, SceneObject BlueBox, SceneObject Sphere, SceneObject Pillar);

/// <summary>Small scenes made in the host's active scene, for render checks and benchmarks.</summary>
public static class SampleScenes
{
    /// <summary>Where the sample sun's light travels: down at about 40 degrees, toward -X and a little +Z.</summary>
    public static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(-0.6f, -0.6f, 0.35f));

    /// <summary>
    /// Green ground, a red box at +X, a blue box at -X, a yellow sphere ahead, a grey pillar, rows of
    /// far posts fading into fog, a shadow-casting sun and a camera at (0, 6, -12) looking ahead and down.
    /// The ground and the posts are static scenery; the rest can move.
    /// </summary>
    public static LitSample Lit(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Bind();
        var world = host.World;
        world.FogEnabled = true;
        world.FogStart = 25f;
        world.FogEnd = 90f;
        world.FogColor = world.SkyHorizonColor;

        var cube = MeshPrimitives.Cube();
        var ground = Solid("Ground", MeshPrimitives.Plane(200f, 200f, 1), Plain("Grass", new Color(0.36f, 0.62f, 0.3f)), Vector3.Zero, Vector3.One);
        ground.GetComponent<MeshDrawer>()!.Static = true;
        var red = Solid("RedBox", cube, Plain("Red", new Color(0.9f, 0.12f, 0.1f)), new Vector3(3f, 0.75f, 2f), new Vector3(1.5f));
        var blue = Solid("BlueBox", cube, Plain("Blue", new Color(0.15f, 0.3f, 0.9f)), new Vector3(-3f, 0.75f, 2f), new Vector3(1.5f));
        var sphere = Solid("Sphere", MeshPrimitives.Sphere(1f, 16, 24), Plain("Yellow", new Color(0.95f, 0.8f, 0.2f)), new Vector3(0f, 1f, 6f), Vector3.One);
        var pillar = Solid("Pillar", MeshPrimitives.Cylinder(0.5f, 4f, 16), Plain("Stone", new Color(0.7f, 0.68f, 0.64f)), new Vector3(-6f, 2f, 9f), Vector3.One);
        var post = Plain("Post", new Color(0.85f, 0.55f, 0.3f));
        for (var row = 0; row < 4; row++)
        {
            for (var col = -3; col <= 3; col++)
            {
                Solid($"Post{row}_{col}", cube, post, new Vector3(col * 6f, 1.5f, 25f + (row * 18f)), new Vector3(1f, 3f, 1f)).GetComponent<MeshDrawer>()!.Static = true;
            }
        }

        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = GameMath.LookRotation(SunTravel);
        var sun = sunObject.AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.CastsShadows = true;

        var camera = AddCamera(new Vector3(0f, 6f, -12f), new Vector3(0f, 0.5f, 4f));
        return new LitSample(camera, sun, ground, red, blue, sphere, pillar);
    }

    /// <summary>
    /// <paramref name="count"/> unit cubes in four colours on a grid of 40 columns, spaced 1.6 m, on a
    /// ground plane, with a sun and a camera that sees them all. Each cube is its own object.
    /// </summary>
    public static Camera CubeField(GameHost host, int count, bool isStatic = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Bind();
        var cube = MeshPrimitives.Cube();
        Material[] looks =
        [
            Plain("Red", new Color(0.9f, 0.2f, 0.15f)),
            Plain("Blue", new Color(0.2f, 0.35f, 0.9f)),
            Plain("Yellow", new Color(0.95f, 0.8f, 0.2f)),
            Plain("White", new Color(0.9f, 0.9f, 0.9f)),
        ];
        Solid("Ground", MeshPrimitives.Plane(120f, 120f, 1), Plain("Grass", new Color(0.36f, 0.62f, 0.3f)), Vector3.Zero, Vector3.One);
        for (var i = 0; i < count; i++)
        {
            var obj = Solid($"Cube{i}", cube, looks[i % looks.Length], CubeFieldPosition(i), Vector3.One);
            obj.GetComponent<MeshDrawer>()!.Static = isStatic;
        }
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = GameMath.LookRotation(SunTravel);
        var sun = sunObject.AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.CastsShadows = true;
        return AddCamera(new Vector3(0f, 30f, -22f), new Vector3(0f, 0f, 22f));
    }

    /// <summary>Where cube <paramref name="index"/> of <see cref="CubeField"/> stands.</summary>
    public static Vector3 CubeFieldPosition(int index)
    {
        var (row, col) = Math.DivRem(index, 40);
        return new Vector3((col - 19.5f) * 1.6f, 0.5f, 2f + (row * 1.6f));
    }

    /// <summary>A drawing camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera AddCamera(Vector3 position, Vector3 target)
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj.AddComponent<Camera>();
    }

    /// <summary>An object that shows <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshSlot>().SharedMesh = mesh;
        obj.AddComponent<MeshDrawer>().SharedMaterial = material;
        return obj;
    }

    private static Material Plain(string name, Color color) => new(name) { Color = color };
}
