using System.Numerics;

namespace ParkHeist.Engine.Audio;

/// <summary>
/// How a positioned sound is heard: its gain by distance and its stereo pan by side. Full volume up to the
/// minimum distance, then a smooth fall (zero slope at both ends, so a walk out of the near zone or to the edge
/// shows no step) to silence at the maximum. Pan runs from −1 (all left) to +1 (all right).
/// </summary>
public static class SpatialSound
{
    /// <summary>How far a sound straight to one side pans; a little short of a hard pan, which sounds like one deaf ear.</summary>
    public const float PanWidth = 0.8f;

    /// <summary>Within this many metres the pan eases to the centre, so a sound at the listener's head does not flip sides.</summary>
    public const float CentreDistance = 1f;

    /// <summary>
    /// The gain 0..1 at <paramref name="distance"/>: 1 up to <paramref name="minDistance"/>, 0 from
    /// <paramref name="maxDistance"/> on. A negative or non-finite minimum reads as 0, a maximum below the minimum
    /// (or not a number) as the minimum (full inside, silent beyond), and a distance that is not a number is silent.
    /// </summary>
    public static float Gain(float distance, float minDistance, float maxDistance)
    {
        var min = float.IsFinite(minDistance) && minDistance > 0f ? minDistance : 0f;
        var max = maxDistance >= min ? maxDistance : min;
        if (float.IsNaN(distance))
        {
            return 0f;
        }
        if (distance <= min)
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        var t = (distance - min) / (max - min);
        return 1f - (t * t * (3f - (2f * t)));
    }

    /// <summary>
    /// The pan of a sound at <paramref name="source"/> for a listener at <paramref name="listener"/> whose right
    /// is <paramref name="listenerRight"/>: positive to the right. Centred when they share a place or any input is not finite.
    /// </summary>
    public static float Pan(Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        var line = source - listener;
        var distance = line.Length();
        var rightLength = listenerRight.Length();
        if (!(distance > 1e-4f) || !float.IsFinite(distance) || !(rightLength > 1e-6f) || !float.IsFinite(rightLength))
        {
            return 0f;
        }
        var side = Vector3.Dot(line, listenerRight) / (distance * rightLength);
        var near = Math.Min(distance / CentreDistance, 1f);
        var pan = Math.Clamp(side, -1f, 1f) * PanWidth * near;
        return float.IsFinite(pan) ? pan : 0f;
    }
}
