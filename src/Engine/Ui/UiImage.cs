using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>How an image is cut down by its fill amount.</summary>
public enum ImageFill : byte
{
    /// <summary>Shown from the left edge.</summary>
    Horizontal,

    /// <summary>Shown from the bottom edge.</summary>
    Vertical,
}

/// <summary>A texture (or, without one, a plain fill) over its rectangle, tinted by <see cref="Color"/>.</summary>
public sealed class UiImage : Widget
{
    private float _fillAmount = 1f;

    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, 0..1 from its top-left corner.</summary>
    public ScreenRect Uv { get; set; } = new(0f, 0f, 1f, 1f);

    public Color Color { get; set; } = Color.White;

    /// <summary>0..1: how much of the image shows, along <see cref="Fill"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public ImageFill Fill { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Shows a sprite: a texture and the part of it to show (the whole texture by default).</summary>
    public void SetSprite(Texture2D? texture, ScreenRect? uv = null)
    {
        Texture = texture;
        Uv = uv ?? new ScreenRect(0f, 0f, 1f, 1f);
    }

    internal override void Draw(UiDrawList list)
    {
        var rect = ScreenRect;
        var uv = Uv;
        if (_fillAmount <= 0f)
        {
            return;
        }
        if (_fillAmount < 1f)
        {
            if (Fill == ImageFill.Horizontal)
            {
                rect = rect with { Width = rect.Width * _fillAmount };
                uv = uv with { Width = uv.Width * _fillAmount };
            }
            else
            {
                var height = rect.Height * _fillAmount;
                rect = new ScreenRect(rect.X, rect.Bottom - height, rect.Width, height);
                uv = new ScreenRect(uv.X, uv.Y + (uv.Height * (1f - _fillAmount)), uv.Width, uv.Height * _fillAmount);
            }
        }
        if (Texture is not null)
        {
            list.Add(Command(UiDrawKind.Texture, rect, Color) with { Texture = Texture, Uv = uv, CornerRadius = CornerRadius * Scale });
        }
        else if (Color.A > 0f)
        {
            list.Add(Command(UiDrawKind.Rect, rect, Color) with { CornerRadius = CornerRadius * Scale });
        }
    }
}
