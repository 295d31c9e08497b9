/*
 * Tests the park's scripts a few at a time on a bare ParkStage: the manager that picks the
 * character and follows water, the skins and their icons, the follow camera, the level goal, and
 * the prompts shown by distance. A test adds the script to a new scene object, steps the stage so
 * that it runs, and reads the objects it changed. Where a script depends on saved progress, the
 * value is stored before the step that should pick it up. Heights and distances are set just on
 * and just past a limit, to pin where the limit lies.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class ParkManagerTests
{
    /// <summary>
    /// Builds characters 0 to count - 1, all hidden and all under the same object name, so that a
    /// find by that name returns the one the manager has switched on.
    /// </summary>
    private static SceneObject[] Models(int count)
    {
        var models = new SceneObject[count];
        for (var k = 0; k < count; k++)
        {
            models[k] = PlayableCharacters.Build(k, ObjectNames.ParkPlayer, null);
            models[k].SetActive(false);
        }
        return models;
    }

    /// <summary>
    /// With six models the valid numbers are 0 to 5: 3 is used as it stands, while 7 and -1 fall
    /// outside and give character 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void The_manager_activates_the_saved_character_or_character_zero(int saved, int active)
    {
        using var s = new ParkStage();
        s.Host.Progress.SetInt(StoreKeys.Player, saved);
        var models = Models(6);
        var manager = new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager { players = models });
        s.Steps(1);
        Assert.Same(models[active], manager.player);
        Assert.Same(models[active], s.Host.Find(ObjectNames.ParkPlayer));
        Assert.Single(models, m => m.ActiveSelf);
    }

    [Fact]
    public void A_manager_made_on_demand_has_no_character_and_throws_nothing()
    {
        using var s = new ParkStage();
        // Reading Instance while the stage has no manager makes one under its usual name. The
        // steps then run it without models, and a second read must return the same manager.
        var manager = GameManager.Instance;
        s.Steps(3);
        Assert.Null(manager.player);
        Assert.Equal(ObjectNames.GameManagerPark, manager.SceneObject.Name);
        Assert.Same(manager, GameManager.Instance);
    }

    [Fact]
    public void Water_is_cleared_on_dry_ground_and_the_under_water_look_comes_and_goes()
    {
        using var s = new ParkStage();
        var world = s.Host.World;
        // The park's fog gets values of its own, so that the later checks can tell fog that was
        // put back from fog left in its under-water state.
        world.FogEnabled = true;
        world.FogStart = 70f;
        world.FogEnd = 240f;
        var player = new SceneObject(ObjectNames.ParkPlayer);
        var animator = player.AddComponent<Animator>();
        player.Transform.Position = new Vector3(0, 14.7f, 0);
        var rider = new SceneObject(ObjectNames.RidePlayer);
        rider.Transform.Position = new Vector3(0, 14.8f, 0);
        var overlay = new SceneObject("RideWaterEffect");
        overlay.SetActive(false);
        var manager = new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager { players = [player], ridePlayer = rider, RideWaterEffect = overlay });
        // The flag is raised by hand, and the manager's next pass has to take it back because the
        // visible character stands at 14.7.
        manager.InWater = true;
        s.Steps(1);
        Assert.False(manager.InWater); // 14.7 is dry
        Assert.False(overlay.ActiveSelf);

        // Riding: the character is hidden, the ride model at the water line.
        player.SetActive(false);
        manager.InWater = true;
        s.Steps(1);
        Assert.True(overlay.ActiveSelf);
        Assert.True(world.FogEnabled);
        Assert.True(world.FogEnd < 20f);

        // One hundredth higher than before: at 14.8 the ride model still had the under-water look,
        // at 14.81 it has not.
        rider.Transform.Position = new Vector3(0, 14.81f, 0);
        s.Steps(1);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(240f, world.FogEnd); // the park's own fog, not none

        rider.Transform.Position = new Vector3(0, 12f, 0);
        s.Steps(1);
        // A low position alone must not keep the look: at height 12 with the flag down, the
        // overlay goes and the fog starts at 70 again.
        manager.InWater = false; // out of the water, still low
        s.Steps(1);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(70f, world.FogStart);

        player.SetActive(true);
        player.Transform.Position = new Vector3(0, 10f, 0);
        manager.InWater = true;
        // InPool outranks InWater for the animator. With both set the parameter stays false, and
        // dropping InPool alone turns it true one step later.
        manager.InPool = true;
        s.Steps(1);
        Assert.False(animator.GetBool(ParkTuning.InWaterParameter)); // in the pool the walk pose stays
        manager.InPool = false;
        s.Steps(1);
        Assert.True(animator.GetBool(ParkTuning.InWaterParameter));
    }

    /// <summary>
    /// Texture 0 leaves the model in the materials it was built with; the higher numbers here pick
    /// that skin of the chosen character.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 4, 3)]
    public void The_park_character_wears_the_saved_skin_number(int texture, int character, int worn)
    {
        using var s = new ParkStage();
        s.Host.Progress.SetInt(StoreKeys.Player, character);
        s.Host.Progress.SetInt(StoreKeys.Texture, texture);
        var models = Models(6);
        var body = PlayableCharacters.BodyOf(models[character]);
        // Read before the manager and the skin script run, as the look to compare with when the
        // saved texture is 0.
        var own = body.SharedMaterials;
        new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager { players = models });
        new SceneObject("skins").AddComponent<MatPlayerScript>().TakeSkins();
        s.Steps(2);
        if (texture == 0)
        {
            Assert.Equal(own, body.SharedMaterials); // the model's own look
            return;
        }
        var expected = CharacterSkins.Materials(character, worn);
        for (var slot = 0; slot < expected.Count; slot++)
        {
            Assert.Same(expected[slot], body.GetSlot(slot));
        }
        // An empty list would pass the loop above without a check, so the count is pinned as well:
        // two slots for character 1, one for character 4.
        Assert.Equal(character == 1 ? 2 : 1, expected.Count);
    }

    [Fact]
    public void The_skin_icons_follow_the_chosen_character()
    {
        using var s = new ParkStage();
        s.Host.Progress.SetInt(StoreKeys.Player, 4);
        var images = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            images[i] = new SceneObject("tex" + i).AddComponent<UiImage>();
        }
        var icons = new SceneObject("icons").AddComponent(new TexChangeScript { tex1 = images[0], tex2 = images[1], tex3 = images[2] });
        icons.TakeIcons();
        s.Steps(1);
        for (var i = 0; i < 3; i++)
        {
            // Icons are numbered from 1 and images from 0, so image 0 shows icon 1 of character 4.
            Assert.Same(CharacterSkins.Icon(4, i + 1), images[i].Texture);
        }
        s.Host.Progress.SetInt(StoreKeys.Player, 9);
        s.Steps(1);
        Assert.Same(CharacterSkins.Icon(4, 3), images[2].Texture); // an unknown character changes nothing
    }

    [Fact]
    public void The_follow_camera_trails_its_target_and_stays_without_one()
    {
        using var s = new ParkStage();
        var camera = new SceneObject("cam");
        camera.Transform.Position = new Vector3(1, 2, 3);
        var follow = camera.AddComponent(new RMCSmoothFollow { distance = 10f, height = 5f });
        s.Steps(5);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);

        var target = new SceneObject("target");
        // A turn of 90 degrees makes the target face +x, so 10 behind it and 5 above it is the
        // point (-10, 5, 0).
        target.Transform.Rotation = Engine.Mathematics.GameMath.Euler(0f, 90f, 0f);
        follow.target = target.Transform;
        camera.Transform.Position = new Vector3(-10, 5, 0);
        camera.Transform.LookAt(Vector3.Zero);
        // Many steps let the camera settle, so the check is on its resting place and not on the
        // way there.
        s.Steps(300);
        // Behind the target's heading (+x), at its height plus 5, looking at it.
        Assert.Equal(0f, Vector3.Distance(new Vector3(-10f, 5f, 0f), camera.Transform.Position), 1);

        // With rot off the camera follows the target's position but not its turn. The target
        // swings round to 180 degrees, yet the camera keeps its heading, and moving the target 4
        // along z brings the camera to z = 4.
        follow.rot = false;
        target.Transform.Rotation = Engine.Mathematics.GameMath.Euler(0f, 180f, 0f);
        var heading = camera.Transform.EulerAngles.Y;
        target.Transform.Position = new Vector3(0, 0, 4);
        s.Steps(60);
        Assert.Equal(heading, camera.Transform.EulerAngles.Y, 1);
        Assert.Equal(4f, camera.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_goal_marker_follows_the_level_and_the_arrow_faces_it()
    {
        using var s = new ParkStage();
        s.Host.Progress.SetInt(StoreKeys.selectedlevel, 0);
        var cubes = new SceneObject[3];
        for (var i = 0; i < cubes.Length; i++)
        {
            cubes[i] = new SceneObject("cube" + i);
            cubes[i].Transform.Position = new Vector3(10 * (i + 1), 0, 0);
        }
        var arrow = new SceneObject(ObjectNames.arrowcontainer);
        arrow.Transform.Position = new Vector3(0, 0, -5);
        var levels = new SceneObject("levels").AddComponent(new levelmanagercs { cubes = cubes });
        var info = new SceneObject(ObjectNames.txtinfo, levels.Transform);
        info.SetActive(false);
        s.Steps(1);
        Assert.Same(cubes[0], levels.selectedobj);
        Assert.Equal([true, false, false], cubes.Select(c => c.ActiveSelf));
        // The arrow stands at (0, 0, -5) and cube 0 at (10, 0, 0), so the way from one to the
        // other is (10, 0, 5), compared here as a unit vector.
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(10, 0, 5)), arrow.Transform.Forward), 3);

        levels.btninfo();
        s.Steps(1);
        Assert.True(info.ActiveSelf);
        // The two runs of steps close in on the moment the text hides: it still shows after 96
        // steps in all and is gone after 106, which at 0.02 s a step is between 1.92 and 2.12 s.
        s.Steps(95); // 1.9 s
        Assert.True(info.ActiveSelf);
        s.Steps(10);
        Assert.False(info.ActiveSelf);
    }

    [Fact]
    public void Prompts_stand_buttons_and_ride_warnings_by_distance()
    {
        using var s = new ParkStage();
        var manager = s.Manager(new Vector3(4f, 0, 0));
        var stand = new SceneObject("stand");
        var tubeButton = new SceneObject("TubeBtn");
        tubeButton.SetActive(false);
        var tube = stand.AddComponent(new TubeScript { TubeBtn = tubeButton });
        var tubeWarning = new SceneObject("tubewarning");
        var (locked, open) = (new SceneObject("rideLocked"), new SceneObject("rideOpen"));
        // The rides stand 100 away on either side, so a player 5 short of one is far from the
        // other and from the stand.
        locked.Transform.Position = new Vector3(0, 0, 100);
        open.Transform.Position = new Vector3(0, 0, -100);
        var priceWarning = new SceneObject("ridewarning");
        var sign = new SceneObject("sign");
        var rides = new[]
        {
            locked.AddComponent(new RideScript { RideNumber = 3, ridewarning = priceWarning, tubewarning = tubeWarning }),
            open.AddComponent(new RideScript { RideNumber = 4, tubewarning = tubeWarning }),
        };
        new SceneObject("prompts").AddComponent(new ParkPrompts { stands = [tube], rides = rides, lockSigns = [sign, new SceneObject("none")] });
        s.Steps(1);
        Assert.True(tubeButton.ActiveSelf);
        // The stand's reach ends at 4: the button shows at exactly 4 and is gone at 4.01.
        manager.player!.Transform.Position = new Vector3(4.01f, 0, 0);
        s.Steps(1);
        Assert.False(tubeButton.ActiveSelf);

        // Ride 3 is still locked, so it shows its price warning and holds back the one about the
        // tube. Ride 4 is open and lacks only the tube, so the two warnings swap when the player
        // goes there.
        manager.player.Transform.Position = new Vector3(0, 0, 95f);
        s.Steps(1);
        Assert.True(priceWarning.ActiveSelf);
        Assert.False(tubeWarning.ActiveSelf);
        manager.player.Transform.Position = new Vector3(0, 0, -95f);
        s.Steps(1);
        Assert.False(priceWarning.ActiveSelf);
        Assert.True(tubeWarning.ActiveSelf);
        Assert.True(sign.ActiveSelf);

        LockedScript.LockRide[3] = true; // bought
        // Back beside the stand and well within its reach, so that in the last check the distance
        // cannot be what hides the button.
        manager.player.Transform.Position = Vector3.Zero;
        s.Steps(1);
        tube.PickUpTube();
        Assert.False(sign.ActiveSelf);
        TubeScript.Tube = false; // after a ride: the used stand stays without its button
        s.Steps(1);
        Assert.False(tubeButton.ActiveSelf);
    }
}
