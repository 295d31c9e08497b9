/*
 * Turns the main camera off, then calls CastRay and CalculateDistance three times with frames
 * between, to show that the loss is logged in one line and costs no ammunition.
 */
namespace ParkHeist.Game.Tests.Player;

[Collection("Player")]
public class MissingCameraTests
{
    [Fact]
    public void Without_a_main_camera_shots_and_the_probe_report_the_scene_fault_once_and_go_on()
    {
        using var s = new PlayerStage(weaponUi: true);
        s.Frames(2);
        s.Camera.SceneObject.SetActive(false);
        var mark = s.H.LogMark();
        var c = s.Controller;
        var clip = c.weapons.slots[(int)c.weapons.currentSlot].AMMO_IN_CLIP;
        for (var k = 0; k < 3; k++)
        {
            c.CastRay();
            c.CalculateDistance(100);
            s.Frames();
        }
        var faults = s.H.LinesSince(mark).Where(l => l.Contains("no main camera", StringComparison.Ordinal)).ToList();
        // Six direct calls, and whatever the frames run themselves, must share this one line.
        var line = Assert.Single(faults);
        Assert.Contains("\"Local_Player\"", line, StringComparison.Ordinal);
        Assert.Contains("\"Stage\"", line, StringComparison.Ordinal);
        Assert.Equal(clip, c.weapons.slots[(int)c.weapons.currentSlot].AMMO_IN_CLIP);
    }
}
