/*
 * Plays the built Hunt scene and checks what a player would see and do: turning the view, aiming,
 * walking, the framing over the shoulder, buying bullets and a target's death. Every test builds
 * its own GameFixture, sets state or feeds it sticks, keys or damage, then steps it with
 * game.Frames, since scripts respond as frames run. Tap supplies the key presses, and
 * ReticlesDrawn reads the GUI's draw list to tell whether the reticle was on screen.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Ui;
using ParkHeist.Game.Tests.Player;

namespace ParkHeist.Game.Tests.BuiltScenes;

[Collection("Player")]
public class HuntPlayThroughTests
{
    /// <summary>
    /// Counts the texture commands in the GUI's draw list that carry the orbit's current reticule.
    /// The null check keeps a command without a texture from matching when the orbit has no
    /// reticule either.
    /// </summary>
    private static int ReticlesDrawn(GameFixture game, Urbo_CameraOrbit orbit)
    {
        var n = 0;
        foreach (var command in game.Host.Gui.DrawList.Commands)
        {
            if (command.Kind == UiDrawKind.Texture && command.Texture is not null && command.Texture == orbit.reticule)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Frames run between press and release so that scripts see the key go down before it comes up,
    /// and again afterwards so that a second Tap counts as a new press.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames();
    }

    [Fact]
    public void The_player_walks_in_the_cameras_frame_looks_and_aims()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var player = game.Get<Urbo_Controller>("Local_Player");
        var rig = game.Object(ObjectNames.CameraRig);
        var lookRig = rig.GetComponent<LookRig>()!;
        var orbit = rig.GetComponent<Urbo_CameraOrbit>()!;
        var look = game.Get<VirtualJoystick>("JS2");
        var move = game.Get<VirtualJoystick>("JS");
        Assert.Same(orbit, player.c);

        // The look stick turns the rig and pitches the view.
        look.Hold(1f, -0.4f);
        // Forty frames of downward stick are enough to reach the pitch limit, so the exact 50
        // asserted below shows a clamp and not a passing value.
        game.Frames(40);
        look.Hold(0f, 0f);
        game.Frames(20);
        Assert.InRange(lookRig.lookAngle, 40f, 60f);
        Assert.Equal(50f, player.V_LookAngle); // looking down, held at the threshold
        Assert.Equal(0f, GameMath.Angle(GameMath.Euler(50f, 0f, 0f), rig.Transform.GetChild(0).LocalRotation), 2);

        // The range starts lowered, as the legend reads: the aim key's first press raises the weapon, the next lowers it.
        Assert.False(player.myaim);
        Assert.Equal(0f, player.aimingWeightControl);
        Assert.Equal(0, ReticlesDrawn(game, orbit));
        Tap(game, Key.Q);
        Assert.True(player.myaim);
        Assert.InRange(player.aimingWeightControl, 0.05f, 0.95f); // blending in
        // The weight is part way up but the reticle is not drawn yet; it is expected once the
        // blend has reached 1.
        Assert.Equal(0, ReticlesDrawn(game, orbit));
        game.Frames(15);
        Assert.Equal(1f, player.aimingWeightControl);
        Assert.Equal(1, ReticlesDrawn(game, orbit));
        Tap(game, Key.Q);
        Assert.False(player.myaim);
        game.Frames(15);
        Assert.Equal(0f, player.aimingWeightControl);
        Assert.Equal(0, ReticlesDrawn(game, orbit));
        Tap(game, Key.Q);
        game.Frames(15);
        Assert.Same(Urbo_Weapons.Load_Reticule("Handgun Aim"), orbit.reticule);

        // The movement stick walks the player along the camera's heading, facing it while aiming.
        var heading = rig.Transform.Forward;
        // Aim is still up from the last tap, so the body must face the heading as it walks. A dot
        // product of 0.98 allows about 11 degrees between path and heading, and 0.999 about 2.6
        // degrees for the facing.
        var start = player.Transform.Position;
        move.Hold(0f, 1f);
        game.Frames(30);
        move.Hold(0f, 0f);
        var walked = PlayerStage.Flat(player.Transform.Position - start);
        Assert.True(walked.Length() > 1f, $"walked {walked}");
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), heading) > 0.98f, $"walked {walked}, heading {heading}");
        Assert.True(Vector3.Dot(player.Transform.Forward, heading) > 0.999f);
    }

    [Fact]
    public void The_camera_looks_over_the_right_shoulder_so_the_reticle_is_never_behind_the_character()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(30);
        var player = game.Get<Urbo_Controller>("Local_Player");
        var camera = ParkHeist.Engine.Rendering.Camera.Main!;
        var width = game.Host.Device.ScreenWidth;

        // The points are in the player's own space, so TransformPoint carries them along as the
        // body moves and turns. On a screen 1280 wide, x would have to be below 640 - 24 = 616.
        void BodyLeftOfCentre(string when)
        {
            var t = player.Transform;
            // Head, shoulders, chest and hips: every point of the upper body lies left of the reticle's column.
            foreach (var (part, at) in new[] { ("head", new Vector3(0f, 1.65f, 0f)), ("right shoulder", new Vector3(0.28f, 1.4f, 0f)), ("chest", new Vector3(0.15f, 1.2f, 0f)), ("right hip", new Vector3(0.2f, 0.9f, 0f)) })
            {
                var screen = camera.WorldToScreenPoint(t.TransformPoint(at));
                Assert.True(screen.X < (width * 0.5f) - 24f, $"{when}: the {part} is at x {screen.X:0} of {width}, over the reticle");
            }
        }

        BodyLeftOfCentre("lowered");
        Tap(game, Key.Q);
        game.Frames(30);
        Assert.True(player.IS_AIMING);
        BodyLeftOfCentre("aiming");
    }

    [Fact]
    public void The_bullet_purchase_frees_the_pointer_takes_enter_and_escape_and_escape_opens_no_menu_behind_it()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var player = game.Get<Urbo_Controller>("Local_Player");
        var options = game.Find<UI_Options>();
        var prompt = player.buyPrompt!;
        game.Host.Progress.SetInt("savedtotalcoin", 500);
        player.weapons.slots[(int)WeaponSystemSetup.Weapon_Slots.HANDGUN].AMMO_IN_CLIP = 0;

        // Locked beforehand so that the prompt's release of the pointer can be seen.
        game.Host.Input.PointerLocked = true;
        game.Host.Input.QueueKey(Key.B, true);
        game.Frames();
        Assert.True(prompt.IsOpen);
        game.Frames();
        Assert.False(game.Host.Input.PointerLocked);
        game.Host.Input.QueueKey(Key.B, false);
        Tap(game, Key.Escape);
        Assert.False(prompt.IsOpen);
        // The same Escape that closed the prompt must not reach the options box, and the unchanged
        // 500 shows that cancelling costs nothing.
        Assert.False(options.showControls);
        Assert.Equal(500, game.Host.Progress.GetInt("savedtotalcoin"));

        Tap(game, Key.B);
        Assert.True(prompt.IsOpen);
        Tap(game, Key.Enter);
        game.Frames(2);
        Assert.False(prompt.IsOpen);
        Assert.Equal(450, game.Host.Progress.GetInt("savedtotalcoin"));

        // With no dialog open, Escape is the options box's again.
        Tap(game, Key.Escape);
        Assert.True(options.showControls);
    }

    [Fact]
    public void A_target_given_lethal_damage_falls_as_a_ragdoll_is_counted_and_removed()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        Assert.Equal(5, game.Host.FindAllWithTag("Enemy").Length);
        var target = game.Object("Bruno");
        var ragdoll = target.GetComponent<ToRagdollTest>()!.ragdollObject;
        Assert.False(ragdoll.ActiveInHierarchy);

        target.Deliver("Damage", 100);
        game.Frames(2);
        Assert.True(target.GetComponent<HealthSystem>()!.dead);
        Assert.True(ragdoll.ActiveInHierarchy);
        Assert.Equal("1", game.Get<ScreenText>("lbltotalkilled").Text);

        // With the 2 frames above this makes 144, or 2.4 s at 60 frames a second, and the body
        // must still be there. Eight more make 152, about 2.53 s, by which time it must be gone.
        game.Frames(142); // 2.4 s after the death
        Assert.True(target.IsAlive);
        game.Frames(8);
        Assert.False(target.IsAlive);
        Assert.Null(game.Host.Find("Bruno"));
        Assert.Equal(5 - 1, game.Host.FindAllWithTag("Enemy").Length);
    }
}
