using System.Numerics;

namespace ParkHeist.Engine.Audio;

/// <summary>
/// The pitch shift of a moving sound as a moving listener hears it: the classic
/// (c + listener's speed towards the source) / (c − source's speed towards the listener), with c the speed of sound.
/// Only the parts of the two velocities along the line between them count, so a sound that moves with its
/// listener (the player's own gun under the camera that follows them) keeps its pitch.
/// </summary>
public static class Doppler
{
    /// <summary>Metres per second in air; world units are metres.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>
    /// The largest speed along the line that counts, as a share of the speed of sound. Past it a sound would
    /// squeal or growl (and at the speed of sound divide by zero); a teleport or a first frame's jump is no real speed.
    /// </summary>
    public const float MaxSpeedShare = 0.5f;

    /// <summary>
    /// The factor to multiply a sound's pitch by: above 1 while source and listener close in, below 1 while they
    /// part, 1 when they keep their distance, share a position, or any input is not a finite number.
    /// It lies between 1/3 and 3 (the speeds along the line are held to half the speed of sound).
    /// </summary>
    public static float PitchFactor(Vector3 sourcePosition, Vector3 sourceVelocity, Vector3 listenerPosition, Vector3 listenerVelocity)
    {
        var line = listenerPosition - sourcePosition;
        var distance = line.Length();
        if (!(distance > 1e-4f) || !float.IsFinite(distance))
        {
            return 1f;
        }
        var towardsListener = line / distance;
        var limit = SpeedOfSound * MaxSpeedShare;
        var source = Math.Clamp(Vector3.Dot(sourceVelocity, towardsListener), -limit, limit);
        var listener = Math.Clamp(-Vector3.Dot(listenerVelocity, towardsListener), -limit, limit);
        var factor = (SpeedOfSound + listener) / (SpeedOfSound - source);
        return float.IsFinite(factor) ? factor : 1f;
    }
}
