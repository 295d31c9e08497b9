using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The paddock beside the car park: a fenced field with its four horses idling, and at its open gate
/// the horse chosen in the horse shop ("Horse"), saddled and waiting.
/// </summary>
public static class ParkPaddock
{
    public static readonly Vector3 Centre = new(530f, ParkTuning.WalkLevel, 320f);

    private const float Half = 9f;
    private const float GateHalf = 2f;

    public static void Build(Transform world)
    {
        var centre = Centre;
        for (var side = 0; side < 4; side++)
        {
            var along = side < 2;
            var offset = side % 2 == 0 ? -Half : Half;
            // The east side, toward the car park, has the gate in its middle.
            var gated = side == 3;
            for (var p = -8; p <= 8; p += 2)
            {
                if (gated && MathF.Abs(p) < GateHalf)
                {
                    continue;
                }
                var at = along ? centre + new Vector3(p, 0.6f, offset) : centre + new Vector3(offset, 0.6f, p);
                Props.Solid("FencePost", world, Props.Cube, ParkArt.Wood, at, new Vector3(0.2f, 1.2f, 0.2f), isStatic: true);
            }
            if (gated)
            {
                var piece = Half - GateHalf;
                foreach (var sign in new[] { -1f, 1f })
                {
                    Props.Solid("FenceRail", world, Props.Cube, ParkArt.Wood, centre + new Vector3(offset, 1f, sign * (GateHalf + (piece * 0.5f))), new Vector3(0.12f, 0.12f, piece), isStatic: true);
                    Props.Solid("GatePost", world, Props.Cube, ParkArt.Wood, centre + new Vector3(offset, 0.8f, sign * GateHalf), new Vector3(0.26f, 1.6f, 0.26f), isStatic: true);
                }
                // The gate stands open, swung out toward the horse.
                Props.Solid("PaddockGate", world, Props.Cube, ParkArt.Fence, centre + new Vector3(offset + 1.4f, 0.7f, -GateHalf + 0.1f), new Vector3(2.8f, 0.9f, 0.08f), isStatic: true);
                continue;
            }
            var rail = along ? new Vector3(2f * Half, 0.12f, 0.12f) : new Vector3(0.12f, 0.12f, 2f * Half);
            Props.Solid("FenceRail", world, Props.Cube, ParkArt.Wood, along ? centre + new Vector3(0, 1f, offset) : centre + new Vector3(offset, 1f, 0), rail, isStatic: true);
        }
        for (var h = 0; h < Horses.Count; h++)
        {
            var horse = Horses.Build(h, "ParkHorse" + h.ToString(CultureInfo.InvariantCulture), world);
            horse.Transform.Position = centre + new Vector3(-5f + (h * 3.4f), 0f, h % 2 == 0 ? -3f : 3f);
            horse.Transform.Rotation = GameMath.Euler(0f, 40f + (h * 70f), 0f);
            horse.AddComponent(new HorseScript { Idle = true, IdleAnim = Horses.IdleClip });
        }
        // A saved choice outside the four (an old or damaged save) brings the free horse.
        var chosen = Progress.GetInt(StoreKeys.Horse);
        var selected = Horses.Build((uint)chosen < Horses.Count ? chosen : 0, ObjectNames.Horse, world);
        selected.Transform.Position = centre + new Vector3(Half + 2.2f, 0f, 0f);
        selected.Transform.Rotation = GameMath.Euler(0f, 90f, 0f);
        Props.Solid("Saddle", selected.Transform.Find(ObjectNames.HorseFrame)!, Props.Cube, ParkArt.LockRed, new Vector3(0f, 1.56f, -0.05f), new Vector3(0.72f, 0.1f, 0.7f));
        selected.AddComponent(new HorseScript { Idle = true, IdleAnim = Horses.IdleClip });
    }
}
