using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>Space kept free inside a control's rectangle, in pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float pixels) => new(pixels, pixels, pixels, pixels);

    public ScreenRect Shrink(ScreenRect rect) =>
        new(rect.X + Left, rect.Y + Top, MathF.Max(0f, rect.Width - Left - Right), MathF.Max(0f, rect.Height - Top - Bottom));
}

/// <summary>How an immediate GUI control looks. Styles are plain data that scenes set on script fields.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    /// <summary>A copy of <paramref name="other"/>, to change without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        BackgroundTexture = other.BackgroundTexture;
        Alignment = other.Alignment;
        Padding = other.Padding;
        CornerRadius = other.CornerRadius;
        RichText = other.RichText;
    }

    public float FontSize { get; set; } = 14f;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Fill behind the control; a clear colour draws nothing.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Fill while the pointer is over an interactive control.</summary>
    public Color HoverBackground { get; set; } = Color.Clear;

    /// <summary>Fill while the control is pressed or being edited.</summary>
    public Color ActiveBackground { get; set; } = Color.Clear;

    public Texture2D? BackgroundTexture { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public Padding Padding { get; set; } = Padding.All(2f);

    public float CornerRadius { get; set; }

    /// <summary>Colour tags in the text become coloured runs (labels, boxes and buttons).</summary>
    public bool RichText { get; set; } = true;
}

/// <summary>The styles a control uses when the caller passes none.</summary>
public sealed class GuiSkin
{
    private static readonly Color Panel = new(0.08f, 0.09f, 0.11f, 0.72f);
    private static readonly Color ButtonFace = new(0.22f, 0.42f, 0.72f, 0.92f);

    public GuiStyle Box { get; set; } = new()
    {
        Background = Panel,
        Alignment = TextAlignment.UpperCenter,
        Padding = Padding.All(4f),
        CornerRadius = 6f,
    };

    public GuiStyle Label { get; set; } = new();

    public GuiStyle Button { get; set; } = new()
    {
        Background = ButtonFace,
        HoverBackground = new Color(0.32f, 0.54f, 0.86f, 0.95f),
        ActiveBackground = new Color(0.14f, 0.3f, 0.55f, 0.95f),
        Alignment = TextAlignment.MiddleCenter,
        Padding = Padding.All(4f),
        CornerRadius = 6f,
    };

    public GuiStyle TextField { get; set; } = new()
    {
        Background = new Color(0.04f, 0.04f, 0.05f, 0.85f),
        ActiveBackground = new Color(0.1f, 0.1f, 0.13f, 0.95f),
        Alignment = TextAlignment.MiddleLeft,
        Padding = Padding.All(4f),
        CornerRadius = 3f,
        RichText = false,
    };

    public GuiStyle SliderTrack { get; set; } = new()
    {
        Background = new Color(0.3f, 0.3f, 0.33f, 0.85f),
        CornerRadius = 3f,
    };

    public GuiStyle SliderThumb { get; set; } = new()
    {
        Background = new Color(0.92f, 0.92f, 0.95f, 1f),
        HoverBackground = Color.White,
        ActiveBackground = new Color(0.75f, 0.85f, 1f, 1f),
        CornerRadius = 3f,
    };

    public GuiStyle ScrollView { get; set; } = new();

    public GuiStyle ScrollBar { get; set; } = new()
    {
        Background = new Color(0.8f, 0.8f, 0.85f, 0.5f),
        CornerRadius = 3f,
    };

    /// <summary>Width of a slider's thumb in pixels.</summary>
    public float SliderThumbWidth { get; set; } = 10f;

    /// <summary>Thickness of a scroll view's bars in pixels.</summary>
    public float ScrollBarSize { get; set; } = 8f;

    /// <summary>Pixels one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 40f;
}
