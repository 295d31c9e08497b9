using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The magic of the dragon level, on its root: <see cref="reffect"/> with its seven effects and the right hand
/// grip as its hand point, and the level's own row of magic buttons (shown only while the level is), each with a
/// key: the flame ray, the ground crack, and five blasts whose release calls <c>shutoff</c>.
/// </summary>
public static class HuntMagic
{
    /// <summary>The magic buttons: name, caption, handler, key.</summary>
    public static readonly (string Name, string Label, string Method, Key Key)[] Buttons =
    [
        (ObjectNames.btnfireray, "Flame", nameof(reffect.fireray), Key.T),
        (ObjectNames.btncrack, "Crack", nameof(reffect.trycrack), Key.Y),
        (ObjectNames.btnmagicexp, "Magic", nameof(reffect.magicexpfunc), Key.U),
        (ObjectNames.btnrocket, "Rocket", nameof(reffect.rocketfunc), Key.O),
        (ObjectNames.btngroundray, "Ray", nameof(reffect.groundrayfunc), Key.P),
        (ObjectNames.btnice, "Ice", nameof(reffect.icefunc), Key.N),
        (ObjectNames.btnfiretor, "Tornado", nameof(reffect.firetorfunc), Key.M),
    ];

    public static reffect Build(SceneObject levelRoot, Urbo_Controller hunter)
    {
        var magic = levelRoot.AddComponent(new reffect
        {
            bigbomb = MagicEffects.Bigbomb,
            magicexp = MagicEffects.Magicexp,
            crack = MagicEffects.Crack,
            gunpos = HumanoidRig.Of(hunter.SceneObject).RightHandGrip.SceneObject,
            rocket = MagicEffects.Rocket,
            groundray = MagicEffects.Groundray,
            icearrow = MagicEffects.Icearrow,
            firetor = MagicEffects.Firetor,
            bigbombRotation = GameMath.Euler(0f, 206f, -40f),
        });
        var canvas = new SceneObject("MagicControls", levelRoot.Transform);
        canvas.AddComponent(new Canvas { SortOrder = 1 });
        canvas.AddComponent<UiRect>().Stretch();
        for (var k = 0; k < Buttons.Length; k++)
        {
            var (name, label, method, key) = Buttons[k];
            var button = new SceneObject(name, canvas.Transform).AddComponent(new ScreenButton { Label = label });
            button.Rect.Place(new Vector2(0.5f, 0f), new Vector2((k - 3) * 96f, 24f), new Vector2(84f, 84f), new Vector2(0.5f, 0f));
            button.BoundKeys.Add(key);
            button.PressHandlers.Add(new UiHandler(magic, method));
            if (k >= 2)
            {
                button.ReleaseHandlers.Add(new UiHandler(magic, nameof(reffect.shutoff)));
            }
        }
        return magic;
    }
}
