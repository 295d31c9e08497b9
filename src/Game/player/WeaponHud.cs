using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The held weapon's icon and its clip and reserve counts, as "clip / reserve".</summary>
public class WeaponHud : Script
{
    public Urbo_Controller? player;
    public UiImage? icon;
    public TextLabel? counts;

    // Last shown values, so the text is only rebuilt when a count changes.
    private int shownClip = -1;
    private int shownReserve = -1;

    protected override void OnAfterFrame()
    {
        if (player is null || player.weapons is null)
        {
            return;
        }
        var slot = player.weapons.slots[(int)player.weapons.currentSlot];
        var info = slot.WEAPON_INFO;
        if (icon is not null)
        {
            icon.Texture = info.ICON;
            icon.SceneObject.SetActive(info.ICON is not null);
        }
        if (counts is null)
        {
            return;
        }
        // Bare hands and blades have no rounds to count.
        var counted = info.ATTACK_TYPE != Urbo_Weapons.Weapon_Attack_Type.MELEE && (info.CLIP_SIZE ?? 0) > 0 && info.NAME != "SWORD";
        if (!counted)
        {
            counts.Text = string.Empty;
            shownClip = shownReserve = -1;
            return;
        }
        if (slot.AMMO_IN_CLIP != shownClip || slot.HAS_AMMO != shownReserve || counts.Characters.IsEmpty)
        {
            shownClip = slot.AMMO_IN_CLIP;
            shownReserve = slot.HAS_AMMO;
            // Written in place: the counts change with every shot. Each number is formatted by its own
            // TryFormat, not through an interpolated-string handler: the runtime's instrumented tier boxes
            // a generic handler's int arguments, 48 bytes a shot while fire is held.
            Span<char> text = stackalloc char[32];
            _ = shownClip.TryFormat(text, out var written, default, CultureInfo.InvariantCulture);
            " / ".CopyTo(text[written..]);
            written += 3;
            _ = shownReserve.TryFormat(text[written..], out var reserve, default, CultureInfo.InvariantCulture);
            counts.SetText(text[..(written + reserve)]);
        }
    }

    /// <summary>The HUD at the top left of <paramref name="canvas"/>, showing <paramref name="player"/>'s weapon.</summary>
    public static WeaponHud Build(Transform canvas, Urbo_Controller player)
    {
        // Top left under the kill count, clear of the corner buttons and the on-screen controls; it never takes a click.
        var root = UiKit.Panel("WeaponHud", canvas, new Vector2(0f, 0f), new Vector2(16f, 72f), new Vector2(250f, 84f));
        root.BlocksPointer = false;
        root.Rect.Pivot = new Vector2(0f, 0f);
        var iconObj = new SceneObject("WeaponIcon", root.Transform);
        iconObj.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(88f, 64f));
        var image = iconObj.AddComponent<UiImage>();
        var label = UiKit.Label("WeaponCounts", root.Transform, string.Empty, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(130f, 50f));
        return root.SceneObject.AddComponent(new WeaponHud { player = player, icon = image, counts = label });
    }
}
