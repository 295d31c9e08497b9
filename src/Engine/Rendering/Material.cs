namespace ParkHeist.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum MaterialKind
{
    /// <summary>Shaded by the lights, with shadows.</summary>
    Lit,

    /// <summary>Flat colour, no lighting.</summary>
    Unlit,

    /// <summary>Lit and blended by the colour's alpha.</summary>
    Transparent,

    /// <summary>Transparent and animated as a water surface.</summary>
    Water,
}

/// <summary>
/// Surface look: colour, optional texture and shading kind. One material may be shared by many
/// drawers; a drawer's per-instance copy (<see cref="MeshDrawer.Material"/>) belongs to that drawer alone.
/// </summary>
public sealed class Material
{
    public Material(string name = "", MaterialKind kind = MaterialKind.Lit)
    {
        Name = name ?? string.Empty;
        Kind = kind;
    }

    /// <summary>A copy with the same look, owned by no drawer.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Kind = source.Kind;
        Color = source.Color;
        Texture = source.Texture;
        WaveVector = source.WaveVector;
    }

    public string Name { get; set; }

    public MaterialKind Kind { get; set; }

    /// <summary>Tint, multiplied with the texture; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Image on the surface, or null for the colour alone.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>
    /// Waves of a <see cref="MaterialKind.Water"/> surface, two trains: x and y their heights, z and w their
    /// waves per metre, each drawn from 0.1 to 0.4 in the park (the renderer scales them to the surface).
    /// Zero leaves only the still water's ripple.
    /// </summary>
    public System.Numerics.Vector4 WaveVector { get; set; }

    /// <summary>The drawer this copy was made for; null for a material that may be shared.</summary>
    public MeshDrawer? InstanceOwner { get; internal set; }

    public bool IsInstance => InstanceOwner is not null;

    public override string ToString() => IsInstance ? $"{Name} (instance)" : Name;
}
