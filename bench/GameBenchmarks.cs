using System.Diagnostics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>Game-side hot paths.</summary>
internal static class GameBenchmarks
{
    public static void WeaponCatalogue()
    {
        using var bench = new BenchHost();
        var assets = bench.Host.Assets;
        // Every asset the catalogue names, so each lookup finds something, as in a real scene.
        foreach (var name in new[] { "normal", "Aim", "Aim Enemy", "Handgun Aim", "Handgun Aim Enemy", "Enemy Death", "Aim Ragdoll", "Rifle Aim", "Rifle Aim Enemy", "Shotgun Aim", "Shotgun Aim Enemy", "Submachinegun Aim", "Submachinegun Aim Enemy" })
        {
            assets.Register("GUITextures/Crosshair/", name, new Texture2D(1, 1, name));
        }
        foreach (var name in new[] { "Unarmed", "Glock 18", "Micro-Uzi", "PumpShotgun", "Dao-12", "M4A1", "AK-47", "Lawm-72" })
        {
            assets.Register("GUITextures/WeaponIcons/", name, new Texture2D(1, 1, name));
        }
        foreach (var name in new[] { "Dao12", "AK47", "Law" })
        {
            assets.Register("Prefabs/Weapons/", name, new Template(name, _ => { }));
        }

        const int calls = 200_000;
        var slots = new[] { WeaponSystemSetup.Weapon_Slots.HANDGUN, WeaponSystemSetup.Weapon_Slots.RIFLE, WeaponSystemSetup.Weapon_Slots.SHOTGUN, WeaponSystemSetup.Weapon_Slots.HEAVY };
        var sink = 0;
        Harness.Report("GET_WEAPON_INFO lookups", "per us", () =>
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < calls; i++)
            {
                // The masks cycle without division: i = 0 to 3 gives HANDGUN 0, RIFLE 1, SHOTGUN
                // 0, HEAVY 1, then repeats, so four slot and index pairs are looked up. A null
                // clip size adds 0.
                sink += Urbo_Weapons.GET_WEAPON_INFO(slots[i & 3], i & 1).CLIP_SIZE ?? 0;
            }
            // A rate, so higher is better: 200,000 calls in 4,000 us reads as 50.
            return calls / sw.Elapsed.TotalMicroseconds;
        });
        Harness.Report("GET_WEAPON_INFO allocated per call", "bytes", () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < calls; i++)
            {
                sink += Urbo_Weapons.GET_WEAPON_INFO(slots[i & 3], i & 1).CLIP_SIZE ?? 0;
            }
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
        });
        // Uses the sum after the loops, so the lookups' results are not dead values.
        GC.KeepAlive(sink);
    }
}
