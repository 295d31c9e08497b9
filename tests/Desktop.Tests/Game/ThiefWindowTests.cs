using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Rendering;
using ParkHeist.Game;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>The thief level in the real window: a real picture of the lamp-lit lobby.</summary>
[Collection(WindowCollection.Name)]
public sealed class ThiefWindowTests
{
    [WindowFact]
    public void The_lobby_draws_its_lamps_glowing_warm_at_night()
    {
        var shot = Path.Combine(Path.GetTempPath(), "desktop-game-finallvl1.png");
        File.Delete(shot);
        using var run = new GameRun(SceneNames.scrollmenu, frames: 20, shot);
        var level = ThiefTuning.Of(1)!.Value;
        run.Host.Progress.SetInt(StoreKeys.targetcoin, level.TargetCoin);
        run.Host.Progress.SetInt(StoreKeys.cartlimit, level.CartLimit);
        run.Host.Progress.SetInt(StoreKeys.lvltime, level.Seconds);
        Assert.True(run.Host.SceneManager.SwitchNow(SceneNames.finallvl1));
        run.Platform.AfterPresent = _ => Inject.MouseMove(2, 2);

        run.Run();

        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours() > 1000, $"only {picture.DistinctColours()} colours: not a real picture");
        // The lamp over the start hangs in the upper middle of the view; its shade glows in the lamps' own colour.
        var lamp = Camera.Main!.WorldToScreenPoint(new Vector3(0f, ThiefBuilding.WallHeight - 0.8f, 4f));
        Assert.True(lamp.Z > 0f);
        var (x, y) = ((int)lamp.X, (int)lamp.Y);
        var warm = picture.Count(x - 6, y - 3, 12, 6, c => Picture.Near(c, Picture.Bytes(ThiefBuilding.LampWarm), 14));
        Assert.True(warm > 20, $"the lamp at ({x}, {y}) shows {warm} warm pixels; centre {picture.At(x, y)}");
        // The night: the top right (the lobby's far corner, clear of the camera's red view on the left) is dark blue.
        var corner = picture.At(picture.Width - 4, 4);
        Assert.True(corner.R < 90 && corner.G < 90 && corner.B < 120 && corner.B >= corner.R, $"top corner {corner}");
    }
}
