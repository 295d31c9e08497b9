using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// Labels the model a shop has on display: its name and, in the character shop, the three skin icons
/// of that character on the skin buttons. Changes only when the model on display does.
/// </summary>
public class ShopShowcase : Script
{
    public SelectPlayerScript? characters;
    public BuyHorseScript? horses;
    public TextLabel nameLabel = null!;
    public UiButton[] skinButtons = [];

    private int _shown = -1;

    protected override void OnFrame()
    {
        var number = characters is not null ? characters.PNumber : horses?.HorseNumber ?? -1;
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
}
