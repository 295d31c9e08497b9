using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Raises a character's upper-body and reaction layers to full weight when it is created.</summary>
public class Urbo_Controller_Enemies2 : Script
{
    public Animator a = null!;

    protected override void OnCreate()
    {
        a.SetLayerWeight(1, 1f);
        a.SetLayerWeight(2, 1f);
    }
}
