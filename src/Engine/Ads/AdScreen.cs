using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Ads;

/// <summary>
/// A full-screen advert on the screen: the canvas "AdOverlay" over everything, with the advert's own
/// look and the close button "btnadclose" (Escape or the pad's east button close it too). While it is
/// up it takes all input (pointer presses reach only it; keys and pad reach nothing else) and holds game
/// time, without writing the time scale. It lives in its scene: if the scene ends first, it reports
/// that it went without a close.
/// </summary>
public sealed class AdScreen : Script
{
    public const string OverlayName = "AdOverlay";
    public const string CloseButtonName = "btnadclose";

    /// <summary>Draws over every game canvas.</summary>
    public const int OverlaySortOrder = 1000;

    private bool _reported;

    /// <summary>True once the player closed it (or it was taken down).</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Which advert it shows, for the log and the tests.</summary>
    public string Kind { get; private set; } = string.Empty;

    /// <summary>The player closed it.</summary>
    public event Action? Closed;

    /// <summary>The player pressed the advert itself.</summary>
    public event Action? Clicked;

    /// <summary>It went away before the player closed it.</summary>
    public event Action? DestroyedUnclosed;

    /// <summary>Holds game time and takes input while it shows.</summary>
    public bool IsUp => IsAlive && !IsClosed && SceneObject.ActiveInHierarchy;

    /// <summary>Builds the overlay in the scene now taking new objects (the active one); <paramref name="creative"/> draws the advert (null: a plain one).</summary>
    public static AdScreen Open(Template? creative, string kind)
    {
        var host = GameHost.Current;
        var root = host.Spawn(new Template(OverlayName, r => Build(r, creative)), Vector3.Zero, Quaternion.Identity);
        var screen = root.GetComponent<AdScreen>()!;
        screen.Kind = kind;
        return screen;
    }

    /// <summary>Closes it as the player would.</summary>
    public void Close()
    {
        if (IsClosed || !IsAlive)
        {
            return;
        }
        IsClosed = true;
        _reported = true;
        Host.Ads.Unregister(this);
        Host.Destroy(SceneObject);
        Closed?.Invoke();
    }

    internal void NotifyClick()
    {
        if (!IsClosed)
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>Takes it down without a close (its advert was disposed).</summary>
    internal void TearDown()
    {
        if (IsClosed)
        {
            return;
        }
        IsClosed = true;
        Host.Ads.Unregister(this);
        Host.Destroy(SceneObject);
        Report();
    }

    internal override void OnLive()
    {
        base.OnLive();
        Host.Ads.Register(this);
    }

    protected internal override void OnDestroyed()
    {
        Host.Ads.Unregister(this);
        if (!IsClosed)
        {
            IsClosed = true;
            Report();
        }
    }

    private void Report()
    {
        if (_reported)
        {
            return;
        }
        _reported = true;
        DestroyedUnclosed?.Invoke();
    }

    /// <summary>Makes <paramref name="root"/> an advert screen (for advertisement objects spawned from a template).</summary>
    public static AdScreen BuildInto(SceneObject root, Template? creative)
    {
        ArgumentNullException.ThrowIfNull(root);
        Build(root, creative);
        return root.GetComponent<AdScreen>()!;
    }

    private static void Build(SceneObject root, Template? creative)
    {
        root.AddComponent(new Canvas { SortOrder = OverlaySortOrder, IsMenu = true, IsModal = true });
        root.AddComponent<UiRect>().Stretch();
        var screen = root.AddComponent<AdScreen>();

        var backdrop = new SceneObject("AdBackdrop", root.Transform);
        backdrop.AddComponent<UiRect>().Stretch();
        backdrop.AddComponent(new Panel { Color = new Color(0.02f, 0.02f, 0.04f, 0.94f), CornerRadius = 0f });

        var content = new SceneObject("AdCreative", root.Transform);
        content.AddComponent<UiRect>().Stretch(60f, 60f, 60f, 60f);
        if (creative is null)
        {
            content.AddComponent(new Panel { Color = new Color(0.18f, 0.2f, 0.3f, 1f) });
            var text = new SceneObject("AdText", content.Transform);
            text.AddComponent<UiRect>().Stretch();
            text.AddComponent(new TextLabel { Text = "Advertisement", FontSize = UiFontSizes.Large });
        }
        else
        {
            creative.BuildInto(content);
        }
        var press = content.GetComponentInChildren<UiButton>();
        if (press is not null)
        {
            press.OnClick += screen.NotifyClick;
        }

        var close = new SceneObject(CloseButtonName, root.Transform);
        close.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(64f, 64f), new Vector2(1f, 0f));
        var button = close.AddComponent(new UiButton
        {
            NormalColor = new Color(0.1f, 0.1f, 0.12f, 0.9f),
            HoverColor = new Color(0.25f, 0.25f, 0.3f, 0.95f),
            PressedColor = new Color(0.05f, 0.05f, 0.06f, 0.95f),
            CornerRadius = 32f,
        });
        button.OnClick += screen.Close;
        var label = new SceneObject("Text", close.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent(new TextLabel { Text = "X", FontSize = UiFontSizes.Medium });
    }

    /// <summary>The keys that close the screen on top.</summary>
    internal static bool CloseRequested(InputState input) => input.KeyWentDown(Key.Escape) || input.PadWentDown(PadButton.East);
}
