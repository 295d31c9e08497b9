using ParkHeist.Engine.Rendering;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Content;

public class ReticleTests
{
    [Theory]
    [InlineData(Slot.UNARMED, 0)]
    [InlineData(Slot.HANDGUN, 0)]
    [InlineData(Slot.SUBMACHINEGUN, 0)]
    [InlineData(Slot.SHOTGUN, 0)]
    [InlineData(Slot.SHOTGUN, 1)]
    [InlineData(Slot.RIFLE, 0)]
    [InlineData(Slot.RIFLE, 1)]
    [InlineData(Slot.HEAVY, 1)]
    public void Every_texture_the_catalogue_names_is_registered(Slot slot, int id)
    {
        using var h = new HostFixture();
        Reticles.Register(h.Host.Assets);
        var info = Urbo_Weapons.GET_WEAPON_INFO(slot, id);
        Texture2D?[] all = [info.ICON, info.crosshair, info.crosshairEnemy, info.crosshairDeath, info.crosshairRagdoll, info.crosshairUrbo, info.crosshairUrboEnemy];
        Assert.All(all, t => Assert.NotNull(t));
        Assert.Equal(0, h.LinesSince(0).Count(l => l.Contains("GET_WEAPON_INFO", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_sword_keeps_its_empty_entries_and_the_rest_of_its_set()
    {
        using var h = new HostFixture();
        Reticles.Register(h.Host.Assets);
        var info = Urbo_Weapons.GET_WEAPON_INFO(Slot.HEAVY, 0);
        Assert.Null(info.ICON);
        Assert.Null(info.crosshair);
        Assert.NotNull(info.crosshairRagdoll);
        Assert.NotNull(info.crosshairUrboEnemy);
    }

    /// <summary>The mean colour of the opaque-ish pixels.</summary>
    private static (float R, float G, float Cover) Ink(Texture2D t)
    {
        float r = 0, g = 0, cover = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.R * c.A;
                g += c.G * c.A;
                cover += c.A;
            }
        }
        return (r / cover, g / cover, cover / (t.Width * t.Height));
    }

    [Theory]
    [InlineData("Aim")]
    [InlineData("Handgun Aim")]
    [InlineData("Submachinegun Aim")]
    [InlineData("Shotgun Aim")]
    [InlineData("Rifle Aim")]
    public void An_enemy_reticle_is_the_red_one_of_its_pair_and_both_are_mostly_see_through(string plain)
    {
        using var h = new HostFixture();
        Reticles.Register(h.Host.Assets);
        var white = Urbo_Weapons.Load_Reticule(plain)!;
        var red = Urbo_Weapons.Load_Reticule(plain + " Enemy")!;
        var (wr, wg, wCover) = Ink(white);
        var (rr, rg, rCover) = Ink(red);
        Assert.True(rr > rg * 2f, $"enemy reticle is not red: {rr} {rg}");
        Assert.True(wg > rg * 2f, "the plain reticle is as red as the enemy one");
        Assert.InRange(wCover, 0.01f, 0.5f);
        Assert.InRange(rCover, 0.01f, 0.5f);
        Assert.True(wr > 0.3f);
    }
}
