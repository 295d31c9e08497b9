/*
 * Turns a weapon slot and an id into the weapon's stats and art, its aiming flags and its motion
 * numbers. The three GET_ methods are separate switches over one private key: RowOf checks the
 * pair and names a Row, and each method maps that Row to its own struct. No result is kept, so
 * each call resolves the row again, and the info lookup also asks for its assets again. A key
 * outside the table logs an error and yields an empty result instead of throwing.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Weapon_Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

// The fixed weapon table. Lookups run several times a frame, so they keep to constant folder and
// name strings: a registered asset is a hash probe away and nothing is allocated.
public static class Urbo_Weapons
{
    /// <summary>
    /// Independent of the slot: only the Lawm-72 row is PROJECTILE, the sword row is RAYCAST, and
    /// MELEE comes from the unarmed row and the fallback.
    /// </summary>
    public enum Weapon_Attack_Type
    {
        MELEE = 0,
        RAYCAST = 1,
        PROJECTILE = 2,
    }

    /// <summary>
    /// Built anew by each lookup and returned by value, so writing to a field changes the caller's
    /// copy and not the table.
    /// </summary>
    public struct Weapon_Info
    {
        public string? NAME;
        public Weapon_Attack_Type ATTACK_TYPE;
        public float ATTACK_RATE;
        public float RELOAD_RATE;
        public float INACCURACY;
        /// <summary>
        /// Null, like MAX_AMMO, only in the fallback for an unknown key; the unarmed row has 0.
        /// CLIP_FULL relies on this difference.
        /// </summary>
        public int? CLIP_SIZE;
        public int? MAX_AMMO;
        /// <summary>
        /// Null does not mean an unknown weapon: the pistol row, for one, names no template. Only
        /// the Dao-12, AK-47 and Lawm-72 rows ask for one.
        /// </summary>
        public Template? OBJECT;
        public Texture2D? ICON;
        public Texture2D? crosshair;
        public Texture2D? crosshairEnemy;
        public Texture2D? crosshairDeath;
        public Texture2D? crosshairRagdoll;
        public Texture2D? crosshairUrbo;
        public Texture2D? crosshairUrboEnemy;

        public Weapon_Info(
            string? NAME,
            Weapon_Attack_Type ATTACK_TYPE,
            float ATTACK_RATE,
            float RELOAD_RATE,
            float INACCURACY,
            int? CLIP_SIZE,
            int? MAX_AMMO,
            Template? OBJECT,
            Texture2D? ICON,
            Texture2D? crosshair,
            Texture2D? crosshairEnemy,
            Texture2D? crosshairDeath,
            Texture2D? crosshairRagdoll,
            Texture2D? crosshairUrbo,
            Texture2D? crosshairUrboEnemy)
        {
            this.NAME = NAME;
            this.ATTACK_TYPE = ATTACK_TYPE;
            this.ATTACK_RATE = ATTACK_RATE;
            this.RELOAD_RATE = RELOAD_RATE;
            this.INACCURACY = INACCURACY;
            this.CLIP_SIZE = CLIP_SIZE;
            this.MAX_AMMO = MAX_AMMO;
            this.OBJECT = OBJECT;
            this.ICON = ICON;
            this.crosshair = crosshair;
            this.crosshairEnemy = crosshairEnemy;
            this.crosshairDeath = crosshairDeath;
            this.crosshairRagdoll = crosshairRagdoll;
            this.crosshairUrbo = crosshairUrbo;
            this.crosshairUrboEnemy = crosshairUrboEnemy;
        }
    }

    public struct Weapon_Flags
    {
        public bool CAN_AIM;
        public bool USE_IK_LH_AIM_MOVE;
        public bool USE_IK_LH_NORMAL_MOVE;

        public Weapon_Flags(bool CAN_AIM, bool USE_IK_LH_AIM_MOVE, bool USE_IK_LH_NORMAL_MOVE)
        {
            this.CAN_AIM = CAN_AIM;
            this.USE_IK_LH_AIM_MOVE = USE_IK_LH_AIM_MOVE;
            this.USE_IK_LH_NORMAL_MOVE = USE_IK_LH_NORMAL_MOVE;
        }
    }

    /// <summary>
    /// Rows of one family share their numbers, as Rifle and Ak47 do. All zeros is the unarmed set
    /// and also the answer to a bad key, so the numbers alone cannot tell those two apart.
    /// </summary>
    public struct Weapon_Motion_Data
    {
        public int MOTION_TYPE_MOVEMENT_BASE;
        public int MOTION_TYPE_MOVEMENT_DIRECTIONAL;
        public int MOTION_TYPE_ATTACK;
        public int MOTION_TYPE_RELOAD;

        public Weapon_Motion_Data(int MOTION_TYPE_MOVEMENT_BASE, int MOTION_TYPE_MOVEMENT_DIRECTIONAL, int MOTION_TYPE_ATTACK, int MOTION_TYPE_RELOAD)
        {
            this.MOTION_TYPE_MOVEMENT_BASE = MOTION_TYPE_MOVEMENT_BASE;
            this.MOTION_TYPE_MOVEMENT_DIRECTIONAL = MOTION_TYPE_MOVEMENT_DIRECTIONAL;
            this.MOTION_TYPE_ATTACK = MOTION_TYPE_ATTACK;
            this.MOTION_TYPE_RELOAD = MOTION_TYPE_RELOAD;
        }
    }

    /// <summary>
    /// The closing slash of each folder matters, because Load may join folder and name by plain
    /// concatenation.
    /// </summary>
    private const string WeaponFolder = "Prefabs/Weapons/";
    private const string IconFolder = "GUITextures/WeaponIcons/";
    private const string ReticuleFolder = "GUITextures/Crosshair/";
    private const string LogTag = "[GET_WEAPON_INFO]";
    private const string LogColor = "red";

    // Rows of the table, one per weapon; Bad marks a key the table does not hold.
    private enum Row
    {
        /// <summary>
        /// The explicit -1 makes Unarmed count from 0 and keeps Bad apart from the real rows.
        /// </summary>
        Bad = -1,
        Unarmed,
        Pistol,
        Submachinegun,
        /// <summary>
        /// RowOf reaches Dao12 as Shotgun + 1, Ak47 as Rifle + 1 and Lawm72 as Sword + 1, so each
        /// pair must stay adjacent and in this order.
        /// </summary>
        Shotgun,
        Dao12,
        Rifle,
        Ak47,
        Sword,
        Lawm72,
    }

    /// <summary>
    /// The load calls sit inside the arms, so only the chosen row's assets are looked up. HANDGUN
    /// with id 0 gives a clip of 30 and a maximum of 480; HANDGUN with id 1 logs an error and takes
    /// the last arm, with a null name and null sizes.
    /// </summary>
    public static Weapon_Info GET_WEAPON_INFO(Weapon_Slots slot, int id) => RowOf(slot, id) switch
    {
        Row.Unarmed => new Weapon_Info("Unarmed", Weapon_Attack_Type.MELEE, 0f, 0f, 0f, 0, 0,
            null, Load_Icon("Unarmed"),
            Load_Reticule("normal"), Load_Reticule("normal"), Load_Reticule("normal"), Load_Reticule("normal"),
            Load_Reticule("Aim"), Load_Reticule("Aim Enemy")),
        Row.Pistol => Gun("Pistol", Weapon_Attack_Type.RAYCAST, 0.29f, 1.7f, 0.016f, 30, 480,
            null, Load_Icon("Glock 18"), Load_Reticule("Handgun Aim"), Load_Reticule("Handgun Aim Enemy")),
        Row.Submachinegun => Gun("SUBMACHINEGUN", Weapon_Attack_Type.RAYCAST, 0.11f, 1.6f, 0.025f, 30, 1200,
            null, Load_Icon("Micro-Uzi"), Load_Reticule("Submachinegun Aim"), Load_Reticule("Submachinegun Aim Enemy")),
        Row.Shotgun => Gun("SHOTGUN", Weapon_Attack_Type.RAYCAST, 0.26f, 3.0f, 0.03f, 8, 640,
            null, Load_Icon("PumpShotgun"), Load_Reticule("Shotgun Aim"), Load_Reticule("Shotgun Aim Enemy")),
        Row.Dao12 => Gun("Dao-12", Weapon_Attack_Type.RAYCAST, 0.3f, 3.0f, 0.027f, 6, 600,
            Load_WeaponGO("Dao12"), Load_Icon("Dao-12"), Load_Reticule("Shotgun Aim"), Load_Reticule("Shotgun Aim Enemy")),
        Row.Rifle => Gun("RIFLE", Weapon_Attack_Type.RAYCAST, 0.125f, 2.5f, 0.012f, 30, 1200,
            null, Load_Icon("M4A1"), Load_Reticule("Rifle Aim"), Load_Reticule("Rifle Aim Enemy")),
        Row.Ak47 => Gun("AK-47", Weapon_Attack_Type.RAYCAST, 0.13f, 2.5f, 0.015f, 30, 1200,
            Load_WeaponGO("AK47"), Load_Icon("AK-47"), Load_Reticule("Rifle Aim"), Load_Reticule("Rifle Aim Enemy")),
        // The sword row carries the rifle's numbers and a ray attack, and no icon or first three reticles.
        Row.Sword => new Weapon_Info("SWORD", Weapon_Attack_Type.RAYCAST, 0.125f, 2.5f, 0.012f, 30, 1200,
            null, Load_Icon(""),
            Load_Reticule(""), Load_Reticule(""), Load_Reticule(""), Load_Reticule("Aim Ragdoll"),
            Load_Reticule("Aim"), Load_Reticule("Aim Enemy")),
        Row.Lawm72 => Gun("Lawm-72", Weapon_Attack_Type.PROJECTILE, 0.5f, 3.5f, 0f, 1, 100,
            Load_WeaponGO("Law"), Load_Icon("Lawm-72"), Load_Reticule("Aim"), Load_Reticule("Aim Enemy")),
        _ => new Weapon_Info(null, Weapon_Attack_Type.MELEE, 0f, 0f, 0f, null, null,
            null, null, null, null, null, null, null, null),
    };

    /// <summary>
    /// Bad has to be named beside Unarmed, since the default arm grants all three flags. A row
    /// added without its own arm gets all three as well.
    /// </summary>
    public static Weapon_Flags GET_WEAPON_SLOT_FLAGS(Weapon_Slots slot, int id) => RowOf(slot, id) switch
    {
        Row.Unarmed or Row.Bad => new Weapon_Flags(false, false, false),
        Row.Pistol or Row.Submachinegun => new Weapon_Flags(true, true, false),
        _ => new Weapon_Flags(true, true, true),
    };

    /// <summary>
    /// Here the default arm covers Unarmed and Bad, so a new row left out of this switch would get
    /// the unarmed numbers. HEAVY with id 1 resolves to Lawm72 and gives 2, 3, 3, 3.
    /// </summary>
    public static Weapon_Motion_Data GET_WEAPON_MOTION_DATA(Weapon_Slots slot, int id) => RowOf(slot, id) switch
    {
        Row.Pistol or Row.Submachinegun => new Weapon_Motion_Data(1, 1, 1, 1),
        Row.Shotgun or Row.Dao12 => new Weapon_Motion_Data(2, 2, 4, 4),
        Row.Rifle or Row.Ak47 => new Weapon_Motion_Data(2, 2, 2, 2),
        Row.Sword or Row.Lawm72 => new Weapon_Motion_Data(2, 3, 3, 3),
        _ => new Weapon_Motion_Data(0, 0, 0, 0),
    };

    /// <summary>
    /// Urbo_WeaponManager also calls this for its rocket, a name no row uses, and treats null as a
    /// missing template.
    /// </summary>
    public static Template? Load_WeaponGO(string name) => Load<Template>(WeaponFolder, name);

    public static Texture2D? Load_Icon(string name) => Load<Texture2D>(IconFolder, name);

    public static Texture2D? Load_Reticule(string name) => Load<Texture2D>(ReticuleFolder, name);

    /// <summary>
    /// For "AK47" the folder and name are passed on separately and no string is built; "a/b" would
    /// become "Prefabs/Weapons/a/b" in a new string. A null result goes back to the caller
    /// unreported.
    /// </summary>
    private static T? Load<T>(string folder, string name) where T : class
    {
        // The bare folder holds no asset.
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        // A name reaching into a sub-folder needs the joined path; the table's names never do.
        return name.Contains('/') ? Assets.Load<T>(folder + name) : Assets.Load<T>(folder, name);
    }

    // Every gun shares the death and ragdoll reticles and the second style's pair.
    private static Weapon_Info Gun(string name, Weapon_Attack_Type type, float attackRate, float reloadRate, float inaccuracy,
        int clipSize, int maxAmmo, Template? weaponObject, Texture2D? icon, Texture2D? aim, Texture2D? aimEnemy) =>
        new(name, type, attackRate, reloadRate, inaccuracy, clipSize, maxAmmo, weaponObject, icon,
            aim, aimEnemy, Load_Reticule("Enemy Death"), Load_Reticule("Aim Ragdoll"), Load_Reticule("Aim"), Load_Reticule("Aim Enemy"));

    /// <summary>
    /// The one place where slot and id are checked. Errors are logged per call, so asking for info,
    /// flags and motion with the same bad key logs three lines.
    /// </summary>
    private static Row RowOf(Weapon_Slots slot, int id)
    {
        switch (slot)
        {
            // The id is not looked at here, so UNARMED with id 5 is still the unarmed row and logs
            // nothing.
            case Weapon_Slots.UNARMED:
                return Row.Unarmed;
            case Weapon_Slots.HANDGUN:
                return id == 0 ? Row.Pistol : WrongId();
            case Weapon_Slots.SUBMACHINEGUN:
                return id == 0 ? Row.Submachinegun : WrongId();
            case Weapon_Slots.SHOTGUN:
                // The range check guards the addition: id 0 gives Shotgun and 1 gives Dao12, but
                // an unchecked 2 would silently land on Rifle.
                return id is 0 or 1 ? Row.Shotgun + id : WrongId();
            case Weapon_Slots.RIFLE:
                return id is 0 or 1 ? Row.Rifle + id : WrongId();
            case Weapon_Slots.HEAVY:
                // Sword is 7 and Lawm72 is 8, the last row; an unchecked 2 would make a value that
                // names no row.
                return id is 0 or 1 ? Row.Sword + id : WrongId();
            // MELEE and SNIPER are valid slot values but have no weapons in the table, so they end
            // here too.
            default:
                Utils.CLog(LogTag, "ERROR! Wrong slot type.", LogColor);
                return Row.Bad;
        }
    }

    /// <summary>
    /// Returns a Row so that the conditional expressions above can log and yield Bad in one step.
    /// </summary>
    private static Row WrongId()
    {
        Utils.CLog(LogTag, "ERROR! Wrong weapon id.", LogColor);
        return Row.Bad;
    }
}
