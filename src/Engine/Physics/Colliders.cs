/*
 * Turns box, sphere, capsule and mesh colliders, whose sizes are given in object space, into
 * Jitter shapes, volumes and world boxes. Setters only store a value and call ShapeChanged, which
 * queues a rebuild when the scene is live; the sizes are read again when CreateShapes runs.
 * CreateShapes builds shapes in the body's frame, PlaceShape moves one that exists, and
 * ComputeBounds applies the same arithmetic to a world transform. The placement formula must
 * therefore stay the same in all three, or contacts, moved child shapes and reported boxes would
 * disagree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            // No check for an equal value here, so assigning the same centre on a live collider
            // still queues a rebuild.
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Unscaled, unlike the centre used for shapes and bounds, which is multiplied by the scale
    /// first.
    /// </summary>
    internal override Vector3 LocalCenter => _center;

    internal override float Volume(Vector3 scale)
    {
        // Abs keeps the volume positive under a mirrored scale. A flat box gives 0 here, although
        // its shape gets a minimum thickness.
        var s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        // Each side is at least 1 mm, so a size of (2, 0, 2) becomes (2, 0.001, 2) and not a shape
        // without thickness.
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        // Scale comes before rotation because it acts along the object's own axes: centre (0, 1,
        // 0) at scale 2, turned 90° about Z, lands at (-2, 0, 0) from the position.
        var at = position + Vector3.Transform(_center * scale, rotation);
        shapes.Add(new ColliderShape(this, new BoxShape(size.ToJitter()), at.ToJitter(), rotation.ToJitterMatrix()));
    }

    /// <summary>
    /// Scale moves only the centre here; the shape keeps the size it was created with, so a new
    /// size needs a rebuild.
    /// </summary>
    internal override void PlaceShape(ColliderShape shape, Vector3 scale, Vector3 position, Quaternion rotation) =>
        shape.Place(position + Vector3.Transform(_center * scale, rotation), rotation);

    /// <summary>
    /// BoxBounds rotates the centre itself, so it is passed scaled only. The result grows as the
    /// box turns: a 2 m cube turned 45° about Y has half extents of about 1.41 in x and z.
    /// </summary>
    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale) =>
        BoxBounds(position, rotation, _center * scale, Vector3.Abs(_size * scale) * 0.5f);
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override float Volume(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        var at = position + Vector3.Transform(_center * scale, rotation);
        shapes.Add(new ColliderShape(this, new SphereShape(ScaledRadius(scale)), at.ToJitter(), rotation.ToJitterMatrix()));
    }

    internal override void PlaceShape(ColliderShape shape, Vector3 scale, Vector3 position, Quaternion rotation) =>
        shape.Place(position + Vector3.Transform(_center * scale, rotation), rotation);

    /// <summary>
    /// Rotation can shift the centre but not the extents, which equal the radius on each axis.
    /// </summary>
    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale) =>
        new(position + Vector3.Transform(_center * scale, rotation), new Vector3(ScaledRadius(scale)));

    private float ScaledRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // A sphere cannot stretch into an ellipsoid, so radius 0.5 at scale (1, -3, 2) becomes
        // 1.5. The floor of 1 mm also covers zero and negative radii.
        return MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
    }
}

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override float Volume(Vector3 scale)
    {
        Scaled(scale, out var radius, out var length);
        // The straight cylinder plus two half-sphere caps, which make one whole sphere.
        return (MathF.PI * radius * radius * length) + (4f / 3f * MathF.PI * radius * radius * radius);
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        Scaled(scale, out var radius, out var length);
        // The library's capsule runs along its own Y axis; turn it onto the chosen one.
        var axis = rotation * AxisTurn();
        var at = position + Vector3.Transform(_center * scale, rotation);
        shapes.Add(new ColliderShape(this, new CapsuleShape(radius, length), at.ToJitter(), axis.ToJitterMatrix()));
    }

    /// <summary>
    /// The axis turn has to be repeated here, or an X or Z capsule would fall back to the Y axis
    /// when moved.
    /// </summary>
    internal override void PlaceShape(ColliderShape shape, Vector3 scale, Vector3 position, Quaternion rotation) =>
        shape.Place(position + Vector3.Transform(_center * scale, rotation), rotation * AxisTurn());

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Scaled(scale, out var radius, out var length);
        var centre = position + Vector3.Transform(_center * scale, rotation);
        // Half the straight part as a world vector; adding the radius on each axis covers the
        // caps. The default capsule, upright, has half extents (0.5, 1, 0.5).
        var along = Vector3.Transform(Vector3.Transform(Vector3.UnitY, AxisTurn()), rotation) * (length * 0.5f);
        return new Bounds(centre, Vector3.Abs(along) + new Vector3(radius));
    }

    /// <summary>
    /// Quarter turns that take +Y to +X or +Z. Callers multiply it on the right of the rotation so
    /// that it applies first, in the object's own space.
    /// </summary>
    private Quaternion AxisTurn() => _direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private void Scaled(Vector3 scale, out float radius, out float length)
    {
        var s = Vector3.Abs(scale);
        // Scale along the axis stretches the height, and the larger of the other two scales the
        // radius, since the cross-section must stay round.
        var (along, across) = _direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        radius = MathF.Max(_radius * across, 1e-3f);
        // The library wants the length between the caps, so both radii come off, using the radius
        // already floored. Height 2 and radius 0.5 at scale (2, 1, 1) give radius 1 and length 0:
        // a sphere.
        length = MathF.Max((_height * along) - (2f * radius), 0f);
    }
}

/// <summary>
/// Triangles of a mesh as a static surface (ground, ramps, level geometry). Without a
/// <see cref="Mesh"/> of its own it uses the object's <see cref="MeshSlot"/>. Meant for objects
/// without a rigid body: triangles have no volume, so they give a body no mass.
/// </summary>
public sealed class StaticMeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override float Volume(Vector3 scale) => 0f;

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        var mesh = MeshInUse();
        if (mesh is null || mesh.Triangles.Length < 3)
        {
            return;
        }
        var source = mesh.Vertices;
        var vertices = new Jitter2.LinearMath.JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            // Placement is baked into the vertices. The base's empty PlaceShape is not overridden,
            // so these triangles take a new placement only by being created again.
            vertices[i] = (position + Vector3.Transform(source[i] * scale, rotation)).ToJitter();
        }
        var triangles = TriangleMesh.Create(vertices, mesh.Triangles, true);
        for (var i = 0; i < triangles.Indices.Length; i++)
        {
            // One shape per triangle, all sharing the one library mesh.
            shapes.Add(new ColliderTriangle(this, triangles, i));
        }
    }

    internal override Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var mesh = MeshInUse();
        // Without vertices the infinite start values below would give a NaN centre, so an empty
        // box at the position is returned.
        if (mesh is null || mesh.VertexCount == 0)
        {
            return new Bounds(position, Vector3.Zero);
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in mesh.Vertices)
        {
            // Transforming each vertex keeps the box tight under rotation, but reading Bounds
            // costs a pass over the whole mesh.
            var w = position + Vector3.Transform(v * scale, rotation);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }

    private Mesh? MeshInUse() => _mesh ?? GetComponent<MeshSlot>()?.SharedMesh;
}
