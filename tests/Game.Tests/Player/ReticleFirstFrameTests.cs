using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

// The reticle is drawn where it belongs from the first frame it shows and the first frame of a new place.
[Collection("Player")]
public class ReticleFirstFrameTests
{
    private static UiDrawCommand Drawn(PlayerStage s)
    {
        foreach (var command in s.H.Host.Gui.DrawList.Commands)
        {
            if (command.Kind == UiDrawKind.Texture && command.Texture is not null && command.Texture == s.Orbit.reticule)
            {
                return command;
            }
        }
        throw new Xunit.Sdk.XunitException("no reticle drawn");
    }

    private static (float X, float Y) Expected(PlayerStage s, Slot slot)
    {
        float w = Screen.Width, h = Screen.Height;
        var size = s.Orbit.reticuleSize;
        var heavy = slot == Slot.HEAVY;
        return (((w - size) * 0.5f) + (heavy ? w * -0.0375f : 0f), ((h - size) * 0.5f) + (heavy ? h * 0.0625f : 0f));
    }

    // from, to: the slot before and after; "appear" raises the blend in the same frame the slot changes.
    [Theory]
    [InlineData(Slot.HANDGUN, Slot.HANDGUN, true)]
    [InlineData(Slot.HEAVY, Slot.HEAVY, true)]
    [InlineData(Slot.HANDGUN, Slot.HEAVY, false)]
    [InlineData(Slot.HEAVY, Slot.HANDGUN, false)]
    public void The_first_frame_at_a_new_place_draws_the_reticle_there(Slot from, Slot to, bool appear)
    {
        using var s = new PlayerStage();
        s.Frames();
        s.Controller.Enabled = false;
        s.Controller.weapons.slots[(int)Slot.HEAVY].ID = 1;
        s.Controller.weapons.currentSlot = from;
        s.Controller.aimingWeightControl = appear ? 0f : 1f;
        s.Frames(3);

        s.Controller.weapons.currentSlot = to;
        s.Controller.aimingWeightControl = 1f;
        s.Frames();
        var rect = Drawn(s).Rect;
        var (x, y) = Expected(s, to);
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
    }
}
