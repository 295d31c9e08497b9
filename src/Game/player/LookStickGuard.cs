using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// Switches the look stick off while the kit's options box is open: a click on the box then reaches
/// it instead of locking the pointer for looking, and the view holds still behind the box.
/// </summary>
public class LookStickGuard : Script
{
    public UI_Options options = null!;
    public VirtualJoystick look = null!;

    protected override void OnFrame() => look.Enabled = !options.showControls;
}
