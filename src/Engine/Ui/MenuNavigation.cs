using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// Keyboard and pad through menus: the arrows and the d-pad move a focus to the nearest control that way,
/// Enter and pad A press the focused one. Shared by the retained UI and the immediate GUI; one of them holds
/// the keys at a time (the GUI while it shows controls, else the retained UI). The focus ring shows from the
/// first such key until the mouse moves.
/// </summary>
public static class MenuNavigation
{
    /// <summary>The focus ring's colour.</summary>
    public static readonly Color RingColor = new(1f, 0.83f, 0.2f, 1f);

    /// <summary>This frame's step (-1, 0, 1 on each axis; y down) and whether the focused control is pressed.</summary>
    public static (int X, int Y, bool Press) Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var x = 0;
        var y = 0;
        if (input.KeyWentDown(Key.Left) || input.PadWentDown(PadButton.DPadLeft))
        {
            x--;
        }
        if (input.KeyWentDown(Key.Right) || input.PadWentDown(PadButton.DPadRight))
        {
            x++;
        }
        if (input.KeyWentDown(Key.Up) || input.PadWentDown(PadButton.DPadUp))
        {
            y--;
        }
        if (input.KeyWentDown(Key.Down) || input.PadWentDown(PadButton.DPadDown))
        {
            y++;
        }
        var press = input.KeyWentDown(Key.Enter) || input.KeyWentDown(Key.KeypadEnter) || input.PadWentDown(PadButton.South);
        return (x, y, press);
    }

    /// <summary>
    /// Index of the rectangle to move to from <paramref name="from"/> in direction (<paramref name="x"/>, <paramref name="y"/>):
    /// the nearest ahead, straying sideways counted twice; -1 when nothing lies that way.
    /// </summary>
    public static int Next(ScreenRect from, int x, int y, ReadOnlySpan<ScreenRect> candidates)
    {
        var dir = Vector2.Normalize(new Vector2(x, y));
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Length; i++)
        {
            var d = candidates[i].Center - from.Center;
            var ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f)
            {
                continue;
            }
            var aside = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            var score = ahead + (2f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The ring around a focused control: four bars just outside its rectangle.</summary>
    internal static void AddRing(UiDrawList list, ScreenRect r, int depth)
    {
        const float W = 3f;
        const float Gap = 2f;
        var outer = new ScreenRect(r.X - Gap - W, r.Y - Gap - W, r.Width + (2 * (Gap + W)), r.Height + (2 * (Gap + W)));
        Bar(list, new ScreenRect(outer.X, outer.Y, outer.Width, W), depth);
        Bar(list, new ScreenRect(outer.X, outer.Bottom - W, outer.Width, W), depth);
        Bar(list, new ScreenRect(outer.X, outer.Y + W, W, outer.Height - (2 * W)), depth);
        Bar(list, new ScreenRect(outer.Right - W, outer.Y + W, W, outer.Height - (2 * W)), depth);
    }

    private static void Bar(UiDrawList list, ScreenRect rect, int depth) =>
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = RingColor, Clip = ScreenRect.Unbounded, Transform = Matrix3x2.Identity, Depth = depth });
}
