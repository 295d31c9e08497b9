/*
 * Plays whole missions from the hub to the win and checks what winning leaves behind: the "Level
 * Clear" label, the next mission unlocked in the stored progress, and the return to the level
 * selection. The first class wins the hunting missions with guns; the second uses the flame and
 * crack on the dragon mission and the sword on a boar. Each test chooses a mission, starts it with
 * Play and only then arms or casts, because the creatures are inactive until play begins.
 */
using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps these games from
/// overlapping with the other "Player" tests.
/// </summary>
[Collection("Player")]
public class MissionPlayThroughTests
{
    /// <summary>
    /// The number is both the mission chosen and the progress the game starts with, so each mission
    /// is played as the newest one open. Mission 8 has its own test, with magic.
    /// </summary>
    public static TheoryData<int> Hunts => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Hunts))]
    public void Each_hunting_mission_is_won_from_the_hub(int level)
    {
        using var t = new HuntGame(unlocked: level);
        t.Choose(level, MissionInfoScript.Missions[level]);
        Assert.All(t.Creatures, c => Assert.False(c.ActiveSelf));
        t.Play();
        t.Arm(Slot.RIFLE);
        t.HuntAll(90f);
        // A killed creature may already be destroyed, so IsAlive is tested before its health is
        // looked up.
        Assert.All(t.Creatures, c => Assert.True(!c.IsAlive || c.GetComponent<HealthSystem>()!.dead, $"{c.Name} still alive at {c.Transform.Position}; player health {t.Health.playerhealth}"));
        t.Frames(2);
        Assert.Equal("Level Clear", t.Game.Get<ScreenText>(ObjectNames.lblgameover).Text);
        // Winning mission n stores n + 1, so mission 7 leaves 8 in the store.
        Assert.Equal(level + 1, t.Host.Progress.GetInt(StoreKeys.UnlockLevel));
        t.Seconds(1.6f);
        Assert.Equal(SceneNames.LevelSelection, t.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void Mission_zero_the_boar_comes_round_the_range_and_is_shot()
    {
        using var t = new HuntGame();
        t.Choose(0, "Kill 1 boar.");
        t.Play();
        t.Arm(Slot.HANDGUN);
        var boar = t.Creatures[0];
        var start = boar.Transform.Position;
        t.Seconds(2f);
        // The boar must have moved by itself before any shot, so a creature that merely stands at
        // its start fails here even if it could be killed.
        Assert.True(System.Numerics.Vector3.Distance(start, boar.Transform.Position) > 3f, $"boar at {boar.Transform.Position}");
        t.HuntAll(30f);
        Assert.True(boar.GetComponent<HealthSystem>()!.dead, $"boar at {boar.Transform.Position}, player health {t.Health.playerhealth}");
        t.Frames(2);
        Assert.Equal("Level Clear", t.Game.Get<ScreenText>(ObjectNames.lblgameover).Text);
        Assert.Equal(1, t.Host.Progress.GetInt(StoreKeys.UnlockLevel));
        t.Seconds(1.6f);
        Assert.Equal(SceneNames.LevelSelection, t.Host.SceneManager.ActiveName);
    }
}

[Collection("Player")]
public class MagicAndSwordPlayThroughTests
{
    /// <summary>
    /// Aims at the middle of the capsule, not at the object's origin. Callers pass it in a lambda,
    /// so a moving creature's position is read afresh.
    /// </summary>
    private static System.Numerics.Vector3 Body(Engine.Scenes.SceneObject creature) => creature.GetComponent<Engine.Physics.CapsuleCollider>()!.Bounds.Center;

    [Fact]
    public void Mission_eight_the_flame_fells_a_dragon_after_2_5_s_and_the_crack_the_rest()
    {
        using var t = new HuntGame(unlocked: 8);
        t.Choose(8, HuntMissions.DragonMission);
        t.Play();
        // Picks the dragon with the greatest X; Last throws if no creature's name starts with
        // "Dragon".
        var dragon = t.Creatures.Where(c => c.Name.StartsWith("Dragon", StringComparison.Ordinal)).OrderBy(c => c.Transform.Position.X).Last();
        Assert.True(t.AimAt(() => Body(dragon)), "the view turns onto the dragon");
        t.Tap(ObjectNames.btnfireray);
        var health = dragon.GetComponent<HealthSystem>()!;
        // 2.4 s and then 2.6 s bracket the burn at 2.5 s. One burn of 400 has to be enough to kill
        // the dragon.
        t.Seconds(2.4f);
        Assert.False(health.dead);
        t.Seconds(0.2f);
        Assert.True(health.dead, "the flame's 400 lands 2.5 s after the press");

        t.Seconds(0.2f); // the flame's pose has settled: the crack may start
        t.Tap(ObjectNames.btncrack);
        // The crack burns about 0.75 s after its press, so one second covers it. It reaches only
        // creatures nearer than 50 m, and the rest of the mission has to stand within that.
        t.Seconds(1f);
        Assert.All(t.Creatures, c => Assert.True(c.GetComponent<HealthSystem>()!.dead, $"{c.Name} at {c.Transform.Position}"));
        t.Frames(2);
        Assert.Equal("Level Clear", t.Game.Get<ScreenText>(ObjectNames.lblgameover).Text);
        Assert.Equal(9, t.Host.Progress.GetInt(StoreKeys.UnlockLevel));
        t.Seconds(1.6f);
        Assert.Equal(SceneNames.LevelSelection, t.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void The_sword_fells_a_boar_in_three_contacts()
    {
        using var t = new HuntGame();
        t.Choose(0, "Kill 1 boar.");
        t.Play();
        var pickup = t.Game.Object("PickupSword");
        // The position is read once, so the walk's target does not depend on the pickup still
        // being there. The walk must come before the heavy slot is armed, as the sword is picked
        // up on the way.
        var at = pickup.Transform.Position;
        Assert.True(t.WalkTo(() => at, 0.4f), "the player walks onto the sword");
        t.Arm(Slot.HEAVY);
        var button = t.Game.Get<ScreenButton>(ObjectNames.btnsword);
        Assert.True(button.SceneObject.ActiveInHierarchy);
        var boar = t.Creatures[0];
        var health = boar.GetComponent<HealthSystem>()!;
        // Marks the log so that only lines from the fight are counted below.
        var mark = t.Host.Log.Count;
        // Swings may miss, so up to 30 are allowed and the loop ends at the kill.
        for (var swing = 0; swing < 30 && !health.dead; swing++)
        {
            // The swing comes down on the right: stand just short of the boar with it a little to the right, facing it.
            var toBoar = boar.Transform.Position - t.Player.Transform.Position;
            toBoar.Y = 0f;
            toBoar = System.Numerics.Vector3.Normalize(toBoar);
            // A quarter turn in the ground plane: facing (0, 0, 1) gives (-1, 0, 0). With the boar
            // at the origin the spot is then (-0.55, 0, -1.35), which leaves the boar 0.55 to the
            // player's right.
            var left = new System.Numerics.Vector3(-toBoar.Z, 0f, toBoar.X);
            var spot = boar.Transform.Position - (toBoar * 1.35f) + (left * 0.55f);
            t.WalkTo(() => spot, 0.2f, 3f);
            // A very short walk towards a point beyond the boar turns the player to face it
            // without losing the spot.
            t.WalkTo(() => boar.Transform.Position + (toBoar * 0.5f), 0.6f, 0.05f);
            t.Tap(ObjectNames.btnsword, hold: 40);
        }
        Assert.True(health.dead, $"boar at {boar.Transform.Position}, player at {t.Player.Transform.Position}");
        // Counts the logged hits and not the swings: three of 30, 90 in all, fell the boar.
        var contacts = Enumerable.Range(mark, t.Host.Log.Count - mark).Count(i => t.Host.Log[i] == "damage is30");
        Assert.Equal(3, contacts);
    }
}
