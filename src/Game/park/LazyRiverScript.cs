using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The lazy river, a loop of four straight channels round an island: its flow carries the park's
/// character along while it is in the river's no-speed zone, and rubber rings drift round with it.
/// The flow runs east along the south channel, north along the east one, and so on round.
/// </summary>
public class LazyRiverScript : Script
{
    /// <summary>The middle of the loop, and the size of the rectangle its channels' middle lines make.</summary>
    public Vector3 centre;
    public Vector2 loop;

    /// <summary>Channel width, metres.</summary>
    public float width;

    public Transform[] rings = [];

    private float _ringTravel;
    private SceneObject? _carried;
    private ParkWalker? _walker;

    /// <summary>The water's velocity at <paramref name="at"/>: along the nearest channel, and back toward its middle.</summary>
    public Vector3 FlowAt(Vector3 at)
    {
        var r = at - centre;
        var hx = loop.X * 0.5f;
        var hz = loop.Y * 0.5f;
        float south = MathF.Abs(r.Z + hz), east = MathF.Abs(r.X - hx), north = MathF.Abs(r.Z - hz), west = MathF.Abs(r.X + hx);
        var nearest = MathF.Min(MathF.Min(south, east), MathF.Min(north, west));
        Vector3 along, back;
        if (nearest == south)
        {
            (along, back) = (Vector3.UnitX, new Vector3(0f, 0f, -hz - r.Z));
        }
        else if (nearest == east)
        {
            (along, back) = (Vector3.UnitZ, new Vector3(hx - r.X, 0f, 0f));
        }
        else if (nearest == north)
        {
            (along, back) = (-Vector3.UnitX, new Vector3(0f, 0f, hz - r.Z));
        }
        else
        {
            (along, back) = (-Vector3.UnitZ, new Vector3(-hx - r.X, 0f, 0f));
        }
        return (along * WaterTuning.RiverFlow) + (back * WaterTuning.RiverCentring);
    }

    /// <summary>Whether <paramref name="at"/> is over the river's loop (its channels and the island between them).</summary>
    public bool Covers(Vector3 at)
    {
        var r = at - centre;
        return MathF.Abs(r.X) <= (loop.X + width) * 0.5f && MathF.Abs(r.Z) <= (loop.Y + width) * 0.5f;
    }

    /// <summary>The point <paramref name="distance"/> metres round the loop's middle line from its south-west corner, at the water line.</summary>
    public Vector3 PointRound(float distance)
    {
        float lx = loop.X, lz = loop.Y;
        var d = distance % (2f * (lx + lz));
        if (d < 0f)
        {
            d += 2f * (lx + lz);
        }
        var corner = new Vector3(centre.X - (lx * 0.5f), WaterTuning.WaterLine, centre.Z - (lz * 0.5f));
        return d < lx ? corner + new Vector3(d, 0f, 0f)
            : d < lx + lz ? corner + new Vector3(lx, 0f, d - lx)
            : d < (2f * lx) + lz ? corner + new Vector3(lx - (d - lx - lz), 0f, lz)
            : corner + new Vector3(0f, 0f, lz - (d - (2f * lx) - lz));
    }

    protected override void OnFrame()
    {
        Carry();
        _ringTravel += WaterTuning.RiverFlow * Clock.DeltaTime;
        var spacing = 2f * (loop.X + loop.Y) / Math.Max(rings.Length, 1);
        for (var i = 0; i < rings.Length; i++)
        {
            rings[i].Position = PointRound(_ringTravel + (i * spacing));
            rings[i].Rotation = GameMath.Euler(0f, (_ringTravel * 9f) + (i * 50f), 0f);
        }
    }

    // The park's character in the no-speed zone over this river drifts with it; anywhere else the river lets go.
    private void Carry()
    {
        var manager = GameManager.Instance;
        var player = manager.player;
        if (!ReferenceEquals(player, _carried))
        {
            if (_walker is not null && _walker.IsAlive)
            {
                _walker.current = Vector3.Zero;
            }
            _carried = player;
            _walker = player?.GetComponent<ParkWalker>();
        }
        if (_walker is null || player is null)
        {
            return;
        }
        var at = player.Transform.Position;
        _walker.current = manager.speedOff && Covers(at) ? FlowAt(at) : Vector3.Zero;
    }
}
