using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using ParkHeist.Game;
using Raylib_cs;
using EngineColor = ParkHeist.Engine.Rendering.Color;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>The real game in the real window: what its first screens look like, and a player's hands on them.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    /// <summary>
    /// Each scene, the widget to find in its picture, the colour the widget is drawn in, the part of its
    /// rectangle to read (left, top, width, height as fractions of it) and how much of that part must show the colour.
    /// </summary>
    public static TheoryData<string, string, EngineColor, Vector4, float> Scenes => new()
    {
        // The Play button's label sits in the middle, so most, not all, of the middle shows the button's orange.
        { SceneNames.MainMenu, "Play", UiKit.AccentColor, new Vector4(0.25f, 0.25f, 0.5f, 0.5f), 0.7f },
        // The hub panel's left margin, beside its buttons and below its title, is the panel alone.
        { SceneNames.Level, "HubPanel", UiKit.PanelColor, new Vector4(0.03f, 0.15f, 0.08f, 0.7f), 1f },
    };

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void A_scene_draws_the_park_under_its_sky_with_its_widgets_in_their_colours(string scene, string widget, EngineColor color, Vector4 part, float share)
    {
        // Kept in the temp folder after the run, for a look at what the game showed.
        var shot = Path.Combine(Path.GetTempPath(), $"desktop-game-{scene}.png");
        File.Delete(shot);
        using var run = new GameRun(scene, frames: 10, shot);
        // The pointer waits in a corner, so no button shows its hover colour.
        run.Platform.AfterPresent = _ => Inject.MouseMove(2, 2);

        run.Run();

        Assert.Equal(scene, run.Host.SceneManager.ActiveName);
        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours() > 2000, $"only {picture.DistinctColours()} colours: not a real picture");

        // No widget reaches the top rows, and nothing of the park rises that high: the sky's top colour shows.
        for (var x = 2; x < picture.Width; x += picture.Width / 7)
        {
            picture.AssertNear(run.Host.World.SkyTopColor, x, 1, "the sky");
        }

        var rect = run.Host.Find(widget)!.GetComponent<UiRect>()!.ScreenRect;
        var (x0, y0) = ((int)(rect.X + (part.X * rect.Width)), (int)(rect.Y + (part.Y * rect.Height)));
        var (w, h) = ((int)(part.Z * rect.Width), (int)(part.W * rect.Height));
        var shown = picture.Count(x0, y0, w, h, c => DrawnOver(color, c));
        Assert.True(shown >= share * w * h, $"{widget}: only {shown} of {w * h} pixels in ({x0}, {y0}, {w}, {h}) show its colour; centre shows {Describe(picture.At((int)rect.Center.X, (int)rect.Center.Y))}");
    }

    [WindowFact]
    public void Clicking_play_with_the_mouse_reaches_the_level_hub_in_a_few_frames()
    {
        using var run = new GameRun(SceneNames.MainMenu, frames: 14);
        var presents = 0;
        run.Platform.AfterPresent = _ =>
        {
            presents++;
            switch (presents)
            {
                case 1:
                    var play = run.Host.Find("Play")!.GetComponent<UiRect>()!.ScreenRect.Center;
                    Inject.MouseMove((int)play.X, (int)play.Y);
                    break;
                case 2:
                    Inject.MouseButton(down: true);
                    break;
                case 3:
                    Inject.MouseButton(down: false);
                    break;
            }
        };
        // The scene each frame starts in.
        var scenes = new List<string>();

        run.Run((host, _) => scenes.Add(host.SceneManager.ActiveName));

        // Frame 3 sees the release and starts the load in the background; the hub takes over a few frames later, for good.
        var arrived = scenes.IndexOf(SceneNames.Level);
        Assert.True(arrived is > 3 and <= 7, $"scenes frame by frame: {string.Join(", ", scenes)}");
        Assert.All(scenes.Take(arrived), s => Assert.Equal(SceneNames.MainMenu, s));
        Assert.All(scenes.Skip(arrived), s => Assert.Equal(SceneNames.Level, s));
        var panel = run.Host.Find("HubPanel")!.GetComponent<UiRect>()!.ScreenRect;
        var last = Picture.Load(run.LastFramePath);
        Assert.True(DrawnOver(UiKit.PanelColor, last.At((int)panel.X + 20, (int)panel.Center.Y)), "the hub's panel is not on screen");
    }

    [WindowTheory]
    [InlineData(KeyboardKey.W, 0f, 1f)]
    [InlineData(KeyboardKey.Left, -1f, 0f)]
    public void A_held_key_pushes_the_movement_stick_and_letting_go_centres_it(KeyboardKey key, float x, float y)
    {
        VirtualJoystick stick = null!;
        using var run = new DesktopRun(
            () =>
            {
                stick = new SceneObject("JS").AddComponent(new VirtualJoystick { Role = StickRole.Movement });
                stick.Rect.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(200f, 200f));
            },
            frames: 7);
        var values = new List<Vector2>();
        run.Platform.AfterPresent = _ =>
        {
            values.Add(stick.Value);
            if (values.Count is 1 or 4)
            {
                Inject.Key(key, down: values.Count == 1);
            }
        };

        run.Run();

        var pushed = new Vector2(x, y);
        Assert.Equal([Vector2.Zero, pushed, pushed, pushed, Vector2.Zero, Vector2.Zero, Vector2.Zero], values);
    }

    /// <summary>
    /// True when <paramref name="seen"/> can be <paramref name="ui"/> blended over something: each channel lies
    /// between the colour over black and over white, give or take rounding.
    /// </summary>
    private static bool DrawnOver(EngineColor ui, Color seen)
    {
        static bool Channel(float c, float a, byte seen) => seen >= (c * a * 255f) - 3f && seen <= (((c * a) + 1f - a) * 255f) + 3f;
        return Channel(ui.R, ui.A, seen.R) && Channel(ui.G, ui.A, seen.G) && Channel(ui.B, ui.A, seen.B);
    }

    private static string Describe(Color c) => $"{c.R},{c.G},{c.B}";
}

/// <summary>A theory that opens the real window; skipped, with the reason, where no display can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    private static readonly string? NoDisplay = DisplayCheck.WhyNoDisplay();

    public WindowTheoryAttribute()
    {
        if (NoDisplay is not null)
        {
            Skip = $"Needs a display for the game window: {NoDisplay}.";
        }
    }
}
