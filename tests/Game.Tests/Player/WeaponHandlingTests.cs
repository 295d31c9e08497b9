/*
 * Drives the player's weapon handling on a headless stage: firing windows, reloads, slot changes,
 * bullet purchases, the HUD and the models bound to slots. Tests start from Armed(), which gives a
 * stage with weapon buttons and the aim fully up, or build a PlayerStage themselves when the first
 * frame is what they examine. They act through the screen buttons or by direct calls on the
 * controller, step frames of 0.02 s, and then read the slots, animator flags, saved progress and
 * log lines. Some effects show within the press itself and others after a frame, so where a check
 * stands matters.
 */
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

[Collection("Player")]
public class WeaponHandlingTests
{
    /// <summary>
    /// One such line is logged for a damage entry that lands, so with one entry counting them
    /// counts the rays that hit.
    /// </summary>
    private const string HealthLine = "hello this entered in my healthsys";

    // The stage with its weapon buttons, settled with the aim fully up.
    private static PlayerStage Armed()
    {
        var s = new PlayerStage(weaponUi: true);
        s.Frames(15);
        // TryAttack needs the weight above 0.95, so a test may fire at once on the returned stage.
        Assert.Equal(1f, s.Controller.aimingWeightControl);
        return s;
    }

    private static void Select(PlayerStage s, Slot slot)
    {
        // TryToSelectSlot returns the slot to hold and the caller stores it. This goes round the
        // weapon button and the saved collection; the frame lets the controller act on the change,
        // such as switching models.
        s.Controller.weapons.currentSlot = s.Controller.TryToSelectSlot(slot);
        s.Frames();
    }

    // A weapon model whose manager carries a hidden-on-reload rocket render, bound to a slot.
    private static Urbo_WeaponManager Model(Urbo_Controller c, Slot slot, string name)
    {
        var obj = new SceneObject(name);
        // Nothing hands the manager its Rrojectile_Render, so it comes from the hierarchy; the
        // child is therefore made before the manager is added.
        new SceneObject("Rrojectile_Render", obj.Transform).AddComponent<MeshDrawer>();
        var manager = obj.AddComponent<Urbo_WeaponManager>();
        c.weapons.slots[(int)slot].WEAPON_OBJECT = manager;
        // Writing the slot directly skips BindWeaponObject, which would set the owner, so it is
        // set by hand.
        manager.owner = c;
        return manager;
    }

    /// <summary>
    /// Frames are 0.02 s apart, so with the button held the shots fall on frames 0, 15, 30 and 45
    /// of the 60 recorded.
    /// </summary>
    [Fact]
    public void Held_fire_shoots_when_each_window_closes_and_drops_attack_0_24_s_after_each_shot()
    {
        using var s = Armed();
        var c = s.Controller;
        var pistol = c.weapons.slots[(int)Slot.HANDGUN];
        s.Ui.Fire.Press();

        var shots = new List<double>();
        var falls = new List<double>();
        var frames = new List<double>();
        var wasAttacking = false;
        var clip = pistol.AMMO_IN_CLIP;
        for (var k = 0; k < 60; k++)
        {
            s.Frames();
            var now = s.H.Host.Clock.PhysicsTimeAsDouble;
            frames.Add(now);
            if (pistol.AMMO_IN_CLIP != clip)
            {
                Assert.Equal(clip - 1, pistol.AMMO_IN_CLIP);
                clip = pistol.AMMO_IN_CLIP;
                shots.Add(now);
                Assert.Equal(clip, s.H.Host.Progress.GetInt("HANDGUN"));
            }
            var attacking = s.Animator.GetBool("attack");
            if (wasAttacking && !attacking)
            {
                falls.Add(now);
            }
            wasAttacking = attacking;
        }

        Assert.True(shots.Count >= 4, $"{shots.Count} shots");
        Assert.Equal(frames[0], shots[0], 6); // the first frame with the button held
        // Events can happen only on a frame, so a due time is moved to the first frame at or after
        // it: 0.29 s after a shot becomes 0.30 s, fifteen frames. 0.24 s is exactly twelve frames,
        // and there the 1e-6 keeps rounding error from pushing the answer one frame later.
        double FirstFrameFrom(double t) => frames.First(f => f >= t - 1e-6);
        for (var k = 1; k < shots.Count; k++)
        {
            Assert.Equal(FirstFrameFrom(shots[k - 1] + 0.29), shots[k], 6);
        }
        // The flag of the last shot may still be up when recording stops.
        Assert.True(falls.Count >= shots.Count - 1);
        for (var k = 0; k < falls.Count; k++)
        {
            Assert.Equal(FirstFrameFrom(shots[k] + 0.24), falls[k], 6);
        }

        s.Ui.Fire.Release();
        // 0.4 s is longer than the 0.29 s window, so a further shot would have shown.
        s.Frames(20);
        Assert.Equal(clip, pistol.AMMO_IN_CLIP);
    }

    [Fact]
    public void No_shot_at_an_aim_weight_of_exactly_0_95_and_one_just_above()
    {
        using var s = Armed();
        var c = s.Controller;
        var pistol = c.weapons.slots[(int)Slot.HANDGUN];
        // The weight is set by hand and no frame runs before TryAttack, so the blend cannot move
        // it off the limit. The limit itself does not count: the attack is named in the log, but
        // no round is spent.
        c.aimingWeightControl = 0.95f;
        var mark = s.H.LogMark();
        c.TryAttack();
        Assert.Equal(30, pistol.AMMO_IN_CLIP);
        Assert.False(s.Animator.GetBool("attack"));
        Assert.Equal(["try attack is called", "\nRAYCAST"], s.H.LinesSince(mark));

        c.aimingWeightControl = 0.9501f;
        c.TryAttack();
        Assert.Equal(29, pistol.AMMO_IN_CLIP);
        Assert.True(s.Animator.GetBool("attack"));

        // Bare hands go no further than naming the attack.
        Select(s, Slot.UNARMED);
        // The pistol shot left the flag up; it is lowered so that the last check speaks for this
        // attack alone.
        s.Animator.SetBool("attack", false);
        mark = s.H.LogMark();
        c.TryAttack();
        Assert.Equal(["try attack is called", "\nMELEE"], s.H.LinesSince(mark));
        Assert.False(s.Animator.GetBool("attack"));
    }

    [Fact]
    public void Firing_with_the_aim_down_raises_it_and_shoots_once_the_blend_passes_0_95()
    {
        using var s = Armed();
        var c = s.Controller;
        // aimpressed toggles the aim, and Armed() left it up, so this lowers it.
        c.aimpressed();
        s.Frames(10);
        Assert.Equal(0f, c.aimingWeightControl);
        s.Ui.Fire.Press();
        s.Frames();
        Assert.True(c.myaim);
        Assert.Equal(30, c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP);
        // Twelve frames after the press, 0.24 s, the blend has passed 0.95 and one round is gone.
        // That is too short for a second shot, which would need another 0.29 s.
        s.Frames(11);
        Assert.Equal(29, c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP);
    }

    /// <summary>
    /// Both rays belong to one shot and cost one round between them, so the clip ends at 0 and not
    /// at -1.
    /// </summary>
    [Fact]
    public void A_shotgun_with_one_round_fires_two_rays_and_saves_an_empty_clip()
    {
        using var s = Armed();
        var c = s.Controller;
        var wall = new SceneObject("Barn") { Tag = "Enemy" };
        wall.Transform.Position = new System.Numerics.Vector3(0f, 1.5f, 12f);
        wall.AddComponent(new Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(30f, 30f, 1f) });
        wall.AddComponent(new HealthSystem { curHealth = 1000f, maxHealth = 1000f });
        c.SceneObject.Layer = 2; // out of the rays' way
        c.weapons.hitLayers = Engine.Physics.LayerMask.FromNames("Default");
        Select(s, Slot.SHOTGUN);
        var shotgun = c.weapons.slots[(int)Slot.SHOTGUN];
        shotgun.AMMO_IN_CLIP = 1;
        shotgun.DamageBodyParts = [new WeaponSystemSetup.HIT_DAMAGE_BODY { Body_Part_Tag = "Enemy", Damage = 7 }];

        var mark = s.H.LogMark();
        c.TryAttack();
        Assert.Equal(2, s.H.LinesSince(mark).Count(l => l == HealthLine));
        Assert.Equal(0, shotgun.AMMO_IN_CLIP);
        // HasKey tells a saved zero from a clip that was never saved.
        Assert.True(s.H.Host.Progress.HasKey("SHOTGUN"));
        Assert.Equal(0, s.H.Host.Progress.GetInt("SHOTGUN"));

        // An empty clip fires no more.
        s.Frames(20);
        mark = s.H.LogMark();
        c.TryAttack();
        Assert.DoesNotContain(HealthLine, s.H.LinesSince(mark));
    }

    /// <summary>
    /// The clip takes 30 or whatever the reserve still has: 45 gives 30 and leaves 15, 10 gives 10
    /// and leaves 0. The clip of 10 is not full, so nothing is saved for it.
    /// </summary>
    [Theory]
    [InlineData(45, 30, 15, true)]
    [InlineData(10, 10, 0, false)]
    public void A_reload_refills_from_the_reserve_and_saves_only_a_full_clip(int reserve, int clip, int left, bool saved)
    {
        using var s = Armed();
        var c = s.Controller;
        Select(s, Slot.SUBMACHINEGUN);
        var smg = c.weapons.slots[(int)Slot.SUBMACHINEGUN];
        smg.AMMO_IN_CLIP = 0;
        smg.HAS_AMMO = reserve;
        var render = Model(c, Slot.SUBMACHINEGUN, "Uzi").Rrojectile_Render!;
        s.Frames();

        s.Ui.Reload.Press();
        s.Ui.Reload.Release();
        Assert.False(c.myaim);
        Assert.True(s.Animator.GetBool("reload"));
        Assert.True(c.weapons.IS_RELOADING);
        s.Frames(2);
        Assert.False(render.Enabled); // the weapon object heard "OnReloadStart"

        // The reload window is 1.6 s: the clip fills 0.1 s before it closes, "reload" drops as it closes.
        s.Frames(72); // 1.5 s after the press
        // 74 frames are 1.48 s, just short of the refill at 1.5 s. Three more make 1.54 s, between
        // refill and close, and five more make 1.64 s, past the close at 1.6 s.
        Assert.Equal(0, smg.AMMO_IN_CLIP);
        s.Frames(3);
        Assert.Equal(clip, smg.AMMO_IN_CLIP);
        Assert.Equal(left, smg.HAS_AMMO);
        Assert.True(s.Animator.GetBool("reload"));
        Assert.True(render.Enabled); // and "OnReloadFinish"
        s.Frames(5);
        Assert.False(s.Animator.GetBool("reload"));
        Assert.False(c.weapons.IS_RELOADING);
        Assert.Equal(saved, s.H.Host.Progress.HasKey("SUBMACHINEGUN"));
        if (saved)
        {
            Assert.Equal(30, s.H.Host.Progress.GetInt("SUBMACHINEGUN"));
        }
    }

    [Fact]
    public void Reload_with_rounds_left_only_lowers_the_weapon()
    {
        using var s = Armed();
        var c = s.Controller;
        // With 3 rounds left no reload starts, though the press still lowers the aim. The 2.4 s of
        // frames below give a late refill time to show.
        c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 3;
        c.reloadpressed();
        Assert.False(c.myaim);
        Assert.False(s.Animator.GetBool("reload"));
        Assert.False(c.weapons.IS_RELOADING);
        s.Frames(120);
        Assert.Equal(3, c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP);
        Assert.Equal(480, c.weapons.slots[(int)Slot.HANDGUN].HAS_AMMO);
    }

    [Fact]
    public void A_weapon_change_during_a_reload_ends_it_without_a_refill()
    {
        using var s = Armed();
        var c = s.Controller;
        c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 0;
        c.reloadpressed();
        s.Frames(10);
        s.Ui.Weapon.Press();
        s.Ui.Weapon.Release();
        // The flag falls in the button press itself. The 2 s that follow would let a refill still
        // pending come through.
        Assert.False(s.Animator.GetBool("reload"));
        s.Frames(100);
        Assert.Equal(0, c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP);
        Assert.Equal(Slot.SUBMACHINEGUN, c.weapons.currentSlot);
    }

    [Fact]
    public void The_first_frame_loads_the_saved_clips_and_gives_the_handgun_30()
    {
        // Armed() would already have run the first frame, which is when clips are loaded, so the
        // stage is made here and the values are put in before stepping.
        using var s = new PlayerStage();
        s.H.Host.Progress.SetInt("SUBMACHINEGUN", 12);
        s.H.Host.Progress.SetInt("SHOTGUN", 3);
        s.H.Host.Progress.SetInt("HANDGUN", 5);
        // Neither this 9 nor the saved 5 survives: the handgun ends the first frame with 30.
        s.Controller.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 9;
        s.Frames();
        int[] clips = [.. s.Controller.weapons.slots.Select(x => x.AMMO_IN_CLIP)];
        // Unarmed, melee and sniper hold no weapon; the heavy slot's sword keeps its stocked 30; the rifle has nothing saved.
        Assert.Equal([0, 0, 30, 12, 3, 0, 0, 30], clips);
    }

    [Fact]
    public void Collection_4_cycles_the_firearms_the_heavy_slot_then_melee_or_bare_hands()
    {
        using var s = Armed();
        var c = s.Controller;
        var seen = new List<(Slot, bool, bool)>();
        var mark = s.H.LogMark();
        for (var k = 0; k < 6; k++)
        {
            s.Ui.Weapon.Press();
            s.Ui.Weapon.Release();
            // Read before the frame runs, so these are the states the button press itself left.
            // The reload button goes off with the sword in the heavy slot and stays off when the
            // handgun comes round again; an empty clip is one thing that brings it back.
            seen.Add((c.weapons.currentSlot, s.Ui.Fire.Enabled, s.Ui.Reload.Enabled));
            s.Frames();
        }
        Assert.Equal(
            [
                (Slot.SUBMACHINEGUN, true, true), (Slot.SHOTGUN, true, true), (Slot.RIFLE, true, true),
                (Slot.HEAVY, false, false), (Slot.UNARMED, true, false), (Slot.HANDGUN, true, false),
            ],
            seen);
        Assert.Contains("hello testing isSUBMACHINEGUN", s.H.LinesSince(mark));
        Assert.Contains("hello testing isUNARMED", s.H.LinesSince(mark));

        // With melee in use the step after the heavy slot stays on it.
        c.weapons.slots[(int)Slot.MELEE].USED = true;
        Select(s, Slot.HEAVY);
        c.changeweapon();
        Assert.Equal(Slot.MELEE, c.weapons.currentSlot);
    }

    [Fact]
    public void A_launcher_in_the_heavy_slot_keeps_the_fire_and_aim_buttons()
    {
        using var s = Armed();
        var c = s.Controller;
        // Id 1 is the launcher, a weapon that is fired; the sword, id 0, turns the same buttons
        // off.
        c.AddOrReplaceWeapon((int)Slot.HEAVY, 1);
        Select(s, Slot.RIFLE);
        c.changeweapon();
        Assert.Equal(Slot.HEAVY, c.weapons.currentSlot);
        Assert.True(s.Ui.Fire.Enabled);
        Assert.True(s.Aim.Enabled);
    }

    // from, collection, target (null: no move), buttons on after the move.
    [Theory]
    [InlineData(0, Slot.RIFLE, Slot.MELEE, false)]
    [InlineData(0, Slot.SNIPER, Slot.MELEE, false)]
    [InlineData(1, Slot.UNARMED, Slot.HANDGUN, true)]
    [InlineData(1, Slot.HANDGUN, Slot.MELEE, false)]
    [InlineData(1, Slot.SUBMACHINEGUN, null, true)]
    [InlineData(2, Slot.HANDGUN, Slot.SUBMACHINEGUN, true)]
    [InlineData(2, Slot.SUBMACHINEGUN, Slot.MELEE, false)]
    [InlineData(3, Slot.SUBMACHINEGUN, Slot.SHOTGUN, true)]
    [InlineData(3, Slot.SHOTGUN, Slot.MELEE, false)]
    [InlineData(3, Slot.RIFLE, null, true)]
    [InlineData(4, Slot.MELEE, null, true)]
    [InlineData(7, Slot.HANDGUN, null, true)]
    public void The_weapon_button_follows_the_saved_collection(int collection, Slot from, Slot? target, bool buttonsOn)
    {
        using var s = Armed();
        var c = s.Controller;
        // Without this the step to melee would go to bare hands, as in the cycle for collection 4.
        c.weapons.slots[(int)Slot.MELEE].USED = true;
        c.weapons.slots[(int)Slot.SNIPER].USED = true;
        Select(s, from);
        // Collections 1 to 3 go from the handgun through one, two or three firearms and then to
        // melee, and 0 goes to melee at once. A firearm outside the collection, such as the rifle
        // in 3, makes no move, and neither does collection 7.
        s.H.Host.Progress.SetInt("myguncollection", collection);
        c.changeweapon();
        Assert.Equal(target ?? from, c.weapons.currentSlot);
        Assert.Equal(buttonsOn, s.Ui.Fire.Enabled);
        Assert.Equal(buttonsOn, s.Aim.Enabled);
    }

    [Fact]
    public void The_older_cycle_walks_the_four_firearms_and_bare_hands_without_touching_the_buttons()
    {
        using var s = Armed();
        var c = s.Controller;
        s.Ui.Fire.Enabled = false;
        var mark = s.H.LogMark();
        var seen = new List<Slot>();
        for (var k = 0; k < 5; k++)
        {
            c.changeweaponold();
            seen.Add(c.weapons.currentSlot);
            s.Frames();
        }
        Assert.Equal([Slot.SUBMACHINEGUN, Slot.SHOTGUN, Slot.RIFLE, Slot.UNARMED, Slot.HANDGUN], seen);
        Assert.Equal(
            ["enter SUBMACHINEGUN", "enter SHOTGUN", "enter RIFLE", "enter UNARMED", "enter HANDGUN"],
            s.H.LinesSince(mark).Where(l => l.StartsWith("enter ", StringComparison.Ordinal)));
        Assert.False(s.Ui.Fire.Enabled);
    }

    // slot, coins, coins after, whether the reload runs.
    [Theory]
    [InlineData(Slot.RIFLE, 70, 70, false)]
    [InlineData(Slot.RIFLE, 100, 0, true)]
    [InlineData(Slot.HANDGUN, 70, 20, true)]
    public void A_bullet_purchase_holds_the_controls_and_pays_or_ends_as_a_cancel(Slot slot, int coins, int after, bool reloads)
    {
        using var s = Armed();
        var c = s.Controller;
        Select(s, slot);
        // An empty clip is needed for the prompt to open. By the cases, the price is 100 for the
        // rifle and 50 for the handgun, 70 - 20; 70 coins are too few for the rifle and nothing is
        // taken.
        c.weapons.slots[(int)slot].AMMO_IN_CLIP = 0;
        s.H.Host.Progress.SetInt("savedtotalcoin", coins);

        s.Ui.Buy.Press();
        s.Frames();
        s.Ui.Buy.Release();
        Assert.True(s.Ui.Prompt.IsOpen);
        Assert.All([s.Ui.Fire, s.Aim, s.Ui.Reload, s.Ui.Weapon], b => Assert.False(b.Enabled));
        Assert.False(s.Move.Enabled);
        Assert.False(s.Look.Enabled);

        s.Ui.Prompt.ok();
        s.Frames();
        Assert.False(s.Ui.Prompt.IsOpen);
        Assert.Equal(after, s.H.Host.Progress.GetInt("savedtotalcoin"));
        // The reload button is left out because a running reload keeps it off.
        Assert.All([s.Ui.Fire, s.Aim, s.Ui.Weapon], b => Assert.True(b.Enabled));
        Assert.True(s.Move.Enabled);
        Assert.True(s.Look.Enabled);
        Assert.Equal(reloads, c.weapons.IS_RELOADING);
        Assert.Equal(reloads, s.Animator.GetBool("reload"));
        // Closed, the prompt does not open again by itself.
        s.Frames(3);
        Assert.False(s.Ui.Prompt.IsOpen);
    }

    [Fact]
    public void Buy_right_after_the_last_shot_waits_for_the_attack_to_end()
    {
        using var s = Armed();
        var c = s.Controller;
        var pistol = c.weapons.slots[(int)Slot.HANDGUN];
        pistol.AMMO_IN_CLIP = 1;
        s.Ui.Fire.Press();
        s.Frames();
        s.Ui.Fire.Release();
        Assert.Equal(0, pistol.AMMO_IN_CLIP);
        Assert.True(c.weapons.IS_ATTACKING);

        // The request comes while IS_ATTACKING is up, so the controller has to keep it until the
        // attack ends, and the fire button stays on meanwhile.
        c.buypressed();
        var opened = -1;
        for (var frame = 0; frame < 30 && opened < 0; frame++)
        {
            s.Frames();
            if (s.Ui.Prompt.IsOpen)
            {
                opened = frame;
                Assert.False(c.weapons.IS_ATTACKING);
            }
            else
            {
                Assert.True(s.Ui.Fire.Enabled);
            }
        }
        // The pistol's attack window is 0.29 s: the prompt opens on the frame it closes, not before.
        Assert.Equal(14, opened);
    }

    [Fact]
    public void An_empty_clip_keeps_the_reload_button_off_while_a_reload_runs_and_brings_it_back_after()
    {
        using var s = Armed();
        var c = s.Controller;
        var pistol = c.weapons.slots[(int)Slot.HANDGUN];
        pistol.AMMO_IN_CLIP = 0;
        pistol.HAS_AMMO = 0; // the reload cannot fill it, so the clip stays empty throughout
        s.Ui.Reload.Enabled = false;
        c.reloadpressed();
        var frames = 0;
        while (c.weapons.IS_RELOADING)
        {
            s.Frames();
            frames++;
            // Checked again after the step, since the reload may have ended in that frame and the
            // button is then free to return.
            if (c.weapons.IS_RELOADING)
            {
                Assert.False(s.Ui.Reload.Enabled, $"reload button on {frames} frames into the reload");
            }
        }
        // Guards against a reload that ends at once, which would leave the loop with next to
        // nothing checked.
        Assert.True(frames > 10);
        s.Frames();
        Assert.True(s.Ui.Reload.Enabled);
    }

    [Fact]
    public void Buy_with_rounds_left_opens_nothing_and_leaves_no_request_behind()
    {
        using var s = Armed();
        s.Ui.Buy.Press();
        s.Frames();
        s.Ui.Buy.Release();
        Assert.False(s.Ui.Prompt.IsOpen);
        // Emptying the clip now meets the condition the earlier press lacked; a request kept from
        // then would open the prompt within these frames.
        s.Controller.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 0;
        s.Frames(3);
        Assert.False(s.Ui.Prompt.IsOpen);
        Assert.True(s.Ui.Fire.Enabled);
    }

    [Fact]
    public void A_cancelled_purchase_returns_the_controls_and_changes_nothing()
    {
        using var s = Armed();
        var c = s.Controller;
        Select(s, Slot.RIFLE);
        c.weapons.slots[(int)Slot.RIFLE].AMMO_IN_CLIP = 0;
        // More than the 100 the rifle's bullets cost, so unspent coins are due to the cancel and
        // not to a lack of money.
        s.H.Host.Progress.SetInt("savedtotalcoin", 500);
        c.buypressed();
        s.Frames();
        Assert.True(s.Ui.Prompt.IsOpen);
        s.Ui.Prompt.cancel();
        s.Frames();
        Assert.False(s.Ui.Prompt.IsOpen);
        Assert.True(s.Ui.Fire.Enabled);
        Assert.True(s.Move.Enabled);
        Assert.Equal(500, s.H.Host.Progress.GetInt("savedtotalcoin"));
        Assert.False(c.weapons.IS_RELOADING);
    }

    [Fact]
    public void An_empty_clip_shows_the_reload_text_while_aiming_and_brings_the_reload_button_back()
    {
        using var s = Armed();
        var c = s.Controller;
        s.Ui.Reload.Enabled = false;
        s.Frames();
        Assert.Equal(string.Empty, s.Ui.ReloadText.Text);
        Assert.False(s.Ui.Reload.Enabled);

        c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 0;
        s.Frames();
        Assert.Equal("Reload", s.Ui.ReloadText.Text);
        Assert.True(s.Ui.Reload.Enabled);
        // Lowers the aim: the text needs both an empty clip and a raised aim.
        c.aimpressed();
        s.Frames();
        Assert.Equal(string.Empty, s.Ui.ReloadText.Text);
        s.Ui.Fire.Press();
        // No frame has run since the press, so the press itself raises the aim and writes the
        // text.
        Assert.Equal("Reload", s.Ui.ReloadText.Text);
    }

    [Fact]
    public void A_weapon_change_shows_only_the_new_slots_model()
    {
        using var s = Armed();
        var c = s.Controller;
        var pistol = Model(c, Slot.HANDGUN, "Pistol").SceneObject;
        var launcher = Model(c, Slot.HEAVY, "Launcher").SceneObject;
        c.AddOrReplaceWeapon((int)Slot.HEAVY, 1);
        Select(s, Slot.HEAVY);
        Assert.True(launcher.ActiveSelf);
        Assert.False(pistol.ActiveSelf);
        Select(s, Slot.HANDGUN);
        Assert.True(pistol.ActiveSelf);
        Assert.False(launcher.ActiveSelf);
    }

    [Fact]
    public void A_launcher_without_a_model_cannot_fire_and_spends_nothing()
    {
        using var s = Armed();
        var c = s.Controller;
        c.AddOrReplaceWeapon((int)Slot.HEAVY, 1);
        Select(s, Slot.HEAVY);
        // Set by hand so that a lowered aim cannot be what stops the shot; the missing model is.
        c.aimingWeightControl = 1f;
        c.TryAttack();
        Assert.Equal(30, c.weapons.slots[(int)Slot.HEAVY].AMMO_IN_CLIP);
        Assert.False(s.Animator.GetBool("attack"));
        Assert.False(c.weapons.IS_ATTACKING);
    }

    [Fact]
    public void A_picked_up_launcher_shows_in_the_heavy_slot_and_fires_a_rocket_from_its_model()
    {
        using var s = Armed();
        var c = s.Controller;
        // Firing looks the rocket up among the assets, so it must be registered before the shot;
        // the copy is later found in the scene by the template's name.
        s.H.Host.Assets.Register("Prefabs/Weapons/", Urbo_WeaponManager.RocketTemplate, new Template("RPG_Rocket", _ => { }));
        var obj = new SceneObject("Launcher");
        new SceneObject("Rrojectile_EjectPoint", obj.Transform);
        var launcher = obj.AddComponent<Urbo_WeaponManager>();
        c.AddOrReplaceWeapon((int)Slot.HEAVY, 1);
        c.BindWeaponObject((int)Slot.HEAVY, launcher);
        Assert.False(obj.ActiveSelf); // the handgun is in hand
        Assert.Same(c, launcher.owner);

        Select(s, Slot.HEAVY);
        Assert.True(obj.ActiveSelf);
        Assert.False(s.Ui.Sword.SceneObject.ActiveSelf);
        s.Frames(12); // the aim comes back up after the change
        var heavy = c.weapons.slots[(int)Slot.HEAVY];
        heavy.AMMO_IN_CLIP = 1;
        s.Ui.Fire.Press();
        s.Frames();
        s.Ui.Fire.Release();
        Assert.NotNull(s.H.Host.Find("RPG_Rocket"));
        Assert.Equal(0, heavy.AMMO_IN_CLIP);
        Assert.False(s.H.Host.Progress.HasKey("HEAVY")); // a rocket's clip is not saved

        // The sword in the same slot brings its button instead.
        c.AddOrReplaceWeapon((int)Slot.HEAVY, 0);
        // The heavy slot was already held, so it is left and entered again to make the change of
        // slot that shows the button.
        Select(s, Slot.HANDGUN);
        Select(s, Slot.HEAVY);
        Assert.True(s.Ui.Sword.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Firearm_models_the_scene_hands_over_are_bound_to_their_slots_and_only_the_held_one_shows()
    {
        SceneObject pistol = null!, rifle = null!;
        // The callback runs while the scene is being built, so the models are in place before the
        // first frame, which binds them.
        using var s = new PlayerStage(arm: c =>
        {
            pistol = new SceneObject("Glock");
            pistol.AddComponent<Urbo_WeaponManager>();
            rifle = new SceneObject("M4");
            rifle.AddComponent<Urbo_WeaponManager>();
            (c.mypistol, c.myrifle) = (pistol, rifle);
        });
        s.Frames();
        var c = s.Controller;
        Assert.Same(pistol.GetComponent<Urbo_WeaponManager>(), c.weapons.slots[(int)Slot.HANDGUN].WEAPON_OBJECT);
        Assert.Same(rifle.GetComponent<Urbo_WeaponManager>(), c.weapons.slots[(int)Slot.RIFLE].WEAPON_OBJECT);
        Assert.Same(c, rifle.GetComponent<Urbo_WeaponManager>()!.owner);
        Assert.Null(c.weapons.slots[(int)Slot.SHOTGUN].WEAPON_OBJECT);
        Assert.True(pistol.ActiveSelf);
        Assert.False(rifle.ActiveSelf);
    }

    // slot, id, the model expected on (null: the sword and its button).
    [Theory]
    [InlineData(Slot.HANDGUN, 0, "pistol")]
    [InlineData(Slot.SUBMACHINEGUN, 0, "smg")]
    [InlineData(Slot.SHOTGUN, 0, "shotgun")]
    [InlineData(Slot.RIFLE, 0, "rifle")]
    [InlineData(Slot.SHOTGUN, 1, null)]
    [InlineData(Slot.HEAVY, 1, null)]
    public void CreateWeaponObject_shows_the_named_model_and_binds_it_or_falls_back_to_the_sword(Slot slot, int id, string? shown)
    {
        using var s = Armed();
        var c = s.Controller;
        var models = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "pistol", "smg", "shotgun", "rifle", "sword" })
        {
            var obj = new SceneObject(name);
            obj.AddComponent<Urbo_WeaponManager>();
            models[name] = obj;
        }
        (c.mypistol, c.mysubmachinegun, c.myshotgun, c.myrifle, c.mysword) = (models["pistol"], models["smg"], models["shotgun"], models["rifle"], models["sword"]);
        c.weapons.slots[(int)slot].ID = id;
        // Cleared, so that a manager found here afterwards was bound by the call.
        c.weapons.slots[(int)slot].WEAPON_OBJECT = null;

        c.CreateWeaponObject((int)slot, 0);

        Assert.True(models[shown ?? "sword"].ActiveSelf);
        // The sword's button goes with the fallback: on when no firearm model fits, off otherwise.
        // The shotgun slot shows its model with id 0 and falls back with id 1, so slot and id both
        // count.
        Assert.Equal(shown is null, s.Ui.Sword.SceneObject.ActiveSelf);
        if (shown is null)
        {
            Assert.All(new[] { "pistol", "smg", "shotgun", "rifle" }, n => Assert.False(models[n].ActiveSelf));
            // The fallback shows the sword without binding it to the slot.
            Assert.Null(c.weapons.slots[(int)slot].WEAPON_OBJECT);
        }
        else
        {
            var manager = models[shown].GetComponent<Urbo_WeaponManager>();
            Assert.Same(manager, c.weapons.slots[(int)slot].WEAPON_OBJECT);
            Assert.Same(c, manager!.owner);
            Assert.False(models["sword"].ActiveSelf);
        }
    }

    [Fact]
    public void The_hud_counts_clip_and_reserve_and_blanks_for_bare_hands()
    {
        using var s = Armed();
        var c = s.Controller;
        var counts = s.Ui.Hud.counts!;
        Assert.Equal("30 / 480", counts.Text);
        Assert.NotNull(s.Ui.Hud.icon!.Texture);
        Assert.Same(Urbo_Weapons.GET_WEAPON_INFO(Slot.HANDGUN, 0).ICON, s.Ui.Hud.icon.Texture);
        c.aimingWeightControl = 1f;
        c.TryAttack();
        s.Frames();
        // A shot takes from the clip and leaves the reserve alone; a reload is what moves rounds
        // across.
        Assert.Equal("29 / 480", counts.Text);
        Select(s, Slot.UNARMED);
        Assert.Equal(string.Empty, counts.Text);
        Select(s, Slot.RIFLE);
        Assert.Equal("0 / 1200", counts.Text);
    }
}
