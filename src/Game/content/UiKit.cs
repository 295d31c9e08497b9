/*
 * Creates scene objects for the game's interface, each carrying a UiRect that sets its place and,
 * except for plain groups, a component that gives it its role. Canvas takes no parent and starts a
 * tree; the other builders hang their object under the Transform they are given. Canvas and Group
 * return the scene object, while Panel, Label and Button return the component they added. The
 * class keeps no state beyond its shared colours.
 */
using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>Builds the game's widgets in one look: translucent rounded panels, clear labels, buttons with a label on top.</summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.72f);
    public static readonly Color ButtonColor = new(0.16f, 0.45f, 0.78f, 0.94f);
    public static readonly Color AccentColor = new(0.95f, 0.62f, 0.12f, 0.96f);
    public static readonly Color DangerColor = new(0.78f, 0.2f, 0.18f, 0.94f);
    public static readonly Color Gold = new(1f, 0.83f, 0.2f, 1f);

    /// <summary>A screen-filling canvas that scales from 1280x720.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>An object that fills its parent and groups widgets (shown and hidden as one).</summary>
    public static SceneObject Group(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>
    /// A Color cannot be a compile-time default, so null stands for PanelColor here, as it does for
    /// white in Label and ButtonColor in Button.
    /// </summary>
    public static Panel Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        return obj.AddComponent(new Panel { Color = color ?? PanelColor });
    }

    public static TextLabel Label(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = UiFontSizes.Medium, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        return obj.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color ?? Color.White, Alignment = alignment });
    }

    /// <summary>A button whose click calls <paramref name="method"/> on <paramref name="target"/>, with a label child named "Text".</summary>
    public static UiButton Button(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Component target, string method, object? argument = null, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        var baseColor = color ?? ButtonColor;
        var button = obj.AddComponent(new UiButton
        {
            NormalColor = baseColor,
            HoverColor = Brighter(baseColor, 0.12f),
            PressedColor = Brighter(baseColor, -0.12f),
        });
        // The method travels as a string, so the compiler does not check that it exists on the
        // target; renaming it means checking callers too.
        button.ClickHandlers.Add(new UiHandler(target, method, argument));
        // Parented to the button and stretched, so the text covers the button's whole area
        // whatever its size.
        var label = new SceneObject(ObjectNames.ButtonText, obj.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent(new TextLabel { Text = text, FontSize = UiFontSizes.Medium });
        return button;
    }

    /// <summary>
    /// Shifts red, green and blue equally, clamps each to 0..1 and keeps alpha. ButtonColor's hover
    /// shade is (0.28, 0.57, 0.90); AccentColor's red would reach 1.07 and stops at 1, so its hue
    /// shifts slightly.
    /// </summary>
    private static Color Brighter(Color c, float by) => new(Math.Clamp(c.R + by, 0, 1), Math.Clamp(c.G + by, 0, 1), Math.Clamp(c.B + by, 0, 1), c.A);
}
