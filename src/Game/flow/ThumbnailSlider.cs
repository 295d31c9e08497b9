using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The level-thumbnail slider: an ordered list of thumbnails shown a page at a time in a clipped strip.
/// "&lt;" and "&gt;", the Left and Right keys and the pad's shoulder buttons turn the page; dots show
/// which page is up; the strip slides to a new page in unscaled time, so a paused game still pages.
/// </summary>
public class ThumbnailSlider : Script
{
    /// <summary>Seconds a page turn takes.</summary>
    public const float SlideSeconds = 0.3f;

    /// <summary>The thumbnails in level order (the menu reads this list).</summary>
    public List<SceneObject> thumbnails = [];

    public int perPage = 4;

    /// <summary>Reference pixels from one thumbnail's left edge to the next.</summary>
    public float spacing = 260f;

    public ScrollView? strip;
    public UiButton? previousButton;
    public UiButton? nextButton;

    /// <summary>One dot per page, in order.</summary>
    public List<Panel> dots = [];

    public Color dotOn = new(1f, 0.83f, 0.2f, 1f);
    public Color dotOff = new(1f, 1f, 1f, 0.35f);

    private float slideFrom;
    private float slideTime = SlideSeconds;

    /// <summary>The page shown (or being slid to), from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (thumbnails.Count + perPage - 1) / Math.Max(1, perPage));

    /// <summary>The strip's offset for a page, in reference pixels.</summary>
    public float OffsetOf(int page) => page * perPage * spacing;

    protected override void OnStart()
    {
        if (strip is not null)
        {
            strip.ContentSize = new Vector2((PageCount * perPage * spacing) + spacing, 0f);
        }
        ShowPage(0, slide: false);
    }

    public void nextpage() => ShowPage(Page + 1, slide: true);

    public void previouspage() => ShowPage(Page - 1, slide: true);

    /// <summary>Turns to a page (clamped to the pages there are).</summary>
    public void ShowPage(int page, bool slide)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        slideFrom = strip?.ContentOffset.X ?? 0f;
        slideTime = slide ? 0f : SlideSeconds;
        Page = page;
        if (!slide && strip is not null)
        {
            strip.ContentOffset = new Vector2(OffsetOf(page), 0f);
        }
        if (previousButton is not null)
        {
            previousButton.Interactable = page > 0;
        }
        if (nextButton is not null)
        {
            nextButton.Interactable = page < PageCount - 1;
        }
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].Color = i == page ? dotOn : dotOff;
        }
    }

    protected override void OnFrame()
    {
        if (Inputs.KeyWentDown(Key.Right) || PadWentDown(PadButton.RightShoulder))
        {
            nextpage();
        }
        else if (Inputs.KeyWentDown(Key.Left) || PadWentDown(PadButton.LeftShoulder))
        {
            previouspage();
        }

        if (slideTime >= SlideSeconds || strip is null)
        {
            return;
        }
        slideTime = Math.Min(SlideSeconds, slideTime + Clock.UnscaledDeltaTime);
        var t = slideTime / SlideSeconds;
        var eased = 1f - ((1f - t) * (1f - t));
        strip.ContentOffset = new Vector2(GameMath.Lerp(slideFrom, OffsetOf(Page), eased), 0f);
    }

    private static bool PadWentDown(PadButton button) => Engine.GameHost.Current.Input.PadWentDown(button);
}
