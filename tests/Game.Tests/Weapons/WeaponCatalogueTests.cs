/*
 * Checks the static weapon catalogue: the record, flags and motion data it gives for a slot and
 * id, and the three loaders that turn an asset name into an object. Each test builds a HostFixture
 * first, because assets are registered on its host and the look-ups, which take no host argument,
 * resolve against them. WeaponAssets fills the folders with distinct objects and remembers them,
 * so a result can be compared by reference. Log checks take a mark just before the look-up and
 * read the lines written since.
 */
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using static ParkHeist.Game.Urbo_Weapons;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Weapons;

/// <summary>Registers a distinct asset for every name the catalogue uses, in each of the three folders.</summary>
internal sealed class WeaponAssets
{
    /// <summary>
    /// The trailing slash is part of the folder, since a name is joined straight on to it:
    /// "GUITextures/Crosshair/" and "Extra/Dot" make "GUITextures/Crosshair/Extra/Dot".
    /// </summary>
    public const string WeaponFolder = "Prefabs/Weapons/";
    public const string IconFolder = "GUITextures/WeaponIcons/";
    public const string ReticuleFolder = "GUITextures/Crosshair/";

    /// <summary>
    /// Each name goes into both the icon and the reticule folder as two different textures, so a
    /// loader that reads the wrong folder returns the wrong object instead of a lucky match.
    /// </summary>
    private static readonly string[] TextureNames =
    [
        "Unarmed", "Glock 18", "Micro-Uzi", "PumpShotgun", "Dao-12", "M4A1", "AK-47", "Lawm-72",
        "normal", "Aim", "Aim Enemy", "Enemy Death", "Aim Ragdoll",
        "Handgun Aim", "Handgun Aim Enemy", "Submachinegun Aim", "Submachinegun Aim Enemy",
        "Shotgun Aim", "Shotgun Aim Enemy", "Rifle Aim", "Rifle Aim Enemy",
        // An asset under an empty name must still never be picked up.
        "",
    ];

    /// <summary>
    /// Object names differ from icon names for the same weapon: the Dao-12 entry uses object
    /// "Dao12" but icon "Dao-12". Only entries whose row names an object need a template here.
    /// </summary>
    private static readonly string[] TemplateNames = ["Dao12", "AK47", "Law", ""];

    /// <summary>
    /// Keyed by folder and name together, because "Aim" alone stands for two different textures.
    /// </summary>
    private readonly Dictionary<(string, string), object> _assets = [];

    public WeaponAssets(HostFixture h)
    {
        foreach (var name in TextureNames)
        {
            RegisterTexture(h, IconFolder, name);
            RegisterTexture(h, ReticuleFolder, name);
        }
        foreach (var name in TemplateNames)
        {
            // The build action does nothing, as these templates are compared by identity and not
            // spawned.
            var template = new Template(name, _ => { });
            h.Host.Assets.Register(WeaponFolder, name, template);
            _assets[(WeaponFolder, name)] = template;
        }
    }

    /// <summary>
    /// An unregistered pair throws KeyNotFoundException, so a mistyped name in a test row fails
    /// loudly and cannot pass as an expected null.
    /// </summary>
    public object Get(string folder, string name) => _assets[(folder, name)];

    private void RegisterTexture(HostFixture h, string folder, string name)
    {
        var texture = new Texture2D(2, 2, folder + name);
        h.Host.Assets.Register(folder, name, texture);
        _assets[(folder, name)] = texture;
    }
}

public class WeaponCatalogueTests
{
    /// <summary>
    /// Compared as whole lines, colour markup included. The flag and motion look-ups are expected
    /// to log these same texts, with GET_WEAPON_INFO in them.
    /// </summary>
    private const string WrongId = "<color=red>[GET_WEAPON_INFO]ERROR! Wrong weapon id.</color>";
    private const string WrongSlot = "<color=red>[GET_WEAPON_INFO]ERROR! Wrong slot type.</color>";

    /// <summary>
    /// One expected catalogue entry. A null or empty Object, Icon or reticule name means the record
    /// must hold null there. Reticules has six places in a fixed order: normal, enemy, death,
    /// ragdoll, urbo, urbo enemy.
    /// </summary>
    public sealed record Row(
        Slot Slot, int Id, string Name, Weapon_Attack_Type Type, float AttackRate, float ReloadRate, float Inaccuracy,
        int ClipSize, int MaxAmmo, string? Object, string Icon, string[] Reticules);

    private static readonly string[] UnarmedReticules = ["normal", "normal", "normal", "normal", "Aim", "Aim Enemy"];

    /// <summary>
    /// Unarmed appears with ids 0, 5 and -9 because that slot ignores its id and gives one record.
    /// Heavy 0 has empty names for its icon and first three reticules, so those fields must be null
    /// even though an asset is registered under the empty name.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row(Slot.UNARMED, 0, "Unarmed", Weapon_Attack_Type.MELEE, 0f, 0f, 0f, 0, 0, null, "Unarmed", UnarmedReticules),
        new Row(Slot.UNARMED, 5, "Unarmed", Weapon_Attack_Type.MELEE, 0f, 0f, 0f, 0, 0, null, "Unarmed", UnarmedReticules),
        new Row(Slot.UNARMED, -9, "Unarmed", Weapon_Attack_Type.MELEE, 0f, 0f, 0f, 0, 0, null, "Unarmed", UnarmedReticules),
        new Row(Slot.HANDGUN, 0, "Pistol", Weapon_Attack_Type.RAYCAST, 0.29f, 1.7f, 0.016f, 30, 480, null, "Glock 18",
            ["Handgun Aim", "Handgun Aim Enemy", "Enemy Death", "Aim Ragdoll", "Aim", "Aim Enemy"]),
        new Row(Slot.SUBMACHINEGUN, 0, "SUBMACHINEGUN", Weapon_Attack_Type.RAYCAST, 0.11f, 1.6f, 0.025f, 30, 1200, null, "Micro-Uzi",
            ["Submachinegun Aim", "Submachinegun Aim Enemy", "Enemy Death", "Aim Ragdoll", "Aim", "Aim Enemy"]),
        new Row(Slot.SHOTGUN, 0, "SHOTGUN", Weapon_Attack_Type.RAYCAST, 0.26f, 3.0f, 0.03f, 8, 640, null, "PumpShotgun",
            ["Shotgun Aim", "Shotgun Aim Enemy", "Enemy Death", "Aim Ragdoll", "Aim", "Aim Enemy"]),
        new Row(Slot.SHOTGUN, 1, "Dao-12", Weapon_Attack_Type.RAYCAST, 0.3f, 3.0f, 0.027f, 6, 600, "Dao12", "Dao-12",
            ["Shotgun Aim", "Shotgun Aim Enemy", "Enemy Death", "Aim Ragdoll", "Aim", "Aim Enemy"]),
        new Row(Slot.RIFLE, 0, "RIFLE", Weapon_Attack_Type.RAYCAST, 0.125f, 2.5f, 0.012f, 30, 1200, null, "M4A1",
            ["Rifle Aim", "Rifle Aim Enemy", "Enemy Death", "Aim Ragdoll", "Aim", "Aim Enemy"]),
        new Row(Slot.RIFLE, 1, "AK-47", Weapon_Attack_Type.RAYCAST, 0.13f, 2.5f, 0.015f, 30, 1200, "AK47", "AK-47",
            ["Rifle Aim", "Rifle Aim Enemy", "Enemy Death", "Aim Ragdoll", "Aim", "Aim Enemy"]),
        new Row(Slot.HEAVY, 0, "SWORD", Weapon_Attack_Type.RAYCAST, 0.125f, 2.5f, 0.012f, 30, 1200, null, "",
            ["", "", "", "Aim Ragdoll", "Aim", "Aim Enemy"]),
        new Row(Slot.HEAVY, 1, "Lawm-72", Weapon_Attack_Type.PROJECTILE, 0.5f, 3.5f, 0f, 1, 100, "Law", "Lawm-72",
            ["Aim", "Aim Enemy", "Enemy Death", "Aim Ragdoll", "Aim", "Aim Enemy"]),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_has_its_numbers_and_refers_to_its_registered_assets(Row row)
    {
        using var h = new HostFixture();
        var assets = new WeaponAssets(h);
        // Taken after the assets are registered, so that only lines from the look-up itself count.
        var mark = h.LogMark();

        var info = GET_WEAPON_INFO(row.Slot, row.Id);

        Assert.Equal(row.Name, info.NAME);
        Assert.Equal(row.Type, info.ATTACK_TYPE);
        // Exact float equality works because the figures are plain constants on both sides; a rate
        // worked out by arithmetic could differ in its last bit.
        Assert.Equal(row.AttackRate, info.ATTACK_RATE);
        Assert.Equal(row.ReloadRate, info.RELOAD_RATE);
        Assert.Equal(row.Inaccuracy, info.INACCURACY);
        Assert.Equal(row.ClipSize, info.CLIP_SIZE);
        Assert.Equal(row.MaxAmmo, info.MAX_AMMO);
        AssertAsset(assets, WeaponAssets.WeaponFolder, row.Object, info.OBJECT);
        AssertAsset(assets, WeaponAssets.IconFolder, row.Icon, info.ICON);
        // Must keep the order of Row.Reticules, since the loop pairs the two by index. Index 2,
        // for example, checks crosshairDeath against "Enemy Death" for a rifle.
        Texture2D?[] reticules = [info.crosshair, info.crosshairEnemy, info.crosshairDeath, info.crosshairRagdoll, info.crosshairUrbo, info.crosshairUrboEnemy];
        for (var i = 0; i < reticules.Length; i++)
        {
            AssertAsset(assets, WeaponAssets.ReticuleFolder, row.Reticules[i], reticules[i]);
        }
        Assert.Empty(h.LinesSince(mark));
    }

    [Fact]
    public void Missing_assets_leave_a_valid_record_with_empty_references()
    {
        // No WeaponAssets here, so nothing is registered. Rifle 1 is a useful entry because it
        // names an object, an icon and reticules, so each null below comes from a missing asset
        // and not from an empty name.
        using var h = new HostFixture();
        var info = GET_WEAPON_INFO(Slot.RIFLE, 1);

        Assert.Equal("AK-47", info.NAME);
        Assert.Equal(30, info.CLIP_SIZE);
        Assert.Null(info.OBJECT);
        Assert.Null(info.ICON);
        Assert.Null(info.crosshair);
    }

    [Fact]
    public void An_asset_of_another_kind_at_a_path_is_raised_to_the_caller()
    {
        using var h = new HostFixture();
        // Puts a template where rifle 0 expects its first reticule. The mismatch has to surface as
        // an InvalidCastException; a quiet null would look the same as a missing asset.
        h.Host.Assets.Register(WeaponAssets.ReticuleFolder, "Rifle Aim", new Template("not a texture", _ => { }));

        Assert.Throws<InvalidCastException>(() => GET_WEAPON_INFO(Slot.RIFLE, 0));
        Assert.Throws<InvalidCastException>(() => Load_Reticule("Rifle Aim"));
    }

    [Fact]
    public void The_loaders_read_their_own_folders_and_give_null_for_an_empty_or_unknown_name()
    {
        using var h = new HostFixture();
        var assets = new WeaponAssets(h);
        // The rocket is not among the names WeaponAssets registers, as no catalogue row refers to
        // it, so it is added by hand.
        var rocket = new Template("RPG_Rocket", _ => { });
        h.Host.Assets.Register(WeaponAssets.WeaponFolder, "RPG_Rocket", rocket);

        Assert.Same(rocket, Load_WeaponGO("RPG_Rocket"));
        // "Aim" exists as an icon and as a reticule, so this line and the next tell the two
        // folders apart.
        Assert.Same(assets.Get(WeaponAssets.IconFolder, "Aim"), Load_Icon("Aim"));
        Assert.Same(assets.Get(WeaponAssets.ReticuleFolder, "Aim"), Load_Reticule("Aim"));
        // An asset is registered under the empty name in each folder, so these nulls show that the
        // loader turns the empty name away itself. "Sniper Aim" covers a name that is simply
        // unknown.
        Assert.Null(Load_WeaponGO(""));
        Assert.Null(Load_Icon(""));
        Assert.Null(Load_Reticule(""));
        Assert.Null(Load_Reticule("Sniper Aim"));
    }

    [Fact]
    public void A_name_with_a_sub_folder_is_found_under_the_joined_path()
    {
        using var h = new HostFixture();
        var texture = new Texture2D(1, 1);
        // Registered by its full path in one argument, while the loader supplies folder and name;
        // both must end at the same key.
        h.Host.Assets.Register("GUITextures/Crosshair/Extra/Dot", texture);

        Assert.Same(texture, Load_Reticule("Extra/Dot"));
    }

    /// <summary>
    /// Wrong ids include the first one past a slot's last entry: handgun has only 0, so 1 fails,
    /// and shotgun has 0 and 1, so 2 fails. MELEE and SNIPER are named slots without entries, and
    /// the casts try numbers on either side of 0 to 7.
    /// </summary>
    public static TheoryData<Slot, int, string> BadKeys => new()
    {
        { Slot.HANDGUN, 1, WrongId },
        { Slot.RIFLE, -1, WrongId },
        { Slot.SUBMACHINEGUN, 1, WrongId },
        { Slot.SHOTGUN, 2, WrongId },
        { Slot.HEAVY, 2, WrongId },
        { Slot.HEAVY, int.MinValue, WrongId },
        { Slot.MELEE, 0, WrongSlot },
        { Slot.SNIPER, 0, WrongSlot },
        { (Slot)8, 0, WrongSlot },
        { (Slot)(-1), 0, WrongSlot },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_bad_key_logs_one_red_line_per_lookup_and_gives_the_empty_record(Slot slot, int id, string line)
    {
        using var h = new HostFixture();
        // Registered so that the null references below can only come from the bad key.
        new WeaponAssets(h);

        var mark = h.LogMark();
        var info = GET_WEAPON_INFO(slot, id);
        Assert.Equal([line], h.LinesSince(mark));
        Assert.Null(info.NAME);
        // MELEE is also the unarmed type, so the type alone does not reveal a failed look-up. The
        // null name and null clip size do, as unarmed has "Unarmed" and 0.
        Assert.Equal(Weapon_Attack_Type.MELEE, info.ATTACK_TYPE);
        Assert.Equal((0f, 0f, 0f), (info.ATTACK_RATE, info.RELOAD_RATE, info.INACCURACY));
        Assert.Null(info.CLIP_SIZE);
        Assert.Null(info.MAX_AMMO);
        Assert.True(info.OBJECT is null && info.ICON is null && info.crosshair is null && info.crosshairEnemy is null
            && info.crosshairDeath is null && info.crosshairRagdoll is null && info.crosshairUrbo is null && info.crosshairUrboEnemy is null);

        // A fresh mark before each look-up proves that each of the three logs its own single line.
        mark = h.LogMark();
        Assert.Equal(new Weapon_Flags(false, false, false), GET_WEAPON_SLOT_FLAGS(slot, id));
        Assert.Equal([line], h.LinesSince(mark));

        mark = h.LogMark();
        Assert.Equal(new Weapon_Motion_Data(0, 0, 0, 0), GET_WEAPON_MOTION_DATA(slot, id));
        Assert.Equal([line], h.LinesSince(mark));
    }

    public static TheoryData<Slot, int, Weapon_Flags, Weapon_Motion_Data> FlagsAndMotion => new()
    {
        { Slot.UNARMED, 0, new(false, false, false), new(0, 0, 0, 0) },
        { Slot.UNARMED, 3, new(false, false, false), new(0, 0, 0, 0) },
        { Slot.HANDGUN, 0, new(true, true, false), new(1, 1, 1, 1) },
        { Slot.SUBMACHINEGUN, 0, new(true, true, false), new(1, 1, 1, 1) },
        { Slot.SHOTGUN, 0, new(true, true, true), new(2, 2, 4, 4) },
        { Slot.SHOTGUN, 1, new(true, true, true), new(2, 2, 4, 4) },
        { Slot.RIFLE, 0, new(true, true, true), new(2, 2, 2, 2) },
        { Slot.RIFLE, 1, new(true, true, true), new(2, 2, 2, 2) },
        { Slot.HEAVY, 0, new(true, true, true), new(2, 3, 3, 3) },
        { Slot.HEAVY, 1, new(true, true, true), new(2, 3, 3, 3) },
    };

    [Theory]
    [MemberData(nameof(FlagsAndMotion))]
    public void Flags_and_motion_data_follow_their_tables_without_logging(Slot slot, int id, Weapon_Flags flags, Weapon_Motion_Data motion)
    {
        // Flags and motion data are plain values, so no assets are registered.
        using var h = new HostFixture();
        var mark = h.LogMark();

        Assert.Equal(flags, GET_WEAPON_SLOT_FLAGS(slot, id));
        Assert.Equal(motion, GET_WEAPON_MOTION_DATA(slot, id));
        Assert.Empty(h.LinesSince(mark));
    }

    [Fact]
    public void Flag_and_motion_constructors_keep_their_fields_in_declaration_order()
    {
        // Table rows such as (2, 2, 2, 2) cannot show two swapped fields, so the motion values
        // here are all different.
        var flags = new Weapon_Flags(true, false, true);
        Assert.Equal((true, false, true), (flags.CAN_AIM, flags.USE_IK_LH_AIM_MOVE, flags.USE_IK_LH_NORMAL_MOVE));
        var motion = new Weapon_Motion_Data(1, 2, 3, 4);
        Assert.Equal((1, 2, 3, 4), (motion.MOTION_TYPE_MOVEMENT_BASE, motion.MOTION_TYPE_MOVEMENT_DIRECTIONAL, motion.MOTION_TYPE_ATTACK, motion.MOTION_TYPE_RELOAD));
    }

    [Fact]
    public void Lookups_allocate_nothing_once_warm()
    {
        using var h = new HostFixture();
        new WeaponAssets(h);
        // Only slots with entries; a bad key would write a log line on each pass.
        Slot[] slots = [Slot.UNARMED, Slot.HANDGUN, Slot.SUBMACHINEGUN, Slot.SHOTGUN, Slot.RIFLE, Slot.HEAVY];
        var found = 0;
        void Run()
        {
            for (var i = 0; i < 1000; i++)
            {
                var slot = slots[i % slots.Length];
                // With six slots, i and the slot's place share their parity, so a slot gets the
                // same id each time: shotgun and heavy get 1, rifle gets 0. Handgun would get 1,
                // which it lacks, hence the forced 0 below.
                var id = i & 1;
                var info = GET_WEAPON_INFO(slot, slot is Slot.HANDGUN or Slot.SUBMACHINEGUN ? 0 : id);
                if (info.crosshairUrbo is not null)
                {
                    found++;
                }
                found += GET_WEAPON_SLOT_FLAGS(slot, 0).CAN_AIM ? 1 : 0;
                found += GET_WEAPON_MOTION_DATA(slot, 0).MOTION_TYPE_ATTACK;
            }
        }

        // A first run lets one-time work, such as compiling the methods, happen before measuring.
        // The count is then reset so that it covers measured runs only.
        Run();
        found = 0;
        Allocations.AssertNone("catalogue look-ups", () => found, Run);
        Assert.True(found > 1000); // the loop really resolved registered assets
    }

    /// <summary>
    /// Compares by reference, so an equal-looking asset from another folder does not pass. A null
    /// or empty name expects null.
    /// </summary>
    private static void AssertAsset(WeaponAssets assets, string folder, string? name, object? actual)
    {
        if (string.IsNullOrEmpty(name))
        {
            Assert.Null(actual);
        }
        else
        {
            Assert.Same(assets.Get(folder, name), actual);
        }
    }
}
