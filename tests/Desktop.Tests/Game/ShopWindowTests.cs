/*
 * Runs the main menu for six frames with skin 1 put on the menu character, then reads the last
 * frame's pixels around the chest to see which shirt was drawn.
 */
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Rendering;
using ParkHeist.Game;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>The shops' looks in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests
{
    [WindowFact]
    public void The_menu_character_is_drawn_in_the_skin_put_on_its_Body()
    {
        using var run = new GameRun(SceneNames.MainMenu, frames: 6);
        var model = run.Host.Find("MenuCharacter")!;
        // Skin 1 of character 0 is red and white stripes over its plain blue T-shirt.
        PlayableCharacters.Dress(model, 0, 1);

        run.Run();

        var camera = run.Host.Find("Main Camera")!.GetComponent<Camera>()!;
        var chest = camera.WorldToScreenPoint(model.Transform.Find("Hips/Spine/Chest")!.Position + new System.Numerics.Vector3(0f, 0.05f, 0f));
        var picture = Picture.Load(run.LastFramePath);
        var (x, y) = ((int)chest.X - 6, (int)chest.Y - 6);
        // Twelve red pixels of 144 are enough because white stripes share the square, while a
        // single blue one fails. White has no excess of blue over red, so it counts as neither.
        var red = picture.Count(x, y, 12, 12, c => c.R > 140 && c.G < 110 && c.B < 110);
        var blue = picture.Count(x, y, 12, 12, c => c.B > c.R + 40);
        Assert.True(red >= 12 && blue == 0, $"round the chest at ({chest.X:0}, {chest.Y:0}): {red} red and {blue} blue pixels of 144");
    }
}
