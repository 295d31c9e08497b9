namespace ParkHeist.Engine.Physics;

/// <summary>
/// The 32 named layers objects sit on. Names are set by the game once; "NotQueried" is left out of
/// the default ray mask.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const string DefaultName = "Default";

    public const string NotQueriedName = "NotQueried";

    private static readonly string[] Names = CreateDefaults();

    /// <summary>Every layer except "NotQueried".</summary>
    public static LayerMask DefaultQueryMask
    {
        get
        {
            var notQueried = NameToLayer(NotQueriedName);
            return notQueried < 0 ? LayerMask.Everything : new LayerMask(~(1 << notQueried));
        }
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Names a layer; the built-in names of layers 0 to 5 stay.</summary>
    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, 6);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        Names[layer] = name ?? string.Empty;
    }

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[0] = DefaultName;
        names[1] = "TransparentFX";
        names[2] = NotQueriedName;
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}

/// <summary>A set of layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask FromNames(params string[] names)
    {
        var value = 0;
        foreach (var name in names)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0)
            {
                value |= 1 << layer;
            }
        }
        return new LayerMask(value);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
