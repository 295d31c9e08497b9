using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Poses a creature's bones from its animator's bools, procedurally:
/// <list type="bullet">
/// <item>Base layer: standing (breathing, a swaying tail) or walking, a diagonal trot whose pace follows how
/// fast the creature really moves over the ground, so it never slides or treads on the spot.</item>
/// <item>Layer 1, strike, while "isattack": the boar dips its head and gores upward, the tiger rears and
/// swipes a forepaw, the lion crouches and pounces, the dragon spreads its wings and thrusts its head out
/// to breathe fire. Each strike fires the <see cref="StrikeEvent"/> on the creature as it begins.</item>
/// <item>Layer 2, reaction, while "isgethit": a flinch that jolts the head back and shudders the body.</item>
/// </list>
/// Layers 1 and 2 start at weight 0; <see cref="Urbo_Controller_Enemies2"/> raises them.
/// </summary>
public sealed class CreaturePoseDriver : PoseDriver
{
    public const int BaseLayer = 0;
    public const int StrikeLayer = 1;
    public const int ReactionLayer = 2;

    /// <summary>The method a strike calls on the creature's object (its voice).</summary>
    public const string StrikeEvent = nameof(CreatureVoice.Strike);

    private const float Tau = MathF.PI * 2f;

    private readonly CreatureKind _kind;
    private readonly Transform _root;
    private readonly Transform[] _bones;
    private readonly Quaternion[] _rest;
    private readonly Quaternion[] _pose;
    private readonly Vector3 _restHips;
    private readonly float _stride;
    private readonly float _window;
    private readonly int _hips, _spine, _chest, _neck, _neck2, _neck3, _head;
    private readonly int[] _tail;
    private readonly int[] _legUpper = new int[4];
    private readonly int[] _legLower = new int[4];
    private readonly int[] _legFoot = new int[4];
    private readonly int[] _wing1 = new int[2];
    private readonly int[] _wing2 = new int[2];
    private Vector3 _lastRoot;
    private bool _hasLast;
    private bool _wasStriking;
    private float _speed;
    private float _phase;
    private float _time;
    private Vector3 _hipsOffset;

    public CreaturePoseDriver(CreatureKind kind, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _kind = kind;
        _root = root.Transform;
        _bones = CreatureRigs.Find(kind, root);
        _rest = new Quaternion[_bones.Length];
        _pose = new Quaternion[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            _rest[i] = _bones[i].LocalRotation;
        }
        int Index(string name) => Array.FindIndex(_bones, b => b.SceneObject.Name == name);
        _hips = Index("Hips");
        _spine = Index("Spine");
        _chest = Index("Chest");
        _neck = Index("Neck");
        _neck2 = Index("Neck2");
        _neck3 = Index("Neck3");
        _head = Index("Head");
        _tail = [Index("Tail1"), Index("Tail2"), Index("Tail3")];
        string[] legs = ["FrontLeft", "FrontRight", "BackLeft", "BackRight"];
        for (var i = 0; i < 4; i++)
        {
            _legUpper[i] = Index(legs[i] + "Upper");
            _legLower[i] = Index(legs[i] + "Lower");
            _legFoot[i] = Index(legs[i] + "Foot");
        }
        _wing1[0] = Index("LeftWing1");
        _wing1[1] = Index("RightWing1");
        _wing2[0] = Index("LeftWing2");
        _wing2[1] = Index("RightWing2");
        _restHips = _bones[_hips].LocalPosition;
        var body = CreatureRigs.BodyOf(kind);
        _stride = body.Length * (kind == CreatureKind.Dragon ? 0.6f : 0.9f);
        _window = kind == CreatureKind.Dragon ? 0.5f : 0.8f;
    }

    /// <summary>Ground speed the poses are paced by, in metres per second (smoothed).</summary>
    public float GroundSpeed => _speed;

    /// <summary>Walk cycle position in radians.</summary>
    public float Phase => _phase;

    protected override void Attach(Animator animator)
    {
        animator.AddLayer("Strike", 0f, 0.1f);
        animator.AddLayer("Reaction", 0f, 0.08f);
        foreach (var name in new[] { "iswalking", "isattack", "isgethit" })
        {
            animator.AddParameter(name);
        }
    }

    protected override void Evaluate(Animator animator, float deltaTime)
    {
        _time += deltaTime;
        var at = _root.Position;
        if (deltaTime > 0f)
        {
            var moved = _hasLast ? new Vector2(at.X - _lastRoot.X, at.Z - _lastRoot.Z).Length() / deltaTime : 0f;
            _speed = GameMath.Lerp(_speed, MathF.Min(moved, 20f), MathF.Min(1f, deltaTime * 12f));
        }
        _lastRoot = at;
        _hasLast = true;
        _phase = (_phase + (deltaTime * _speed / _stride * Tau)) % Tau;

        var striking = animator.GetBool(AnimatorParams.isattack);
        var hit = animator.GetBool(AnimatorParams.isgethit);
        animator.ReportState(BaseLayer, _speed > 0.1f ? 1 : 0, _speed > 0.1f ? "Walk" : "Stand");
        animator.ReportState(StrikeLayer, striking ? 1 : 0, striking ? "Strike" : "None");
        animator.ReportState(ReactionLayer, hit ? 1 : 0, hit ? "Flinch" : "None");
        if (striking && !_wasStriking)
        {
            animator.FireEvent(StrikeEvent);
        }
        _wasStriking = striking;

        for (var i = 0; i < _pose.Length; i++)
        {
            _pose[i] = Quaternion.Identity;
        }
        _hipsOffset = Vector3.Zero;
        PoseBase();
        var strike = striking ? animator.GetLayerWeight(StrikeLayer) : 0f;
        if (strike > 0f)
        {
            PoseStrike(Math.Clamp(animator.GetStateTime(StrikeLayer) / _window, 0f, 1f), strike);
        }
        var flinch = hit ? animator.GetLayerWeight(ReactionLayer) * Flinch(animator.GetStateTime(ReactionLayer)) : 0f;
        if (flinch > 0f)
        {
            PoseFlinch(flinch);
        }
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i].LocalRotation = _rest[i] * _pose[i];
        }
        _bones[_hips].LocalPosition = _restHips + _hipsOffset;
    }

    private static Quaternion E(float x, float y = 0f, float z = 0f) => GameMath.Euler(x, y, z);

    private static float Ease(float t) => t * t * (3f - (2f * t));

    private static float Flinch(float t) => t < 0.05f ? t / 0.05f : MathF.Max(0f, 1f - ((t - 0.05f) / 0.25f));

    /// <summary>0 outside [from, to], rising and falling like a sine hump inside.</summary>
    private static float Hump(float p, float from, float to) => p <= from || p >= to ? 0f : MathF.Sin((p - from) / (to - from) * MathF.PI);

    private void Add(int bone, Quaternion q)
    {
        if (bone >= 0)
        {
            _pose[bone] = q * _pose[bone];
        }
    }

    private void PoseBase()
    {
        var amount = Math.Clamp(_speed / (_stride * 1.2f), 0f, 1f);
        var breathe = MathF.Sin(_time * Tau * 0.35f);
        var s = MathF.Sin(_phase);
        var c = MathF.Cos(_phase);
        // A diagonal trot: front left with back right, front right with back left.
        for (var leg = 0; leg < 4; leg++)
        {
            var offset = leg is 0 or 3 ? 0f : MathF.PI;
            var ls = MathF.Sin(_phase + offset);
            var lc = MathF.Cos(_phase + offset);
            var swing = -26f * amount * ls;
            var knee = 34f * amount * MathF.Max(0f, lc);
            Add(_legUpper[leg], E(swing));
            Add(_legLower[leg], E(leg < 2 ? knee : -knee * 0.6f));
            Add(_legFoot[leg], E(-0.5f * (swing + (leg < 2 ? knee : -knee * 0.6f))));
        }
        _hipsOffset.Y = -0.03f * amount * MathF.Abs(c) + (0.006f * breathe * (1f - amount));
        Add(_spine, E(1.2f * breathe * (1f - amount), 3f * s * amount));
        Add(_head, E(4f * c * amount));
        var sway = (1f - amount) * 14f * MathF.Sin(_time * 1.7f) + (amount * 8f * s);
        for (var i = 0; i < _tail.Length; i++)
        {
            Add(_tail[i], E(i == 0 ? -18f : 6f, sway * (1f + (i * 0.4f))));
        }
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1f : 1f;
            // Folded back along the flanks, rising and falling a little with the breath.
            Add(_wing1[side], E(0, sign * -35f, sign * (20f + (3f * breathe))));
            Add(_wing2[side], E(0, sign * -75f, 0));
        }
    }

    private void PoseStrike(float p, float weight)
    {
        switch (_kind)
        {
            case CreatureKind.Boar:
            {
                // Head down to charge, then a hard upward toss of the tusks and a lunge.
                var dip = p < 0.35f ? Ease(p / 0.35f) : MathF.Max(0f, 1f - ((p - 0.35f) / 0.15f));
                var toss = Hump(p, 0.35f, 0.85f);
                Add(_neck, E(weight * ((32f * dip) - (40f * toss))));
                Add(_head, E(weight * ((18f * dip) - (30f * toss))));
                _hipsOffset.Z += weight * 0.3f * Hump(p, 0.25f, 0.9f);
                _hipsOffset.Y -= weight * 0.05f * dip;
                Add(_legUpper[0], E(weight * -18f * dip));
                Add(_legUpper[1], E(weight * -18f * dip));
                break;
            }
            case CreatureKind.Tiger:
            {
                // Rears up on the hind legs and rakes down with the right forepaw.
                var rear = Hump(p, 0f, 1f);
                Add(_hips, E(weight * -34f * rear));
                Add(_legUpper[2], E(weight * 34f * rear));
                Add(_legUpper[3], E(weight * 34f * rear));
                _hipsOffset.Y += weight * 0.12f * rear;
                Add(_head, E(weight * 26f * rear));
                Add(_legUpper[0], E(weight * -70f * rear));
                var swipe = p < 0.4f ? Ease(p / 0.4f) : MathF.Max(0f, 1f - ((p - 0.4f) / 0.3f));
                Add(_legUpper[1], E(weight * ((-120f * swipe) + (30f * Hump(p, 0.45f, 0.8f))), 0, weight * 15f * swipe));
                Add(_legLower[1], E(weight * -40f * swipe));
                break;
            }
            case CreatureKind.Lion:
            {
                // Crouches low, then springs forward with both forepaws out, and lands back.
                var crouch = p < 0.35f ? Ease(p / 0.35f) : MathF.Max(0f, 1f - ((p - 0.35f) / 0.1f));
                var leap = Hump(p, 0.3f, 0.85f);
                _hipsOffset += weight * new Vector3(0, (-0.16f * crouch) + (0.18f * leap), 0.55f * leap);
                Add(_spine, E(weight * ((6f * crouch) - (10f * leap))));
                Add(_head, E(weight * ((-10f * crouch) + (12f * leap))));
                for (var leg = 0; leg < 2; leg++)
                {
                    Add(_legUpper[leg], E(weight * ((25f * crouch) - (85f * leap))));
                    Add(_legLower[leg], E(weight * ((-30f * crouch) + (20f * leap))));
                    Add(_legUpper[leg + 2], E(weight * ((-35f * crouch) + (45f * leap))));
                    Add(_legLower[leg + 2], E(weight * 40f * crouch));
                }
                break;
            }
            default:
            {
                // Wings flung wide, the long neck lowered and stretched, the head thrust at the target.
                var breath = Ease(Math.Clamp(p * 3f, 0f, 1f));
                // The lowered neck brings the head's line some 10° under level: the fire reaches a standing player.
                Add(_neck, E(weight * 20f * breath));
                Add(_neck2, E(weight * -5f * breath));
                Add(_neck3, E(weight * -2f * breath));
                Add(_head, E(weight * -2f * breath));
                Add(_chest, E(weight * -6f * breath));
                for (var side = 0; side < 2; side++)
                {
                    var sign = side == 0 ? -1f : 1f;
                    Add(_wing1[side], E(0, sign * 30f * breath, sign * 20f * breath));
                    Add(_wing2[side], E(0, sign * 65f * breath, sign * -10f * breath));
                }
                break;
            }
        }
    }

    private void PoseFlinch(float f)
    {
        Add(_neck, E(-14f * f));
        Add(_head, E(-18f * f));
        Add(_spine, E(0, 7f * MathF.Sin(_time * 45f) * f));
        _hipsOffset.Z -= 0.06f * f;
    }
}
