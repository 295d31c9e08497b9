using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;

namespace ParkHeist.Game;

public partial class ParkWalker
{
    // Knee height for the wall probe, and the body's radius plus a little skin.
    private const float ProbeHeight = 0.5f;
    private const float ProbeReach = 0.4f;

    private readonly List<RaycastHit> _hits = [];
    private bool _inCabin;

    /// <summary>
    /// While a lift cabin holds the character (its parent), the body is carried kinematically and
    /// walked in the cabin's frame on the cabin floor, so it rides without sliding and walks out at
    /// either floor; walls still stop it. False when the character is not in a cabin.
    /// </summary>
    private bool RidesInCabin(Vector3 move)
    {
        var cabin = Transform.Parent;
        if (cabin is null)
        {
            if (_inCabin)
            {
                _inCabin = false;
                _body!.IsKinematic = false;
                _body.Velocity = Vector3.Zero;
            }
            return false;
        }
        if (!_inCabin)
        {
            _inCabin = true;
            _body!.IsKinematic = true;
        }
        var speed = move.Length();
        if (speed > 1e-4f)
        {
            var step = walkSpeed * Clock.DeltaTime * speed;
            var direction = move / speed;
            if (!Blocked(direction, step))
            {
                var local = Transform.LocalPosition + Vector3.Transform(direction * step, Quaternion.Inverse(cabin.Rotation));
                Transform.LocalPosition = new Vector3(local.X, 0f, local.Z);
            }
            Transform.Rotation = GameMath.RotateTowards(Transform.Rotation, GameMath.LookRotation(direction), turnSpeed * Clock.DeltaTime);
        }
        _animator?.SetFloat(AnimatorParams.v, speed);
        _animator?.SetFloat(AnimatorParams.bSpeed, speed * 8f);
        return true;
    }

    // A solid collider within reach ahead at knee height, other than the character's own.
    private bool Blocked(Vector3 direction, float step)
    {
        Engine.Facades.Physics.RaycastAll(Transform.Position + new Vector3(0f, ProbeHeight, 0f), direction, _hits, step + ProbeReach);
        for (var i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i].Collider;
            if (!c.IsTrigger && c.AttachedRigidBody != _body)
            {
                return true;
            }
        }
        return false;
    }
}
