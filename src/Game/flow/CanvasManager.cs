/*
 * Drives the park HUD through the global clock, the saved coin balance and static lock flags that
 * other scripts own. PauseBtn and Resume swap panels and stop or restart time, while Restart and
 * Menu share ResetRun before loading a scene. The tower and ride purchases both go through Pay and
 * change a lock flag only once the coins are taken.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The park HUD: pause, speed, restart, back to the menu, and the tower and ride purchases.</summary>
public class CanvasManager : Script
{
    public const string NotEnoughCoin = "You don't have enough coin";

    private static CanvasManager? _instance;

    public SceneObject? menucanvas, othercanvas, joystickcanvas;
    public SceneObject? loadingCanvas;
    public SceneObject? pausebtn;
    public SceneObject? pausemenu;
    public SceneObject? gameovermenu, gamecompletemenu, moveJS;

    /// <summary>The live HUD; a scene without one gets an empty one named "CanvasManager".</summary>
    public static CanvasManager Instance
    {
        // Rebuilds when the stored HUD is missing or no longer alive. One made here has no panels
        // assigned, which is why the methods use null-conditional calls on them.
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                _instance = new SceneObject(ObjectNames.CanvasManager).AddComponent<CanvasManager>();
            }
            return _instance;
        }
    }

    protected override void OnCreate() => _instance = this;

    public void PauseBtn()
    {
        pausebtn?.SetActive(false);
        pausemenu?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    public void Resume()
    {
        pausebtn?.SetActive(true);
        pausemenu?.SetActive(false);
        Clock.TimeScale = 1f;
    }

    public void TimeSpeed(float t) => Clock.TimeScale = t;

    public void Restart()
    {
        ResetRun();
        Scenes.LoadAsync(Scenes.ActiveBuildIndex);
        // A paused game has a time scale of 0, which would otherwise carry on past this call.
        Clock.TimeScale = 1f;
    }

    public void Menu()
    {
        ResetRun();
        Scenes.LoadAsync(SceneIndex.MainMenu);
        Clock.TimeScale = 1f;
    }

    /// <summary>
    /// Static flags and saved values outlive a scene load, so they are cleared by hand before the
    /// next scene begins.
    /// </summary>
    private void ResetRun()
    {
        loadingCanvas?.SetActive(true);
        Progress.SetInt(StoreKeys.TicketNumber, 0);
        TicketScript.Ticket = false;
        ParkingTruck.detect1 = false;
        ParkingTruck.detect2 = false;
        Engine.Facades.Physics.Gravity = ParkTuning.Gravity;
    }

    public void yes(int y)
    {
        if (!Pay(y))
        {
            return;
        }
        // The argument is both the price charged and the key to the tower: Tower0 selects entry 0,
        // any other amount entry 2.
        LockedScript.LockTower[y == ParkTuning.Tower0 ? 0 : 2] = false;
    }

    public void no()
    {
    }

    public void RideYes(int y)
    {
        if (!Pay(y))
        {
            return;
        }
        // Maps the price paid to a ride index, with 2 for any amount not listed.
        var ride = y switch
        {
            ParkTuning.Ride0 => 0,
            ParkTuning.Ride3 => 3,
            ParkTuning.Ride11 => 11,
            _ => 2,
        };
        LockedScript.LockRide[ride] = true;
    }

    public void RideNo()
    {
    }

    /// <summary>
    /// Returns false and leaves the balance untouched when it is too low. A balance equal to the
    /// price is accepted, so 500 coins pay for 500 and leave 0.
    /// </summary>
    private static bool Pay(int price)
    {
        var coin = Progress.GetInt(StoreKeys.Coin);
        if (coin < price)
        {
            Log.Info(NotEnoughCoin);
            return false;
        }
        Progress.SetInt(StoreKeys.Coin, coin - price);
        return true;
    }
}
