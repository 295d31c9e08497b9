using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;

namespace ParkHeist.Game;

/// <summary>
/// Poses a <see cref="HumanoidRig"/> from its animator's parameters, procedurally:
/// <list type="bullet">
/// <item>Base layer: idle, walk and run from "h", "v" and "bSpeed" (0.5 walks, 8 runs), crouching, climbing,
/// and in water ("InWater") a crawl stroke, or treading water when still; a footfall event
/// (<see cref="FootfallEvent"/>) each time a foot lands, a stroke event (<see cref="StrokeEvent"/>) each time a
/// hand enters the water; standing on dry land with "Dance" set, the dance chosen by
/// "DNumber" (four, to a beat of 2 per second; other numbers wrap round).</item>
/// <item>Upper body layer: the weapon hold chosen by "MType_Move" (1 handgun, 2 long gun, 3 heavy), raised while
/// "aiming", and the attack ("attack" with "MType_Attack", 5 for melee), "reload", "knife" and "ismagic" moves.</item>
/// <item>Reaction layer: a flinch while "gethit" or "isgethit" is set.</item>
/// </list>
/// A state change on a layer opens the animator's blend window, and the driver cross-fades that
/// layer from the pose it had over the window.
/// </summary>
public sealed class HumanoidPoseDriver : PoseDriver
{
    public const int BaseLayer = 0;
    public const int UpperBodyLayer = 1;
    public const int ReactionLayer = 2;

    private const int BoneCount = 17;
    // Bone 0 is the hips, moved by position rather than turned.
    private const int Spine = 1, Chest = 2, Neck = 3, Head = 4;
    private const int LUpperArm = 5, LLowerArm = 6, LHand = 7, RUpperArm = 8, RLowerArm = 9, RHand = 10;
    private const int LUpperLeg = 11, LLowerLeg = 12, LFoot = 13, RUpperLeg = 14, RLowerLeg = 15, RFoot = 16;
    private const float Tau = MathF.PI * 2f;

    private static readonly string[] BaseStates = ["Idle", "Walk", "Run", "Crouch", "CrouchWalk", "Climb", "Swim", "Tread", "Disco", "Wave", "Twist", "Stomp"];

    // A swimmer's hips ride this far above the standing height, so the body lies along the water line of a
    // pool about 1.5 m deep; treading water they stay near it, the shoulders just out.
    private const float SwimLift = 0.45f;
    private const float TreadLift = 0.05f;

    private const int FirstDance = 8;
    public const int DanceCount = 4;

    /// <summary>Dance beats per second.</summary>
    public const float Beat = 2f;

    private static readonly string[] UpperStates = ["Relaxed", "Hold", "Aim", "Attack", "Reload", "Knife", "Magic"];

    private readonly HumanoidRig _rig;
    private readonly Quaternion[] _rest = new Quaternion[BoneCount];
    private readonly Vector3 _restHips;
    private readonly Quaternion[] _base = new Quaternion[BoneCount];
    private readonly Quaternion[] _upper = new Quaternion[BoneCount];
    private readonly Quaternion[] _baseFrom = new Quaternion[BoneCount];
    private readonly Quaternion[] _upperFrom = new Quaternion[BoneCount];
    private readonly Quaternion[] _baseOut = new Quaternion[BoneCount];
    private readonly Quaternion[] _upperOut = new Quaternion[BoneCount];
    private Vector3 _hipsOffset;
    private Vector3 _hipsFrom;
    private Vector3 _hipsOut;
    private int _baseState = -1;
    private int _upperState = -1;
    private float _phase;
    private float _stroke;
    private float _time;
    // Whether this frame's upper pose holds a weapon, so the right hand keeps it pointing ahead.
    private bool _levelsWeapon;
    private Quaternion _weaponTilt = Quaternion.Identity;
    private float _levelFrom;
    private float _levelOut;

    public HumanoidPoseDriver(HumanoidRig rig)
    {
        _rig = rig ?? throw new ArgumentNullException(nameof(rig));
        for (var i = 0; i < BoneCount; i++)
        {
            _rest[i] = rig.Bones[i].LocalRotation;
            _baseOut[i] = _upperOut[i] = Quaternion.Identity;
        }
        _restHips = rig.Hips.LocalPosition;
    }

    /// <summary>The method the footfall event calls on the character's object (the controller's foot sound handler).</summary>
    public string FootfallEvent { get; set; } = Messages.FootSteps;

    /// <summary>The method the stroke event calls on the character's object (the surface ring of a park character).</summary>
    public string StrokeEvent { get; set; } = Messages.WaterEffectOn;

    /// <summary>The hold of the weapon in hand; null holds by the motion type.</summary>
    public WeaponHold? WeaponHold { get; set; }

    /// <summary>Walk cycle position in radians; a foot lands at a quarter and three quarters of the cycle.</summary>
    public float Phase => _phase;

    protected override void Attach(Animator animator)
    {
        animator.AddLayer("UpperBody", 1f, 0.2f);
        animator.AddLayer("Reaction", 1f, 0.1f);
        foreach (var name in AnimatorParams.Floats)
        {
            animator.AddParameter(name);
        }
        foreach (var name in AnimatorParams.Bools)
        {
            animator.AddParameter(name);
        }
        foreach (var name in AnimatorParams.Ints)
        {
            animator.AddParameter(name);
        }
    }

    protected override void Evaluate(Animator animator, float deltaTime)
    {
        _time += deltaTime;
        var baseState = PoseBase(animator, deltaTime);
        var upperState = PoseUpper(animator);
        animator.ReportState(BaseLayer, baseState, BaseStates[baseState]);
        animator.ReportState(UpperBodyLayer, upperState, UpperStates[upperState]);
        var hit = animator.GetBool(AnimatorParams.gethit) || animator.GetBool(AnimatorParams.isgethit);
        animator.ReportState(ReactionLayer, hit ? 1 : 0, hit ? "Hit" : "None");

        // Cross-fade each layer from where it stood when its state changed.
        if (baseState != _baseState)
        {
            Array.Copy(_baseOut, _baseFrom, BoneCount);
            _hipsFrom = _hipsOut;
            _baseState = baseState;
        }
        if (upperState != _upperState)
        {
            Array.Copy(_upperOut, _upperFrom, BoneCount);
            _levelFrom = _levelOut;
            _upperState = upperState;
        }
        var baseBlend = Ease(animator.GetTransitionProgress(BaseLayer));
        var upperBlend = Ease(animator.GetTransitionProgress(UpperBodyLayer));
        for (var i = 0; i < BoneCount; i++)
        {
            _baseOut[i] = GameMath.Slerp(_baseFrom[i], _base[i], baseBlend);
            _upperOut[i] = GameMath.Slerp(_upperFrom[i], _upper[i], upperBlend);
        }
        _hipsOut = Vector3.Lerp(_hipsFrom, _hipsOffset, baseBlend);
        _levelOut = GameMath.Lerp(_levelFrom, _levelsWeapon ? 1f : 0f, upperBlend);

        var upperWeight = animator.GetLayerWeight(UpperBodyLayer);
        var reaction = hit ? animator.GetLayerWeight(ReactionLayer) * Flinch(animator.GetStateTime(ReactionLayer)) : 0f;
        for (var i = 0; i < BoneCount; i++)
        {
            var q = upperState == 0 || !IsUpperBone(i) ? _baseOut[i] : GameMath.Slerp(_baseOut[i], _upperOut[i], upperWeight);
            if (reaction > 0f)
            {
                q = ReactionDelta(i, reaction) * q;
            }
            _rig.Bones[i].LocalRotation = _rest[i] * q;
        }
        _rig.Hips.LocalPosition = _restHips + _hipsOut;
        LevelWeaponHand(upperWeight * _levelOut);
    }

    // Turns the right hand so the weapon in it points the way the character faces (tilted by the
    // hold), whatever angle the arm reaches it at; the look's spine bend then carries it up or down.
    private void LevelWeaponHand(float weight)
    {
        if (weight <= 0f)
        {
            return;
        }
        var hand = _rig.Bones[RHand];
        var level = Quaternion.Inverse(_rig.Bones[RLowerArm].Rotation) * _rig.Root.Rotation * _weaponTilt;
        hand.LocalRotation = GameMath.Slerp(hand.LocalRotation, level, weight);
    }

    private static bool IsUpperBone(int bone) => bone is >= Spine and <= RHand;

    private static float Ease(float t) => t * t * (3f - (2f * t));

    /// <summary>A quick jolt that fades: up in 0.05 s, gone after 0.4 s.</summary>
    private static float Flinch(float t) => t < 0.05f ? t / 0.05f : MathF.Max(0f, 1f - ((t - 0.05f) / 0.35f));

    private static Quaternion E(float x, float y = 0f, float z = 0f) => GameMath.Euler(x, y, z);

    private int PoseBase(Animator a, float dt)
    {
        var h = a.GetFloat(AnimatorParams.h);
        var v = a.GetFloat(AnimatorParams.v);
        var speed = a.GetFloat(AnimatorParams.bSpeed);
        var crouch = a.GetBool(AnimatorParams.crouching);
        var climb = a.GetBool(AnimatorParams.climb);
        var amount = Math.Clamp(MathF.Sqrt((h * h) + (v * v)), 0f, 1f);
        var moving = amount > 0.05f && speed > 0.05f;
        var run = Math.Clamp((speed - 0.5f) / 7.5f, 0f, 1f);

        for (var i = 0; i < BoneCount; i++)
        {
            _base[i] = Quaternion.Identity;
        }
        _hipsOffset = Vector3.Zero;

        if (climb)
        {
            var c = MathF.Sin(_time * Tau * 0.9f);
            _base[LUpperArm] = E(-150f + (20f * c), 0, -10f);
            _base[RUpperArm] = E(-150f - (20f * c), 0, 10f);
            _base[LLowerArm] = E(-30f - (20f * c));
            _base[RLowerArm] = E(-30f + (20f * c));
            _base[LUpperLeg] = E(-45f - (25f * c));
            _base[RUpperLeg] = E(-45f + (25f * c));
            _base[LLowerLeg] = E(70f + (20f * c));
            _base[RLowerLeg] = E(70f - (20f * c));
            _base[Spine] = E(10f);
            return 5;
        }
        if (a.GetBool(AnimatorParams.InWater))
        {
            return Swim(a, dt, moving);
        }

        if (a.GetBool(AnimatorParams.Dance) && !moving)
        {
            var dance = ((a.GetInteger(AnimatorParams.DNumber) % DanceCount) + DanceCount) % DanceCount;
            PoseDance(dance, a.GetStateTime(BaseLayer));
            return FirstDance + dance;
        }

        var before = _phase;
        if (moving)
        {
            var cycles = GameMath.Lerp(0.9f, 1.4f, run) * (crouch ? 0.8f : 1f);
            _phase += dt * cycles * Tau;
            // A foot lands at each quarter-turn past the top of its swing.
            if (Crossed(before, _phase, MathF.PI * 0.5f) || Crossed(before, _phase, MathF.PI * 1.5f))
            {
                a.FireEvent(FootfallEvent);
            }
            _phase %= Tau;
        }

        var s = MathF.Sin(_phase);
        var c2 = MathF.Cos(_phase);
        // Backwards steps swing the other way; sideways ones roll the legs out.
        var heading = MathF.Atan2(h, v);
        var along = moving ? MathF.Cos(heading) : 0f;
        var across = moving ? MathF.Sin(heading) : 0f;
        var swing = moving ? GameMath.Lerp(28f, 45f, run) : 0f;
        var knee = moving ? GameMath.Lerp(35f, 90f, run) : 0f;
        var armSwing = moving ? GameMath.Lerp(18f, 40f, run) : 0f;

        var legL = -swing * s;
        var legR = swing * s;
        _base[LUpperLeg] = E(legL * along, 0, legL * across * -0.5f);
        _base[RUpperLeg] = E(legR * along, 0, legR * across * -0.5f);
        var kneeL = 5f + (knee * MathF.Max(0f, c2));
        var kneeR = 5f + (knee * MathF.Max(0f, -c2));
        _base[LLowerLeg] = E(moving ? kneeL : 0f);
        _base[RLowerLeg] = E(moving ? kneeR : 0f);
        _base[LFoot] = E(moving ? -0.5f * (legL * along + kneeL) : 0f);
        _base[RFoot] = E(moving ? -0.5f * (legR * along + kneeR) : 0f);
        _base[LUpperArm] = E(armSwing * s * along, 0, -6f);
        _base[RUpperArm] = E(-armSwing * s * along, 0, 6f);
        _base[LLowerArm] = E(-GameMath.Lerp(12f, 70f, moving ? run : 0f));
        _base[RLowerArm] = E(-GameMath.Lerp(12f, 70f, moving ? run : 0f));
        _base[Spine] = E(moving ? GameMath.Lerp(3f, 12f, run) * along : 0f, moving ? -6f * s : 0f, 0);
        // Breathing at rest.
        _base[Chest] = E(moving ? 0f : 1.5f * MathF.Sin(_time * Tau * 0.3f), moving ? 4f * s : 0f, 0);
        _hipsOffset = new Vector3(0, moving ? -0.03f * MathF.Abs(c2) * (0.5f + run) : 0f, 0);

        if (crouch)
        {
            _hipsOffset += new Vector3(0, -0.32f, 0.05f);
            _base[LUpperLeg] = E(-75f + (legL * 0.4f * along));
            _base[RUpperLeg] = E(-75f + (legR * 0.4f * along));
            _base[LLowerLeg] = E(105f);
            _base[RLowerLeg] = E(105f);
            _base[LFoot] = E(-30f);
            _base[RFoot] = E(-30f);
            _base[Spine] = E(22f);
            return moving ? 4 : 3;
        }
        return moving ? (run > 0.5f ? 2 : 1) : 0;
    }

    /// <summary>One of the four dances at <paramref name="t"/> seconds into it, on the base pose already cleared.</summary>
    private void PoseDance(int dance, float t)
    {
        var beat = t * Beat * Tau;
        var s = MathF.Sin(beat);
        var half = MathF.Sin(beat * 0.5f);
        var bounce = MathF.Abs(s);
        switch (dance)
        {
            case 0:
                // Disco: the right hand points up across the body and down again, the left on the hip, hips rocking.
                _base[RUpperArm] = E(GameMath.Lerp(-160f, -20f, (half + 1f) * 0.5f), 0, GameMath.Lerp(40f, 10f, (half + 1f) * 0.5f));
                _base[RLowerArm] = E(-10f);
                _base[LUpperArm] = E(-10f, 0, -35f);
                _base[LLowerArm] = E(-110f, 0, 0);
                _base[Spine] = E(0, 12f * half, 6f * s);
                _base[Head] = E(0, 0, -8f * s);
                _base[LUpperLeg] = E(-10f * bounce, 0, -6f);
                _base[RUpperLeg] = E(0, 0, 6f);
                _base[LLowerLeg] = E(20f * bounce);
                _hipsOffset = new Vector3(0.04f * s, -0.05f * bounce, 0);
                break;
            case 1:
                // Wave: both arms high, swaying over the head from side to side with the hips.
                _base[LUpperArm] = E(-165f, 0, -25f + (20f * half));
                _base[RUpperArm] = E(-165f, 0, 25f + (20f * half));
                _base[LLowerArm] = E(-15f);
                _base[RLowerArm] = E(-15f);
                _base[Spine] = E(0, 0, 10f * half);
                _base[Chest] = E(0, 0, 6f * half);
                _base[Head] = E(-10f, 0, -6f * half);
                _base[LUpperLeg] = E(-12f * bounce);
                _base[RUpperLeg] = E(-12f * bounce);
                _base[LLowerLeg] = E(25f * bounce);
                _base[RLowerLeg] = E(25f * bounce);
                _hipsOffset = new Vector3(-0.08f * half, -0.07f * bounce, 0);
                break;
            case 2:
                // Twist: knees bent, the chest turning against the hips, elbows out.
                _base[Spine] = E(8f, -30f * s, 0);
                _base[Chest] = E(0, -20f * s, 0);
                _base[LUpperArm] = E(-40f, 0, -55f);
                _base[RUpperArm] = E(-40f, 0, 55f);
                _base[LLowerArm] = E(-95f + (25f * s));
                _base[RLowerArm] = E(-95f - (25f * s));
                _base[LUpperLeg] = E(-35f, 20f * s, 0);
                _base[RUpperLeg] = E(-35f, 20f * s, 0);
                _base[LLowerLeg] = E(60f);
                _base[RLowerLeg] = E(60f);
                _base[LFoot] = E(-25f);
                _base[RFoot] = E(-25f);
                _hipsOffset = new Vector3(0, -0.16f, 0);
                break;
            default:
                // Stomp: knees up in turn, one on each beat, fists pumping overhead.
                var left = MathF.Max(0f, half);
                var right = MathF.Max(0f, -half);
                _base[LUpperLeg] = E(-70f * left);
                _base[RUpperLeg] = E(-70f * right);
                _base[LLowerLeg] = E(85f * left);
                _base[RLowerLeg] = E(85f * right);
                _base[RUpperArm] = E(GameMath.Lerp(-60f, -170f, right), 0, 15f);
                _base[LUpperArm] = E(GameMath.Lerp(-60f, -170f, left), 0, -15f);
                _base[RLowerArm] = E(GameMath.Lerp(-100f, -10f, right));
                _base[LLowerArm] = E(GameMath.Lerp(-100f, -10f, left));
                _base[Spine] = E(-5f + (8f * bounce));
                _base[Head] = E(10f * bounce);
                _hipsOffset = new Vector3(0, 0.04f * bounce, 0);
                break;
        }
    }

    /// <summary>The crawl while moving (lying along the surface, arms turning over in turn, legs kicking), else treading water.</summary>
    private int Swim(Animator a, float dt, bool moving)
    {
        var before = _stroke;
        _stroke += dt * (moving ? 0.9f : 0.6f) * Tau;
        // A hand goes in at the top of each arm's turn.
        if (Crossed(before, _stroke, 0f) || Crossed(before, _stroke, MathF.PI))
        {
            a.FireEvent(StrokeEvent);
        }
        _stroke %= Tau;
        var turn = _stroke * (180f / MathF.PI);
        var kick = MathF.Sin(_stroke * 3f);
        if (moving)
        {
            _base[0] = E(78f);
            _base[Neck] = E(-45f);
            _base[Head] = E(-15f);
            _base[LUpperArm] = E(-180f + turn, 0, -8f);
            _base[RUpperArm] = E(turn, 0, 8f);
            _base[LLowerArm] = E(-25f * MathF.Max(0f, MathF.Sin(_stroke)));
            _base[RLowerArm] = E(-25f * MathF.Max(0f, -MathF.Sin(_stroke)));
            _base[LUpperLeg] = E(15f * kick);
            _base[RUpperLeg] = E(-15f * kick);
            _base[LLowerLeg] = E(10f + (10f * kick));
            _base[RLowerLeg] = E(10f - (10f * kick));
            _base[LFoot] = E(40f);
            _base[RFoot] = E(40f);
            _base[Chest] = E(0, 12f * MathF.Sin(_stroke), 0);
            _hipsOffset = new Vector3(0f, SwimLift, 0f);
            return 6;
        }
        var scull = MathF.Sin(_stroke);
        _base[Spine] = E(8f);
        _base[LUpperArm] = E(-20f, 0, -65f);
        _base[RUpperArm] = E(-20f, 0, 65f);
        _base[LLowerArm] = E(-30f, 35f * scull, 0);
        _base[RLowerArm] = E(-30f, -35f * scull, 0);
        _base[LUpperLeg] = E(-35f - (25f * scull));
        _base[RUpperLeg] = E(-35f + (25f * scull));
        _base[LLowerLeg] = E(60f + (20f * scull));
        _base[RLowerLeg] = E(60f - (20f * scull));
        _hipsOffset = new Vector3(0f, TreadLift + (0.03f * MathF.Sin(_stroke * 2f)), 0f);
        return 7;
    }

    private static bool Crossed(float before, float after, float mark)
    {
        // Phases run up from before to after (after may be past a full turn).
        var turns = MathF.Floor((after - mark) / Tau) - MathF.Floor((before - mark) / Tau);
        return turns > 0f;
    }

    private int PoseUpper(Animator a)
    {
        for (var i = 0; i < BoneCount; i++)
        {
            _upper[i] = _base[i];
        }
        _levelsWeapon = false;
        var motion = (int)MathF.Round(a.GetFloat(AnimatorParams.MType_Move));
        var aiming = a.GetBool(AnimatorParams.aiming);
        int state;
        if (a.GetBool(AnimatorParams.knife))
        {
            var t = (a.GetStateTime(UpperBodyLayer) % 0.7f) / 0.7f;
            var thrust = MathF.Sin(t * MathF.PI);
            _upper[RUpperArm] = E(-40f - (55f * thrust), -10f, 0);
            _upper[RLowerArm] = E(-90f + (85f * thrust));
            _upper[Chest] = E(0, -15f * thrust, 0);
            state = 5;
        }
        else if (a.GetBool(AnimatorParams.ismagic) || a.GetBool(AnimatorParams.iscrack))
        {
            _upper[LUpperArm] = E(-90f, 15f, 0);
            _upper[RUpperArm] = E(-90f, -15f, 0);
            _upper[LLowerArm] = E(-5f);
            _upper[RLowerArm] = E(-5f);
            state = 6;
        }
        else if (a.GetBool(AnimatorParams.reload) && motion > 0)
        {
            Hold(motion, false);
            var t = a.GetStateTime(UpperBodyLayer);
            var reach = 0.5f - (0.5f * MathF.Cos(t * Tau));
            _upper[LUpperArm] = E(GameMath.Lerp(-70f, -20f, reach), 20f, -10f);
            _upper[LLowerArm] = E(GameMath.Lerp(-60f, -20f, reach));
            _upper[Neck] = E(12f);
            state = 4;
        }
        else if (a.GetBool(AnimatorParams.attack))
        {
            var attack = (int)MathF.Round(a.GetFloat(AnimatorParams.MType_Attack));
            var t = a.GetStateTime(UpperBodyLayer);
            if (attack == 5 || motion == 0)
            {
                // A full overhead swing, repeated while the attack lasts.
                var swing = Ease((t % 0.6f) / 0.6f);
                _upper[RUpperArm] = E(GameMath.Lerp(-160f, -40f, swing), GameMath.Lerp(-30f, 40f, swing), 0);
                _upper[RLowerArm] = E(GameMath.Lerp(-60f, -10f, swing));
                _upper[Chest] = E(GameMath.Lerp(-5f, 10f, swing), GameMath.Lerp(-25f, 25f, swing), 0);
                _upper[Spine] = E(5f, GameMath.Lerp(-10f, 10f, swing), 0);
            }
            else
            {
                Hold(motion, true);
                // Recoil: a kick back of the arms at the rate of fire.
                var kick = MathF.Max(0f, MathF.Sin(t * Tau * (attack == 3 ? 2f : 9f))) * (attack == 3 ? 14f : 7f);
                _upper[RUpperArm] = E(kick, 0, 0) * _upper[RUpperArm];
                _upper[LUpperArm] = E(kick * 0.7f, 0, 0) * _upper[LUpperArm];
                _upper[Chest] = E(-kick * 0.3f);
            }
            state = 3;
        }
        else if (motion > 0)
        {
            Hold(motion, aiming);
            state = aiming ? 2 : 1;
        }
        else
        {
            state = 0;
        }
        return state;
    }

    /// <summary>How the arms hold the weapon in hand (its own hold, else its motion type's), raised to the eye line when aiming.</summary>
    private void Hold(int motion, bool raised)
    {
        var hold = WeaponHold ?? WeaponHold.ForMotion(motion);
        var lift = raised ? 1f : hold.RelaxedLift;
        _upper[RUpperArm] = E(hold.RightUpperArm.X * lift, hold.RightUpperArm.Y, hold.RightUpperArm.Z);
        _upper[RLowerArm] = E(hold.RightLowerArm.X, hold.RightLowerArm.Y, hold.RightLowerArm.Z);
        _upper[LUpperArm] = E(hold.LeftUpperArm.X * lift, hold.LeftUpperArm.Y, hold.LeftUpperArm.Z);
        _upper[LLowerArm] = E(hold.LeftLowerArm.X, hold.LeftLowerArm.Y, hold.LeftLowerArm.Z);
        if (hold.ChestTurn != 0f)
        {
            _upper[Chest] = E(0, hold.ChestTurn, 0);
        }
        _upper[LHand] = E(-5f);
        _weaponTilt = E(raised ? hold.Tilt : hold.RelaxedTilt);
        _levelsWeapon = true;
    }

    private static Quaternion ReactionDelta(int bone, float amount) => bone switch
    {
        Spine => E(-10f * amount),
        Chest => E(-18f * amount),
        Head => E(-20f * amount),
        LUpperArm => E(0, 0, -25f * amount),
        RUpperArm => E(0, 0, 25f * amount),
        _ => Quaternion.Identity,
    };
}
