using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The melee row above the movement stick: axe (held), knife, kick and climb, always shown, each with its
/// key; and the sword button's handlers and key (the button itself shows only with the sword in hand).
/// </summary>
public static class MeleeControls
{
    public static readonly Key SwordKey = Key.F;
    public static readonly Key AxeKey = Key.G;
    public static readonly Key KnifeKey = Key.E;
    public static readonly Key KickKey = Key.X;
    public static readonly Key ClimbKey = Key.Z;

    public static void Build(Transform canvas, Urbo_Controller player, ScreenButton sword)
    {
        sword.PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.swordpressed)));
        sword.ReleaseHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.swordreleased)));
        sword.BoundKeys.Add(SwordKey);

        var axe = Button(canvas, ObjectNames.btnaxe, "Axe", 0, AxeKey);
        axe.PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.axeattackpressed)));
        axe.ReleaseHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.axeattackreleased)));
        Button(canvas, ObjectNames.btnknife, "Knife", 1, KnifeKey).PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.knifepressed)));
        Button(canvas, ObjectNames.btnkick, "Kick", 2, KickKey).PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.kickpressed)));
        Button(canvas, ObjectNames.btnclimb, "Climb", 3, ClimbKey).PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.climbpressed)));
    }

    private static ScreenButton Button(Transform canvas, string name, string label, int index, Key key)
    {
        var button = new SceneObject(name, canvas).AddComponent(new ScreenButton { Label = label });
        button.Rect.Place(new Vector2(0f, 1f), new Vector2(60f + (index * 92f), -300f), new Vector2(80f, 80f), new Vector2(0f, 1f));
        button.BoundKeys.Add(key);
        return button;
    }
}
