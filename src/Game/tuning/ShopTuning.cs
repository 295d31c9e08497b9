using System.Globalization;

namespace ParkHeist.Game;

/// <summary>What the character, skin and horse shops charge, in coins, and the price texts their buy buttons show.</summary>
public static class ShopTuning
{
    /// <summary>Characters 1, 2 and 3.</summary>
    public const int Character = 500;

    /// <summary>Characters 4 and 5.</summary>
    public const int BigCharacter = 800;

    /// <summary>Skin 2 or skin 3 of an owned character.</summary>
    public const int Skin = 500;

    /// <summary>By horse number; horse 0 is free.</summary>
    public static readonly int[] Horse = [0, 1000, 2000, 3500];

    /// <summary>A price as its button shows it; the shops' prices are made once.</summary>
    public static string Text(int price) => price switch
    {
        Character => CharacterText,
        BigCharacter => BigCharacterText,
        _ => Array.IndexOf(Horse, price) is var i and >= 0 ? HorseTexts[i] : price.ToString(CultureInfo.InvariantCulture),
    };

    private static readonly string CharacterText = Character.ToString(CultureInfo.InvariantCulture);
    private static readonly string BigCharacterText = BigCharacter.ToString(CultureInfo.InvariantCulture);
    private static readonly string[] HorseTexts = [.. Horse.Select(p => p.ToString(CultureInfo.InvariantCulture))];
}
