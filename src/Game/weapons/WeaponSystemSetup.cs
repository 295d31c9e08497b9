/*
 * Holds the carried weapons and answers what the one in hand can do at this moment. The state is
 * the slots array, the currentSlot that picks an entry from it, and the time stamps and ammo
 * counts. The status properties are worked out on each read: Current finds the entry, and fixed
 * facts come from Urbo_Weapons by slot and id. Reading them changes no state here, so the code
 * that fires, reloads or selects has to write the counts and stamps itself.
 */
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

// Time windows are absolute physics-clock stamps, so a time scale of 0 freezes them; each is
// half-open: a window whose end is now has closed.
public class WeaponSystemSetup
{
    public enum Weapon_Slots
    {
        UNARMED = 0,
        MELEE = 1,
        HANDGUN = 2,
        SUBMACHINEGUN = 3,
        SHOTGUN = 4,
        RIFLE = 5,
        SNIPER = 6,
        HEAVY = 7,
    }

    public enum Particle_Type
    {
        Legacy = 0,
        Shuriken = 1,
        Both = 2,
    }

    public class Weapon_Slot
    {
        public string NAME_WEAPON = string.Empty;
        public Weapon_Slots SLOT;
        public int ID;
        public int TYPES;
        public int HAS_AMMO;
        public int AMMO_IN_CLIP;
        public int POWER_IMPACT;
        public HIT_DAMAGE_BODY[] DamageBodyParts = [];
        public bool USED;
        /// <summary>
        /// Attack and reload stamps belong to the slot, so they stay with their weapon while
        /// another is in hand; NEXT_SELECTION_EVENT is shared by all slots.
        /// </summary>
        public float NEXT_ATTACK_EVENT;
        public float NEXT_RELOAD_EVENT;
        public Urbo_WeaponManager? WEAPON_OBJECT;

        /// <summary>
        /// Each read repeats the whole lookup, assets included, so take it into a local when
        /// several fields are needed, as Stock does.
        /// </summary>
        public Urbo_Weapons.Weapon_Info WEAPON_INFO => Urbo_Weapons.GET_WEAPON_INFO(SLOT, ID);

        public Urbo_Weapons.Weapon_Flags FLAGS => Urbo_Weapons.GET_WEAPON_SLOT_FLAGS(SLOT, ID);

        public bool HAS_WEAPON_OBJECT => Component.Exists(WEAPON_OBJECT);

        /// <summary>Fills the clip and the reserve to what the catalogue row of the slot's weapon holds (clip size, max ammo).</summary>
        public void Stock()
        {
            var info = WEAPON_INFO;
            // A pistol gets 30 and 480; a key the table lacks has null sizes and gets 0 for both.
            AMMO_IN_CLIP = info.CLIP_SIZE ?? 0;
            HAS_AMMO = info.MAX_AMMO ?? 0;
        }
    }

    public class HIT_DAMAGE_BODY
    {
        public string Body_Part_Tag = string.Empty;
        public int Damage;
    }

    public class EffectsPhysics
    {
        public string layerName = string.Empty;
    }

    public class Hit_Event
    {
        public string hitTag = string.Empty;
        public Transform? root;
        public SoundClip? clip;
        public Particle_Type selectEmmitter;
        public ParticleEffect[] emitt_Shuriken = [];
    }

    public class Decal_Prefab
    {
        public string hitTag = string.Empty;
        public Template[] decal = [];
    }

    public Transform? weaponBone;
    public Weapon_Slot[] slots = [];
    public Hit_Event[] hitEvents = [];
    public Decal_Prefab[] decals = [];
    public LayerMask hitLayers;
    /// <summary>
    /// Rrojectile compares these names with the struck object's layer name to decide whether to
    /// blast.
    /// </summary>
    public EffectsPhysics[] LayersEffectsPhysics = [];
    public Weapon_Slots currentSlot;
    public Weapon_Slots lastSlot;
    public float NEXT_SELECTION_EVENT;
    public string aimTag = string.Empty;

    public bool CLIP_EMPTY => Current.AMMO_IN_CLIP <= 0;

    // A slot the catalogue does not list has no clip size, so its clip is never full; the catalogue logs its error line.
    public bool CLIP_FULL
    {
        get
        {
            var slot = Current;
            var clipSize = Urbo_Weapons.GET_WEAPON_INFO(slot.SLOT, slot.ID).CLIP_SIZE;
            // Unarmed has a clip size of 0, so with 0 rounds it counts as both full and empty.
            return clipSize.HasValue && slot.AMMO_IN_CLIP == clipSize.Value;
        }
    }

    public bool HAS_AMMO => Current.HAS_AMMO > 0;

    public bool IS_SELECTION => Clock.PhysicsTime < NEXT_SELECTION_EVENT;

    public bool IS_ATTACKING => Clock.PhysicsTime < Current.NEXT_ATTACK_EVENT;

    public bool IS_RELOADING => Clock.PhysicsTime < Current.NEXT_RELOAD_EVENT;

    public bool CAN_AIM => Current.FLAGS.CAN_AIM && !IS_RELOADING && Clock.PhysicsTime >= NEXT_SELECTION_EVENT;

    /// <summary>
    /// Goes by currentSlot, while info and flags go by the entry's own SLOT; they agree only if
    /// each entry sits at its slot's index.
    /// </summary>
    public Urbo_Weapons.Weapon_Motion_Data CURRENT_WEAPON_MOTION_DATA => Urbo_Weapons.GET_WEAPON_MOTION_DATA(currentSlot, Current.ID);

    /// <summary>
    /// The enum's number is the index, so HANDGUN needs at least three entries; a shorter array
    /// throws.
    /// </summary>
    private Weapon_Slot Current => slots[(int)currentSlot];
}
