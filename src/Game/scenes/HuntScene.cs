using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// "Hunt", the hunting levels and the kit's game scene. For now a small proving ground: earthy ground,
/// a sun, the main camera, the kit's options box on Escape and a way back to the menu. The creatures,
/// the player and the missions are added here later.
/// </summary>
internal sealed class HuntScene : SceneBuilder
{
    public override string Name => SceneNames.Hunt;

    public override int BuildIndex => KitNames.GameSceneIndex;

    public override void Build(Scene scene)
    {
        BuildWorld();
        BuildCamera();
        BuildKitUi();
        BuildHud();
    }

    private static void BuildWorld()
    {
        var world = Engine.GameHost.Current.World;
        world.FogEnabled = true;
        world.FogColor = new Color(0.74f, 0.8f, 0.7f);
        world.FogStart = 30f;
        world.FogEnd = 120f;
        world.AmbientColor = new Color(0.4f, 0.42f, 0.36f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = GameMath.Euler(45f, -30f, 0f);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.93f, 0.8f), Intensity = 1.1f, CastsShadows = true });

        var ground = new SceneObject("HuntGround").Transform;
        Props.Solid("Ground", ground, Props.Plane, new Color(0.36f, 0.5f, 0.24f), Vector3.Zero, new Vector3(200, 1, 200), isStatic: true);
        Props.Solid("Clearing", ground, Props.Cylinder, new Color(0.55f, 0.42f, 0.26f), new Vector3(0, 0.02f, 8), new Vector3(16, 0.04f, 16), isStatic: true);
        Props.Solid("Rock1", ground, Props.Sphere, new Color(0.48f, 0.45f, 0.4f), new Vector3(-5, 0.4f, 12), new Vector3(2.2f, 1.2f, 1.8f), isStatic: true);
        Props.Solid("Rock2", ground, Props.Sphere, new Color(0.42f, 0.4f, 0.36f), new Vector3(6, 0.3f, 6), new Vector3(1.4f, 0.9f, 1.6f), isStatic: true);
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.PI / 8f;
            var radius = 14f + (i % 3 * 3f);
            Props.Tree(new Vector3(MathF.Sin(angle) * radius, 0, 8 + (MathF.Cos(angle) * radius)), 4f + (i % 4 * 0.7f), ground);
        }
    }

    private static void BuildCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 3.2f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 8f));
        camera.AddComponent(new Camera { FieldOfView = 60f });
    }

    private static void BuildKitUi()
    {
        var kit = new SceneObject("KitGame");
        kit.AddComponent<UI_Game>();
        // Exit sits centred near the bottom of the 300 x 200 "Menu" box.
        kit.AddComponent(new UI_Options { x = 110f, y = 150f });
    }

    private static void BuildHud()
    {
        var canvas = KitScenes.BackToMenuCanvas("HuntCanvas");
        UiKit.Label("lblhint", canvas.Transform, "Esc: options", new Vector2(1f, 0f), new Vector2(-24, 88), new Vector2(260, 36), UiFontSizes.Small);
    }
}
