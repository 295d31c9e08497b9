using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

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
        var model = rider.Find("RiderModel")!;
        var rest = model.LocalPosition;
        clips.AddClip(new TransformClip(WaterTuning.JumpClip, 0.6f) { Smooth = true }
            .Move("RiderModel", (0f, rest), (0.3f, rest + new Vector3(0f, 1.2f, 0f)), (0.6f, rest)));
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
}
