using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

// Tuning lives in this folder: one static class per area (weapons here; thieves, the park and the
// shop beside it), each a table of readonly rows plus named single values, read by the builders
// and scripts instead of numbers written where they are used.

/// <summary>What each weapon does to what it hits, and what its bullets cost.</summary>
public static class WeaponTuning
{
    /// <summary>Weapon <paramref name="Id"/> of a slot: damage to a tagged target per hit, and the push on a body it hits.</summary>
    public readonly record struct Row(Slots Slot, int Id, int Damage, int Push);

    /// <summary>Every weapon the player can hold, by slot and id.</summary>
    public static readonly Row[] Weapons =
    [
        new(Slots.HANDGUN, 0, Damage: 25, Push: 3),
        new(Slots.SUBMACHINEGUN, 0, Damage: 14, Push: 2),
        new(Slots.SHOTGUN, 0, Damage: 30, Push: 6),
        new(Slots.SHOTGUN, 1, Damage: 30, Push: 6),
        new(Slots.RIFLE, 0, Damage: 35, Push: 4),
        new(Slots.RIFLE, 1, Damage: 35, Push: 4),
        new(Slots.HEAVY, 0, Damage: 40, Push: 4),
        new(Slots.HEAVY, 1, Damage: 100, Push: 10),
    ];

    /// <summary>The row of weapon <paramref name="id"/> of <paramref name="slot"/>.</summary>
    public static Row Of(Slots slot, int id)
    {
        foreach (var row in Weapons)
        {
            if (row.Slot == slot && row.Id == id)
            {
                return row;
            }
        }
        throw new ArgumentException($"No tuning row for weapon {id} of the {slot} slot.", nameof(id));
    }

    /// <summary>Coins a clip bought through the bullet purchase costs; 0 where nothing is sold.</summary>
    public static int BulletPrice(Slots slot) => slot switch
    {
        Slots.HANDGUN => 50,
        Slots.SUBMACHINEGUN or Slots.SHOTGUN or Slots.RIFLE => 100,
        _ => 0,
    };

    /// <summary>Coins "Hunt" grants a new player once, so bullets can be bought.</summary>
    public const int HuntStartingCoins = 2000;

    /// <summary>A rocket's blast: full within this many metres of it, silent from the next.</summary>
    public const float BlastFullWithin = 10f;
    public const float BlastSilentFrom = 150f;
}
