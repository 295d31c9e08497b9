using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// Labels what a shop has on display: the model's name, a "Selected" badge while it is the one in use
/// (neither buy nor select is offered), and in the character shop the three skin icons of that
/// character with a ring round the skin in use. Writes only what changed.
/// </summary>
public class ShopShowcase : Script
{
    public SelectPlayerScript? characters;
    public BuyHorseScript? horses;
    public TextLabel nameLabel = null!;
    public SceneObject selectedBadge = null!;
    public UiButton[] skinButtons = [];
    public UiRect? skinRing;

    private int _shown = -1;
    private int _ringAt = -1;

    protected override void OnFrame()
    {
        var number = characters is not null ? characters.PNumber : horses?.HorseNumber ?? -1;
        var (buy, select) = characters is not null ? (characters.buyBtn, characters.selectBtn) : (horses!.buyBtn, horses.selectBtn);
        selectedBadge.SetActive(!buy.ActiveSelf && !select.ActiveSelf);
        if (skinRing is not null)
        {
            var skin = Progress.GetInt(StoreKeys.Texture);
            if (skin != _ringAt)
            {
                _ringAt = skin;
                var at = skin - 1;
                skinRing.SceneObject.SetActive(at >= 0 && at < skinButtons.Length);
                if (at >= 0 && at < skinButtons.Length)
                {
                    skinRing.AnchoredPosition = skinButtons[at].Rect.AnchoredPosition + new Vector2(8f, 0f);
                }
            }
        }
        if (number == _shown)
        {
            return;
        }
        _shown = number;
        if (characters is not null && (uint)number < PlayableCharacters.Count)
        {
            nameLabel.Text = PlayableCharacters.DisplayName(number);
            for (var k = 0; k < skinButtons.Length && k < CharacterSkins.SkinCount; k++)
            {
                skinButtons[k].Texture = CharacterSkins.Icon(number, k + 1);
            }
        }
        else if (horses is not null && (uint)number < Horses.Count)
        {
            nameLabel.Text = Horses.DisplayName(number);
        }
    }

    /// <summary>The "Selected" badge, where the buy and select buttons sit.</summary>
    public static SceneObject Badge(Transform parent, Vector2 size)
    {
        var badge = UiKit.Panel("lblselected", parent, new Vector2(0.5f, 1f), new Vector2(0, -40), size, new(0.1f, 0.12f, 0.16f, 0.78f));
        badge.BlocksPointer = false;
        UiKit.Label("Text", badge.Transform, "Selected", new Vector2(0.5f), Vector2.Zero, size, UiFontSizes.Medium, UiKit.Gold);
        return badge.SceneObject;
    }
}
