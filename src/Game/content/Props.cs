using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Low-poly shapes and shared materials: one mesh per shape and one material per colour, reused by every scene.</summary>
public static class Props
{
    private static readonly Dictionary<Color, Material> Materials = [];
    private static readonly Lock MaterialLock = new();

    public static readonly Mesh Cube = MeshPrimitives.Cube(1f);
    // Each with the coarser stand-in the renderer draws while it covers only a few pixels.
    public static readonly Mesh Sphere = MeshPrimitives.Sphere(0.5f, 10, 14).WithLowDetail(MeshPrimitives.Sphere(0.5f, 6, 8));
    public static readonly Mesh Cylinder = MeshPrimitives.Cylinder(0.5f, 1f, 14).WithLowDetail(MeshPrimitives.Cylinder(0.5f, 1f, 8));
    public static readonly Mesh Cone = MeshPrimitives.Cone(0.5f, 1f, 12);
    public static readonly Mesh Plane = MeshPrimitives.Plane(1f, 1f, 1);

    /// <summary>A flat disc of unit diameter facing up, for a thin round patch lying on a floor (a lamp's pool of light).</summary>
    public static readonly Mesh Disc = MeshPrimitives.Disc(0.5f, 14);

    /// <summary>A unit box without its underside, for a slab lying on the ground.</summary>
    public static readonly Mesh Slab = MeshPrimitives.Box(Vector3.One, "Slab", BoxFaces.All & ~BoxFaces.Bottom);

    /// <summary>A unit bar along Z, its top and sides alone: for rails laid end to end on what carries them.</summary>
    public static readonly Mesh RailBar = MeshPrimitives.Box(Vector3.One, "RailBar", BoxFaces.Top | BoxFaces.Left | BoxFaces.Right);

    // One coarser sibling of each round shape for small parts, and open tubes for posts and stems: every
    // triangle costs the software renderer's driver time in each pass it is drawn in, and a head or a hand
    // shows no more facets with under half of them. One sibling, not several sizes, so like parts still
    // share a mesh and the renderer draws them together. Each has its own coarser stand-in for a few pixels.
    private static readonly Mesh SmallSphere = MeshPrimitives.Sphere(0.5f, 6, 10).WithLowDetail(MeshPrimitives.Sphere(0.5f, 4, 6));
    private static readonly Mesh SmallCylinder = MeshPrimitives.Cylinder(0.5f, 1f, 10).WithLowDetail(MeshPrimitives.Cylinder(0.5f, 1f, 6));
    private static readonly Mesh SmallCone = MeshPrimitives.Cone(0.5f, 1f, 8).WithLowDetail(MeshPrimitives.Cone(0.5f, 1f, 5));
    private static readonly Mesh Tube = MeshPrimitives.Cylinder(0.5f, 1f, 14, capped: false).WithLowDetail(MeshPrimitives.Cylinder(0.5f, 1f, 8, capped: false));
    private static readonly Mesh SmallTube = MeshPrimitives.Cylinder(0.5f, 1f, 10, capped: false).WithLowDetail(MeshPrimitives.Cylinder(0.5f, 1f, 6, capped: false));

    /// <summary>Parts up to this size (m, their widest round extent) take the coarser round shapes.</summary>
    public const float SmallPart = 0.6f;

    /// <summary>
    /// <paramref name="shape"/> with its segments chosen by the <paramref name="size"/> it is drawn at (its scale,
    /// in metres): <see cref="Sphere"/>, <see cref="Cylinder"/> and <see cref="Cone"/> give a coarser shared
    /// sibling for a small part, anything else comes back as it is. A cylinder whose <paramref name="endsHidden"/>
    /// (in the ground, inside what it holds up) comes without its end discs. For parts that keep their size.
    /// </summary>
    public static Mesh Sized(Mesh shape, Vector3 size, bool endsHidden = false)
    {
        if (shape == Sphere)
        {
            return MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) <= SmallPart ? SmallSphere : Sphere;
        }
        // A cylinder's or cone's facets run round its axis, so only the width across it counts.
        var small = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) <= SmallPart;
        if (shape == Cylinder)
        {
            return endsHidden ? (small ? SmallTube : Tube) : small ? SmallCylinder : Cylinder;
        }
        if (shape == Cone)
        {
            return small ? SmallCone : Cone;
        }
        return shape;
    }

    /// <summary>
    /// <see cref="Solid(string, Transform?, Mesh, Material, Vector3, Vector3, Vector3?, bool)"/> with a round
    /// <paramref name="shape"/>'s segments chosen by <paramref name="scale"/> (<see cref="Sized"/>).
    /// </summary>
    public static SceneObject SolidSized(string name, Transform? parent, Mesh shape, Material material, Vector3 position, Vector3 scale, Vector3? euler = null, bool isStatic = false, bool endsHidden = false) =>
        Solid(name, parent, Sized(shape, scale, endsHidden), material, position, scale, euler, isStatic);

    public static SceneObject SolidSized(string name, Transform? parent, Mesh shape, Color color, Vector3 position, Vector3 scale, Vector3? euler = null, bool isStatic = false, bool endsHidden = false) =>
        SolidSized(name, parent, shape, Lit(color), position, scale, euler, isStatic, endsHidden);

    /// <summary>The shared lit material of a colour.</summary>
    public static Material Lit(Color color)
    {
        lock (MaterialLock)
        {
            if (!Materials.TryGetValue(color, out var material))
            {
                material = new Material("lit " + color, MaterialKind.Lit) { Color = color };
                Materials.Add(color, material);
            }
            return material;
        }
    }

    /// <summary>An object drawing <paramref name="mesh"/> with a material, placed under <paramref name="parent"/> (or at the root).</summary>
    public static SceneObject Solid(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null, bool isStatic = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (euler is { } e)
        {
            obj.Transform.LocalRotation = GameMath.Euler(e);
        }
        obj.AddComponent<MeshSlot>().SharedMesh = mesh;
        var drawer = obj.AddComponent<MeshDrawer>();
        drawer.SharedMaterial = material;
        drawer.Static = isStatic;
        return obj;
    }

    public static SceneObject Solid(string name, Transform? parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3? euler = null, bool isStatic = false) =>
        Solid(name, parent, mesh, Lit(color), position, scale, euler, isStatic);

    /// <summary>A round tree: trunk and two crowns.</summary>
    public static SceneObject Tree(Vector3 at, float height, Transform? parent = null)
    {
        var tree = new SceneObject("Tree", parent);
        tree.Transform.LocalPosition = at;
        // The trunk stands on the ground and ends inside the crown.
        SolidSized("Trunk", tree.Transform, Cylinder, Palette.Bark, new Vector3(0, height * 0.25f, 0), new Vector3(0.35f, height * 0.5f, 0.35f), isStatic: true, endsHidden: true);
        Solid("Crown", tree.Transform, Cone, Palette.Leaf, new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.55f, height * 0.55f, height * 0.55f), isStatic: true);
        Solid("Top", tree.Transform, Cone, Palette.LeafLight, new Vector3(0, height * 0.9f, 0), new Vector3(height * 0.38f, height * 0.4f, height * 0.38f), isStatic: true);
        return tree;
    }
}

/// <summary>The game's colours, warm and saturated, one set per area.</summary>
public static class Palette
{
    public static readonly Color Grass = new(0.42f, 0.7f, 0.32f);
    public static readonly Color Sand = new(0.93f, 0.8f, 0.55f);
    public static readonly Color Path = new(0.86f, 0.7f, 0.5f);
    public static readonly Color Water = new(0.2f, 0.62f, 0.9f, 0.85f);
    public static readonly Color Bark = new(0.5f, 0.33f, 0.2f);
    public static readonly Color Leaf = new(0.25f, 0.58f, 0.27f);
    public static readonly Color LeafLight = new(0.4f, 0.72f, 0.3f);
    public static readonly Color Coral = new(0.96f, 0.45f, 0.38f);
    public static readonly Color Sun = new(1f, 0.78f, 0.25f);
    public static readonly Color Teal = new(0.15f, 0.7f, 0.68f);
    public static readonly Color White = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Skin = new(0.95f, 0.74f, 0.58f);
    public static readonly Color Shirt = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Trousers = new(0.2f, 0.22f, 0.3f);
    public static readonly Color Hair = new(0.28f, 0.18f, 0.12f);
    public static readonly Color Shoe = new(0.15f, 0.12f, 0.1f);
}
