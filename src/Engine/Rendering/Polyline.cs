using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>
/// A line through an ordered list of points, its width and colour blended from the first point to
/// the last. Points are in world space unless <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class Polyline : Component, ISceneDrawSource
{
    private readonly List<Vector3> _positions = [];

    public bool Enabled { get; set; } = true;

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Optional look of the line; the colours tint it.</summary>
    public Material? Material { get; set; }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _positions.Count)
            {
                _positions.RemoveRange(value, _positions.Count - value);
            }
            while (_positions.Count < value)
            {
                _positions.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>The points, for renderers and tests.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Moves one existing point.</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point; <see cref="PositionCount"/> becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions)
        {
            _positions.Add(p);
        }
    }

    /// <summary>Sets the widths at the first and the last point.</summary>
    public void SetWidth(float start, float end)
    {
        StartWidth = start;
        EndWidth = end;
    }

    /// <summary>Sets both end colours.</summary>
    public void SetColors(Color start, Color end)
    {
        StartColor = start;
        EndColor = end;
    }

    void ISceneDrawSource.SubmitDraws(SceneDrawList list)
    {
        if (!Enabled || _positions.Count < 2)
        {
            return;
        }
        var points = list.AddStrip(_positions.Count, StartWidth, EndWidth, StartColor, EndColor, Material);
        var toWorld = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], toWorld);
        }
    }
}
