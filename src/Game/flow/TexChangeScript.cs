/*
 * Keeps three skin icons in step with the character saved under StoreKeys.Player. TakeIcons fills
 * the icon fields, one row of three per character, and OnFrame picks the saved character's row and
 * passes it to Set for the three images.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>Shows the chosen character's three skin icons.</summary>
public class TexChangeScript : Script
{
    public UiImage? tex1, tex2, tex3;
    public Texture2D? m1, m2, m3;
    public Texture2D? n1, n2, n3;
    public Texture2D? o1, o2, o3;
    public Texture2D? p1, p2, p3;
    public Texture2D? q1, q2, q3;
    public Texture2D? r1, r2, r3;

    protected override void OnFrame()
    {
        var (a, b, c) = Progress.GetInt(StoreKeys.Player) switch
        {
            0 => (m1, m2, m3),
            1 => (n1, n2, n3),
            2 => (o1, o2, o3),
            3 => (p1, p2, p3),
            4 => (q1, q2, q3),
            5 => (r1, r2, r3),
            _ => (null, null, null),
        };
        // An unknown character or a row not yet filled leaves the images as they are.
        if (a is null && b is null && c is null)
        {
            return;
        }
        Set(tex1, a);
        Set(tex2, b);
        Set(tex3, c);
    }

    private static void Set(UiImage? image, Texture2D? icon)
    {
        // Skips a missing image and avoids assigning the same texture again on each frame.
        if (image is not null && image.Texture != icon)
        {
            image.Texture = icon;
        }
    }

    /// <summary>Fills the icons from the shop's skins.</summary>
    public void TakeIcons()
    {
        // Characters count from 0 but skins from 1, so q3 is I(4, 3).
        static Texture2D I(int c, int s) => CharacterSkins.Icon(c, s);
        (m1, m2, m3) = (I(0, 1), I(0, 2), I(0, 3));
        (n1, n2, n3) = (I(1, 1), I(1, 2), I(1, 3));
        (o1, o2, o3) = (I(2, 1), I(2, 2), I(2, 3));
        (p1, p2, p3) = (I(3, 1), I(3, 2), I(3, 3));
        (q1, q2, q3) = (I(4, 1), I(4, 2), I(4, 3));
        (r1, r2, r3) = (I(5, 1), I(5, 2), I(5, 3));
    }
}
