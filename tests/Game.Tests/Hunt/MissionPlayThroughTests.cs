using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Hunt;

[Collection("Player")]
public class MissionPlayThroughTests
{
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
        Assert.All(t.Creatures, c => Assert.True(!c.IsAlive || c.GetComponent<HealthSystem>()!.dead, $"{c.Name} still alive at {c.Transform.Position}; player health {t.Health.playerhealth}"));
        t.Frames(2);
        Assert.Equal("Level Clear", t.Game.Get<ScreenText>(ObjectNames.lblgameover).Text);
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
