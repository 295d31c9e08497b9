using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Thief;

/// <summary>
/// "finallvl1" (or the menu) on a headless host with a chosen level's keys, and a thief's hands: the
/// move stick, the slow walk, the rope and empty-cart buttons, and the way to a row's spot.
/// </summary>
internal sealed class ThiefGame : IDisposable
{
    private readonly GameFixture _game;

    /// <summary>Writes what the menu writes for <paramref name="level"/> (1 to 11), then enters the level.</summary>
    public ThiefGame(int level = 1, Action<GameFixture>? before = null)
        : this(SceneNames.scrollmenu)
    {
        WriteLevel(level);
        before?.Invoke(_game);
        Assert.True(_game.Host.SceneManager.SwitchNow(SceneNames.finallvl1));
        _game.Frames(2);
    }

    public ThiefGame(string scene) => _game = new GameFixture(scene);

    public GameFixture Game => _game;

    public Engine.GameHost Host => _game.Host;

    public Urbo_Controller Player => _game.Get<Urbo_Controller>(ObjectNames.LocalPlayer);

    public testropesc2 Rope => _game.Get<testropesc2>(ObjectNames.ropegenf);

    public string Label(string name) => _game.Get<TextLabel>(name).Text;

    public int Int(string key) => Host.Progress.GetInt(key);

    public void WriteLevel(int level)
    {
        var row = ThiefTuning.Of(level)!.Value;
        Host.Progress.SetInt(StoreKeys.selectedlevel, level - 1);
        Host.Progress.SetInt(StoreKeys.targetcoin, row.TargetCoin);
        Host.Progress.SetInt(StoreKeys.cartlimit, row.CartLimit);
        Host.Progress.SetInt(StoreKeys.lvltime, row.Seconds);
    }

    public void Frames(int n = 1) => _game.Frames(n);

    public void Seconds(float s) => _game.Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>What the screen centre's ray meets first, on the rope's layers.</summary>
    public string? CentreHit()
    {
        var ray = Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return Engine.Facades.Physics.Raycast(ray, out var hit, 8000f, Rope.mylayerHit) ? hit.Collider.SceneObject.Name : null;
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>A thief's moves: walking by the stick, roping rows, banking at the door, and the menu between levels.</summary>
internal static class ThiefMoves
{
    private const float Close = 0.03f;
    private const float SlowBelow = 0.35f;

    /// <summary>Walks to a point along the axes, running, then creeping (crouched) the last bit; the camera keeps facing +z.</summary>
    public static void WalkTo(this ThiefGame t, Vector3 goal)
    {
        var stick = t.Game.Get<VirtualJoystick>(ObjectNames.MoveStick);
        var crouched = false;
        for (var frame = 0; frame < 3000; frame++)
        {
            var at = t.Player.Transform.Position;
            var dx = goal.X - at.X;
            var dz = goal.Z - at.Z;
            if (MathF.Abs(dx) < Close && MathF.Abs(dz) < Close)
            {
                stick.Hold(0f, 0f);
                SetCrouch(t, false, ref crouched);
                Settle(t);
                return;
            }
            SetCrouch(t, MathF.Abs(dx) < SlowBelow && MathF.Abs(dz) < SlowBelow, ref crouched);
            stick.Hold(MathF.Abs(dx) < Close ? 0f : MathF.Sign(dx), MathF.Abs(dz) < Close ? 0f : MathF.Sign(dz));
            t.Frames();
        }
        throw new Xunit.Sdk.XunitException($"could not reach {goal}, at {t.Player.Transform.Position}");
    }

    // The camera rig follows the thief with a lag; the centre line is true once it has caught up.
    private static void Settle(ThiefGame t)
    {
        var rig = t.Game.Object(ObjectNames.CameraRig).Transform;
        for (var i = 0; i < 120 && Vector3.Distance(rig.Position, t.Player.Transform.Position) > 0.005f; i++)
        {
            t.Frames();
        }
        t.Frames();
    }

    private static void SetCrouch(ThiefGame t, bool on, ref bool crouched)
    {
        if (on != crouched)
        {
            t.Host.Input.QueueKey(Engine.Input.Key.C, on);
            crouched = on;
        }
    }

    public static void Tap(this ThiefGame t, Engine.Input.Key key)
    {
        t.Host.Input.QueueKey(key, true);
        t.Frames();
        t.Host.Input.QueueKey(key, false);
        t.Frames();
    }

    /// <summary>Presses the rope button (its key) and waits for the item to land in the cart.</summary>
    public static void RopeOnce(this ThiefGame t)
    {
        var before = t.Int(StoreKeys.cartitem);
        t.Tap(Engine.Input.Key.E);
        Assert.True(t.Rope.issend, $"the rope did not attach (centre meets {t.CentreHit()})");
        for (var i = 0; i < 200 && t.Rope.issend; i++)
        {
            t.Frames();
        }
        Assert.False(t.Rope.issend);
        Assert.Equal(before + 1, t.Int(StoreKeys.cartitem));
    }

    /// <summary>The way from the door's spot to a row's spot, and back.</summary>
    public static void GoToRow(this ThiefGame t, ThiefBuilding.Row row)
    {
        t.WalkTo(ThiefBuilding.Start);
        foreach (var p in row.Route)
        {
            t.WalkTo(p);
        }
        t.WalkTo(row.Spot);
    }

    public static void BackToDoor(this ThiefGame t, ThiefBuilding.Row row)
    {
        t.BackToStart(row);
        t.WalkTo(ThiefBuilding.DoorSpot);
    }

    private static void BackToStart(this ThiefGame t, ThiefBuilding.Row row)
    {
        for (var i = row.Route.Length - 1; i >= 0; i--)
        {
            t.WalkTo(row.Route[i]);
        }
        t.WalkTo(ThiefBuilding.Start);
    }

    /// <summary>From one row's spot to another's: along the room, or back out and in by the routes.</summary>
    public static void MoveBetween(this ThiefGame t, ThiefBuilding.Row from, ThiefBuilding.Row to)
    {
        if (from.Route == to.Route && from.Spot.Z == to.Spot.Z)
        {
            t.WalkTo(to.Spot);
            return;
        }
        t.BackToStart(from);
        t.GoToRow(to);
    }

    /// <summary>At the door: the empty-cart button (its key).</summary>
    public static void EmptyCart(this ThiefGame t)
    {
        var button = t.Game.Get<ScreenButton>(ObjectNames.btnemptycart);
        Assert.True(button.Enabled, "the empty-cart button is off at the door");
        t.Tap(Engine.Input.Key.F);
        Assert.Equal(0, t.Int(StoreKeys.cartitem));
    }

    /// <summary>Closes the interstitial the way a player does, with its close button.</summary>
    public static void CloseAdvert(this ThiefGame t)
    {
        for (var i = 0; i < 300 && t.Host.Find(Engine.Ads.AdScreen.CloseButtonName) is null; i++)
        {
            t.Frames();
        }
        t.Game.Click(Engine.Ads.AdScreen.CloseButtonName);
    }

    /// <summary>From "scrollmenu": pages to the level's thumbnail and clicks it.</summary>
    public static void ChooseLevel(this ThiefGame t, int level)
    {
        t.Frames(2);
        for (var p = 0; p < (level - 1) / 4; p++)
        {
            t.Tap(Engine.Input.Key.Right);
        }
        t.Seconds(ThumbnailSlider.SlideSeconds + 0.1f);
        t.Game.Click(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        t.Frames(2);
        Assert.Equal(SceneNames.finallvl1, t.Host.SceneManager.ActiveName);
    }
}

internal static class LogLines
{
    /// <summary>Every kept log line, in order.</summary>
    public static IEnumerable<string> Lines(this Engine.Diagnostics.EngineLog log)
    {
        for (var i = 0; i < log.Count; i++)
        {
            yield return log[i];
        }
    }
}
