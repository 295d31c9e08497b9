using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

[Collection("Player")]
public class CameraTests
{
    [Theory]
    [InlineData(1f, 2f, new[] { 2f, 2f })]
    [InlineData(0.5f, 2f, new[] { 1f, 1.5f, 2f, 2f })]
    public void The_aiming_offset_changes_by_at_most_the_normal_offset_a_frame(float normal, float aiming, float[] afterEachFrame)
    {
        using var s = new PlayerStage();
        s.Frames();
        Assert.True(s.Controller.IS_AIMING);
        s.Orbit.camera_PositionOffset_normal = normal;
        s.Orbit.camera_PositionOffset_aiming = aiming;
        s.Orbit.cameraPositionOffset_current = normal;
        foreach (var expected in afterEachFrame)
        {
            s.Frames();
            Assert.Equal(expected, s.Orbit.cameraPositionOffset_current);
        }
        s.Controller.aimpressed();
        s.Frames(10);
        Assert.Equal(normal, s.Orbit.cameraPositionOffset_current);
    }

    /// <summary>The reticle draw commands of the last GUI pass.</summary>
    private static List<UiDrawCommand> Reticles(PlayerStage s)
    {
        var found = new List<UiDrawCommand>();
        foreach (var command in s.H.Host.Gui.DrawList.Commands)
        {
            if (command.Kind == UiDrawKind.Texture && command.Texture is not null && command.Texture == s.Orbit.reticule)
            {
                found.Add(command);
            }
        }
        return found;
    }

    [Theory]
    [InlineData(0.95f, false)]
    [InlineData(0.96f, true)]
    public void The_reticle_shows_only_past_an_aim_blend_of_0_95(float weight, bool drawn)
    {
        using var s = new PlayerStage();
        s.Frames(2);
        // With the controller off the blend stays where the test puts it; the rig keeps drawing.
        s.Controller.Enabled = false;
        s.Controller.aimingWeightControl = weight;
        s.Frames(2);
        Assert.Equal(drawn ? 1 : 0, Reticles(s).Count);
    }

    [Theory]
    [InlineData(Slot.HANDGUN, 0f, 0f)]
    [InlineData(Slot.HEAVY, -0.0375f, 0.0625f)]
    public void The_reticle_is_centred_except_for_the_heavy_weapon(Slot slot, float shiftX, float shiftY)
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Controller.weapons.currentSlot = slot;
        s.Controller.weapons.slots[(int)Slot.HEAVY].ID = 1; // the launcher, whose reticle is "Aim"
        s.Frames(20);
        var drawn = Assert.Single(Reticles(s));
        float w = Screen.Width, h = Screen.Height;
        Assert.Equal(1280f, w);
        var size = s.Orbit.reticuleSize;
        Assert.Equal(((w - size) * 0.5f) + (w * shiftX), drawn.Rect.X, 3);
        Assert.Equal(((h - size) * 0.5f) + (h * shiftY), drawn.Rect.Y, 3);
        Assert.Equal(size, drawn.Rect.Width, 3);
    }

    [Theory]
    // The second style.
    [InlineData(true, "Enemy", false, "Aim Enemy")]
    [InlineData(true, "Ragdoll", true, "Enemy Death")]
    [InlineData(true, "Ragdoll", false, "Aim Ragdoll")]
    [InlineData(true, "spideywall", false, "Aim")]
    [InlineData(true, "", false, "Aim")]
    // The first style.
    [InlineData(false, "spideywall", false, "Handgun Aim Enemy")]
    [InlineData(false, "Ragdoll", true, "Enemy Death")]
    [InlineData(false, "Ragdoll", false, "Aim Ragdoll")]
    [InlineData(false, "Enemy", false, "Handgun Aim")]
    [InlineData(false, "", false, "Handgun Aim")]
    public void The_reticle_follows_what_the_aim_rests_on(bool secondStyle, string aimTag, bool deathMoment, string expected)
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Orbit.crosshairUrbo = secondStyle;
        s.Controller.weapons.aimTag = aimTag;
        s.Controller.targetIsDeathNow = deathMoment;
        s.Frames();
        Assert.NotNull(s.Orbit.reticule);
        Assert.Same(Urbo_Weapons.Load_Reticule(expected), s.Orbit.reticule);
    }

    [Theory]
    [InlineData(Slot.HANDGUN, true, 52f)]
    [InlineData(Slot.HEAVY, true, 34f)]
    [InlineData(Slot.HANDGUN, false, 34f)]
    public void An_attack_widens_the_first_style_reticle_except_with_the_heavy_weapon(Slot slot, bool attacking, float size)
    {
        using var s = new PlayerStage();
        s.Frames();
        var weapons = s.Controller.weapons;
        weapons.currentSlot = slot;
        weapons.slots[(int)slot].NEXT_ATTACK_EVENT = attacking ? Clock.PhysicsTime + 100f : 0f;
        s.Frames(3);
        if (size > 34f)
        {
            Assert.InRange(s.Orbit.reticuleSize, 34.5f, 51.9f); // on its way, smoothed
        }
        s.Frames(60);
        Assert.Equal(size, s.Orbit.reticuleSize, 2);
    }

    [Theory]
    [InlineData(null, 3.7f, false)]   // open view: the start distance less the normal offset
    [InlineData(2f, 1.5f, true)]
    [InlineData(0.3f, 0.5f, true)]    // nearer than the closest distance: held there
    public void The_clip_guard_keeps_the_camera_in_front_of_walls(float? wallBehindPivot, float distance, bool protecting)
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Controller.aimpressed(); // not aiming: the normal offset of 0.5
        if (wallBehindPivot is { } d)
        {
            var pivot = s.Pivot.Position;
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(pivot.X, pivot.Y, -d - 0.5f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 1f) });
        }
        s.Frames(90);
        Assert.Equal(4.2f, s.Guard.originalDist, 3);
        Assert.Equal(protecting, s.Guard.protecting);
        Assert.Equal(distance, -s.Camera.LocalPosition.Z, 2);
    }

    [Fact]
    public void The_clip_guard_pulls_in_quickly_and_eases_back_out_slowly()
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Controller.aimpressed(); // not aiming: the normal offset of 0.5
        s.Frames(90);
        var open = -s.Camera.LocalPosition.Z;
        Assert.Equal(3.7f, open, 2);
        var pivot = s.Pivot.Position;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(pivot.X, pivot.Y, -2.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 1f) });
        const float Blocked = 1.5f; // the wall 2 behind the pivot, less the offset

        float LeftOfTheWay(float from, float to) => (-s.Camera.LocalPosition.Z - to) / (from - to);

        // A critically damped ease with smoothing time T leaves (1 + 2t/T) e^(-2t/T) of the way to go:
        // pulling in at 0.05 s, under a tenth after 0.12 s (0.4 s would leave nine tenths).
        s.Frames(6);
        Assert.InRange(LeftOfTheWay(open, Blocked), -0.01f, 0.1f);
        s.Frames(30);
        Assert.Equal(Blocked, -s.Camera.LocalPosition.Z, 2);

        // Easing back out at 0.4 s: after 0.2 s, 2/e (0.74) of the way is still left (0.05 s would leave
        // nothing, 0.3 s 0.62, 0.5 s 0.81).
        wall.SetActive(false);
        s.Frames(10);
        Assert.InRange(LeftOfTheWay(Blocked, open), 0.7f, 0.78f);
        s.Frames(90);
        Assert.Equal(open, -s.Camera.LocalPosition.Z, 2);
    }

    // Scenery behind the player that the probe along the pivot's axis misses, with the pivot over the right
    // shoulder: it comes between the camera and the body only. A kerb low enough to leave the body in view
    // must not pull the camera in.
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Scenery => new()
    {
        { "low slab behind", new(0f, 0.6f, -2f), new(6f, 1.2f, 0.5f), Vector3.Zero, true },
        { "ramp banked up to the line from the left", new(-0.8f, 1.1f, -2.6f), new(3f, 0.3f, 2.6f), new(0f, 0f, 35f), true },
        { "wall corner left of the line", new(-1.4f, 1f, -2.4f), new(3.3f, 2f, 2f), Vector3.Zero, true },
        { "kerb", new(0f, 0.075f, -2f), new(6f, 0.15f, 0.5f), Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Scenery))]
    public void The_clip_guard_pulls_in_before_scenery_cuts_the_body_from_the_camera(string what, Vector3 at, Vector3 size, Vector3 euler, bool pulls)
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Controller.aimpressed(); // not aiming: the normal offset of 0.5
        s.Frames(90);
        Assert.Equal(3.7f, -s.Camera.LocalPosition.Z, 2);
        var block = new SceneObject("Block");
        block.Transform.Position = at;
        block.Transform.Rotation = GameMath.Euler(euler);
        block.AddComponent(new BoxCollider { Size = size });
        s.Frames(1);
        // The fixture is what it says: the pivot's own probe sees nothing, and the body is cut (or not) from where the camera was.
        var axis = s.Camera.Position - s.Pivot.Position;
        Assert.DoesNotContain(Physics.SphereCastAll(s.Pivot.Position, s.Guard.sphereCastRadius, Vector3.Normalize(axis), axis.Length()), h => h.Collider.SceneObject == block);
        Assert.True(pulls == CutSightLines(s, s.Pivot.TransformPoint(new Vector3(0f, 0f, -3.7f))) > 0, $"{what}: the fixture cuts the body {(pulls ? "nowhere" : "already")}");

        s.Frames(90);

        Assert.True(CutSightLines(s, s.Camera.Position) == 0, $"{what}: the body is cut from the camera at {-s.Camera.LocalPosition.Z:0.00} m");
        Assert.Equal(pulls, s.Guard.protecting);
        if (pulls)
        {
            Assert.InRange(-s.Camera.LocalPosition.Z, s.Guard.closestDistance, 3.5f);
        }
        else
        {
            Assert.Equal(3.7f, -s.Camera.LocalPosition.Z, 2);
        }
    }

    [Fact]
    public void Something_on_a_rigid_body_passing_behind_does_not_pull_the_camera_in()
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Controller.aimpressed();
        s.Frames(90);
        // A crate where the low slab cuts the body: creatures and crates walking past are not scenery.
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.6f, -2f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(6f, 1.2f, 0.5f) });
        crate.AddComponent(new RigidBody { IsKinematic = true });
        s.Frames(30);

        Assert.False(s.Guard.protecting);
        Assert.Equal(3.7f, -s.Camera.LocalPosition.Z, 2);
    }

    [Fact]
    public void A_slab_rising_behind_the_player_never_cuts_the_body_on_its_way_up()
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Controller.aimpressed();
        s.Frames(90);
        var slab = new SceneObject("Slab");
        slab.AddComponent(new BoxCollider { Size = new Vector3(6f, 1.2f, 0.5f) });
        var worst = 0;
        // From well below the floor to its full height at 0.6 m/s, checked each frame as the camera sees it.
        for (var y = -0.8f; y <= 0.6f; y += 0.01f)
        {
            slab.Transform.Position = new Vector3(0f, y, -2f);
            s.Frames(1);
            worst = Math.Max(worst, CutSightLines(s, s.Camera.Position));
        }
        Assert.Equal(0, worst);
        Assert.True(s.Guard.protecting);
    }

    /// <summary>How many lines from <paramref name="camera"/> to points on the player's body, shins to head, pass through scenery.</summary>
    private static int CutSightLines(PlayerStage s, Vector3 camera)
    {
        var cut = 0;
        foreach (var height in new[] { 0.3f, 0.7f, 1.1f, 1.45f, 1.7f })
        {
            var point = s.Controller.Transform.Position + new Vector3(0f, height, 0f);
            var line = point - camera;
            foreach (var hit in Physics.RaycastAll(camera, Vector3.Normalize(line), line.Length()))
            {
                if (!hit.Collider.IsTrigger && hit.Collider.AttachedRigidBody is null)
                {
                    cut++;
                    break;
                }
            }
        }
        return cut;
    }

    [Fact]
    public void The_look_stick_yaws_the_rig_and_the_pivot_pitches_with_the_look_angle()
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Look.Hold(1f, 0.5f);
        s.Frames(30);
        var rig = s.LookRig;
        Assert.InRange(rig.lookAngle, 30f, 45f); // 1.5 degrees a frame once the smoothing has caught up
        Assert.Equal(0f, GameMath.Angle(GameMath.Euler(0f, rig.lookAngle, 0f), s.Rig.Transform.Rotation), 2);
        Assert.Equal(-50f, s.Controller.V_LookAngle);
        Assert.Equal(0f, GameMath.Angle(GameMath.Euler(-50f, 0f, 0f), s.Pivot.LocalRotation), 2);
        s.Frames(60);
        Assert.Equal(-45f, rig.tiltAngle, 3); // held at -tiltMin
    }

    [Fact]
    public void The_rig_follows_the_player()
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Body.Position = new Vector3(6f, 0f, 0f);
        s.Frames(120);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), s.Rig.Transform.Position) < 0.05f, $"rig at {s.Rig.Transform.Position}");
    }
}
