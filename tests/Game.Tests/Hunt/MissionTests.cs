/*
 * Checks the mission scripts in small hand-built scenes instead of the game's own. Each test
 * passes a build delegate to Enter, which registers it as a scene, switches to it and runs one
 * step, so the scripts have started before anything is asserted. The inputs are the saved Progress
 * values or the static LevelManager.LevelNumber, and they must be in place before that step.
 * Results are read from object activity, label text, saved keys and log lines written after a
 * mark.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>The numbered levels' scripts on small stages: mission texts, markers, unlocking and level roots.</summary>
public sealed class MissionTests : IDisposable
{
    private readonly HostFixture _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The delegate runs inside SwitchNow, so locals that a test fills in its delegate hold objects
    /// only after Enter returns. The name passed to SwitchNow has to equal Stage.Name.
    /// </summary>
    private void Enter(Action build)
    {
        _h.Host.SceneManager.Register(new Stage(build));
        Assert.True(_h.Host.SceneManager.SwitchNow("Stage"));
        _h.Steps(1);
    }

    /// <summary>
    /// Pairs each index with its own entry, then adds 8 and -1, one past either end of the
    /// eight-entry list, where the text must stay as it was.
    /// </summary>
    public static TheoryData<int, string> Texts()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < MissionInfoScript.Missions.Length; i++)
        {
            data.Add(i, MissionInfoScript.Missions[i]);
        }
        data.Add(8, HuntMissions.DragonMission);
        data.Add(-1, HuntMissions.DragonMission);
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_panel_shows_the_levels_mission_and_leaves_other_numbers_alone(int level, string text)
    {
        TextLabel label = null!;
        Enter(() =>
        {
            LevelManager.LevelNumber = level;
            var panel = new SceneObject(ObjectNames.MissionPanel);
            // The label starts with the very text that rows 8 and -1 expect, so those rows pass
            // when the script writes nothing.
            label = panel.AddComponent(new TextLabel { Text = HuntMissions.DragonMission });
            panel.AddComponent(new MissionInfoScript { Obj = label, missionInfo = panel });
        });
        Assert.Equal(text, label.Text);
        // The rows are generated from this same array and would follow any edit to it, so the
        // texts are also pinned literally here.
        Assert.Equal(["Kill 1 boar.", "Kill 2 boar.", "Kill 2 boar, 1 tiger.", "Kill 2 boar, 2 tiger.", "Kill 2 boar, 1 tiger, 1 lion.", "Kill 1 boar, 2 tiger, 1 lion.", "Kill 2 tiger, 2 lion.", "Kill 2 boar, 2 tiger, 2 lion."], MissionInfoScript.Missions);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    public void Markers_open_up_to_the_unlocked_level(int? stored, int lastOpen)
    {
        // The null row leaves the key unset, so the later HasKey assertion shows that the script
        // itself stores the starting value 0.
        if (stored is { } s)
        {
            _h.Host.Progress.SetInt(StoreKeys.UnlockLevel, s);
        }
        var locks = new List<SceneObject>();
        var opens = new List<SceneObject>();
        Enter(() =>
        {
            var map = new SceneObject(ObjectNames.MissionMap);
            var lockParent = new SceneObject(ObjectNames.MissionLock, map.Transform);
            var openParent = new SceneObject(ObjectNames.MissionUnlock, map.Transform);
            for (var i = 0; i < HuntMissions.LevelCount; i++)
            {
                locks.Add(new SceneObject("Locked" + i, lockParent.Transform));
                opens.Add(new SceneObject(ObjectNames.btnmission(i), openParent.Transform));
            }
            map.AddComponent(new LockUnlockScript { Lock = lockParent, Unlock = openParent });
        });
        Assert.True(_h.Host.Progress.HasKey(StoreKeys.UnlockLevel));
        Assert.Equal(stored ?? 0, _h.Host.Progress.GetInt(StoreKeys.UnlockLevel));
        for (var i = 0; i < HuntMissions.LevelCount; i++)
        {
            // Exactly one marker of each pair shows. With 3 stored, unlock markers 0 to 3 are
            // active and lock markers from 4 upwards are active.
            Assert.Equal(i <= lastOpen, opens[i].ActiveSelf);
            Assert.Equal(i > lastOpen, locks[i].ActiveSelf);
        }
    }

    /// <summary>
    /// The expected value is the larger of level + 1 and the level already unlocked: 3 with 3 gives
    /// 4, 3 with 5 stays 5, and -1 with 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1)]
    [InlineData(3, 3, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(-1, 2, 2)]
    public void Completing_opens_the_next_level_and_never_closes_one(int level, int? unlockBefore, int unlockAfter)
    {
        _h.Host.Progress.SetInt(StoreKeys.LevelNumber, level);
        if (unlockBefore is { } u)
        {
            _h.Host.Progress.SetInt(StoreKeys.UnlockLevel, u);
        }
        Enter(() => new SceneObject(ObjectNames.LevelComplete).AddComponent<LevelCompleteScript>());
        _h.Steps(2);
        Assert.Equal(unlockAfter, _h.Host.Progress.GetInt(StoreKeys.UnlockLevel));
        Assert.Equal(unlockBefore is not null || level >= 0, _h.Host.Progress.HasKey(StoreKeys.UnlockLevel));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(12, false)]
    public void The_level_manager_shows_the_numbered_root_and_logs_a_number_it_has_none_for(int level, bool shown)
    {
        // The number goes into Progress, not into the static field, so the LevelNumber assertion
        // below also proves that the manager loads it.
        _h.Host.Progress.SetInt(StoreKeys.LevelNumber, level);
        var roots = new List<SceneObject>();
        var mark = _h.LogMark();
        Enter(() =>
        {
            var manager = new SceneObject(ObjectNames.LevelManager);
            for (var i = 0; i < HuntMissions.LevelCount; i++)
            {
                var root = new SceneObject(ObjectNames.Level(i), manager.Transform);
                // Roots start inactive, so an active one afterwards was switched on by the
                // manager.
                root.SetActive(false);
                roots.Add(root);
            }
            manager.AddComponent<LevelManager>();
        });
        Assert.Equal(level, LevelManager.LevelNumber);
        Assert.Equal(shown ? 1 : 0, roots.Count(r => r.ActiveSelf));
        // Level 12 has no root, so the index is clamped to the last root, which must then be
        // inactive. Level 4 is below the clamp and checks its own root.
        Assert.Equal(shown, roots[Math.Min(level, roots.Count - 1)].ActiveSelf);
        Assert.Equal(shown ? 0 : 1, _h.LinesSince(mark).Count(l => l.Contains("has no level root 12", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_strike_with_no_active_player_and_a_park_manager_with_no_characters_do_nothing()
    {
        SceneObject hunter = null!;
        distnattack boar = null!;
        GameManager manager = null!;
        var mark = _h.LogMark();
        Enter(() =>
        {
            // Found by its tag, but never renamed "Local_Player": the strike's damage and reaction find nobody.
            hunter = new SceneObject("Hunter") { Tag = Tags.Player };
            hunter.AddComponent<Animator>().AddParameter("gethit");
            var health = hunter.AddComponent<playerhealthcs>();
            var creature = new SceneObject("Boar") { Tag = Tags.Enemy };
            creature.Transform.Position = new Vector3(0f, 0f, 2f);
            creature.AddComponent<Animator>();
            boar = creature.AddComponent<distnattack>();
            manager = new SceneObject(ObjectNames.GameManagerPark).AddComponent<GameManager>();
        });
        _h.Steps(60);
        // Any one of these signs shows that the boar did reach its attack. Without this check, the
        // unchanged health below could simply mean that it never tried.
        Assert.True(boar.GetComponent<Animator>()!.GetBool("isattack") || boar.isattack || _h.LinesSince(mark).Contains("dodecide attack"));
        Assert.Equal(100, hunter.GetComponent<playerhealthcs>()!.playerhealth);
        Assert.False(hunter.GetComponent<Animator>()!.GetBool("gethit"));
        // With no characters to choose from, the player stays null, yet the manager still
        // registers itself as the shared instance.
        Assert.Null(manager.player);
        Assert.Same(manager, GameManager.Instance);
        Assert.DoesNotContain(_h.LinesSince(mark), l => l.Contains("Exception", StringComparison.Ordinal));
    }

    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 63;

        public override void Build(Scene scene) => build();
    }
}
