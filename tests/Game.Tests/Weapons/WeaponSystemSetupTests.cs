/*
 * Checks the state that WeaponSystemSetup derives from its slots, the catalogue and the physics
 * clock: attack, reload and selection windows, aiming, ammunition and motion data. MakeSetup
 * builds eight slots and moves the clock on, and CurrentSlot gives the entry a test then changes
 * before reading the setup's properties. Catalogue numbers and log lines show through these
 * properties, so a changed catalogue entry can break tests here too.
 */
using static ParkHeist.Game.Urbo_Weapons;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Weapons;

public class WeaponSystemSetupTests
{
    private const string WrongId = "<color=red>[GET_WEAPON_INFO]ERROR! Wrong weapon id.</color>";
    private const string WrongSlot = "<color=red>[GET_WEAPON_INFO]ERROR! Wrong slot type.</color>";

    /// <summary>Eight slots, entry n describing slot n with id 0, the physics clock moved to 0.2 s.</summary>
    private static WeaponSystemSetup MakeSetup(HostFixture h, Slot current)
    {
        var setup = new WeaponSystemSetup { slots = new WeaponSystemSetup.Weapon_Slot[8], currentSlot = current };
        for (var i = 0; i < setup.slots.Length; i++)
        {
            setup.slots[i] = new WeaponSystemSetup.Weapon_Slot { SLOT = (Slot)i, USED = true };
        }
        // Ten steps of 0.02 s. Starting at 0.2 puts an event time of 0 in the past, and leaves
        // room for an end one step before now that is still positive.
        h.Steps(10);
        Assert.Equal(0.2f, h.Host.Clock.PhysicsTime);
        return setup;
    }

    /// <summary>
    /// Returns the entry itself and not a copy, so writes through it reach the setup.
    /// </summary>
    private static WeaponSystemSetup.Weapon_Slot CurrentSlot(WeaponSystemSetup s) => s.slots[(int)s.currentSlot];

    public enum Window
    {
        Attack,
        Reload,
        Selection,
    }

    /// <summary>
    /// The offset of 0.02 is one physics step. An end equal to now counts as closed, so a window is
    /// open only while now is less than its end.
    /// </summary>
    [Theory]
    [InlineData(Window.Attack, 0f, false)] // ends now: closed
    [InlineData(Window.Attack, 0.02f, true)]
    [InlineData(Window.Attack, -0.02f, false)]
    [InlineData(Window.Reload, 0f, false)]
    [InlineData(Window.Reload, 0.02f, true)]
    [InlineData(Window.Selection, 0f, false)]
    [InlineData(Window.Selection, 0.02f, true)]
    public void Windows_are_half_open_on_the_physics_clock(Window window, float endFromNow, bool open)
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, Slot.HANDGUN);
        var end = h.Host.Clock.PhysicsTime + endFromNow;
        // Attack and reload ends belong to the current slot, while the selection end belongs to
        // the setup as a whole.
        switch (window)
        {
            case Window.Attack:
                CurrentSlot(setup).NEXT_ATTACK_EVENT = end;
                break;
            case Window.Reload:
                CurrentSlot(setup).NEXT_RELOAD_EVENT = end;
                break;
            default:
                setup.NEXT_SELECTION_EVENT = end;
                break;
        }

        Assert.Equal(open && window == Window.Attack, setup.IS_ATTACKING);
        Assert.Equal(open && window == Window.Reload, setup.IS_RELOADING);
        Assert.Equal(open && window == Window.Selection, setup.IS_SELECTION);
        // A handgun aims unless reloading or selecting; attacking does not stop it.
        Assert.Equal(!(open && window != Window.Attack), setup.CAN_AIM);
    }

    [Fact]
    public void A_window_closes_after_its_physics_steps_and_not_in_a_pause()
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, Slot.RIFLE);
        // The clock stands at 0.2, so the window ends at 0.325.
        CurrentSlot(setup).NEXT_ATTACK_EVENT = h.Host.Clock.PhysicsTime + CurrentSlot(setup).WEAPON_INFO.ATTACK_RATE; // 0.125 s

        h.Host.World.TimeScale = 0f;
        // Two seconds of frames at time scale 0 leave the physics clock where it was, so the
        // window must stay open.
        h.Host.RunFrames(100, 0.02f);
        Assert.True(setup.IS_ATTACKING);

        h.Host.World.TimeScale = 1f;
        // Six steps bring the clock to 0.32, just short of 0.325, and the seventh takes it to
        // 0.34.
        h.Steps(6); // 0.12 s
        Assert.True(setup.IS_ATTACKING);
        h.Steps(1); // 0.14 s
        Assert.False(setup.IS_ATTACKING);
    }

    [Fact]
    public void A_selection_pause_blocks_aiming_of_a_weapon_that_can_aim()
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, Slot.SHOTGUN);
        setup.NEXT_SELECTION_EVENT = h.Host.Clock.PhysicsTime + 0.1f;

        Assert.True(setup.IS_SELECTION);
        Assert.False(setup.CAN_AIM);

        // Five steps reach the end at 0.3 exactly, where a window is already closed.
        h.Steps(5);
        Assert.False(setup.IS_SELECTION);
        Assert.True(setup.CAN_AIM);
    }

    /// <summary>
    /// Full means equal to the catalogue size, so 31 rounds in a clip of 30 is not full. The id
    /// matters as well: 6 rounds fill shotgun 1 but not shotgun 0, which holds 8.
    /// </summary>
    [Theory]
    [InlineData(Slot.UNARMED, 0, 0, true)] // clip size 0 is a present value
    [InlineData(Slot.UNARMED, 0, 1, false)]
    [InlineData(Slot.HANDGUN, 0, 30, true)]
    [InlineData(Slot.HANDGUN, 0, 29, false)]
    [InlineData(Slot.HANDGUN, 0, 31, false)]
    [InlineData(Slot.SHOTGUN, 1, 6, true)]
    [InlineData(Slot.SHOTGUN, 0, 6, false)]
    [InlineData(Slot.HEAVY, 1, 1, true)]
    public void CLIP_FULL_compares_the_clip_with_the_catalogue_size(Slot slot, int id, int inClip, bool full)
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, slot);
        CurrentSlot(setup).ID = id;
        CurrentSlot(setup).AMMO_IN_CLIP = inClip;

        Assert.Equal(full, setup.CLIP_FULL);
    }

    /// <summary>
    /// A count below zero is treated like an empty clip, not as an error.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void CLIP_EMPTY_counts_zero_or_less(int inClip, bool empty)
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, Slot.RIFLE);
        CurrentSlot(setup).AMMO_IN_CLIP = inClip;

        Assert.Equal(empty, setup.CLIP_EMPTY);
    }

    [Theory]
    [InlineData(-5, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void HAS_AMMO_means_a_positive_reserve(int reserve, bool has)
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, Slot.RIFLE);
        // On the slot HAS_AMMO is a number of rounds; the setup's property of the same name is
        // true when that number is above zero.
        CurrentSlot(setup).HAS_AMMO = reserve;

        Assert.Equal(has, setup.HAS_AMMO);
    }

    [Fact]
    public void Unarmed_never_aims_and_never_logs()
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, Slot.UNARMED);
        // Id 4 has no meaning for unarmed, but that slot ignores its id, so no wrong-id line may
        // appear.
        CurrentSlot(setup).ID = 4;
        var mark = h.LogMark();

        Assert.False(setup.CAN_AIM);
        Assert.Equal(new Weapon_Motion_Data(0, 0, 0, 0), setup.CURRENT_WEAPON_MOTION_DATA);
        Assert.Empty(h.LinesSince(mark));
    }

    [Theory]
    [InlineData(Slot.HANDGUN, 3, WrongId)]
    [InlineData(Slot.RIFLE, -1, WrongId)]
    [InlineData(Slot.MELEE, 0, WrongSlot)]
    [InlineData(Slot.SNIPER, 0, WrongSlot)]
    public void An_uncatalogued_slot_cannot_aim_has_no_motion_and_no_full_clip(Slot slot, int id, string line)
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, slot);
        CurrentSlot(setup).ID = id;
        // Zero is the telling count: an uncatalogued weapon has a null clip size, which 0 does not
        // equal, whereas for unarmed the size is 0 and the clip is full.
        CurrentSlot(setup).AMMO_IN_CLIP = 0;

        // One line for each property read shows that each property makes a single failing look-up.
        var mark = h.LogMark();
        Assert.False(setup.CAN_AIM);
        Assert.Equal([line], h.LinesSince(mark));

        mark = h.LogMark();
        Assert.Equal(new Weapon_Motion_Data(0, 0, 0, 0), setup.CURRENT_WEAPON_MOTION_DATA);
        Assert.Equal([line], h.LinesSince(mark));

        mark = h.LogMark();
        Assert.False(setup.CLIP_FULL);
        Assert.Equal([line], h.LinesSince(mark));
    }

    [Fact]
    public void Motion_data_is_keyed_by_the_current_slot_and_the_slot_properties_by_the_entry()
    {
        using var h = new HostFixture();
        var setup = MakeSetup(h, Slot.HEAVY);
        CurrentSlot(setup).ID = 1;

        Assert.Equal(new Weapon_Motion_Data(2, 3, 3, 3), setup.CURRENT_WEAPON_MOTION_DATA);
        Assert.Equal("Lawm-72", CurrentSlot(setup).WEAPON_INFO.NAME);
        Assert.Equal(new Weapon_Flags(true, true, true), CurrentSlot(setup).FLAGS);

        // An entry describing another slot than its index: motion follows the index, the rest the entry.
        CurrentSlot(setup).SLOT = Slot.HANDGUN;
        // Id 0 is valid for the handgun, whose motion data would be (1, 1, 1, 1), so the unchanged
        // (2, 3, 3, 3) shows that the index in currentSlot decides.
        CurrentSlot(setup).ID = 0;
        Assert.Equal(new Weapon_Motion_Data(2, 3, 3, 3), setup.CURRENT_WEAPON_MOTION_DATA);
        Assert.Equal("Pistol", CurrentSlot(setup).WEAPON_INFO.NAME);
        Assert.Equal(new Weapon_Flags(true, true, false), CurrentSlot(setup).FLAGS);
    }

    [Fact]
    public void HAS_WEAPON_OBJECT_needs_a_live_effects_manager()
    {
        using var h = new HostFixture();
        var slot = new WeaponSystemSetup.Weapon_Slot();
        Assert.False(slot.HAS_WEAPON_OBJECT);

        slot.WEAPON_OBJECT = h.Add<Urbo_WeaponManager>("weapon");
        Assert.True(slot.HAS_WEAPON_OBJECT);

        // The slot keeps its reference after the object is destroyed, so HAS_WEAPON_OBJECT has to
        // ask whether the manager is alive; a plain null test would still say true.
        h.Host.Destroy(slot.WEAPON_OBJECT.SceneObject);
        h.Steps(1);
        Assert.False(slot.HAS_WEAPON_OBJECT);
    }
}
