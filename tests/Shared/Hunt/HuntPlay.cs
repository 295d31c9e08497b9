using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using ParkHeist.Game;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Testing.Hunt;

/// <summary>
/// The game from the hub to a hunting mission, played through the input layer: clicks on the map and
/// the panel, presses of the on-screen buttons, and the look stick steered the way a player's thumb
/// would, turning the view until a creature sits under the reticle, then holding fire.
/// </summary>
internal class HuntPlay
{
    public const float Frame = 1f / 60f;

    private readonly Action<int> _frames;

    /// <summary>
    /// A player of a game whose scenes are installed and whose hub "Level" is entered; <paramref name="frames"/>
    /// runs that many frames of <see cref="Frame"/> seconds (headless, or in a window).
    /// </summary>
    public HuntPlay(GameHost host, Action<int> frames)
    {
        Host = host;
        _frames = frames;
    }

    public GameHost Host { get; }

    /// <summary>From the hub, with missions up to <paramref name="unlocked"/> open, to the hunt.</summary>
    public void FromTheHub(int unlocked)
    {
        Host.Progress.SetInt(StoreKeys.UnlockLevel, unlocked);
        Frames(2);
        Click("btnhunt");
        Frames(3);
        Assert.Equal(SceneNames.Hunt, Host.SceneManager.ActiveName);
    }

    public SceneObject Object(string name) => Host.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\" in {Host.SceneManager.ActiveName}");

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no {typeof(T).Name}");

    /// <summary>Moves the pointer onto the named button, presses for a frame and releases: a player's click.</summary>
    public void Click(string buttonName)
    {
        Frames(); // lay the UI out at the current screen size first
        var centre = Get<UiButton>(buttonName).ScreenRect.Center;
        Host.Input.QueuePointerPosition(centre);
        Host.Input.QueueMouseButton(MouseButton.Left, true);
        Frames();
        Host.Input.QueueMouseButton(MouseButton.Left, false);
        Frames();
    }

    public Urbo_Controller Player => Get<Urbo_Controller>(ObjectNames.LocalPlayer);

    public playerhealthcs Health => Get<playerhealthcs>(ObjectNames.LocalPlayer);

    public MissionCreatures Level { get; private set; } = null!;

    public IReadOnlyList<SceneObject> Creatures => Level.creatures;

    public string Label(string name) => Get<TextLabel>(name).Text;

    public void Frames(int count = 1) => _frames(count);

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Clicks a mission marker and checks the panel's text; the creatures wait until <see cref="Play"/>.</summary>
    public void Choose(int level, string mission)
    {
        Click(ObjectNames.btnmission(level));
        Frames(2);
        Assert.Equal(mission, Label(ObjectNames.txtmission));
        Level = Object(ObjectNames.Level(level)).GetComponent<MissionCreatures>()!;
    }

    public void Play()
    {
        Click(ObjectNames.btnplay);
        Frames(2);
        Assert.True(Level.Woken);
    }

    /// <summary>Presses an on-screen button by name and lets it go a frame later.</summary>
    public void Tap(string button, int hold = 1)
    {
        var b = Get<ScreenButton>(button);
        b.Press();
        Frames(hold);
        b.Release();
        Frames();
    }

    /// <summary>Cycles the weapon button until the slot is in hand and raises it.</summary>
    public void Arm(Slot slot)
    {
        for (var i = 0; i < 8 && Player.weapons.currentSlot != slot; i++)
        {
            Tap(ObjectNames.btnweapon);
            Frames(12);
        }
        Assert.Equal(slot, Player.weapons.currentSlot);
        if (!Player.myaim)
        {
            Tap(ObjectNames.btnaim);
        }
        Frames(15);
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
        var look = Get<VirtualJoystick>(ObjectNames.LookStick);
        var fire = Get<ScreenButton>(ObjectNames.btnshoot);
        var frames = (int)(seconds / Frame);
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
            Frames();
        }
        if (fire.IsPressed)
        {
            fire.Release();
        }
        look.Hold(0f, 0f);
        Frames();
    }

    /// <summary>Turns the view with the look stick until <paramref name="point"/> is under the centre (or time runs out).</summary>
    public bool AimAt(Func<Vector3> point, float seconds = 4f)
    {
        var look = Get<VirtualJoystick>(ObjectNames.LookStick);
        for (var f = 0; f < (int)(seconds / Frame); f++)
        {
            var (yaw, pitch) = AimError(point());
            if (MathF.Abs(yaw) < 1.5f && MathF.Abs(pitch) < 1.5f)
            {
                look.Hold(0f, 0f);
                Frames();
                return true;
            }
            look.Hold(Math.Clamp(yaw / 12f, -1f, 1f), Math.Clamp(-pitch / 12f, -1f, 1f));
            Frames();
        }
        look.Hold(0f, 0f);
        return false;
    }

    /// <summary>Walks with the movement stick (which steers by the view's heading) until within <paramref name="near"/> of a point.</summary>
    public bool WalkTo(Func<Vector3> point, float near, float seconds = 10f)
    {
        var move = Get<VirtualJoystick>(ObjectNames.MoveStick);
        var rig = Object(ObjectNames.CameraRig).Transform;
        for (var f = 0; f < (int)(seconds / Frame); f++)
        {
            var to = point() - Player.Transform.Position;
            to.Y = 0f;
            if (to.Length() <= near)
            {
                move.Hold(0f, 0f);
                Frames();
                return true;
            }
            var forward = rig.Forward;
            forward.Y = 0f;
            forward = Vector3.Normalize(forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var dir = Vector3.Normalize(to);
            move.Hold(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
            Frames();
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

    /// <summary>Wins the level the way its play-through does: the rifle on the creatures, or for the dragons the flame and the crack.</summary>
    public void Win(int level)
    {
        Choose(level, level < MissionInfoScript.Missions.Length ? MissionInfoScript.Missions[level] : HuntMissions.DragonMission);
        Play();
        if (level == HuntMissions.MagicLevel)
        {
            var dragon = Creatures.Where(c => c.Name.StartsWith("Dragon", StringComparison.Ordinal)).OrderBy(c => c.Transform.Position.X).Last();
            Assert.True(AimAt(() => dragon.GetComponent<Engine.Physics.CapsuleCollider>()!.Bounds.Center));
            Tap(ObjectNames.btnfireray);
            Seconds(2.8f);
            Tap(ObjectNames.btncrack);
            Seconds(1f);
        }
        else
        {
            Arm(Slot.RIFLE);
            HuntAll(90f);
        }
        Assert.All(Creatures, c => Assert.True(!c.IsAlive || c.GetComponent<HealthSystem>()!.dead, $"{c.Name} still alive at {c.Transform.Position}"));
        Frames(2);
        Assert.Equal("Level Clear", Get<ScreenText>(ObjectNames.lblgameover).Text);
        Assert.Equal(level + 1, Host.Progress.GetInt(StoreKeys.UnlockLevel));
        Seconds(1.6f);
        Assert.Equal(SceneNames.LevelSelection, Host.SceneManager.ActiveName);
    }
}
