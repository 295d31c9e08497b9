using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// Base of the on-screen controls of the phone version, worked by mouse or touch and drawn at 40% opacity.
/// Under a <see cref="Canvas"/> they are laid out like any widget; without one they sit on the screen itself,
/// scaled from 1280x720 and drawn over every canvas. A switched-off control ignores all input.
/// </summary>
[LiveListed]
public abstract class TouchControl : Widget
{
    /// <summary>Opacity the controls are drawn at, so the game shows through.</summary>
    public const float Opacity = 0.4f;

    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!value && IsAlive)
            {
                Host.Ui.Lose(this);
            }
        }
    }

    public Color Color { get; set; } = Color.White;

    public Texture2D? Texture { get; set; }

    /// <summary>Keys that work the control as well (for a stick: up, left, down, right); read by the key binding layer.</summary>
    public List<Key> BoundKeys { get; } = [];

    internal override bool IsInteractive => _enabled;

    internal override bool TakesPointer => _enabled && BlocksPointer;

    private protected Color Faded(Color color) => color.WithAlpha(color.A * Opacity);
}
