using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>A rounded, translucent background that also keeps presses from reaching what lies below.</summary>
public sealed class Panel : Widget
{
    public Color Color { get; set; } = new(0.08f, 0.09f, 0.11f, 0.72f);

    public Texture2D? Texture { get; set; }

    /// <summary>In reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;

    internal override void Draw(UiDrawList list) => DrawFill(list, ScreenRect, Color, Texture, CornerRadius);
}
