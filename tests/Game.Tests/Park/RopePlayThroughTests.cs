/*
 * Plays the rope levels end to end: choose a level, aim, rope to a tower's pad, ride its slide and
 * land back on the level screen. RopeToTowerAndRide is the shared path; it calls Choose, then
 * alternates AimAt and Tap, running frames after each input so the game can act on it. The game
 * sits in one fixture, which the public constructor creates, or which a caller lends through the
 * internal one. Static park flags outlive a fixture, so an instance that owns its fixture resets
 * them before and after.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

[Collection(ParkCollection.Name)]
public class RopePlayThroughTests : IDisposable
{
    private readonly GameFixture _g;

    /// <summary>
    /// xUnit makes a new instance for each test, so each fact gets its own fixture. The flags are
    /// reset first, so that the scene starts without what an earlier test left in statics.
    /// </summary>
    public RopePlayThroughTests()
    {
        ParkStage.ResetFlags();
        _g = new GameFixture(SceneNames.LevelSelection);
    }

    // Plays a rope level inside a run that owns the fixture (levels one after another on one profile).
    internal RopePlayThroughTests(GameFixture game) => _g = game;

    /// <summary>
    /// This disposes the fixture even when it was lent, so a caller that passes its own game in
    /// must not dispose this instance while it still needs that game.
    /// </summary>
    public void Dispose()
    {
        _g.Dispose();
        ParkStage.ResetFlags();
    }

    // With the levels before it finished, from "LevelSelection".
    private void Choose(int level)
    {
        // Unlock holds the number of the last finished level, while the button array counts from
        // 0. For level 13 this stores 12 and the click goes to btnlevel[12].
        _g.Host.Progress.SetInt(StoreKeys.Unlock, level - 1);
        _g.Host.SceneManager.SwitchNow(SceneNames.LevelSelection);
        _g.Frames(2);
        _g.Click(ObjectNames.btnlevel[level - 1]);
        // The scene change takes some frames, so this polls for at most 60 and stops as soon as
        // the level is active; the assertion after it reports a timeout.
        for (var i = 0; i < 60 && _g.Host.SceneManager.ActiveName != SceneNames.Level1; i++)
        {
            _g.Frames();
        }
        Assert.Equal(SceneNames.Level1, _g.Host.SceneManager.ActiveName);
        _g.Frames(3);
    }

    // A tap on a shown on-screen button, through the pointer.
    private void Tap(string name)
    {
        var button = _g.Get<ScreenButton>(name);
        Assert.True(button.AcceptsPress, $"\"{name}\" is not shown");
        // The position is queued before the press so that the press lands on the button. Press and
        // release each get a frame of their own, so the button is seen held and then let go.
        _g.Host.Input.QueuePointerPosition(button.ScreenRect.Center);
        _g.Host.Input.QueueMouseButton(MouseButton.Left, true);
        _g.Frames();
        _g.Host.Input.QueueMouseButton(MouseButton.Left, false);
        _g.Frames();
    }

    // Turns the view with the look stick until the screen's centre is on the collider, as a player lines up a shot.
    private void AimAt(Collider target)
    {
        var stick = _g.Get<VirtualJoystick>(ObjectNames.LookStick);
        // The frame limit turns an aim that never settles into a failure instead of an endless
        // loop.
        for (var frame = 0; frame < 900; frame++)
        {
            var camera = Camera.Main!;
            var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            // Asking the physics ray, not just the angle, means that a collider standing in front
            // of the target does not count as a hit.
            if (Engine.Facades.Physics.Raycast(ray, out var hit, 8000f, LayerMask.Everything) && hit.Collider == target)
            {
                // The stick is let go and the ray cast again 30 frames later, so a view that
                // merely swept across the collider is not accepted. On a miss the loop goes back
                // to steering.
                stick.Hold(0f, 0f);
                _g.Frames(30);
                ray = Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
                if (Engine.Facades.Physics.Raycast(ray, out hit, 8000f, LayerMask.Everything) && hit.Collider == target)
                {
                    return;
                }
                continue;
            }
            var to = target.Bounds.Center - camera.Transform.Position;
            var forward = camera.Transform.Forward;
            // Yaw compares the two directions flattened onto the ground. Pitch is the difference
            // of their elevation angles, turned from radians into degrees.
            var yaw = Engine.Mathematics.GameMath.SignedAngle(new Vector3(forward.X, 0f, forward.Z), new Vector3(to.X, 0f, to.Z), Vector3.UnitY);
            var pitch = (MathF.Asin(Vector3.Normalize(to).Y) - MathF.Asin(forward.Y)) / Engine.Mathematics.GameMath.Deg2Rad;
            // The push is proportional to the error: a pitch error of 20 degrees or more gives
            // full deflection, 5 degrees only 0.25. The turn therefore slows near the target
            // instead of swinging past it.
            stick.Hold(Math.Clamp(yaw * 0.05f, -1f, 1f), Math.Clamp(pitch * 0.05f, -1f, 1f));
            _g.Frames();
        }
        throw new Xunit.Sdk.XunitException($"could not aim at \"{target.SceneObject.Name}\"");
    }

    /// <summary>
    /// The character and skin are stored before Choose loads the level, and the climber's materials
    /// are then compared with the park body's. With viaDeck null the climber ropes straight to the
    /// pad.
    /// </summary>
    internal void RopeToTowerAndRide(int level, int tower, int ride, int character = 0, int skin = 0, int? viaDeck = null)
    {
        _g.Host.Progress.SetInt(StoreKeys.Player, character);
        _g.Host.Progress.SetInt(StoreKeys.Texture, skin);
        Choose(level);
        var climber = _g.Get<Urbo_Controller>(ObjectNames.LocalPlayer);
        // Dressed like the park character it stands in for.
        var parkBody = PlayableCharacters.BodyOf(_g.Get<GameManager>(ObjectNames.GameManagerPark).player!);
        Assert.Equal(parkBody.SharedMaterials, PlayableCharacters.BodyOf(climber.SceneObject).SharedMaterials);
        Assert.Same(climber.Transform, _g.Get<LookRig>(ObjectNames.CameraRig).target);
        Assert.Same(_g.Object(ObjectNames.MainCamera).GetComponent<Camera>(), Camera.Main);
        // In a rope level the climber and its rig take the place of the walking player, whose
        // object is inactive and whose camera and buttons are absent.
        Assert.False(_g.Get<GameManager>(ObjectNames.GameManagerPark).player!.ActiveSelf);
        Assert.Null(_g.Host.Find(ObjectNames.ParkCamera));
        Assert.Null(_g.Host.Find(ObjectNames.btnshoot));
        Assert.Null(_g.Host.Find(ObjectNames.itemcontainer));

        var pad = _g.Get<BoxCollider>("RopePad" + tower);
        // The first tap only switches aiming on. Aiming outlasts a flight, so after this the hop
        // and the shot at the pad take one tap each.
        Tap(ObjectNames.btnrope);
        Assert.True(climber.myaim);
        if (viaDeck is { } deck)
        {
            // A hop first: to the board on a stepping deck, landing on the deck below it.
            AimAt(_g.Get<BoxCollider>("RopeBoard" + deck));
            Tap(ObjectNames.btnrope);
            // These frames cover the flight and the drop onto the deck; an enabled controller
            // shows that the flight has handed control back.
            _g.Frames(150);
            Assert.True(climber.Enabled);
            Assert.InRange(climber.Transform.Position.Y, StageTuning.SteppingDecks[deck].Y - 0.1f, StageTuning.SteppingDecks[deck].Y + 0.5f);
        }
        AimAt(pad);
        Tap(ObjectNames.btnrope);
        Assert.True(_g.Host.Find(ObjectNames.RopeCamera)!.GetComponent<Camera>()!.IsDrawing);
        for (var i = 0; i < 300 && _g.Host.Find(ObjectNames.ActBtn[ride]) is null; i++)
        {
            _g.Frames();
        }
        _g.Frames(10);
        Assert.True(_g.Host.Find(ObjectNames.ActBtn[ride]) is { ActiveInHierarchy: true }, "the pad showed no ride button");
        Assert.False(_g.Get<ScreenButton>(ObjectNames.btnrope).Enabled);
        Assert.InRange(climber.Transform.Position.Y, ParkTuning.DeckLevel - 0.5f, ParkTuning.DeckLevel + 1.5f);
        Assert.Same(_g.Object(ObjectNames.MainCamera).GetComponent<Camera>(), Camera.Main);

        Tap(ObjectNames.ActBtn[ride]);
        // Starting the ride removes the climber and makes the ride's camera the main one.
        Assert.Null(_g.Host.Find(ObjectNames.LocalPlayer));
        Assert.Equal(ObjectNames.RideCamera, Camera.Main!.SceneObject.Name);
        string? completed = null;
        // The label belongs to the level, so its text has to be caught while the ride runs; ??=
        // keeps it once seen. The limit is 2400 frames.
        for (var i = 0; i < 60 * 40 && _g.Host.SceneManager.ActiveName == SceneNames.Level1; i++)
        {
            _g.Frames();
            completed ??= _g.Host.Find(ObjectNames.lblinstruction)?.GetComponent<TextLabel>() is { Text: RideScript.Completed } ? RideScript.Completed : null;
        }
        Assert.Equal(RideScript.Completed, completed);
        Assert.Equal(SceneNames.LevelSelection, _g.Host.SceneManager.ActiveName);
        Assert.Equal(level, _g.Host.Progress.GetInt(StoreKeys.Unlock));
    }

    [Fact]
    public void Level_thirteen_ropes_to_a_stepping_deck_then_onto_tower_one_lands_and_rides_its_slide() => RopeToTowerAndRide(13, 1, 1, viaDeck: 0);

    [Fact]
    public void Level_fourteen_ropes_onto_tower_three_lands_and_rides_its_slide() => RopeToTowerAndRide(14, 3, 13, character: 1, skin: 2);

    /// <summary>
    /// The counterpart of the rope levels: level 1 keeps the walking player active and builds
    /// neither climber nor rig.
    /// </summary>
    [Fact]
    public void Outside_the_rope_levels_there_is_no_climber()
    {
        Choose(1);
        Assert.Null(_g.Host.Find(ObjectNames.LocalPlayer));
        Assert.Null(_g.Host.Find(ObjectNames.CameraRig));
        Assert.True(_g.Get<GameManager>(ObjectNames.GameManagerPark).player!.ActiveSelf);
    }
}
