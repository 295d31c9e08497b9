using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>One bone that turns towards the look target: the bone written, the bone whose pose it starts from, and how far it turns.</summary>
public class BodySegment_test
{
    public Transform? bone_target;
    public Transform? bone_original;
    public float weight = 0.1f;
}

/// <summary>
/// Turns a list of bones towards a target after animation has posed them, and raises the
/// animator's "aiming" once before the first frame.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class look : Script
#pragma warning restore CS8981
{
    public BodySegment_test[] bs = [];
    public Transform? target;
    public Animator a = null!;
    public bool use;

    protected override void OnStart() => a.SetBool(AnimatorParams.aiming, true);

    protected override void OnAfterFrame()
    {
        if (!use || target is null)
        {
            return;
        }
        var at = target.Position;
        for (var k = 0; k < bs.Length; k++)
        {
            var segment = bs[k];
            if (segment.bone_target is not { } bone || segment.bone_original is not { } from)
            {
                continue;
            }
            var goal = GameMath.LookRotation(at - from.Position, Vector3.UnitY) * from.Rotation;
            bone.Rotation = GameMath.Slerp(bone.Rotation, goal, segment.weight);
        }
    }
}
