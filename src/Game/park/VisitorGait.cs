using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Paces a visitor's walking pose by how fast the visitor really moves: the walk cycle plays faster or
/// slower so the feet keep up with the ground, and a visitor held up by the crowd stands.
/// </summary>
public class VisitorGait : Script
{
    /// <summary>The animator of the visitor's "Body".</summary>
    public Animator? animator;

    /// <summary>Metres one walk cycle (two steps) covers at the body's size.</summary>
    public float strideLength = VisitorTuning.StrideLength;

    private Vector3 _last;
    private float _speed;

    /// <summary>The smoothed ground speed, in metres per second.</summary>
    public float Speed => _speed;

    protected override void OnStart() => _last = Transform.Position;

    protected override void OnFrame()
    {
        var position = Transform.Position;
        var dt = Clock.DeltaTime;
        var moved = new Vector2(position.X - _last.X, position.Z - _last.Z).Length();
        _last = position;
        if (dt <= 0f || animator is null || !animator.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // Physics steps do not land on every frame: smooth over a few frames so the pace does not flicker.
        _speed += (moved / dt - _speed) * MathF.Min(1f, dt * VisitorTuning.PaceSmoothing);
        var walking = _speed > VisitorTuning.StandSpeed;
        animator.SetFloat(AnimatorParams.v, walking ? 1f : 0f);
        animator.SetFloat(AnimatorParams.bSpeed, walking ? VisitorTuning.WalkPoseSpeed : 0f);
        animator.Speed = walking ? _speed / (VisitorTuning.PoseCyclesPerSecond * strideLength) : 1f;
    }
}
