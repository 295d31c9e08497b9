using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Facades;

/// <summary>
/// The immediate-mode GUI of the running host, for use inside <c>OnGuiPass</c>. Rectangles are screen
/// pixels from the top left; see <see cref="ImmediateGui"/> for how presses are decided.
/// </summary>
public static class Gui
{
    private static ImmediateGui Current => GameHost.Current.Gui;

    /// <summary>Lower depths draw on top and take input first; back to 0 for each script.</summary>
    public static int Depth
    {
        get => Current.Depth;
        set => Current.Depth = value;
    }

    public static Color Color
    {
        get => Current.Color;
        set => Current.Color = value;
    }

    public static Color ContentColor
    {
        get => Current.ContentColor;
        set => Current.ContentColor = value;
    }

    public static Color BackgroundColor
    {
        get => Current.BackgroundColor;
        set => Current.BackgroundColor = value;
    }

    public static bool Enabled
    {
        get => Current.Enabled;
        set => Current.Enabled = value;
    }

    public static Matrix3x2 Matrix
    {
        get => Current.Matrix;
        set => Current.Matrix = value;
    }

    public static GuiSkin Skin => Current.Skin;

    public static void RotateAroundPivot(float degrees, Vector2 pivot) => Current.RotateAroundPivot(degrees, pivot);

    public static void BeginGroup(ScreenRect rect, GuiStyle? style = null) => Current.BeginGroup(rect, style);

    public static void EndGroup() => Current.EndGroup();

    public static void Box(ScreenRect rect, string? text = null, GuiStyle? style = null) => Current.Box(rect, text, style);

    public static void Label(ScreenRect rect, string? text, GuiStyle? style = null) => Current.Label(rect, text, style);

    public static void DrawTexture(ScreenRect rect, Texture2D? texture) => Current.DrawTexture(rect, texture);

    /// <summary>True in the frame the button is clicked.</summary>
    public static bool Button(ScreenRect rect, string? text, GuiStyle? style = null) => Current.Button(rect, text, style);

    public static bool ImageButton(ScreenRect rect, Texture2D? texture, GuiStyle? style = null) => Current.ImageButton(rect, texture, style);

    /// <summary>Returns the edited text.</summary>
    public static string TextField(ScreenRect rect, string? text, GuiStyle? style = null, int maxLength = -1) => Current.TextField(rect, text, style, maxLength);

    public static float HorizontalSlider(ScreenRect rect, float value, float left, float right, GuiStyle? track = null, GuiStyle? thumb = null) =>
        Current.HorizontalSlider(rect, value, left, right, track, thumb);

    /// <summary>Returns the scroll position; close with <see cref="EndScrollView"/>.</summary>
    public static Vector2 BeginScrollView(ScreenRect rect, Vector2 scrollPosition, ScreenRect viewRect, bool alwaysShowHorizontal = false, bool alwaysShowVertical = false) =>
        Current.BeginScrollView(rect, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical);

    public static void EndScrollView() => Current.EndScrollView();
}
