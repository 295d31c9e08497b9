/*
 * Puts the player beside or in the park's water, runs the level and looks for blue in the saved
 * picture. Both tests delete the old picture, start the level, steer the player from the callback
 * given to Run and load the new picture. The water point is projected through Camera.Main after
 * the run, so the pixels read belong to where the camera ended up.
 */
using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Game;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>The park's water in the real window: the wave pool, the lake and the lazy river, seen from their banks.</summary>
[Collection(WindowCollection.Name)]
public sealed class WaterParkWindowTests
{
    public static TheoryData<string> Views => ["pool", "lake", "river"];

    /// <summary>
    /// Gives a spot to stand and a point of water to face. For the lake the spot lies 4 beyond the
    /// radius and the target 8 inside it, so they are 12 apart along z. The last arm takes any
    /// other name as the river, so a new entry in Views needs an arm here.
    /// </summary>
    private static (Vector3 Stand, Vector3 Water) View(string name) => name switch
    {
        "pool" => (ParkWater.PoolCentre + new Vector3(-9f, 0f, -7f), ParkWater.PoolCentre),
        "lake" => (ParkWater.LakeCentre + new Vector3(0f, 0f, -ParkWater.LakeRadii.Y - 4f), ParkWater.LakeCentre + new Vector3(0f, 0f, -ParkWater.LakeRadii.Y + 8f)),
        _ => (ParkWater.RiverCentre + new Vector3(-12f, 0f, -(ParkWater.RiverLoop.Y * 0.5f) - 7f), ParkWater.RiverCentre + new Vector3(-6f, 0f, -ParkWater.RiverLoop.Y * 0.5f)),
    };

    [WindowTheory]
    [MemberData(nameof(Views))]
    public void The_water_shows_in_its_own_blue_from_the_bank(string name)
    {
        // Kept in the temp folder after the run, for a look at what the game showed.
        var shot = Path.Combine(Path.GetTempPath(), $"desktop-park-water-{name}.png");
        // A picture left by an earlier run would otherwise be loaded if this one saved none.
        File.Delete(shot);
        using var run = new GameRun(SceneNames.Level1, frames: 200, shot);
        run.Platform.AfterPresent = _ => Inject.MouseMove(2, 2);
        var (stand, water) = View(name);
        var manager = run.Host.Find(ObjectNames.GameManagerPark)!.GetComponent<GameManager>()!;
        run.Run((_, _) =>
        {
            // Held on the bank, facing the water, while the follow camera settles behind.
            var player = manager.player!;
            player.Transform.Position = stand;
            var look = water - stand;
            // Levelled so that the player turns about the upright axis and does not tip; for the
            // pool the heading comes from (9, 0, 7).
            look.Y = 0f;
            player.Transform.Rotation = GameMath.LookRotation(Vector3.Normalize(look));
        });

        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours() > 1000, $"only {picture.DistinctColours()} colours: not a real picture");
        var at = Camera.Main!.WorldToScreenPoint(water with { Y = WaterTuning.WaterLine });
        // A point behind the camera can still project to a position inside the picture, so depth
        // is checked before the pixel is.
        Assert.True(at.Z > 0f, "the water is behind the camera");
        var (x, y) = ((int)at.X, (int)at.Y);
        // Leaves room for the 8 by 8 square read below, which runs from x - 4 to x + 3.
        Assert.InRange(x, 4, picture.Width - 8);
        Assert.InRange(y, 4, picture.Height - 8);
        var blue = picture.Count(x - 4, y - 4, 8, 8, c => c.B > c.R + 30 && c.B > 90);
        Assert.True(blue > 48, $"{name}: only {blue} of 64 pixels round ({x}, {y}) show water; centre {picture.At(x, y)}");
    }

    [WindowFact]
    public void A_swimmer_crawls_across_the_lake_among_its_ripples()
    {
        var shot = Path.Combine(Path.GetTempPath(), "desktop-park-water-swim.png");
        File.Delete(shot);
        using var run = new GameRun(SceneNames.Level1, frames: 150, shot);
        run.Platform.AfterPresent = _ => Inject.MouseMove(2, 2);
        var manager = run.Host.Find(ObjectNames.GameManagerPark)!.GetComponent<GameManager>()!;
        var stick = run.Host.Find(ObjectNames.MoveStick)!.GetComponent<Engine.Ui.VirtualJoystick>()!;
        var frame = 0;
        run.Run((_, _) =>
        {
            // Placed once: setting the position on later calls too would hold the swimmer back
            // while the stick pushes it.
            if (frame++ == 0)
            {
                // In the lake's middle, heading east.
                manager.player!.Transform.Position = ParkWater.LakeCentre + new Vector3(-15f, -1.6f, 0f);
                manager.player.Transform.Rotation = GameMath.LookRotation(Vector3.UnitX);
            }
            stick.Hold(0f, 1f);
        });

        var animator = manager.player!.GetComponent<Engine.Animation.Animator>()!;
        Assert.Equal("Swim", animator.GetStateName(HumanoidPoseDriver.BaseLayer));
        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours() > 1000, $"only {picture.DistinctColours()} colours: not a real picture");
        // Water all round the swimmer: to either side of it on the screen.
        var at = Camera.Main!.WorldToScreenPoint(manager.player.Transform.Position with { Y = WaterTuning.WaterLine });
        var (x, y) = ((int)at.X, (int)at.Y);
        // The squares sit 160 pixels off so that the swimmer's own body does not cover them; with
        // x at 640 they start at 476 and 796.
        foreach (var side in new[] { -160, 160 })
        {
            var blue = picture.Count(x + side - 4, y - 4, 8, 8, c => c.B > c.R + 30 && c.B > 90);
            Assert.True(blue > 48, $"only {blue} of 64 pixels at ({x + side}, {y}) show water; there {picture.At(x + side, y)}");
        }
    }
}
