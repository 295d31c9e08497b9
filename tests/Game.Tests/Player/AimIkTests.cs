/*
 * Checks when inverse kinematics holds the left hand on a weapon's grip and when it lets go. The
 * table test calls IK_Manager.LeftHandWeight directly and needs no scene. The scene tests create a
 * HostFixture and then a Fixture, change the animator or the weapon slots, step the host, and read
 * back the goal and weights left on the animator. Changes show only after a step, so each group of
 * assertions follows one.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;
using Flags = ParkHeist.Game.Urbo_Weapons.Weapon_Flags;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

public class AimIkTests
{
    /// <summary>
    /// The second argument asks for the hold while aiming, the third for a hold whether aiming or
    /// not. The first is true in all four values, so the table says nothing about its effect.
    /// </summary>
    private static readonly Flags AimOnly = new(true, true, false);
    private static readonly Flags NormalOnly = new(true, false, true);
    private static readonly Flags Both = new(true, true, true);
    private static readonly Flags Neither = new(true, false, false);

    /// <summary>
    /// A missing grip or a running reload gives 0 whatever the flags are. After that the normal
    /// flag gives 1 regardless of aiming and blending, while the aim flag alone gives 1 only when
    /// aiming with the base layer settled. So during a blend AimOnly yields 0 where Both still
    /// yields 1.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, Flags, float> WeightTable => new()
    {
        // case, grip, reloading, aiming, base layer in transition, flags, weight
        { "no grip", false, false, false, false, Both, 0f },
        { "reloading, both flags", true, true, false, false, Both, 0f },
        { "reloading while aiming, aim-only", true, true, true, false, AimOnly, 0f },
        { "reloading, normal-only", true, true, true, false, NormalOnly, 0f },
        { "aim-only aiming, settled", true, false, true, false, AimOnly, 1f },
        { "aim-only aiming, in transition", true, false, true, true, AimOnly, 0f },
        { "aim-only not aiming", true, false, false, false, AimOnly, 0f },
        { "neither aiming", true, false, true, false, Neither, 0f },
        { "neither not aiming", true, false, false, false, Neither, 0f },
        { "normal-only aiming in transition", true, false, true, true, NormalOnly, 1f },
        { "normal-only not aiming in transition", true, false, false, true, NormalOnly, 1f },
        { "both aiming in transition", true, false, true, true, Both, 1f },
    };

    [Theory]
    [MemberData(nameof(WeightTable))]
    public void The_weight_is_all_or_nothing_by_the_table(string name, bool grip, bool reloading, bool aiming, bool inTransition, Flags flags, float weight)
    {
        var got = IK_Manager.LeftHandWeight(grip, reloading, aiming, inTransition, flags);
        // The comparison is exact because the weight is a switch: an eased value such as 0.98 must
        // fail. The case name goes into the message to identify the failing row.
        Assert.True(got == weight, $"{name}: {got}");
    }

    [Fact]
    public void The_ik_pass_puts_the_left_hand_on_the_rifle_grip_and_lets_go_while_reloading()
    {
        using var h = new HostFixture();
        var f = new Fixture(Slot.RIFLE);
        h.Steps(1);
        Assert.Equal(f.Grip.Position, f.A.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.Equal(f.Grip.Rotation, f.A.GetIKRotation(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, f.A.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        // The checks above read only the goal; this one shows that the arm was actually solved and
        // the bone arrived, which needs a grip within reach.
        Assert.True(Vector3.Distance(f.Hand.Position, f.Grip.Position) < 0.01f);

        // Only the animator's bool is set; the manager has to pick it up from there into
        // current_is_reloading.
        f.A.SetBool("reload", true);
        h.Steps(3);
        Assert.True(f.Ik.current_is_reloading);
        Assert.Equal(0f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, f.A.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        // The posed hand rests more than 0.1 from the grip, so the 0.01 match before and after the
        // reload cannot come from the pose alone.
        Assert.True(Vector3.Distance(f.Hand.Position, f.Grip.Position) > 0.1f);

        f.A.SetBool("reload", false);
        h.Steps(1);
        Assert.Equal(1f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.True(Vector3.Distance(f.Hand.Position, f.Grip.Position) < 0.01f);
    }

    [Fact]
    public void An_aimed_pistol_lets_go_during_a_base_layer_blend_and_unaimed_never_holds()
    {
        using var h = new HostFixture();
        var f = new Fixture(Slot.HANDGUN);
        // The handgun behaves like the table's aim-only rows, so aiming must be on before any hold
        // can be expected.
        f.A.SetBool("aiming", true);
        h.Steps(1);
        Assert.True(f.Ik.current_is_aiming);
        Assert.Equal(1f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        // A blend window of 0.25 s outlasts the next frames of 0.02 s.
        f.A.SetInTransition(HumanoidPoseDriver.BaseLayer, true);
        h.Steps(2);
        Assert.Equal(0f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        // Together with the two steps before, this makes 17 steps of 0.02 s, or 0.34 s. The 0.25 s
        // blend has run out by then, and the hold returns without the test clearing the
        // transition.
        h.Steps(15);
        Assert.False(f.A.IsInTransition(HumanoidPoseDriver.BaseLayer));
        Assert.Equal(1f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        f.A.SetBool("aiming", false);
        h.Steps(1);
        Assert.Equal(0f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    [Fact]
    public void Without_a_weapon_model_or_with_ik_off_the_goal_is_left_alone()
    {
        using var h = new HostFixture();
        var f = new Fixture(Slot.RIFLE);
        // Without a model there is no grip to find, so the pass sets the weight to 0 but must not
        // write a position. The odd value of 9 on each axis would reveal any write.
        f.Weapons.slots[(int)Slot.RIFLE].WEAPON_OBJECT = null;
        var untouched = new Vector3(9f, 9f, 9f);
        f.A.SetIKPosition(AvatarIKGoal.LeftHand, untouched);
        f.A.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        h.Steps(1);
        Assert.Null(f.Ik.GET_IKGoal_LH());
        Assert.Equal(untouched, f.A.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        f.Ik.useIK = false;
        // A weight of 0.5 is one LeftHandWeight does not give in any row of the table, so finding
        // it unchanged shows that the pass wrote nothing. The reload bool set next shows that the
        // state flags are not refreshed either.
        f.A.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.5f);
        f.A.SetBool("reload", true);
        h.Steps(1);
        Assert.Equal(0.5f, f.A.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.False(f.Ik.current_is_reloading);
    }

    // A humanoid holding a model of the given slot, its left-hand grip in front of the chest within reach.
    private sealed class Fixture
    {
        /// <summary>
        /// Builds body, model and grip as a parent chain, so the grip moves with the body. With the
        /// model unturned, the grip sits at (-0.05, 1.2, 0.35) in the body's space: 0.05 - 0.1
        /// across, at the model's height and depth.
        /// </summary>
        public Fixture(Slot slot)
        {
            var body = Characters.Humanoid("Holder", null, Characters.Default);
            A = body.GetComponent<Animator>()!;
            Hand = HumanoidRig.Of(body).LeftHand;
            var model = new SceneObject("Model", body.Transform);
            model.Transform.LocalPosition = new Vector3(0.05f, 1.2f, 0.35f);
            var grip = new SceneObject("IK_Goal_LeftHand", model.Transform);
            grip.Transform.LocalPosition = new Vector3(-0.1f, 0f, 0f);
            // The quarter turn lets the rotation check tell a goal copied from the grip from one
            // left at identity.
            grip.Transform.Rotation = Engine.Mathematics.GameMath.Euler(0f, 0f, 90f);
            Grip = grip.Transform;
            var manager = model.AddComponent(new Urbo_WeaponManager { IK_Goal_LeftHand = Grip });
            // Each slot's SLOT equals its index, because the tests look slots up by casting the
            // enum to an int. Only the chosen slot is given a model.
            var slots = new WeaponSystemSetup.Weapon_Slot[8];
            for (var k = 0; k < slots.Length; k++)
            {
                slots[k] = new WeaponSystemSetup.Weapon_Slot { SLOT = (Slot)k };
            }
            slots[(int)slot].WEAPON_OBJECT = manager;
            Weapons = new WeaponSystemSetup { slots = slots, currentSlot = slot, lastSlot = slot };
            // The manager reads only the weapons of its owner, so the controller need not be live.
            Ik = body.AddComponent(new IK_Manager { useIK = true, a = A, owner = new Urbo_Controller { weapons = Weapons } });
        }

        public Animator A { get; }

        public Transform Hand { get; }

        public Transform Grip { get; }

        /// <summary>
        /// The manager reaches the same slots through its owner, so a change made here is seen by
        /// the next IK pass.
        /// </summary>
        public WeaponSystemSetup Weapons { get; }

        public IK_Manager Ik { get; }
    }
}
