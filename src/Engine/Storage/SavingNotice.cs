using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Storage;

/// <summary>
/// Tells the player, on screen and once a session, that progress is not being saved (the store could
/// not be opened, or stopped taking writes). The log line beside it says where and why.
/// Drawn by the host in the GUI pass, above every scene's own GUI.
/// </summary>
public sealed class SavingNotice
{
    /// <summary>How long the notice stays up, in real seconds (it shows through a paused game too).</summary>
    public const float ShownSeconds = 10f;

    /// <summary>The notice's first line.</summary>
    public const string Title = "Progress is not being saved this session.";

    private static readonly GuiStyle s_panel = new()
    {
        Background = new Color(0.12f, 0.1f, 0.06f, 0.85f),
        CornerRadius = 10f,
    };

    private static readonly GuiStyle s_text = new()
    {
        FontSize = 20f,
        TextColor = new Color(1f, 0.75f, 0.2f),
        Alignment = TextAlignment.MiddleCenter,
        RichText = false,
    };

    private readonly ProgressStore _store;
    private float _shownFor;
    private bool _done;

    internal SavingNotice(ProgressStore store) => _store = store;

    /// <summary>The text on screen now, or null while nothing is shown.</summary>
    public string? ShownText { get; private set; }

    /// <summary>Called once a frame in the GUI pass with the frame's real length.</summary>
    internal void Draw(ImmediateGui gui, float unscaledSeconds, int screenWidth, int screenHeight)
    {
        if (_done)
        {
            return;
        }
        if (ShownText is null)
        {
            if (_store.SavingProblem is not { } problem)
            {
                return;
            }
            ShownText = Title + "\n" + problem;
        }
        _shownFor += unscaledSeconds;
        if (_shownFor > ShownSeconds)
        {
            ShownText = null;
            _done = true;
            return;
        }
        var width = Math.Min(720f, screenWidth - 32f);
        gui.BeginOwner(null);
        gui.Depth = -20_000;
        // Below where the scenes put their titles and above their bottom rows of buttons.
        var rect = new ScreenRect((screenWidth - width) / 2f, screenHeight * 0.28f, width, 76f);
        gui.Box(rect, null, s_panel);
        gui.Label(rect, ShownText, s_text);
        gui.BeginOwner(null);
    }
}
