using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The caught screen: the HUD goes off under it; its button restores the time scale and goes back to the menu.</summary>
public class CaughtScreen : Script
{
    public const string MenuButton = ObjectNames.btncaughtmenu;

    public Canvas[] hud = [];

    /// <summary>The orbit camera, whose reticle is part of the HUD.</summary>
    public Urbo_CameraOrbit? reticle;

    protected override void OnEnabled()
    {
        foreach (var canvas in hud)
        {
            canvas.Enabled = false;
        }
        if (reticle is not null)
        {
            reticle.Enabled = false;
        }
    }

    public void btncaughtmenu()
    {
        Clock.TimeScale = 1f;
        Scenes.Load(SceneNames.scrollmenu);
    }
}

/// <summary>The wallet button shows only once the banked coins reach the target, since moving them to the wallet zeroes the bank.</summary>
public class WalletGate : Script
{
    public SceneObject? button;
    private ScreenButton? control;

    protected override void OnFrame()
    {
        control ??= button?.GetComponent<ScreenButton>();
        if (control is not null)
        {
            control.Enabled = Progress.GetInt(StoreKeys.finalcoin) >= Progress.GetInt(StoreKeys.targetcoin);
        }
    }
}
