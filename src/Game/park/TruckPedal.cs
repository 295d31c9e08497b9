using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>A truck button held down: calls its pedal or steering every frame while held (release calls <see cref="CarScript.UpAcc"/>).</summary>
public class TruckPedal : Script
{
    public enum Pedal
    {
        Acc,
        Break,
        Left,
        Right,
    }

    public ScreenButton? button;
    public CarScript? car;
    public Pedal pedal;

    protected override void OnFrame()
    {
        if (button is null || car is null || !button.IsPressed)
        {
            return;
        }
        switch (pedal)
        {
            case Pedal.Acc:
                car.Acc();
                break;
            case Pedal.Break:
                car.Break();
                break;
            case Pedal.Left:
                car.Left();
                break;
            default:
                car.Right();
                break;
        }
    }
}
