using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// Switches the look stick off while the kit's options box is open: a click on the box then reaches
/// it instead of locking the pointer for looking, and the view holds still behind the box. It acts
/// only when the box opens or closes, and gives back only a switch it made, so a script that turns
/// the stick off (the bullet purchase, the magic effects) keeps it off.
/// </summary>
public class LookStickGuard : Script
{
    public UI_Options options = null!;
    public VirtualJoystick look = null!;

    private bool boxOpen;
    private bool tookStick;

    protected override void OnFrame()
    {
        var open = options.showControls;
        if (open == boxOpen)
        {
            return;
        }
        boxOpen = open;
        if (open)
        {
            tookStick = look.Enabled;
            look.Enabled = false;
        }
        else if (tookStick)
        {
            tookStick = false;
            look.Enabled = true;
        }
    }
}
