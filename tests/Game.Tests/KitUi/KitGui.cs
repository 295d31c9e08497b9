using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.KitUi;

/// <summary>A player's hands on the immediate GUI: clicks at screen points, keys, typing, and what was drawn.</summary>
internal static class KitGui
{
    /// <summary>The centre of a control given, as the menus draw it, relative to its group's corner.</summary>
    public static Vector2 At(float groupX, float groupY, ScreenRect control) => new Vector2(groupX, groupY) + control.Center;

    /// <summary>Draws a frame so the GUI knows its controls, then presses for a frame and releases.</summary>
    public static void Click(GameFixture game, Vector2 point)
    {
        game.Frames();
        game.Host.Input.QueuePointerPosition(point);
        game.Host.Input.QueueMouseButton(MouseButton.Left, true);
        game.Frames();
        game.Host.Input.QueueMouseButton(MouseButton.Left, false);
        game.Frames();
    }

    public static void Press(GameFixture game, Key key, string typed = "")
    {
        game.Host.Input.QueueKey(key, true);
        foreach (var c in typed)
        {
            game.Host.Input.QueueText(c);
        }
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames();
    }

    /// <summary>Types one character a frame.</summary>
    public static void Type(GameFixture game, string text)
    {
        foreach (var c in text)
        {
            game.Host.Input.QueueText(c);
            game.Frames();
        }
    }

    /// <summary>The texts the GUI drew in the last frame, in drawing order.</summary>
    public static List<string> Texts(GameHost host)
    {
        var texts = new List<string>();
        foreach (var command in host.Gui.DrawList.Commands)
        {
            if (command.Kind == UiDrawKind.Text && command.Text is { } text)
            {
                texts.Add(text);
            }
        }
        return texts;
    }
}
