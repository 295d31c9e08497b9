using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

// The key bindings are one for all controllers, so the player's tests run one at a time.
[Collection("Player")]
public class ControllerTests
{
    [Fact]
    public void Creation_links_the_rig_marks_the_slots_and_the_first_frame_writes_the_store()
    {
        using var s = new PlayerStage(more: () => UiKit.Label("txtcartlimit", UiKit.Canvas("Thief").Transform, "?", default, default, new Vector2(100, 30)));
        s.H.Host.Progress.SetInt("cartlimit", 5);
        s.Frames();
        var c = s.Controller;

        Assert.Equal("Local_Player", c.Name);
        Assert.Same(s.H.Host.FindFirst<Settings>()!.customInput, Urbo_Controller.cInput);
        Assert.Same(s.Orbit, c.c);
        Assert.Same(c, s.LookRig.z);
        Assert.Same(s.Orbit, s.Guard.p);
        for (var k = 0; k < 8; k++)
        {
            var slot = (Slot)k;
            Assert.Equal(slot is not (Slot.MELEE or Slot.SNIPER), c.weapons.slots[k].USED);
            Assert.Equal(0, c.weapons.slots[k].ID);
        }
        Assert.Equal(Slot.HANDGUN, c.weapons.currentSlot);
        Assert.True(c.myaim);
        Assert.Equal(4, s.H.Host.Progress.GetInt("myguncollection"));
        Assert.Equal(1, s.H.Host.Progress.GetInt("isback"));
        Assert.Equal(0, s.H.Host.Progress.GetInt("cartitem"));
        Assert.Equal(0, s.H.Host.Progress.GetInt("finalcoin"));
        // The one thief label present is filled; the absent ones are skipped without a fault.
        Assert.Equal("0/5", s.H.Host.Find("txtcartlimit")!.GetComponent<Engine.Ui.TextLabel>()!.Text);
        Assert.DoesNotContain(s.H.TypesSince(0), t => t is Engine.Diagnostics.LogType.Exception or Engine.Diagnostics.LogType.Error);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0.51f, 0.51f, 1f, 1f)]
    [InlineData(-0.5f, -0.51f, 0f, -1f)]
    [InlineData(-0.51f, 0.2f, -1f, 0f)]
    [InlineData(1f, -1f, 1f, -1f)]
    public void Movement_input_is_digital_with_a_dead_band_of_half_the_travel(float x, float y, float h, float v)
    {
        using var s = new PlayerStage();
        s.Move.Hold(x, y);
        s.Frames();
        Assert.Equal(h, s.Controller.h);
        Assert.Equal(v, s.Controller.v);
    }

    [Fact]
    public void A_grounded_body_without_input_is_braked_by_ten_a_step_and_an_airborne_one_is_not()
    {
        using var s = new PlayerStage(friction: 0f);
        s.Body.Drag = 0f;
        s.Body.Position = new Vector3(0f, 30f, 0f);
        s.Frames(2);
        s.Body.Velocity = new Vector3(25f, s.Body.Velocity.Y, 0f);
        s.Frames();
        Assert.Equal(25f, s.Body.Velocity.X, 3);

        s.Body.Position = Vector3.Zero;
        s.Body.Velocity = Vector3.Zero;
        s.Frames(20); // settle on the floor
        s.Body.Velocity = new Vector3(25f, 0f, 0f);
        var seen = new float[3];
        for (var k = 0; k < 3; k++)
        {
            s.Frames();
            seen[k] = s.Body.Velocity.X;
        }
        Assert.Equal([15f, 5f, 0f], seen, (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    [Fact]
    public void Gravity_is_applied_twice_over()
    {
        using var s = new PlayerStage();
        s.Body.Position = new Vector3(0f, 50f, 0f);
        s.Frames(2);
        var before = s.Body.Velocity.Y;
        s.Frames();
        // The engine's own gravity plus the controller's force of the same size.
        Assert.Equal(2f * Physics.Gravity.Y * Clock.PhysicsStep, s.Body.Velocity.Y - before, 2);
    }

    [Fact]
    public void Sustained_upward_look_stops_at_the_threshold()
    {
        using var s = new PlayerStage();
        s.Look.Hold(0f, 1f);
        s.Frames(4);
        Assert.Equal(-20f, s.Controller.V_LookAngle, 3);
        s.Frames(30);
        Assert.Equal(-50f, s.Controller.V_LookAngle);
        s.Look.Hold(0f, -1f);
        s.Frames(40);
        Assert.Equal(50f, s.Controller.V_LookAngle);
    }

    // Movement is read off the first physics step from rest on a floor without friction: a body at rest
    // reports its floor contact, so that step applies the whole change the controller asked for.
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]   // forward: along the body's own forward
    [InlineData(1f, 0f, 1f, 0f)]   // sideways: a strafe to the body's right
    [InlineData(-1f, -1f, -0.70710677f, -0.70710677f)]
    public void Aiming_strafes_in_the_bodys_frame_and_faces_the_camera_heading(float x, float y, float alongRight, float alongForward)
    {
        using var s = new PlayerStage(friction: 0f);
        s.Frames();
        s.LookRig.lookAngle = 90f; // the camera looks along +x
        s.Frames(40);
        var c = s.Controller;
        Assert.True(c.IS_AIMING);
        Assert.Equal(1f, c.aimingWeightControl);
        Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.UnitX) > 0.9999f, $"facing {c.Transform.Forward}");
        Assert.True(PlayerStage.Flat(s.Body.Velocity).Length() < 1e-3f);

        s.Move.Hold(x, y);
        s.Frames(2);
        var forward = c.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.9999f, $"facing {forward} while strafing");
        var velocity = PlayerStage.Flat(s.Body.Velocity);
        var expected = ((c.Transform.Right * alongRight) + (forward * alongForward)) * 8.3f;
        Assert.True(Vector3.Distance(expected, velocity) < 0.01f, $"velocity {velocity}, expected {expected}");
    }

    // The stick, and the heading the body ends on: to the camera's right (+x), or exactly against
    // the heading, where the goal cancels out and the body must still turn and go.
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void Running_turns_towards_the_stick_at_190_degrees_a_second_and_changes_velocity_by_at_most_ten_a_step(float x, float y, float endX, float endZ)
    {
        using var s = new PlayerStage(friction: 0f);
        s.Frames();
        s.Controller.aimpressed(); // stop aiming
        s.Frames(15);
        Assert.Equal(Vector3.UnitZ, s.Controller.Transform.Forward);
        s.Move.Hold(x, y);
        s.Frames();
        var forward = s.Controller.Transform.Forward;
        Assert.Equal(190f * Clock.PhysicsStep, GameMath.Angle(Vector3.UnitZ, forward), 2);
        s.Frames();
        // Running at 10.4 along the new facing, its forward part clipped to a change of 10.
        var run = forward * 10.4f;
        Assert.Equal(run.X, s.Body.Velocity.X, 3);
        Assert.Equal(10f, s.Body.Velocity.Z, 3);
        s.Frames(70);
        Assert.True(Vector3.Dot(s.Controller.Transform.Forward, new Vector3(endX, 0f, endZ)) > 0.9999f, $"facing {s.Controller.Transform.Forward}");
    }

    // Keys held, aim, then the run speed, the turn rate in the first frame (0 while aiming: the body
    // faces the camera) and where the animator's move speed settles, all with the stick to the right.
    [Theory]
    [InlineData(false, false, false, 10.4f, 190f, 8f)]
    [InlineData(true, false, false, 1.1f, 190f, 8f)]
    [InlineData(true, false, true, 0.9f, 0f, 8f)]
    [InlineData(false, true, false, 1.5f, 130f, 0.5f)]
    [InlineData(false, true, true, 8.3f, 0f, 0.5f)]
    [InlineData(true, true, false, 1.1f, 130f, 0.5f)]
    public void Crouch_and_walk_keys_set_the_speed_the_turn_rate_and_the_animators_pace(bool crouch, bool walk, bool aim, float speed, float turnRate, float pace)
    {
        using var s = new PlayerStage(friction: 0f);
        s.Frames();
        var c = s.Controller;
        if (!aim)
        {
            c.aimpressed();
        }
        s.Frames(15);
        Assert.Equal(aim, c.IS_AIMING);
        if (crouch)
        {
            s.H.Host.Input.QueueKey(Urbo_Controller.cInput.KEY_TOGGLE_CROUCH, true);
        }
        if (walk)
        {
            s.H.Host.Input.QueueKey(Urbo_Controller.cInput.KEY_TOGGLE_RUN_WALK, true);
        }
        s.Move.Hold(1f, 0f);
        s.Frames();
        Assert.Equal(turnRate * Clock.PhysicsStep, GameMath.Angle(Vector3.UnitZ, c.Transform.Forward), 2);

        s.Frames(120);
        Assert.Equal(crouch, s.Animator.GetBool("crouching"));
        // Facing along +x when running, strafing along +x when aiming: either way at the set speed.
        var velocity = PlayerStage.Flat(s.Body.Velocity);
        Assert.True(Vector3.Distance(new Vector3(speed, 0f, 0f), velocity) < 0.01f, $"velocity {velocity}, expected {speed} along +x");
        Assert.Equal(pace, s.Animator.GetFloat("bSpeed"), 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_spine_bend_is_spread_evenly_over_the_chain(int bones)
    {
        using var s = new PlayerStage();
        var rig = HumanoidRig.Of(s.Controller.SceneObject);
        Transform[] chain = [rig.Spine, rig.Chest, rig.Neck];
        s.Controller.upperBodyChain = chain[..bones];
        // Without the pose driver the bones keep what the bend did, so one frame's bend can be read off.
        s.Animator.Enabled = false;
        s.Frames(20);
        Assert.Equal(1f, s.Controller.aimingWeightControl);
        var before = new Quaternion[4];
        Transform[] watched = [rig.Spine, rig.Chest, rig.Neck, rig.Head];
        for (var k = 0; k < 4; k++)
        {
            before[k] = watched[k].Rotation;
        }

        s.Controller.V_LookAngle = 30f;
        s.Frames();

        var right = s.Controller.Transform.Right;
        for (var k = 0; k < 4; k++)
        {
            // Each bone carries its own share and its parents' shares, turned about the body's right
            // axis the way that looks down for a positive angle, as the camera pivot pitches.
            var expected = bones == 0 ? 0f : 30f * Math.Min(k + 1, bones) / bones;
            var bend = watched[k].Rotation * Quaternion.Inverse(before[k]);
            Assert.Equal(0f, GameMath.Angle(GameMath.AngleAxis(expected, right), bend), 1);
            if (expected > 0f)
            {
                var ahead = Vector3.Transform(s.Controller.Transform.Forward, bend);
                Assert.True(ahead.Y < -0.1f, $"bone {k}: a positive angle turned the body's forward to {ahead}, not down");
            }
        }
    }

    [Theory]
    [InlineData(Slot.HEAVY, 5f, 7f, 3f)]
    [InlineData(Slot.RIFLE, 2f, 2f, 2f)]
    [InlineData(Slot.SHOTGUN, 4f, 4f, 2f)]
    public void The_heavy_slot_leaves_the_attack_and_reload_motions_alone(Slot slot, float attack, float reload, float move)
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Animator.SetFloat("MType_Attack", 5f);
        s.Animator.SetFloat("MType_Reload", 7f);
        s.Controller.weapons.currentSlot = slot;
        s.Frames();
        Assert.Equal(slot, s.Controller.weapons.lastSlot);
        Assert.Equal(attack, s.Animator.GetFloat("MType_Attack"));
        Assert.Equal(reload, s.Animator.GetFloat("MType_Reload"));
        Assert.Equal(move, s.Animator.GetFloat("MType_Move")); // aiming: the directional motion
    }

    [Fact]
    public void Animation_parameters_follow_the_input_damped()
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Move.Hold(1f, 1f);
        s.Frames();
        var a = s.Animator;
        Assert.InRange(a.GetFloat("h"), 0.01f, 0.99f);
        Assert.InRange(a.GetFloat("bSpeed"), 0.01f, 7.99f);
        s.Frames(120);
        Assert.Equal(1f, a.GetFloat("h"), 2);
        Assert.Equal(1f, a.GetFloat("v"), 2);
        Assert.Equal(8f, a.GetFloat("bSpeed"), 2);
        Assert.False(a.GetBool("crouching"));
        s.Move.Hold(0f, 0f);
        s.Frames(120);
        Assert.Equal(0f, a.GetFloat("bSpeed"), 2);
    }

    [Fact]
    public void Running_looking_and_aiming_allocate_nothing_per_frame()
    {
        using var s = new PlayerStage();
        s.Move.Hold(1f, 1f);
        s.Look.Hold(0.5f, 0.2f);
        s.Frames(120);
        // Work is the distance run, in centimetres: a player standing still proves nothing.
        var body = s.Controller.Transform;
        var start = body.Position;
        Allocations.AssertNone("running, looking and aiming", () => (long)(Vector3.Distance(start, body.Position) * 100f), () => s.Frames(300));
    }
}
