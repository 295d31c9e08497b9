/*
 * Assembles the hunting missions in one pass from Build, before play starts. The HUD, player
 * health and panels come first, because the level roots hold references to the panels; the roots
 * come next, and the mission map last, since it needs the manager that owns them. The level index,
 * 0 to 8, ties everything together: it picks the row in Levels, names the root, places the cell on
 * the map and is the argument of the mission button. Creatures, roots, manager and panels are all
 * left inactive, so nothing hunts the player until a mission is started.
 */
using System.Numerics;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The hunting missions of "Hunt": the walkable grid of the course, the mission map (markers 0 to 8 over
/// their lock and open looks, and the free range), the level manager with its nine level roots, each
/// root's creatures (scene roots of their own, waiting inactive away from the start), the mission panel,
/// the level-complete panel, the park manager with the HUD canvas, and the player's health: its
/// component, ragdoll, wound blood, HUD number and bar, and the outcome label.
/// </summary>
public static class HuntMissions
{
    /// <summary>How many numbered levels the hunt has: the eight of the mission texts and the dragons'.</summary>
    public const int LevelCount = 9;

    /// <summary>The level of dragons and magic.</summary>
    public const int MagicLevel = 8;

    /// <summary>What level 8's label starts with; the mission panel leaves it as it is.</summary>
    public const string DragonMission = "Kill 2 dragon, 2 tiger.";

    // Waiting spots round the far end of the course, all 15 m or more from the start and clear of the ramps and the tunnel.
    private static readonly Vector3 A = new(-13f, 0f, 19f);
    /// <summary>
    /// Used by the eighth level alone, whose six creatures need six different spots. Within a level
    /// no spot may appear twice, or two creatures would start inside one another.
    /// </summary>
    private static readonly Vector3 B = new(14.5f, 0f, 8f);
    private static readonly Vector3 C = new(0f, 0f, 19.5f);
    private static readonly Vector3 D = new(-14.5f, 0f, 10f);
    private static readonly Vector3 E = new(7f, 0f, 19.5f);
    private static readonly Vector3 F = new(-3.5f, 0f, 20.5f);

    /// <summary>The creatures of each level, as its mission text counts them.</summary>
    public static readonly (CreatureKind Kind, Vector3 At)[][] Levels =
    [
        [(CreatureKind.Boar, A)],
        [(CreatureKind.Boar, A), (CreatureKind.Boar, C)],
        [(CreatureKind.Boar, A), (CreatureKind.Boar, D), (CreatureKind.Tiger, C)],
        [(CreatureKind.Boar, A), (CreatureKind.Boar, D), (CreatureKind.Tiger, C), (CreatureKind.Tiger, E)],
        [(CreatureKind.Boar, A), (CreatureKind.Boar, D), (CreatureKind.Tiger, C), (CreatureKind.Lion, E)],
        [(CreatureKind.Boar, A), (CreatureKind.Tiger, C), (CreatureKind.Tiger, D), (CreatureKind.Lion, E)],
        [(CreatureKind.Tiger, A), (CreatureKind.Tiger, C), (CreatureKind.Lion, D), (CreatureKind.Lion, E)],
        [(CreatureKind.Boar, A), (CreatureKind.Boar, B), (CreatureKind.Tiger, C), (CreatureKind.Tiger, D), (CreatureKind.Lion, E), (CreatureKind.Lion, F)],
        [(CreatureKind.Dragon, new Vector3(12.5f, 0f, 4.5f)), (CreatureKind.Dragon, new Vector3(-13f, 0f, 15f)), (CreatureKind.Tiger, C), (CreatureKind.Tiger, F)],
    ];

    /// <summary>The box the walkable grid covers: the walled course and a margin round it.</summary>
    public static readonly Bounds NavigationArea = Bounds.FromMinMax(new Vector3(-20f, -1f, -12f), new Vector3(20f, 4f, 25f));

    /// <summary>
    /// The hunter must already have its rig, because the ragdoll pairing and the magic both look it
    /// up. The start point serves to turn the creatures toward the player and is passed on to the
    /// map.
    /// </summary>
    public static void Build(Urbo_Controller hunter, Transform controls, SceneObject range, Vector3 start)
    {
        new SceneObject("Navigation").AddComponent(new NavSurface { Settings = new NavGridSettings { Area = NavigationArea } });

        var hud = UiKit.Canvas("MissionHud", 2);
        OutcomeLabel();
        PlayerHealth(hunter, controls, hud.Transform);
        new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager { menucanvas = hud });

        // One panel shared by all the level roots; it stays inactive until a mission is won.
        var complete = UiKit.Panel(ObjectNames.LevelComplete, hud.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(460f, 90f));
        UiKit.Label("txtcomplete", complete.Transform, "Mission complete!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 70f), UiFontSizes.Large, UiKit.Gold);
        complete.SceneObject.AddComponent<LevelCompleteScript>();
        complete.SceneObject.SetActive(false);

        var panel = MissionPanel(hud.Transform);
        var manager = new SceneObject(ObjectNames.LevelManager);
        // Levels needs at least LevelCount rows: a missing row throws here, and an extra one is
        // never built.
        for (var level = 0; level < LevelCount; level++)
        {
            var root = new SceneObject(ObjectNames.Level(level), manager.Transform);
            var creatures = new SceneObject[Levels[level].Length];
            // Starts afresh for each level and numbers creatures by kind: two boars and a tiger
            // get the suffixes 1, 2 and 1 after their labels.
            var counts = new Dictionary<CreatureKind, int>();
            for (var k = 0; k < creatures.Length; k++)
            {
                var (kind, at) = Levels[level][k];
                counts[kind] = counts.GetValueOrDefault(kind) + 1;
                var toStart = start - at;
                // Arguments are X then Z because yaw 0 faces +Z: an offset of (5, 0, 0) gives 90
                // degrees and (0, 0, -5) gives 180. The creature thus waits facing the start.
                var yaw = MathF.Atan2(toStart.X, toStart.Z) * 180f / MathF.PI;
                creatures[k] = Creatures.Build(kind, CreatureTuning.Of(kind).Label + counts[kind].ToString(System.Globalization.CultureInfo.InvariantCulture), at, yaw, hunter.Transform);
                // Creatures are not children of the level root, so switching the root off would
                // not hide them. Each has to be switched off itself.
                creatures[k].SetActive(false);
            }
            // The magic and its buttons hang on this one root, so they come and go with the dragon
            // level.
            if (level == MagicLevel)
            {
                HuntMagic.Build(root, hunter);
            }
            // The HealthSystem in the initializer is created first, so it is already on the root
            // when MissionCreatures is added.
            root.AddComponent(new MissionCreatures
            {
                creatures = creatures,
                missionPanel = panel,
                levelComplete = complete.SceneObject,
                outcome = root.AddComponent(new HealthSystem()),
            });
            // Each root carries its own inactive flag, so switching the manager on later does not
            // start all nine levels at once.
            root.SetActive(false);
        }
        // Added once all the roots are in place as children, in level order.
        manager.AddComponent<LevelManager>();
        manager.SetActive(false);

        MissionMap(hunter, manager, panel, range, start);
    }

    /// <summary>
    /// Builds the briefing shown before a mission. The label comes before the script that holds it,
    /// and the script before the Play button that calls it. The panel is returned inactive for the
    /// map and the level roots to share.
    /// </summary>
    private static SceneObject MissionPanel(Transform hud)
    {
        var panel = UiKit.Panel(ObjectNames.MissionPanel, hud, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 260f));
        UiKit.Label("txtmissiontitle", panel.Transform, "Your mission", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(480f, 44f), UiFontSizes.Large, UiKit.Gold);
        // The dragon text is only the starting content; it is the right one for level 8, whose
        // label is left unchanged.
        var text = UiKit.Label(ObjectNames.txtmission, panel.Transform, DragonMission, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(480f, 60f), UiFontSizes.Large);
        var info = panel.SceneObject.AddComponent(new MissionInfoScript { Obj = text, missionInfo = panel.SceneObject });
        UiKit.Button(ObjectNames.btnplay, panel.Transform, "Play", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(200f, 56f), info, nameof(MissionInfoScript.playGame), color: UiKit.AccentColor);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Builds the board where a mission is chosen. Each level gets two looks in the same cell, one
    /// under the lock group and one under the open group, so the child order in both groups must
    /// stay the level order.
    /// </summary>
    private static void MissionMap(Urbo_Controller hunter, SceneObject manager, SceneObject panel, SceneObject range, Vector3 start)
    {
        // Sort order 5 puts the map above the HUD at 2 and the magic buttons at 1.
        var map = UiKit.Canvas(ObjectNames.MissionMap, 5);
        var picker = map.AddComponent(new HuntMissionMap { map = map, levelManager = manager, missionPanel = panel, range = range, player = hunter.Transform, start = start });
        var board = UiKit.Panel("MissionBoard", map.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 520f));
        UiKit.Label("txtmaptitle", board.Transform, "Hunting missions", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(560f, 50f), UiFontSizes.Large, UiKit.Gold);
        var locks = UiKit.Group(ObjectNames.MissionLock, board.Transform);
        var opens = UiKit.Group(ObjectNames.MissionUnlock, board.Transform);
        for (var i = 0; i < LevelCount; i++)
        {
            // Three cells to a row, using whole-number division: i = 5 gives column 1 and row 1,
            // so x = 180 and y = 210. The third row ends at 390, above the Free range button at
            // 420; a fourth would overlap it.
            var cell = new Vector2(((i % 3) - 1) * 180f, 110f + ((i / 3) * 100f));
            var locked = UiKit.Panel("Locked" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), locks.Transform, new Vector2(0.5f, 0f), cell, new Vector2(160f, 80f), new Color(0.25f, 0.26f, 0.3f, 0.9f));
            UiKit.Label("Text", locked.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "  locked", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 70f), UiFontSizes.Medium, new Color(0.62f, 0.64f, 0.7f));
            // The 9 is typed in, so it must be changed by hand if MagicLevel moves.
            var caption = i == MagicLevel ? "9  dragons" : "Mission " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The caption counts from 1, but the argument handed to choosemission is the index
            // from 0.
            UiKit.Button(ObjectNames.btnmission(i), opens.Transform, caption, new Vector2(0.5f, 0f), cell, new Vector2(160f, 80f), picker, nameof(HuntMissionMap.choosemission), i, i == MagicLevel ? UiKit.DangerColor : null);
        }
        map.AddComponent(new LockUnlockScript { Lock = locks, Unlock = opens });
        UiKit.Button(ObjectNames.btnfreerange, board.Transform, "Free range", new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(220f, 54f), picker, nameof(HuntMissionMap.freerange), color: UiKit.AccentColor);
    }

    /// <summary>
    /// Starts with empty text, so nothing shows until an outcome is written. Build does not keep
    /// the returned label, which leaves its object name as the way to reach it.
    /// </summary>
    private static ScreenText OutcomeLabel()
    {
        var obj = new SceneObject(ObjectNames.lblgameover);
        return obj.AddComponent(new ScreenText
        {
            Text = string.Empty,
            FontSize = 56f,
            Color = new Color(1f, 0.86f, 0.3f),
            Alignment = TextAlignment.MiddleCenter,
            ViewportPosition = new Vector2(0.5f, 0.62f),
        });
    }

    // The player's health, its ragdoll for the death, the blood of each wound and the HUD number with its bar.
    private static void PlayerHealth(Urbo_Controller hunter, Transform controls, Transform hud)
    {
        var player = hunter.SceneObject;
        var ragdoll = HumanoidRagdoll.Build(player.Name + "Ragdoll", player.Transform, Characters.Default, withParts: false);
        // The tag tells the bones of the fallen body apart from other colliders.
        foreach (var bone in ragdoll.Rig.Bones)
        {
            bone.SceneObject.Tag = Tags.Ragdoll;
        }
        // The ragdoll is a second body beside the animated one, so it stays off while the player
        // lives.
        ragdoll.Root.SetActive(false);
        var pairs = new List<RagdollSetup>();
        // Matches each animated bone with its physical twin, so that the ragdoll can take over the
        // pose the player died in.
        foreach (var (animated, physical) in HumanoidRagdoll.Pairs(HumanoidRig.Of(player), ragdoll.Rig))
        {
            pairs.Add(new RagdollSetup { originalBone = animated, ragdollBone = physical });
        }
        player.AddComponent(new ToRagdollTest { ragdollObject = ragdoll.Root, ragdollRoot = ragdoll.Rig.Hips, ragdollSetup = [.. pairs] });
        // Despite the field's name, this is the controls object passed to Build, not the
        // LevelManager object made there later.
        var health = player.AddComponent(new playerhealthcs { levelmanager = controls.SceneObject });

        // Sits at chest height on the player and moves along with it. With an emission rate of 0
        // it gives no steady stream, so blood appears only when a wound sets off particles, 60 at
        // most.
        var blood = new SceneObject(ObjectNames.PlayerBiteBlood, player.Transform);
        blood.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.1f);
        blood.AddComponent(new ParticleEffect
        {
            EmissionRate = 0f,
            Lifetime = 0.5f,
            StartSpeed = 2.2f,
            SpreadAngle = 70f,
            StartSize = 0.12f,
            StartColor = new Color(0.7f, 0.02f, 0.02f, 1f),
            MaxParticles = 60,
        });

        var box = UiKit.Panel("HealthBox", hud, new Vector2(0f, 0f), new Vector2(16f, 166f), new Vector2(300f, 54f));
        UiKit.Label("txthealth", box.Transform, "Health", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(90f, 40f), UiFontSizes.Medium, alignment: TextAlignment.MiddleLeft);
        // The track covers 100 to 230 of the 300-wide box, and the number starts at 300 - 10 - 56
        // = 234. A wider bar needs a wider box.
        var track = UiKit.Panel("HealthTrack", box.Transform, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(130f, 18f), new Color(0.2f, 0.05f, 0.05f, 0.9f));
        var fill = UiKit.Panel("HealthBar", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, 18f), UiKit.DangerColor);
        // Anchored by its left end, so it shrinks toward it.
        fill.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, 18f), new Vector2(0f, 0.5f));
        var number = UiKit.Label(ObjectNames.lblplayerhealth, box.Transform, "100", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(56f, 40f), UiFontSizes.Medium, alignment: TextAlignment.MiddleRight);
        // barWidth is the length at full health and must equal the width of the fill and its
        // track, 130; otherwise a full bar would fall short of the track or run past it.
        box.SceneObject.AddComponent(new PlayerHealthHud { health = health, label = number, bar = fill.SceneObject.GetComponent<UiRect>(), barWidth = 130f });
    }
}
