/*
 * Builds the level selection screen: a park view, a canvas with its controller script, and a grid
 * holding one tile per park level. Each level gets a locked panel and an open button at the same
 * spot, and both sets go to the LevelSelection script as arrays in level order. Button presses
 * reach that script through method names given as text. Nothing is hidden here, so both looks
 * exist when Build returns.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// "LevelSelection": fifteen park level buttons in three rows over the park, each an open look
/// "btnlevelN" over its locked look, the way home, the promotion button and the loading spinner.
/// </summary>
public sealed class LevelSelectionScene : SceneBuilder
{
    public const string PromotionButton = "btnmoregames";
    private const int PerRow = 5;

    /// <summary>
    /// Shown at the foot of each open button and indexed by level number minus one, so it needs at
    /// least ParkTuning.LevelCount entries.
    /// </summary>
    private static readonly string[] Ways =
    [
        "On foot", "On foot", "On foot", "On foot", "On foot", "On foot", "On foot", "On foot",
        "Tower lift", "Tower lift", "Truck", "Truck", "Rope", "Rope", "Truck",
    ];

    public override string Name => SceneNames.LevelSelection;

    public override int BuildIndex => SceneIndex.LevelSelection;

    public override void Build(Scene scene)
    {
        Backdrops.ParkView(new Vector3(4f, 7f, -16f), new Vector3(-2f, 3f, 14f));
        var canvas = UiKit.Canvas("LevelSelectionCanvas");
        canvas.GetComponent<Canvas>()!.IsMenu = true;
        var screen = canvas.AddComponent<LevelSelection>();
        canvas.AddComponent(new Loading { LoadingTexture = ParkArt.Spinner });
        UiKit.Label("lbltitle", canvas.Transform, "Park levels", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(700, 64), UiFontSizes.Large, UiKit.Gold);
        UiKit.Label("lblhint", canvas.Transform, "Buy a ticket, grab a tube and ride the marked slide to its end.", new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(900, 36), UiFontSizes.Small);

        var buttons = UiKit.Group("Btn", canvas.Transform);
        screen.Btn = buttons;
        var locks = new SceneObject[ParkTuning.LevelCount];
        var opens = new SceneObject[ParkTuning.LevelCount];
        for (var i = 0; i < ParkTuning.LevelCount; i++)
        {
            var n = i + 1;
            // Offsets are from the canvas centre with y growing downwards. Level 1 (i = 0) lands
            // at (-420, -130), level 8 (i = 7) at (0, 20) and level 15 (i = 14) at (420, 170).
            var at = new Vector2(((i % PerRow) - 2) * 210f, ((i / PerRow) - 1) * 150f + 20f);
            var text = n.ToString(CultureInfo.InvariantCulture);
            var locked = UiKit.Panel("lock" + text, buttons.Transform, new Vector2(0.5f), at, new Vector2(180, 124), new Color(0.1f, 0.11f, 0.16f, 0.85f));
            locked.CornerRadius = 14f;
            UiKit.Label("lblnumber", locked.Transform, text, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(160, 56), UiFontSizes.Large, new Color(0.55f, 0.57f, 0.62f, 1f));
            UiKit.Label("lbllocked", locked.Transform, "Locked", new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(160, 30), UiFontSizes.Small, new Color(1f, 0.7f, 0.3f, 1f));
            locks[i] = locked.SceneObject;

            // The handler name is put together from the number, such as "press1" for level 1, so
            // the compiler will not catch a renamed method on LevelSelection.
            var open = UiKit.Button(ObjectNames.btnlevel[i], buttons.Transform, text, new Vector2(0.5f), at, new Vector2(180, 124), screen, "press" + text);
            open.CornerRadius = 14f;
            var label = open.SceneObject.Transform.Find(ObjectNames.ButtonText)!.SceneObject.GetComponent<TextLabel>()!;
            label.FontSize = UiFontSizes.Large;
            // Moves the number to where the locked panel has its own, which frees the lower edge
            // for the way label.
            label.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(160, 56));
            UiKit.Label("lblway", open.SceneObject.Transform, Ways[i], new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(160, 30), UiFontSizes.Small, UiKit.Gold);
            opens[i] = open.SceneObject;
        }
        // Handed over after the loop, once every slot is filled; index i in both arrays is level i
        // + 1.
        screen.Lock = locks;
        screen.UnLock = opens;

        UiKit.Button(ObjectNames.btnback, canvas.Transform, "Home", new Vector2(0f, 1f), new Vector2(130, -56), new Vector2(200, 56), screen, nameof(LevelSelection.gotohome), null, UiKit.AccentColor).IsCancel = true;
        UiKit.Button(PromotionButton, canvas.Transform, "More games", new Vector2(1f, 1f), new Vector2(-130, -56), new Vector2(220, 56), screen, nameof(LevelSelection.openadv));
    }
}
