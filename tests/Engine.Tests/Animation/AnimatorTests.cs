/*
 * Drives an Animator, a ClipPlayer and the two-bone IK pass through a test host, stepping frames
 * of known length and checking the pose or state they leave. Most animator tests share Rig, which
 * puts an ArmDriver and a Walker on one object: the driver poses a child bone and fires events,
 * and the walker records a damped float and counts the events that reach it. The clip and IK tests
 * build their own scenes. Expected values follow from frame count times frame length, so changing
 * either means working out the numbers again.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Turns its bone about X by 90° × the upper layer's weight when "raise" is set, reports the state, and fires "Step" each second.</summary>
    private sealed class ArmDriver(Transform bone) : PoseDriver
    {
        /// <summary>
        /// Total time evaluated so far; its whole-number crossings are what fire "Step".
        /// </summary>
        private float _clock;

        protected internal override void Attach(Animator animator)
        {
            // The base layer is already index 0, so this one becomes index 1, the number used in
            // Evaluate and in the tests.
            animator.AddLayer("Upper", weight: 1f);
            animator.AddParameter("raise");
        }

        protected internal override void Evaluate(Animator animator, float deltaTime)
        {
            var raised = animator.GetBool("raise");
            animator.ReportState(1, raised ? 1 : 0, raised ? "Raised" : "Down");
            // The driver applies the weight itself: at weight 0.5 the bone turns 45°. When not
            // raised the amount is 0, whatever the weight.
            var amount = raised ? animator.GetLayerWeight(1) : 0f;
            bone.LocalRotation = GameMath.Euler(90f * amount, 0, 0);
            var before = _clock;
            _clock += deltaTime;
            // Fires when this frame crosses a whole second, for example from 0.99 to 1.01. A
            // single frame spanning several seconds would still fire only once.
            if (MathF.Floor(_clock) > MathF.Floor(before))
            {
                animator.FireEvent("Step");
            }
        }
    }

    private sealed class Walker : Script
    {
        /// <summary>
        /// Has to be set before the first frame runs, because OnFrame uses it without a check.
        /// </summary>
        public Animator Animator = null!;
        public float Target = 1f;
        public float Damp = 0.15f;
        public List<float> Seen = [];
        public int Steps;

        protected internal override void OnFrame()
        {
            // Writes before reading, so each entry in Seen is the value after that frame's
            // damping, one entry per frame.
            Animator.SetFloat("v", Target, Damp, Facades.Clock.DeltaTime);
            Seen.Add(Animator.GetFloat("v"));
        }

        /// <summary>
        /// Reached by its name through the "Step" event, from the driver or from a clip, so
        /// renaming it breaks the event tests without a compile error.
        /// </summary>
        public void Step() => Steps++;
    }

    /// <summary>
    /// Builds the shared scene and hands over the host undisposed; each caller takes ownership with
    /// a using declaration.
    /// </summary>
    private static (TestHost Host, Animator Animator, Transform Bone, Walker Walker) Rig()
    {
        var t = new TestHost();
        Animator animator = null!;
        Transform bone = null!;
        Walker walker = null!;
        t.Enter("Rig", _ =>
        {
            var root = new SceneObject("Rig");
            bone = new SceneObject("Arm", root.Transform).Transform;
            animator = root.AddComponent<Animator>();
            animator.Driver = new ArmDriver(bone);
            walker = root.AddComponent(new Walker { Animator = null! });
        });
        walker.Animator = animator;
        return (t, animator, bone, walker);
    }

    [Fact]
    public void A_damped_float_closes_in_smoothly_without_overshoot()
    {
        var (t, _, _, walker) = Rig();
        using var _ = t;
        t.Frames(9, 1f / 60f); // 0.15 s, the damping time
        Assert.InRange(walker.Seen[^1], 0.55f, 0.64f); // a critically damped follow covers about 1 - 3/e² by then
        t.Frames(27, 1f / 60f); // 0.6 s in all
        // Four damping times have passed, where a critically damped follow is about 99.7% of the
        // way there.
        Assert.InRange(walker.Seen[^1], 0.97f, 1f);
        // Pairs each value with the one after it, so a single dip anywhere in the run fails.
        Assert.True(walker.Seen.Zip(walker.Seen.Skip(1)).All(p => p.Second >= p.First), "rises every frame");
        Assert.All(walker.Seen, v => Assert.True(v <= 1f));

        walker.Target = -1f;
        // A damping time of zero skips the smoothing: the value jumps from near 1 to exactly -1 in
        // one frame.
        walker.Damp = 0f;
        t.Frames(1, 1f / 60f);
        Assert.Equal(-1f, walker.Seen[^1]);
    }

    [Fact]
    public void Layer_weights_scale_that_layers_pose_and_the_base_layer_stays_full()
    {
        var (t, animator, bone, _) = Rig();
        using var _ = t;
        animator.SetBool("raise", true);
        // The last pair shows the upper limit: a weight of 7 is held to 1, so the bone turns 90°
        // and not 630°.
        foreach (var (weight, degrees) in new[] { (1f, 90f), (0.5f, 45f), (0f, 0f), (7f, 90f) })
        {
            animator.SetLayerWeight(1, weight);
            t.Frames(1);
            Assert.Equal(degrees, GameMath.Angle(Quaternion.Identity, bone.LocalRotation), 2);
        }
        // Setting the base layer's weight has no effect and raises no error; it still reads 1.
        animator.SetLayerWeight(0, 0.2f);
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal("Upper", animator.GetLayerName(1));
        Assert.Equal(1, animator.GetLayerIndex("Upper"));
    }

    [Fact]
    public void A_layer_is_in_transition_for_its_blend_window_after_its_state_changes()
    {
        var (t, animator, _, _) = Rig();
        using var _ = t;
        // Lets the layer report "Down" first, so that the later change to "Raised" is a change
        // between two known states.
        t.Frames(3, 0.05f);
        Assert.False(animator.IsInTransition(1), "entering the first state is no transition");
        animator.SetBool("raise", true);
        t.Frames(1, 0.05f);
        Assert.Equal("Raised", animator.GetStateName(1));
        Assert.True(animator.IsInTransition(1));
        Assert.False(animator.IsInTransition(0));
        t.Frames(4, 0.05f);
        Assert.True(animator.IsInTransition(1));
        // The frame that sees the change counts as zero progress. Four more frames make 0.2 s, and
        // 0.2 / 0.25 gives 0.8, so the blend window is 0.25 s and the next frame closes it.
        Assert.Equal(0.8f, animator.GetTransitionProgress(1), 3);
        t.Frames(1, 0.05f);
        Assert.False(animator.IsInTransition(1));

        // The driver reports a state only for layer 1, so the flag on layer 0 is moved by these
        // calls alone.
        animator.SetInTransition(0, true);
        Assert.True(animator.IsInTransition(0));
        animator.SetInTransition(0, false);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void An_animation_event_calls_the_named_method_on_the_object()
    {
        var (t, _, _, walker) = Rig();
        using var _ = t;
        // 155 frames of 0.02 s make 3.1 s. The spare 0.1 s keeps rounding in the summed clock from
        // deciding whether the third event has fired.
        t.Frames(155, 0.02f); // a little over three seconds
        Assert.Equal(3, walker.Steps);
    }

    [Fact]
    public void A_clip_plays_to_its_end_holds_its_last_pose_and_calls_its_events()
    {
        using var t = new TestHost();
        ClipPlayer player = null!;
        Walker listener = null!;
        Transform leaf = null!;
        t.Enter("Door", _ =>
        {
            var door = new SceneObject("Door");
            leaf = new SceneObject("Leaf", door.Transform).Transform;
            player = door.AddComponent<ClipPlayer>();
            player.AddClip(new TransformClip("DoorOpen", 1f)
                .Move("Leaf", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 2)))
                .Turn("Leaf", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
                .Event(0.5f, "Step"));
            player.AddClip(new TransformClip("Sway", 0.5f) { Wrap = ClipWrap.Loop }.Move("", (0f, Vector3.Zero), (0.5f, Vector3.One)));
            // The walker is here to count events, but its OnFrame still runs, so it needs an
            // Animator of its own.
            listener = door.AddComponent(new Walker { Animator = door.AddComponent<Animator>() });
        });
        Assert.True(player.Play("DoorOpen"));
        // Ten frames of 0.05 s reach 0.5 s, the middle of the clip: the leaf is half way to z = 2,
        // and the event at 0.5 s has fired once.
        t.Frames(10, 0.05f);
        Assert.True(player.IsPlayingClip("DoorOpen"));
        Assert.Equal(1f, leaf.LocalPosition.Z, 3);
        Assert.Equal(1, listener.Steps);
        player.Play("DoorOpen"); // already playing: carries on
        // Eleven more frames bring the clip to 1.05 s, just past its end. Had the second Play
        // restarted it, it would be at 0.55 s and still playing.
        t.Frames(11, 0.05f);
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(0, 0, 2), leaf.LocalPosition);
        Assert.Equal(90f, GameMath.Angle(Quaternion.Identity, leaf.LocalRotation), 2);
        // Still one: neither the repeated Play nor reaching the end fires the event again.
        Assert.Equal(1, listener.Steps);

        Assert.True(player.Play("Sway"));
        // 1.5 s is three times the length of the 0.5 s clip, so it has to have wrapped to be
        // playing still.
        t.Frames(30, 0.05f);
        Assert.True(player.IsPlayingClip("Sway"), "a looping clip keeps going");
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void The_ik_pass_pulls_a_two_bone_limb_onto_a_reachable_goal_and_weight_zero_leaves_it()
    {
        using var t = new TestHost();
        Transform shoulder = null!, elbow = null!, hand = null!;
        Animator animator = null!;
        t.Enter("Arm", _ =>
        {
            var root = new SceneObject("Body");
            shoulder = new SceneObject("Upper", root.Transform).Transform;
            shoulder.LocalPosition = new Vector3(0, 1.5f, 0);
            elbow = new SceneObject("Lower", shoulder).Transform;
            elbow.LocalPosition = new Vector3(0, -0.3f, 0);
            hand = new SceneObject("Hand", elbow).Transform;
            hand.LocalPosition = new Vector3(0, -0.3f, 0);
            animator = root.AddComponent<Animator>();
            animator.SetIkChain(AvatarIKGoal.LeftHand, shoulder, elbow, hand, Vector3.UnitX, -1f);
        });
        // The goal is about 0.415 m from the shoulder, inside the 0.6 m that the two 0.3 m bones
        // can span, so the hand can reach it exactly.
        var goal = new Vector3(0.1f, 1.3f, 0.35f);
        animator.SetIKPosition(AvatarIKGoal.LeftHand, goal);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
        t.Frames(1);
        // With no weight the limb hangs straight down from the shoulder: 1.5 - 0.3 - 0.3 = 0.9.
        Assert.True(Vector3.Distance(new Vector3(0, 0.9f, 0), hand.Position) < 1e-5f);

        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        animator.SetIKRotation(AvatarIKGoal.LeftHand, GameMath.Euler(0, 0, 30));
        animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
        t.Frames(1);
        Assert.True(Vector3.Distance(goal, hand.Position) < 1e-3f, $"hand at {hand.Position}");
        // The limb must reach by turning its joints, not by stretching, so the upper bone keeps
        // its length of 0.3.
        Assert.Equal(0.3f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.True(GameMath.Angle(GameMath.Euler(0, 0, 30), hand.Rotation) < 0.1f);
    }
}
