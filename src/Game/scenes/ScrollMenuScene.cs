/*
 * Builds the thief level menu and wires its buttons; the behaviour lives in the components it
 * adds. Build creates the canvas scripts first, because the thumbnails, page buttons and reset
 * prompt all need a reference to one of them. It then fills the slider with one thumbnail per
 * level, adds a dot per page, and finishes with the Back and Reset buttons. Only level 1 starts
 * open here, and saved unlocks are applied elsewhere.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// "scrollmenu", the thief level menu: eleven thumbnails four to a page on the slider
/// "Vessix_AddedScripts", each showing its level's number, target and time, with its lock overlay as
/// child 1 and its button on itself; the menu script, the house banner it spawns on a return, an ad
/// manager that only preloads, the reset with its confirmation, and the way back to "Level".
/// </summary>
public sealed class ScrollMenuScene : SceneBuilder
{
    public const string ResetButton = "btnreset";
    public const string ResetYesButton = "btnresetyes";
    public const string ResetNoButton = "btnresetno";
    public const string ResetQuestion = "Delete all saved progress?";

    /// <summary>
    /// At 236 wide against a spacing of 260, neighbouring thumbnails have a gap of 24.
    /// </summary>
    private static readonly Vector2 ThumbnailSize = new(236f, 300f);

    public override string Name => SceneNames.scrollmenu;

    public override int BuildIndex => SceneIndex.scrollmenu;

    public override void Build(Scene scene)
    {
        ThiefBuilding.NightView();
        new SceneObject("admanagerios").AddComponent<admanagerios>();

        var canvas = UiKit.Canvas("ScrollMenuCanvas");
        canvas.GetComponent<Canvas>()!.IsMenu = true;
        var links = canvas.AddComponent<SceneLink>();
        var menu = canvas.AddComponent(new levelmanager { myadv = HouseAdverts.MenuBanner });
        UiKit.Label("lbltitle", canvas.Transform, "Thief levels", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(700, 64), UiFontSizes.Large, UiKit.Gold);
        UiKit.Label("lblhint", canvas.Transform, "Pick a building to rob: bank the target before the clock runs out.", new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(900, 36), UiFontSizes.Small);

        // Takes its name from levelmanager's constant, so the two can't drift apart.
        var sliderObject = new SceneObject(levelmanager.SliderObjectName, canvas.Transform);
        sliderObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1040f, 320f));
        var strip = sliderObject.AddComponent(new ScrollView { Horizontal = false, Vertical = false, BlocksPointer = false });
        // Page size and spacing go together with the strip's width: 4 * 260 = 1040. Change one and
        // the others must follow, or a page no longer fills the strip evenly.
        var slider = sliderObject.AddComponent(new ThumbnailSlider { strip = strip, perPage = 4, spacing = 260f });
        for (var n = 1; n <= ThiefTuning.Count; n++)
        {
            // Level numbers start at 1 and offsets at 0, so level 5 sits at 1040, exactly one
            // strip width along, and opens the second page.
            slider.thumbnails.Add(Thumbnail(sliderObject.Transform, n, menu, (n - 1) * slider.spacing));
        }

        slider.previousButton = UiKit.Button("<", canvas.Transform, "<", new Vector2(0.5f, 0.5f), new Vector2(-570f, 10f), new Vector2(64f, 120f), slider, nameof(ThumbnailSlider.previouspage));
        slider.nextButton = UiKit.Button(">", canvas.Transform, ">", new Vector2(0.5f, 0.5f), new Vector2(570f, 10f), new Vector2(64f, 120f), slider, nameof(ThumbnailSlider.nextpage));
        // Read only after the loop above has added the thumbnails the pages are made of.
        var dotCount = slider.PageCount;
        for (var p = 0; p < dotCount; p++)
        {
            // Spreads the dots evenly about the centre, 30 apart: three pages give x -30, 0 and
            // 30. All start in the off colour.
            slider.dots.Add(UiKit.Panel("PageDot" + p.ToString(CultureInfo.InvariantCulture), canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2((p - ((dotCount - 1) * 0.5f)) * 30f, 196f), new Vector2(16f, 16f), slider.dotOff));
            // A radius of half the 16 side makes the square panel a round dot. Indexing by p
            // relies on the dot list being empty before this loop.
            slider.dots[p].CornerRadius = 8f;
        }

        UiKit.Button("btnback", canvas.Transform, "Back", new Vector2(0f, 0f), new Vector2(130, 56), new Vector2(200, 56), links, nameof(SceneLink.Go), SceneNames.Level, UiKit.AccentColor);
        BuildReset(canvas.Transform, menu);
    }

    /// <summary>
    /// Makes one level's tile: the button on the root object, then the Info group, then the Lock
    /// group. The root is named after the level number.
    /// </summary>
    private static SceneObject Thumbnail(Transform strip, int number, levelmanager menu, float x)
    {
        // Every number from 1 to ThiefTuning.Count needs a row; a missing one throws here while
        // the menu is being built.
        var level = ThiefTuning.Of(number)!.Value;
        var inv = CultureInfo.InvariantCulture;
        var thumbnail = new SceneObject(number.ToString(inv), strip);
        thumbnail.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(x + 12f, 0f), ThumbnailSize);
        var button = thumbnail.AddComponent(new UiButton
        {
            NormalColor = new Color(0.1f, 0.14f, 0.3f, 0.95f),
            HoverColor = new Color(0.16f, 0.22f, 0.44f, 0.97f),
            PressedColor = new Color(0.07f, 0.1f, 0.22f, 0.97f),
            DisabledColor = new Color(0.1f, 0.12f, 0.2f, 0.9f),
            CornerRadius = 14f,
            // Level 1 is open; the rest open by the saved unlock.
            Interactable = number == 1,
        });
        // The handler passes no level number; the tile's object name is what carries it.
        button.ClickHandlers.Add(new UiHandler(menu, nameof(levelmanager.btnlevelclick)));

        // Must be created before the Lock group, so that the lock stays child 1.
        var info = UiKit.Group("Info", thumbnail.Transform);
        var window = UiKit.Panel("Art", info.Transform, new Vector2(0.5f, 0f), new Vector2(0, 86), new Vector2(196, 132), new Color(0.05f, 0.07f, 0.16f, 1f));
        // Purely decorative, so it lets the pointer through to the tile's button; the panes and
        // the lock's shade do the same.
        window.BlocksPointer = false;
        for (var k = 0; k < 6; k++)
        {
            // Leaves one column of the 3 by 2 windows dark, as k and k + 3 give the same
            // remainder. Level 1 darkens k 2 and 5, level 2 darkens 1 and 4, so neighbouring tiles
            // look different.
            var lit = ((number + k) % 3) != 0;
            // k % 3 picks the column and k / 3 the row: k = 4 is column 1, row 1, at (88, 76).
            var pane = UiKit.Panel("Window" + k.ToString(inv), window.Transform, new Vector2(0f, 0f), new Vector2(28 + (k % 3 * 60), 24 + (k / 3 * 52)), new Vector2(34, 36), lit ? new Color(1f, 0.78f, 0.4f, 0.95f) : new Color(0.16f, 0.2f, 0.36f, 1f));
            pane.BlocksPointer = false;
            pane.CornerRadius = 3f;
        }
        UiKit.Label("lblnumber", info.Transform, number.ToString(inv), new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(200, 60), UiFontSizes.Large, UiKit.Gold);
        UiKit.Label("lbltarget", info.Transform, "Target " + level.TargetCoin.ToString(inv), new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(220, 32), UiFontSizes.Small);
        UiKit.Label("lbltime", info.Transform, "Time " + TimeText(level.Seconds), new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(220, 32), UiFontSizes.Small);

        var lockOverlay = UiKit.Group("Lock", thumbnail.Transform);
        var shade = lockOverlay.AddComponent(new Panel { Color = new Color(0.02f, 0.02f, 0.05f, 0.7f), CornerRadius = 14f, BlocksPointer = false });
        _ = shade;
        UiKit.Label("lbllocked", lockOverlay.Transform, "Locked", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50), UiFontSizes.Medium, new Color(1f, 0.7f, 0.3f, 1f));
        // Agrees with the button's Interactable above: level 1 has no overlay and can be clicked,
        // the rest are covered and disabled. Code that unlocks a level has to change both.
        lockOverlay.SetActive(number != 1);
        return thumbnail;
    }

    /// <summary>
    /// Whole minutes, then seconds padded to two digits: 95 gives "1:35" and 120 gives "2:00".
    /// </summary>
    private static string TimeText(int seconds) => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static void BuildReset(Transform canvas, levelmanager menu)
    {
        // Sits on the canvas rather than on the panel it controls, so it isn't switched off along
        // with the panel.
        var prompt = canvas.SceneObject.AddComponent<ConfirmPrompt>();
        UiKit.Button(ResetButton, canvas, "Reset", new Vector2(1f, 0f), new Vector2(-130, 56), new Vector2(200, 56), prompt, nameof(ConfirmPrompt.show), null, UiKit.DangerColor);
        var panel = UiKit.Panel("ResetConfirm", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 240));
        prompt.panel = panel.SceneObject;
        UiKit.Label("lblresetquestion", panel.Transform, ResetQuestion, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(520, 60), UiFontSizes.Medium);
        var yes = UiKit.Button(ResetYesButton, panel.Transform, "Yes", new Vector2(0.5f, 1f), new Vector2(-110, -40), new Vector2(180, 56), menu, nameof(levelmanager.resetall), null, UiKit.DangerColor);
        // Yes has two handlers: resetall on the menu script does the deleting, and this one closes
        // the question. No only closes it.
        yes.ClickHandlers.Add(new UiHandler(prompt, nameof(ConfirmPrompt.hide)));
        UiKit.Button(ResetNoButton, panel.Transform, "No", new Vector2(0.5f, 1f), new Vector2(110, -40), new Vector2(180, 56), prompt, nameof(ConfirmPrompt.hide));
        // Starts hidden until the Reset button calls show, so progress can't be deleted with a
        // single click.
        panel.SceneObject.SetActive(false);
    }
}
