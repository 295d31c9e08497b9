using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>
/// The game from the hub to a hunting mission, played through the input layer: clicks on the map and
/// the panel, presses of the on-screen buttons, and the look stick steered the way a player's thumb
/// would, turning the view until a creature sits under the reticle, then holding fire.
/// </summary>
internal sealed class HuntGame : IDisposable
{
    /// <summary>Starts at the hub with missions up to <paramref name="unlocked"/> open, and goes to the hunt.</summary>
    public HuntGame(int unlocked = 0)
    {
        Game = new GameFixture(SceneNames.Level);
        Game.Host.Progress.SetInt(StoreKeys.UnlockLevel, unlocked);
        Game.Frames(2);
        Game.Click("btnhunt");
        Game.Frames(3);
        Assert.Equal(SceneNames.Hunt, Host.SceneManager.ActiveName);
    }

    public GameFixture Game { get; }

    public Engine.GameHost Host => Game.Host;

    public Urbo_Controller Player => Game.Get<Urbo_Controller>(ObjectNames.LocalPlayer);

    public playerhealthcs Health => Game.Get<playerhealthcs>(ObjectNames.LocalPlayer);

    public MissionCreatures Level { get; private set; } = null!;

    public IReadOnlyList<SceneObject> Creatures => Level.creatures;

    public string Label(string name) => Game.Get<TextLabel>(name).Text;

    public void Frames(int count = 1) => Game.Frames(count);

    public void Seconds(float seconds) => Game.Frames((int)MathF.Ceiling(seconds / GameFixture.Frame));

    /// <summary>Clicks a mission marker and checks the panel's text; the creatures wait until <see cref="Play"/>.</summary>
    public void Choose(int level, string mission)
    {
        Game.Click(ObjectNames.btnmission(level));
        Game.Frames(2);
        Assert.Equal(mission, Label(ObjectNames.txtmission));
        Level = Game.Object(ObjectNames.Level(level)).GetComponent<MissionCreatures>()!;
    }

    public void Play()
    {
        Game.Click(ObjectNames.btnplay);
        Game.Frames(2);
        Assert.True(Level.Woken);
    }

    /// <summary>Presses an on-screen button by name and lets it go a frame later.</summary>
    public void Tap(string button, int hold = 1)
    {
        var b = Game.Get<ScreenButton>(button);
        b.Press();
        Game.Frames(hold);
        b.Release();
        Game.Frames();
    }

    /// <summary>Cycles the weapon button until the slot is in hand and raises it.</summary>
    public void Arm(Slot slot)
    {
        for (var i = 0; i < 8 && Player.weapons.currentSlot != slot; i++)
        {
            Tap(ObjectNames.btnweapon);
            Game.Frames(12);
        }
        Assert.Equal(slot, Player.weapons.currentSlot);
        if (!Player.myaim)
        {
            Tap(ObjectNames.btnaim);
        }
        Game.Frames(15);
    }

    /// <summary>The live creature nearest the player, or null when all are down.</summary>
    public SceneObject? NearestAlive()
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in Creatures)
        {
            if (c.IsAlive && c.ActiveSelf && c.GetComponent<HealthSystem>() is { dead: false })
            {
                var d = Vector3.Distance(c.Transform.Position, Player.Transform.Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = c;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Hunts until every creature of the level is dead or <paramref name="seconds"/> pass: steers the look
    /// stick onto the nearest creature's body, holds fire while the reticle is on it, reloads when empty.
    /// </summary>
    public void HuntAll(float seconds, Func<SceneObject, Vector3>? aimPoint = null)
    {
        var look = Game.Get<VirtualJoystick>(ObjectNames.LookStick);
        var fire = Game.Get<ScreenButton>(ObjectNames.btnshoot);
        var frames = (int)(seconds / GameFixture.Frame);
        for (var f = 0; f < frames && NearestAlive() is { } prey && !Health.dead; f++)
        {
            var point = aimPoint?.Invoke(prey) ?? prey.GetComponent<Engine.Physics.CapsuleCollider>()!.Bounds.Center;
            var (yaw, pitch) = AimError(point);
            look.Hold(Math.Clamp(yaw / 12f, -1f, 1f), Math.Clamp(-pitch / 12f, -1f, 1f));
            var onTarget = MathF.Abs(yaw) < 3f && MathF.Abs(pitch) < 3f;
            if (Player.weapons.CLIP_EMPTY && !Player.weapons.IS_RELOADING)
            {
                if (fire.IsPressed)
                {
                    fire.Release();
                }
                Tap(ObjectNames.btnreload);
                continue;
            }
            if (onTarget && !fire.IsPressed)
            {
                fire.Press();
            }
            else if (!onTarget && fire.IsPressed)
            {
                fire.Release();
            }
            Game.Frames();
        }
        if (fire.IsPressed)
        {
            fire.Release();
        }
        look.Hold(0f, 0f);
        Game.Frames();
    }

    /// <summary>Turns the view with the look stick until <paramref name="point"/> is under the centre (or time runs out).</summary>
    public bool AimAt(Func<Vector3> point, float seconds = 4f)
    {
        var look = Game.Get<VirtualJoystick>(ObjectNames.LookStick);
        for (var f = 0; f < (int)(seconds / GameFixture.Frame); f++)
        {
            var (yaw, pitch) = AimError(point());
            if (MathF.Abs(yaw) < 1.5f && MathF.Abs(pitch) < 1.5f)
            {
                look.Hold(0f, 0f);
                Game.Frames();
                return true;
            }
            look.Hold(Math.Clamp(yaw / 12f, -1f, 1f), Math.Clamp(-pitch / 12f, -1f, 1f));
            Game.Frames();
        }
        look.Hold(0f, 0f);
        return false;
    }

    /// <summary>Walks with the movement stick (which steers by the view's heading) until within <paramref name="near"/> of a point.</summary>
    public bool WalkTo(Func<Vector3> point, float near, float seconds = 10f)
    {
        var move = Game.Get<VirtualJoystick>(ObjectNames.MoveStick);
        var rig = Game.Object(ObjectNames.CameraRig).Transform;
        for (var f = 0; f < (int)(seconds / GameFixture.Frame); f++)
        {
            var to = point() - Player.Transform.Position;
            to.Y = 0f;
            if (to.Length() <= near)
            {
                move.Hold(0f, 0f);
                Game.Frames();
                return true;
            }
            var forward = rig.Forward;
            forward.Y = 0f;
            forward = Vector3.Normalize(forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var dir = Vector3.Normalize(to);
            move.Hold(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
            Game.Frames();
        }
        move.Hold(0f, 0f);
        return false;
    }

    /// <summary>Degrees the view must turn right (yaw) and down (pitch) to put <paramref name="point"/> at the screen's centre.</summary>
    public (float Yaw, float Pitch) AimError(Vector3 point)
    {
        var camera = Camera.Main!;
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        var want = Vector3.Normalize(point - ray.Origin);
        var have = ray.Direction;
        var yaw = GameMath.SignedAngle(new Vector3(have.X, 0f, have.Z), new Vector3(want.X, 0f, want.Z), Vector3.UnitY);
        var pitch = (MathF.Asin(-want.Y) - MathF.Asin(-have.Y)) * 180f / MathF.PI;
        return (yaw, pitch);
    }

    public void Dispose() => Game.Dispose();
}
