/*
 * Builds three menu-like scenes on one pattern: a park backdrop, a canvas carrying a SceneLink,
 * and a panel whose buttons call that link with the scene to open. The link has to exist before
 * the buttons, since it is their target. The hub and the help page pass scene names, while
 * ComingSoonScene passes a build index. ComingSoonScene also gets its identity from its
 * constructor, so one class can stand for several scenes.
 */
using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>"Level": the hub Play leads to, with a way into every part of the game.</summary>
internal sealed class LevelHubScene : SceneBuilder
{
    public override string Name => SceneNames.Level;

    public override int BuildIndex => SceneIndex.Level;

    public override void Build(Scene scene)
    {
        Backdrops.ParkView(new Vector3(-6f, 4f, -10f), new Vector3(2f, 2f, 12f));
        var canvas = UiKit.Canvas("HubCanvas");
        var links = canvas.AddComponent<SceneLink>();
        var panel = UiKit.Panel("HubPanel", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(560, 640));
        UiKit.Label("lbltitle", panel.Transform, "Where to?", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(520, 60), UiFontSizes.Large, UiKit.Gold);
        (string Label, string Object, string Scene)[] entries =
        [
            ("Park levels", "btnpark", SceneNames.LevelSelection),
            ("Thief levels", "btnthief", SceneNames.scrollmenu),
            ("Hunting missions", "btnhunt", SceneNames.Hunt),
            ("Horse shop", "btnhorse", SceneNames.HorseShop),
            ("Character kit", "btnkit", SceneNames.KitBoot),
            ("Physics sandbox", "btnsandbox", SceneNames.Sandbox),
        ];
        // The order of the entries is the order on screen, from the top down.
        for (var i = 0; i < entries.Length; i++)
        {
            // Rows are 58 high and 70 apart, starting at 96, so the sixth begins at 446 and ends
            // at 504. The back button starts at 640 - 24 - 56 = 560; a seventh row would reach 574
            // and overlap it unless the panel grows.
            UiKit.Button(entries[i].Object, panel.Transform, entries[i].Label, new Vector2(0.5f, 0f), new Vector2(0, 96 + (i * 70)), new Vector2(420, 58), links, nameof(SceneLink.Go), entries[i].Scene);
        }
        // The back button is anchored to the panel's foot, so it keeps its place when the list
        // changes. It is also marked as the cancel button.
        UiKit.Button("btnback", panel.Transform, "Back to menu", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(300, 56), links, nameof(SceneLink.Go), SceneNames.MainMenu, UiKit.AccentColor).IsCancel = true;
    }
}

/// <summary>"Instruction": how to play on every kind of control, and the way back.</summary>
internal sealed class InstructionScene : SceneBuilder
{
    /// <summary>
    /// The keys are typed in by hand and not read from the bindings, so a changed binding has to be
    /// changed here too. The blank line parts the controls from the advice on each kind of level.
    /// </summary>
    public const string HelpText =
        "Move: W A S D, the arrow keys, the left stick, or drag the left on-screen stick.\n" +
        "Look: click the view and move the mouse (Escape frees the pointer), the right stick, or drag the right on-screen stick.\n" +
        "Buttons: click or touch them, or use the key shown beside each one (F1 lists every binding).\n" +
        "Aim, shoot and reload: right mouse, left mouse and R; on a pad the triggers and X.\n" +
        "Escape opens the menu in every level. F11 toggles full screen, F12 saves a screenshot.\n\n" +
        "Park: buy a ticket, unlock towers and rides with coins, ride the tracks and slides.\n" +
        "Thief levels: rope the marked items into the cart before time runs out, keep clear of the cameras\n" +
        "while the rope is out, and empty the cart at the outer door to bank its coins.\n" +
        "Hunting: creatures chase you; each mission tells you what to bring down.";

    public override string Name => SceneNames.Instruction;

    public override int BuildIndex => SceneIndex.Instruction;

    public override void Build(Scene scene)
    {
        Backdrops.ParkView(new Vector3(8f, 5f, -6f), new Vector3(-4f, 2f, 16f));
        var canvas = UiKit.Canvas("InstructionCanvas");
        var links = canvas.AddComponent<SceneLink>();
        var panel = UiKit.Panel("HelpPanel", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1160, 620));
        UiKit.Label("lbltitle", panel.Transform, "How to play", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(1000, 56), UiFontSizes.Large, UiKit.Gold);
        // The text box runs from 90 to 510, between the title's end at 76 and the back button's
        // start at 540. Longer help text needs a taller panel. Upper-left alignment starts the
        // lines directly under the title.
        UiKit.Label("lblhelp", panel.Transform, HelpText, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1100, 420), UiFontSizes.Small, Color.White, TextAlignment.UpperLeft);
        UiKit.Button("btnback", panel.Transform, "Back to menu", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(300, 56), links, nameof(SceneLink.Go), SceneNames.MainMenu, UiKit.AccentColor).IsCancel = true;
    }
}

/// <summary>A scene whose game comes in a later build: its name, what it will hold, and the way back.</summary>
internal sealed class ComingSoonScene(string name, int buildIndex, string holds) : SceneBuilder
{
    /// <summary>
    /// Doubles as the heading on the panel, so the player sees the scene's name exactly as it is
    /// given here.
    /// </summary>
    public override string Name => name;

    public override int BuildIndex => buildIndex;

    /// <summary>
    /// A phrase rather than a sentence: Build sets it after "Coming in a later build: " and adds
    /// the full stop, so pass it without one.
    /// </summary>
    public string Holds => holds;

    public override void Build(Scene scene)
    {
        Backdrops.ParkView(new Vector3(0f, 6f, -14f), new Vector3(0f, 2f, 14f));
        var canvas = UiKit.Canvas("ComingSoonCanvas");
        var links = canvas.AddComponent<SceneLink>();
        var panel = UiKit.Panel("ComingSoonPanel", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(760, 360));
        UiKit.Label("lbltitle", panel.Transform, name, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(700, 60), UiFontSizes.Large, UiKit.Gold);
        UiKit.Label("lblholds", panel.Transform, "Coming in a later build: " + holds + ".", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(700, 120), UiFontSizes.Medium);
        // Uses GoToIndex because the argument is a build index; Go, used by the other two scenes,
        // is given a name. Method and argument must be changed together.
        UiKit.Button("btnback", panel.Transform, "Back to menu", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(300, 56), links, nameof(SceneLink.GoToIndex), SceneIndex.MainMenu, UiKit.AccentColor).IsCancel = true;
    }
}
