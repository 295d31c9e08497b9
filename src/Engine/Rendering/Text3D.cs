using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>Text drawn in the world at the object's placement, facing its forward axis.</summary>
public sealed class Text3D : Component, IShownText, ISceneDrawSource
{
    private string _text = string.Empty;

    public bool Enabled { get; set; } = true;

    /// <summary>The text; null reads back as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Glyph height in font pixels; <see cref="CharacterSize"/> turns it into metres.</summary>
    public int FontSize { get; set; } = 30;

    /// <summary>Metres per font pixel: the default draws a 30-pixel font 0.3 m high.</summary>
    public float CharacterSize { get; set; } = 0.01f;

    public Color Color { get; set; } = Color.White;

    string IShownText.ShownText => Text;

    void ISceneDrawSource.SubmitDraws(SceneDrawList list)
    {
        if (Enabled)
        {
            list.AddText(_text, Transform.LocalToWorld, FontSize, CharacterSize, Color);
        }
    }
}
