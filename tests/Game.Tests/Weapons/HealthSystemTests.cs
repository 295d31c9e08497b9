/*
 * Checks how targets take damage, die, turn into ragdolls and are removed, and how their name
 * label and health bar follow health, distance and camera. Damage changes health at once, while
 * death is handled in the next frame, so tests call Damage and then step the host. Most build a
 * stage and a humanoid through Target and dispose the stage at the end. A step is one frame of
 * 0.02 s, and the step counts are chosen to fall just before or after a delay.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Weapons;

/// <summary>
/// Sharing a named collection keeps these tests from running at the same time as others in it.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HealthSystemTests
{
    // The stage must exist before the target: the health system finds "Main Camera" when created.
    private static (TargetStage Stage, SceneObject Target, HealthSystem Health) Target(int kills = 0, float health = 100f)
    {
        var stage = new TargetStage(kills);
        var target = Targets.Humanoid("Bob", new Vector3(0, 0, 4), health);
        // The stage is handed to the caller, who has to dispose it; the tests do so with a using
        // on the returned value.
        return (stage, target, target.GetComponent<HealthSystem>()!);
    }

    /// <summary>
    /// The rows stand around a health of 100: one point left, exactly zero, and 50 below. Zero
    /// already counts as dead.
    /// </summary>
    [Theory]
    [InlineData(99, 1f, false)]
    [InlineData(100, 0f, true)]
    [InlineData(150, -50f, true)]
    public void Damage_takes_health_and_death_follows_on_the_next_frame_not_at_once(int damage, float left, bool dies)
    {
        var (stage, target, health) = Target(kills: 4);
        using var _ = stage;
        stage.H.Steps(1);
        var mark = stage.H.LogMark();
        health.Damage(damage);
        // Damage does not stop at zero: 150 leaves -50 until the death frame replaces it with
        // DeadHealth.
        Assert.Equal(left, health.curHealth);
        Assert.False(health.dead);
        Assert.Contains("damage is" + damage, stage.H.LinesSince(mark));

        stage.H.Steps(1);
        Assert.Equal(dies, health.dead);
        Assert.Equal(dies ? HealthSystem.DeadHealth : left, health.curHealth);
        Assert.Equal(dies ? "5" : "4", stage.Kills.Text);
        Assert.Equal(dies, target.GetComponent<ToRagdollTest>()!.useRagdoll);
        // The capsule goes off as the ragdoll takes over, so the body parts are what a ray hits
        // from then on.
        Assert.Equal(!dies, target.GetComponent<CapsuleCollider>()!.Enabled);
    }

    [Fact]
    public void A_target_dies_once_whatever_comes_after_and_is_gone_two_and_a_half_seconds_later()
    {
        var (stage, target, health) = Target(kills: 4);
        using var _ = stage;
        // A moving body is added so that the death can be seen to make it kinematic.
        var body = target.AddComponent(new RigidBody { Mass = 70f, IsKinematic = false, FreezeRotation = true });
        stage.H.Steps(1);
        health.Damage(500);
        stage.H.Steps(1);
        Assert.Equal("5", stage.Kills.Text);
        Assert.True(body.IsKinematic);

        // More deaths, more damage, a second "Die": nothing is counted or changed again.
        health.Die();
        health.Damage(50);
        health.Damage(-500);
        stage.H.Steps(5);
        health.Die();
        Assert.Equal("5", stage.Kills.Text);
        Assert.Equal(HealthSystem.DeadHealth, health.curHealth);
        Assert.True(target.GetComponent<ToRagdollTest>()!.toggle);

        // 1.5 s (75 frames of 0.02 s) after the death it is switched off, 1 s later destroyed.
        stage.H.Steps(68);
        // Since the death frame 5 + 68 = 73 frames have run, 1.46 s. Three more make 76, or 1.52
        // s, and pass the switch-off at 1.5 s.
        Assert.True(target.ActiveSelf);
        stage.H.Steps(3);
        Assert.False(target.ActiveSelf);
        Assert.True(target.IsAlive);
        stage.H.Steps(47);
        // Now 76 + 47 = 123 frames, or 2.46 s. The object is inactive but still exists until the
        // next three frames pass 2.5 s.
        Assert.True(target.IsAlive);
        stage.H.Steps(3);
        Assert.False(target.IsAlive);
        Assert.Equal("5", stage.Kills.Text);
    }

    [Fact]
    public void Damage_on_a_dead_object_restarts_only_the_countdown()
    {
        var (stage, _, health) = Target();
        using var __ = stage;
        health.Damage(500);
        stage.H.Steps(1);
        Assert.True(health.dead);
        // Moved off its full value so that a restart of the countdown can be seen.
        health.counter = 2f;
        health.Damage(30);
        Assert.Equal(health.waitTime, health.counter);
        Assert.Equal(HealthSystem.DeadHealth, health.curHealth);
    }

    [Fact]
    public void The_death_moment_lasts_the_first_thirteen_frames_of_0_02_s_from_the_frame_of_death()
    {
        var (stage, _, health) = Target();
        using var __ = stage;
        stage.H.Steps(1);
        health.Damage(100);
        var moment = new List<bool>();
        for (var frame = 0; frame < 16; frame++)
        {
            stage.H.Steps(1);
            moment.Add(health.fS);
        }
        // Frame 0 runs the death; 0.25 s still left before frames 0 to 12 (0.01 s before frame 12).
        Assert.True(health.dead);
        // IndexOf(false) gives the length of the opening run of true: 0.25 s at 0.02 s a frame is
        // 12.5, so the moment ends after the thirteenth reading.
        Assert.Equal(13, moment.IndexOf(false));
        Assert.DoesNotContain(true, moment.Skip(13));
    }

    [Fact]
    public void The_death_drops_its_reward_and_a_dying_player_stops_taking_input()
    {
        var (stage, target, health) = Target();
        using var _ = stage;
        var controller = target.AddComponent<Urbo_Controller>();
        target.Tag = "Player";
        var spawned = 0;
        // The template's callback counts how often the reward is built, which also shows that it
        // is not built twice.
        health.reward = new Template("Coin", root => spawned++);
        target.Transform.Position = new Vector3(3, 0, 5);
        health.Damage(100);
        stage.H.Steps(1);
        Assert.False(controller.Enabled);
        Assert.Equal(0, spawned);
        // The reward comes with the removal and not with the death: 76 frames are 1.52 s, just
        // past the 1.5 s delay. It appears where the body stood.
        stage.H.Steps(76);
        Assert.Equal(1, spawned);
        Assert.NotNull(stage.H.Host.Find("Coin"));
        Assert.Equal(new Vector3(3, 0, 5), stage.H.Host.Find("Coin")!.Transform.Position);
        // Every death counts, the player's too.
        Assert.Equal("1", stage.Kills.Text);
    }

    /// <summary>
    /// At 0.02 s a frame, seven seconds are 350 frames. The flag is still down after 340, and a new
    /// hit starts the count afresh.
    /// </summary>
    [Fact]
    public void Health_above_the_maximum_is_cut_back_and_recovery_is_raised_seven_seconds_after_the_last_hit()
    {
        var (stage, _, health) = Target();
        using var __ = stage;
        health.curHealth = 180f;
        stage.H.Steps(1);
        Assert.Equal(100f, health.curHealth);

        // The sword's message reaches the same damage.
        health.SceneObject.Deliver("Damage", 10);
        Assert.Equal(90f, health.curHealth);
        stage.H.Steps(340);
        Assert.False(health.recovery);
        // Negative damage adds health, 90 to 95, yet still counts as a hit and restarts the wait.
        // Without that restart the flag would rise during the next 340 frames.
        health.Damage(-5);
        Assert.Equal(95f, health.curHealth);
        stage.H.Steps(340);
        Assert.False(health.recovery);
        // 340 + 15 = 355 frames, or 7.1 s since the last hit.
        stage.H.Steps(15);
        Assert.True(health.recovery);
        // Only a flag: health does not come back.
        Assert.Equal(95f, health.curHealth);
        Assert.Equal(5f, health.lostHealth);
    }

    [Fact]
    public void A_missing_kill_counter_or_capsule_is_logged_and_the_body_is_still_removed()
    {
        // A plain host has no kill counter label, and the capsule is destroyed below, so the death
        // has to get past both gaps.
        using var h = new HostFixture();
        var target = Targets.Humanoid("Bob", Vector3.Zero);
        Scenes.Destroy(target.GetComponent<CapsuleCollider>());
        var health = target.GetComponent<HealthSystem>()!;
        h.Steps(1);
        var mark = h.LogMark();
        health.Damage(100);
        h.Steps(1);
        Assert.True(health.dead);
        Assert.Contains(h.LinesSince(mark), l => l.Contains("no capsule collider", StringComparison.Ordinal));
        Assert.Contains(h.LinesSince(mark), l => l.Contains("lbltotalkilled", StringComparison.Ordinal));
        // 80 frames are 1.6 s, enough to pass the switch-off at 1.5 s.
        h.Steps(80);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// Before death the centre ray finds the target's own HealthSystem. Afterwards it hits ragdoll
    /// parts, which carry a HealthSystem of their own with its own death moment.
    /// </summary>
    [Fact]
    public void The_aim_reads_the_death_moment_first_and_the_ragdoll_after_it()
    {
        var (stage, target, health) = Target();
        using var _ = stage;
        stage.CameraObject.Transform.LookAt(new Vector3(0, 1f, 4));
        stage.H.Steps(2);
        var ray = stage.Camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Assert.True(Physics.Raycast(ray, out var alive, 100f));
        Assert.Equal("Enemy", alive.SceneObject.Tag);
        Assert.Same(health, alive.SceneObject.GetComponent<HealthSystem>());
        Assert.False(health.dead);

        health.Damage(100);
        stage.H.Steps(1);
        Assert.True(health.dead);
        Assert.True(health.fS);
        var moment = new List<bool>();
        var chest = target.GetComponent<ToRagdollTest>()!.ragdollSetup[2].ragdollBone;
        for (var i = 0; i < 30; i++)
        {
            // The player keeps the aim on the falling body.
            stage.CameraObject.Transform.LookAt(chest.Position);
            Assert.True(Physics.Raycast(stage.Camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)), out var hit, 100f));
            Assert.True(hit.SceneObject.CompareTag("Ragdoll"), $"frame {i}: {hit.SceneObject.Name} {hit.Point}");
            // The reading comes from the part that was hit, not from the target, because this is
            // what an aiming player's ray would find.
            var part = hit.SceneObject.GetComponent<HealthSystem>()!;
            Assert.NotSame(health, part);
            moment.Add(part.fS);
            stage.H.Steps(1);
        }
        // 0.25 s of death moment at 0.02 s a frame, then the ragdoll reticle for good. The parts wake
        // with the ragdoll during the frame of death and start counting the frame after it, so their
        // thirteen frames of death moment are readings 1 to 13 here (reading 0 is that first frame).
        var first = moment.IndexOf(false);
        Assert.Equal(14, first);
        Assert.DoesNotContain(true, moment.Skip(first));
        Assert.False(health.fS);
        Assert.Equal("1", stage.Kills.Text);
        // The parts never die or count, however they are shot.
        foreach (var part in target.GetComponentsInChildren<HealthSystem>())
        {
            // Far more than a part could survive, yet the counter must stay at 1: the one death
            // has been counted already.
            part.Damage(1000);
        }
        stage.H.Steps(2);
        Assert.Equal("1", stage.Kills.Text);
    }

    /// <summary>
    /// The rows fit five points per whole unit: 12.7 counts as 12 and gives 60, and 60 gives 300.
    /// At 3.5 that would be 15, but the label has 25, so near labels stay larger.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 25)]
    [InlineData(12.7f, 60)]
    [InlineData(60f, 300)]
    public void An_enemy_label_is_sized_by_its_distance_to_the_player(float distance, int fontSize)
    {
        var (stage, target, _) = Target();
        using var __ = stage;
        stage.Player.Transform.Position = target.Transform.Position + new Vector3(0, 0, distance);
        stage.H.Steps(1);
        var label = target.Transform.Find("NameAnchor/iName")!.SceneObject;
        var text = label.GetComponent<Text3D>()!;
        Assert.Equal(fontSize, text.FontSize);
        // At exactly 60 units the label is still shown; it hides beyond that.
        Assert.True(text.Enabled);
        Assert.Equal("Bob", text.Text);
        Assert.True(target.Transform.Find("NameAnchor/iBarHealth")!.SceneObject.GetComponent<MeshDrawer>()!.Enabled);
    }

    [Fact]
    public void Past_sixty_units_or_dead_the_label_and_bar_hide()
    {
        var (stage, target, health) = Target();
        using var __ = stage;
        var text = target.Transform.Find("NameAnchor/iName")!.SceneObject.GetComponent<Text3D>()!;
        var bar = target.Transform.Find("NameAnchor/iBarHealth")!.SceneObject.GetComponent<MeshDrawer>()!;
        stage.Player.Transform.Position = target.Transform.Position + new Vector3(0, 0, 60.5f);
        stage.H.Steps(1);
        Assert.False(text.Enabled);
        Assert.False(bar.Enabled);

        // Coming back into range shows both again, so the hiding that follows can be blamed on the
        // death alone.
        stage.Player.Transform.Position = target.Transform.Position + new Vector3(2, 0, 0);
        stage.H.Steps(1);
        Assert.True(text.Enabled);
        Assert.True(bar.Enabled);
        health.Damage(100);
        stage.H.Steps(1);
        Assert.False(text.Enabled);
        Assert.False(bar.Enabled);
    }

    /// <summary>
    /// The bar moves towards a width of twice health / 150, so 100 gives 1.3333. The blend share is
    /// five times the frame time: 0.2 s covers the whole way and 0.02 s a tenth.
    /// </summary>
    [Fact]
    public void The_bar_blends_to_its_health_size_and_to_nothing_once_dead()
    {
        var (stage, target, health) = Target();
        using var __ = stage;
        var label = target.Transform.Find("NameAnchor/iName")!.SceneObject;
        var bar = target.Transform.Find("NameAnchor/iBarHealth")!;
        // Not an enemy, so the font size stays as set; a 0.2 s frame blends all the way.
        target.Tag = "Untagged";
        label.GetComponent<Text3D>()!.FontSize = 59;
        stage.H.Host.RunFrames(1, 0.2f);
        Assert.Equal(1.3333334f, bar.LocalScale.X, 6);
        Assert.Equal(0.07f, bar.LocalScale.Y, 6);
        Assert.Equal(string.Empty, label.GetComponent<Text3D>()!.Text);
        Assert.False(bar.SceneObject.GetComponent<MeshDrawer>()!.Enabled);

        // A 0.02 s frame blends a tenth of the way.
        label.GetComponent<Text3D>()!.FontSize = 30;
        stage.H.Steps(1);
        Assert.Equal(1.3333334f + ((1.3333334f - 1.3333334f) * 0.1f), bar.LocalScale.X, 5);
        Assert.Equal(0.07f, bar.LocalScale.Y, 5);
        health.Damage(40);
        stage.H.Steps(1);
        // 60 health aims at 0.8, and a tenth of the way there from 1.3333 is 1.28.
        Assert.Equal(1.3333334f + (((60f / 150f) + (60f / 150f) - 1.3333334f) * 0.1f), bar.LocalScale.X, 5);

        health.Damage(100);
        stage.H.Steps(1);
        // Read after the death frame, because from here the width shrinks to zero while the height
        // has to stay the same.
        var y = bar.LocalScale.Y;
        stage.H.Host.RunFrames(1, 0.2f);
        Assert.Equal(0f, bar.LocalScale.X);
        Assert.Equal(y, bar.LocalScale.Y);
    }

    /// <summary>
    /// Each sequence puts the height on one local axis, with the sign its name gives. The value 9
    /// matches no member and must leave the label where it is.
    /// </summary>
    [Theory]
    [InlineData(Setup.XYZ_Sequence.Width_Height_Depth_OR_Depth_Height_Width, 0f, 1f, 0f)]
    [InlineData(Setup.XYZ_Sequence.Height_Width_Depth_OR_Height_Depth_Width, 1f, 0f, 0f)]
    [InlineData(Setup.XYZ_Sequence.Width_Depth_Height_OR_Depth_Width_Height, 0f, 0f, 1f)]
    [InlineData(Setup.XYZ_Sequence.Width_negativeHeight_Depth_OR_Depth_negativeHeight_Width, 0f, -1f, 0f)]
    [InlineData(Setup.XYZ_Sequence.negativeHeight_Width_Depth_OR_negativeHeight_Depth_Width, -1f, 0f, 0f)]
    [InlineData(Setup.XYZ_Sequence.Width_Depth_negativeHeight_OR_Depth_Width_negativeHeight, 0f, 0f, -1f)]
    [InlineData((Setup.XYZ_Sequence)9, 0f, 0f, 0f)]
    public void The_label_rises_along_its_height_axis_and_turns_to_the_camera_yaw(Setup.XYZ_Sequence sequence, float x, float y, float z)
    {
        var (stage, target, _) = Target();
        using var __ = stage;
        // Pitch and roll are set as well as yaw, so the check shows that label and bar take up the
        // 35 degrees of yaw alone and stay upright.
        stage.CameraObject.Transform.Rotation = GameMath.Euler(20f, 35f, 10f);
        var label = target.Transform.Find("NameAnchor/iName")!;
        label.SceneObject.GetComponent<OrientationName>()!.Sequence.currentSlot = sequence;
        // Starting from zero makes the final position the rise itself, and any drift along another
        // axis would show.
        label.LocalPosition = Vector3.Zero;
        // 10 units away: height 0.3, reached at once by a 0.2 s frame.
        stage.Player.Transform.Position = target.Transform.Position + new Vector3(10, 0, 0);
        stage.H.Host.RunFrames(1, 0.2f);
        var expected = new Vector3(x, y, z) * 0.3f;
        Assert.True(Vector3.Distance(expected, label.LocalPosition) < 1e-5f, $"{label.LocalPosition}");
        Assert.True(GameMath.Angle(GameMath.Euler(0f, 35f, 0f), label.Rotation) < 0.01f);
        Assert.True(GameMath.Angle(GameMath.Euler(0f, 35f, 0f), target.Transform.Find("NameAnchor/iBarHealth")!.Rotation) < 0.01f);
    }

    [Fact]
    public void Creation_overwrites_the_editor_values_it_owns()
    {
        using var h = new HostFixture();
        var camera = new SceneObject("Main Camera");
        var obj = new SceneObject("thing");
        // The current health of 0.5 and the negative maximum are unusable and become 100. The
        // minimum, the countdown and the death timer are replaced by their own starting values.
        var health = obj.AddComponent(new HealthSystem { curHealth = 0.5f, maxHealth = -3f, minHealth = 40f, counter = 1f, timerfS = 9f });
        Assert.Equal(100f, health.curHealth);
        Assert.Equal(100f, health.maxHealth);
        Assert.Equal(1f, health.minHealth);
        Assert.Equal(7f, health.counter);
        Assert.Equal(0.25f, health.timerfS);
        Assert.Same(camera, health.cams);
        // Usable values survive creation, so a target may start wounded or with a higher maximum.
        var kept = new SceneObject("kept").AddComponent(new HealthSystem { curHealth = 40f, maxHealth = 250f });
        Assert.Equal(40f, kept.curHealth);
        Assert.Equal(250f, kept.maxHealth);
    }

    [Fact]
    public void Living_targets_with_labels_allocate_nothing_per_frame()
    {
        using var stage = new TargetStage();
        // The labels are collected up front, so the measured walk needs no component lookups of
        // its own.
        var labels = new Text3D[10];
        for (var i = 0; i < labels.Length; i++)
        {
            var health = Targets.Humanoid("Target" + i, new Vector3(i * 2f, 0, 8)).GetComponent<HealthSystem>()!;
            labels[i] = health.iName!.GetComponent<Text3D>()!;
        }
        stage.H.Steps(30);
        // Work is how often a label was resized: labels left alone would allocate nothing too.
        var lastSizes = new int[labels.Length];
        long resized = 0;
        void WalkAway()
        {
            for (var frame = 0; frame < 60; frame++)
            {
                // The player walks away, so every label changes size and height each frame.
                stage.Player.Transform.Position = new Vector3(0, 0, 8 - (frame * 0.5f));
                stage.H.Steps(1);
                for (var i = 0; i < labels.Length; i++)
                {
                    resized += labels[i].FontSize != lastSizes[i] ? 1 : 0;
                    lastSizes[i] = labels[i].FontSize;
                }
            }
        }

        // The first walk away pays for one-off growth on the way; the second must be steady.
        WalkAway();
        // WalkAway starts again from z = 8, so the measured run repeats the path that the first
        // one has warmed up.
        Allocations.AssertNone("living labelled targets", () => resized, WalkAway);
    }
}
