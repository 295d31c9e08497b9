using System.Numerics;

namespace ParkHeist.Engine.Rendering;

/// <summary>
/// Triangle geometry: vertices with normals and texture coordinates, and indices three per
/// triangle. Assigning an array raises <see cref="Version"/> so a renderer re-uploads; after editing
/// an array in place, call <see cref="MarkChanged"/>. Shared by default; <see cref="Clone"/> gives a
/// copy an instance can edit alone.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "") => Name = name ?? string.Empty;

    public string Name { get; set; }

    /// <summary>Raised by every assignment and by <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Positions in the object's own space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>One normal per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle; each must name an existing vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh \"{Name}\": {value.Length} indices do not make whole triangles.", nameof(value));
            }
            foreach (var index in value)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Mesh \"{Name}\": index {index} is outside its {_vertices.Length} vertices.", nameof(value));
                }
            }
            _triangles = value;
            Version++;
        }
    }

    /// <summary>
    /// A coarser stand-in of the same shape and size that a renderer may draw instead while the mesh covers only a few
    /// pixels (a sphere of fewer rings far away); null when the content offers none. It should fill the same bounds.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Sets <see cref="LowDetail"/> and returns this mesh, for building both in one expression.</summary>
    public Mesh WithLowDetail(Mesh lowDetail)
    {
        LowDetail = lowDetail;
        return this;
    }

    /// <summary>Tells a renderer that an array was edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A deep copy: editing the copy leaves this mesh untouched. The copy has no <see cref="LowDetail"/>, as its edits would not show in it.</summary>
    public Mesh Clone() => new(Name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _triangles = (int[])_triangles.Clone(),
    };

    public override string ToString() => $"{Name} ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
