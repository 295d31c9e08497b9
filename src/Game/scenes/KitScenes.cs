using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>"KitBoot": the kit's persistent "_GameManager" with its console; it keeps itself and loads the kit menu.</summary>
internal sealed class KitBootScene : SceneBuilder
{
    public override string Name => SceneNames.KitBoot;

    public override int BuildIndex => SceneIndex.KitBoot;

    public override void Build(Scene scene)
    {
        // A manager left from an earlier kit run would draw and capture twice beside the new one.
        var stale = KitScenes.KeptManager(GameHost.Current);
        if (stale is not null)
        {
            GameHost.Current.Destroy(stale);
        }
        KitScenes.GameManager();
    }
}

/// <summary>"KitMenu": the kit's start menu over the park, drawn by <see cref="UI_Menu"/>.</summary>
internal sealed class KitMenuScene : SceneBuilder
{
    public override string Name => SceneNames.KitMenu;

    public override int BuildIndex => SceneIndex.KitMenu;

    public override void Build(Scene scene)
    {
        var host = GameHost.Current;
        KitPortraits.Register(host.Assets);
        if (KitScenes.KeptManager(host) is null)
        {
            // Opened on its own (not through "KitBoot"): bring the manager along, which reloads this menu around it.
            KitScenes.GameManager();
        }
        Backdrops.Park(out _);
        var camera = new SceneObject(ObjectNames.MainCamera) { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(7f, 2.6f, -7f);
        camera.Transform.LookAt(new Vector3(-2f, 3.5f, 18f));
        camera.AddComponent(new Camera { FieldOfView = 55f });
        new SceneObject("KitMenu").AddComponent<UI_Menu>();
        KitScenes.BackToMenuCanvas("KitMenuCanvas");
    }
}

/// <summary>What the kit's scenes share: its manager object and its look.</summary>
internal static class KitScenes
{
    public static SceneObject GameManager()
    {
        var manager = new SceneObject(ObjectNames.GameManager);
        manager.AddComponent<_GameManager>();
        manager.AddComponent(new Console
        {
            fpsCalculator = new FPS_Calculator(),
            toggleKey = Key.Grave,
            textStyle = TextStyle(),
            backGroundColor = new Color(0.04f, 0.05f, 0.08f, 0.86f),
        });
        return manager;
    }

    /// <summary>
    /// The console's text style, which also dresses the kit menu: light text on a translucent dark
    /// backing so it reads over any scene, and a blue face when a button is hovered or pressed.
    /// </summary>
    public static GuiStyle TextStyle() => new()
    {
        FontSize = 15f,
        TextColor = new Color(0.95f, 0.96f, 0.98f),
        Background = new Color(0.05f, 0.07f, 0.11f, 0.5f),
        HoverBackground = new Color(0.22f, 0.42f, 0.72f, 0.9f),
        ActiveBackground = new Color(0.14f, 0.3f, 0.55f, 0.95f),
        Alignment = TextAlignment.MiddleLeft,
        Padding = new Padding(4f, 4f, 0f, 0f),
        CornerRadius = 3f,
        RichText = true,
    };

    /// <summary>A canvas with a "Back to menu" button at the top right that ends the kit run.</summary>
    public static SceneObject BackToMenuCanvas(string name)
    {
        var canvas = UiKit.Canvas(name);
        var exit = canvas.AddComponent<KitExit>();
        // Escape backs out through it when nothing on the screen (a kit submenu, the options box) took the press first.
        UiKit.Button("btnback", canvas.Transform, "Back to menu", new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(260, 56), exit, nameof(KitExit.BackToMenu), color: UiKit.AccentColor).IsCancel = true;
        return canvas;
    }

    /// <summary>The "_GameManager" kept across loads, if a kit run is on.</summary>
    public static SceneObject? KeptManager(GameHost host)
    {
        foreach (var root in host.SceneManager.KeptScene.Roots)
        {
            if (root.IsAlive && root.Name == ObjectNames.GameManager)
            {
                return root;
            }
        }
        return null;
    }
}

/// <summary>
/// Our own way out of the kit's scenes, beside the kit's Quit and Exit: leaves the way Exit does, so the
/// kit's manager and console do not follow the player back into the game.
/// </summary>
internal sealed class KitExit : Script
{
    public void BackToMenu()
    {
        Scenes.Destroy(Scenes.Find(ObjectNames.GameManager));
        Scenes.Load(SceneIndex.MainMenu);
    }
}
