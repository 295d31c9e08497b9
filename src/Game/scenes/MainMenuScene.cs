/*
 * Builds the home screen: the park backdrop with its balloons, the camera, the music, and a canvas
 * holding the home panel, the character shop, the loading display and the dialogs. Two scripts on
 * the canvas take the button presses: HomeCanvasScript for play, shop and sound, and
 * MainMenuActions for settings, quit and reset. Both are created before the buttons that target
 * them, and their references are filled in later, once the objects they point to exist. A new
 * panel that either script drives must therefore be built before that wiring.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>"MainMenu": the home panel over the park, the characters on the plaza and their shop, sound toggle, reset and Play.</summary>
internal sealed class MainMenuScene : SceneBuilder
{
    /// <summary>The home view: the park behind the character.</summary>
    public static readonly Vector3 HomePosition = new(0f, 3.2f, -9f);

    /// <summary>The character shop view: close on the character.</summary>
    public static readonly Vector3 ShopPosition = new(1.3f, 1.7f, -2.6f);

    public override string Name => SceneNames.MainMenu;

    public override int BuildIndex => SceneIndex.MainMenu;

    public override void Build(Scene scene)
    {
        Backdrops.Park(out var backdrop);
        // The models and the one on show are kept for the shop panel below, which works on these
        // same objects.
        var models = CharacterShopBuilder.Models(out var shownModel);

        // One parent carries the balloons and their string, so moving it moves the whole bunch.
        var balloons = new SceneObject("Balloons", backdrop.Transform);
        balloons.Transform.LocalPosition = new Vector3(-2.2f, 3.4f, 1.5f);
        balloons.AddComponent(new BGscript { time = 2f, maxTime = 2f });
        Props.SolidSized("BalloonRed", balloons.Transform, Props.Sphere, Palette.Coral, new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.72f, 0.6f));
        Props.SolidSized("BalloonGold", balloons.Transform, Props.Sphere, Palette.Sun, new Vector3(0.45f, 0.2f, 0.1f), new Vector3(0.55f, 0.66f, 0.55f));
        Props.SolidSized("BalloonTeal", balloons.Transform, Props.Sphere, Palette.Teal, new Vector3(-0.4f, 0.15f, -0.1f), new Vector3(0.55f, 0.66f, 0.55f));
        // A height of 1.8 centred at -0.9 makes the string hang from the group's origin, just
        // under the red balloon, down to -1.8.
        Props.SolidSized("String", balloons.Transform, Props.Cylinder, Palette.White, new Vector3(0, -0.9f, 0), new Vector3(0.02f, 1.8f, 0.02f));

        // The two camera poses, home and shop, are plain objects whose transforms are passed to
        // the menu script at the end.
        var pos1 = Pose("pos1", HomePosition, new Vector3(0f, 2.2f, 8f));
        var pos2 = Pose("pos2", ShopPosition, new Vector3(0f, 1.25f, 0f));
        var camera = new SceneObject(ObjectNames.MainCamera) { Tag = Tags.MainCamera };
        // Starts exactly on the home pose, so the first frame matches the home panel.
        camera.Transform.SetPositionAndRotation(pos1.Position, pos1.Rotation);
        camera.AddComponent(new Camera { FieldOfView = 55f });

        var ambience = new SceneObject("Ambience");
        var bed = ambience.AddComponent(new SoundSource { Clip = SoundSynth.MenuAmbience, Loop = true, IsMusic = true, PlayOnStart = true, Volume = 0.6f });
        // Receives the very source that plays the ambience, along with the camera object, rather
        // than looking them up.
        ambience.AddComponent(new SoundManager { bgsound1 = bed, cam = camera });

        var canvas = UiKit.Canvas("HomeCanvas");
        // One click source serves both the shop panel and the menu script.
        var click = canvas.AddComponent(new SoundSource { Clip = SoundSynth.Click, Volume = 0.8f });
        var menu = canvas.AddComponent<HomeCanvasScript>();
        var actions = canvas.AddComponent(new MainMenuActions { menu = menu });

        // Groups the home controls under one object, so that the settings screen and the menu
        // script can treat them as a unit.
        var home = UiKit.Group("Home", canvas.Transform);
        UiKit.Label("lbltitle", home.Transform, "ParkHeist", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(700, 90), 72f, UiKit.Gold);
        UiKit.Label("lbltagline", home.Transform, "Rides, heists and wild hunts", new Vector2(0.5f, 0f), new Vector2(0, 122), new Vector2(700, 40), UiFontSizes.Medium);
        UiKit.Button("Play", home.Transform, "Play", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(320, 84), menu, nameof(HomeCanvasScript.Play), color: UiKit.AccentColor);
        UiKit.Button("btnplayer", home.Transform, "Characters", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(240, 64), menu, nameof(HomeCanvasScript.playerSelect));
        UiKit.Button("btnsound", home.Transform, "Sound", new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(180, 60), menu, nameof(HomeCanvasScript.SoundOnOff));
        // This asks first: the press goes to AskReset, and the deletion handler hangs on the
        // confirm button of the reset dialog below.
        UiKit.Button("btnreset", home.Transform, "Reset", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(180, 60), actions, nameof(MainMenuActions.AskReset), color: UiKit.DangerColor);
        UiKit.Button("btnsettings", home.Transform, "Settings", new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(200, 60), actions, nameof(MainMenuActions.OpenSettings));
        // Escape on the home view asks to quit, as the Quit button does.
        UiKit.Button("btnquit", home.Transform, "Quit", new Vector2(0f, 0f), new Vector2(40, 116), new Vector2(200, 60), actions, nameof(MainMenuActions.AskQuit)).IsCancel = true;

        var shop = CharacterShopBuilder.Panel(canvas.Transform, menu, models, shownModel, click);

        var loading = UiKit.Group("loading", canvas.Transform);
        var loadPanel = UiKit.Panel("LoadingPanel", loading.Transform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(720, 130));
        var text = UiKit.Label("LoadingText", loadPanel.Transform, "Loading Progress 0%", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(680, 44), UiFontSizes.Medium);
        UiKit.Panel("ProgressTrack", loadPanel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(640, 26), new Color(1f, 1f, 1f, 0.18f));
        var bar = new SceneObject("ProgressBar", loadPanel.Transform);
        // Lies over the track: a 640 wide track centred in a 720 wide panel leaves 40 on each
        // side, hence the offset of 40 from the left. It is built at full width, with its left
        // edge as the pivot, so a change of width or scale would leave that edge in place.
        bar.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(40, -26), new Vector2(640, 26), new Vector2(0f, 1f));
        bar.AddComponent(new Panel { Color = UiKit.Gold, CornerRadius = 8f });

        // A round badge with an "x", placed by the Sound button but parented to the canvas, so
        // hiding the home group does not hide it.
        var soundOff = new SceneObject("sound", canvas.Transform);
        soundOff.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-230, 48), new Vector2(44, 44));
        soundOff.AddComponent(new Panel { Color = UiKit.DangerColor, CornerRadius = 22f });
        var mark = new SceneObject("SoundOffMark", soundOff.Transform);
        mark.AddComponent<UiRect>().Stretch();
        mark.AddComponent(new TextLabel { Text = "x", FontSize = UiFontSizes.Medium });

        // Needs the home group to exist already, since it is given as the part to hide while
        // settings are open.
        actions.settings = canvas.AddComponent(new SettingsScreen { hideWhileOpen = home });
        actions.askQuit = ConfirmDialog.Build("QuitDialog", canvas.Transform, "Quit ParkHeist?", "Quit", actions, nameof(MainMenuActions.Quit));
        // Confirming calls Custom on the menu script, whereas the quit dialog above confirms on
        // the actions script.
        actions.askReset = ConfirmDialog.Build("ResetDialog", canvas.Transform, "Delete all saved progress?", "Delete", menu, nameof(HomeCanvasScript.Custom));

        // Hands the menu script its references last, when all of them have been built. A field
        // left out here would keep its default value without a compile error.
        menu.Home = home;
        menu.playerselectcanvas = shop;
        menu.loading = loading;
        menu.sound = soundOff;
        menu.clickSound = click;
        menu.pos1 = pos1;
        menu.pos2 = pos2;
        menu.text = text;
        menu.progressBar = bar;
    }

    /// <summary>
    /// Makes an empty object that stores a viewpoint. The position must be set before LookAt,
    /// because the rotation is worked out from where the object stands.
    /// </summary>
    private static Transform Pose(string name, Vector3 position, Vector3 lookAt)
    {
        var pose = new SceneObject(name);
        pose.Transform.Position = position;
        pose.Transform.LookAt(lookAt);
        return pose.Transform;
    }
}
