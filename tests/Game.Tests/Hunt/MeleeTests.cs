/*
 * Drives the controller's sword, knife, climb and kick, and its search for the nearest enemy, and
 * checks how long each action lasts. Most tests call the controller directly on a small player
 * stage; the knife and climb test presses the screen buttons of a whole hunt, and the last one
 * runs the application headless from a script of timed calls and reads its dump. The repeated
 * presses matter most: a second press does not extend the first one's time.
 */
using System.Numerics;
using ParkHeist.App;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Game.Tests.Player;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>The melee actions on the controller, and the sword's blade on the creatures.</summary>
[Collection("Player")]
public class MeleeTests
{
    /// <summary>
    /// The collider starts disabled, so finding it enabled after a press is the controller's doing.
    /// It must be made in the stage's callback, along with the player.
    /// </summary>
    private static BoxCollider Blade() => new SceneObject(ObjectNames.Sword).AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });

    [Fact]
    public void Two_sword_presses_half_a_second_apart_close_the_blade_a_second_after_the_first()
    {
        BoxCollider blade = null!;
        using var s = new PlayerStage(more: () => blade = Blade());
        s.Frames(5);
        var c = s.Controller;
        c.swordpressed();
        Assert.True(blade.Enabled);
        Assert.True(s.Animator.GetBool("attack"));
        Assert.False(s.Animator.GetBool("aiming"));
        Assert.False(c.myaim);
        Assert.Equal(5f, s.Animator.GetFloat("MType_Attack"));
        s.Frames(25);
        c.swordreleased();
        c.swordpressed();
        // 25 frames and 24 more make 0.98 s since the first press, with the blade still on; the
        // next frame makes 1 s and turns it off.
        s.Frames(24);
        Assert.True(blade.Enabled);
        s.Frames(1);
        Assert.False(blade.Enabled, "off 1 s after the first press, though the second window runs on");
        // Runs to 1.6 s, past the second press's own end at 1.5 s, to show that nothing switches
        // the blade on again.
        s.Frames(30);
        Assert.False(blade.Enabled);
    }

    [Fact]
    public void Without_a_blade_the_sword_only_swings()
    {
        using var s = new PlayerStage();
        s.Frames(5);
        var mark = s.H.LogMark();
        s.Controller.swordpressed();
        // 60 frames are 1.2 s, long enough to pass the moment at which a blade would be switched
        // off, so that step too must cope with having none.
        s.Frames(60);
        Assert.True(s.Animator.GetBool("attack"));
        Assert.DoesNotContain(s.H.LinesSince(mark), l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// A negative second press means there is none, as for the climb. The knife is pressed again at
    /// 0.3 s, yet its pose ends at 0.7 s and not at 1.0 s.
    /// </summary>
    public static TheoryData<string, string, float, float> Timed => new()
    {
        // action, parameter, second press after, parameter off at (after the first press)
        { "knife", "knife", 0.3f, 0.7f },
        { "climb", "climb", -1f, 1.7f },
    };

    [Theory]
    [MemberData(nameof(Timed))]
    public void Knife_and_climb_hold_their_pose_for_their_time_from_their_buttons(string action, string parameter, float again, float off)
    {
        using var t = new HuntGame();
        t.Game.Click(ObjectNames.btnfreerange);
        var button = t.Game.Get<Engine.Ui.ScreenButton>(action == "knife" ? ObjectNames.btnknife : ObjectNames.btnclimb);
        var anim = t.Player.a;
        button.Press();
        button.Release();
        Assert.True(anim.GetBool(parameter));
        var steps = (int)MathF.Round(off / GameFixture.Frame);
        for (var f = 1; f < steps; f++)
        {
            t.Frames();
            if (again > 0f && f == (int)MathF.Round(again / GameFixture.Frame))
            {
                button.Press();
                button.Release();
            }
            Assert.True(anim.GetBool(parameter), $"{parameter} still on at frame {f}");
        }
        // The loop stops one frame short of the due time, so two more frames land one frame past
        // it.
        t.Frames(2);
        Assert.False(anim.GetBool(parameter), "the first routine's end switches it off, the second still running");
    }

    [Fact]
    public void A_kick_fires_the_aimed_rifle_for_up_to_a_second()
    {
        using var s = new PlayerStage(weaponUi: true);
        s.Frames(15);
        var c = s.Controller;
        c.weapons.currentSlot = c.TryToSelectSlot(Slot.RIFLE);
        s.Frames(20);
        var rifle = c.weapons.slots[(int)Slot.RIFLE];
        rifle.AMMO_IN_CLIP = 30;
        c.aimpressed();
        s.Frames(15);
        // The kick is a routine: calling it only creates it, and its steps run once it is started.
        c.StartRoutine(c.kickpressed(), nameof(c.kickpressed));
        Assert.Equal(5f, s.Animator.GetFloat("MType_Attack"));
        // 52 frames are 1.04 s, just past the kick's second. The 60 frames after the count must
        // use no more rounds, which shows that the kick lets go of the trigger.
        s.Frames(52);
        var during = 30 - rifle.AMMO_IN_CLIP;
        s.Frames(60);
        Assert.True(during >= 3, $"{during} shots in the kick's second");
        Assert.Equal(30 - during, rifle.AMMO_IN_CLIP);
    }

    [Fact]
    public void The_nearest_enemy_is_the_first_of_equals_and_with_none_the_last_found()
    {
        SceneObject near = null!, twin = null!, far = null!;
        using var s = new PlayerStage(more: () =>
        {
            // Near and Twin stand 3 m to either side as a tie, which goes to the one met first.
            // Far is there to lose while either of them is active.
            near = Enemy("Near", new Vector3(3f, 0f, 0f));
            twin = Enemy("Twin", new Vector3(-3f, 0f, 0f));
            far = Enemy("Far", new Vector3(0f, 0f, 9f));
        });
        s.Frames(2);
        Assert.Same(near, s.Controller.FindClosestdragon());
        near.SetActive(false);
        Assert.Same(twin, s.Controller.FindClosestdragon());
        twin.SetActive(false);
        far.SetActive(false);
        // With all three inactive the search keeps its earlier result, so a caller gets an
        // inactive object here and not null.
        Assert.Same(twin, s.Controller.FindClosestdragon());
        Assert.Same(twin, s.Controller.Closest);
    }

    /// <summary>
    /// A bare object with a tag and a position is enough for the search; it needs no collider or
    /// health.
    /// </summary>
    private static SceneObject Enemy(string name, Vector3 at)
    {
        var e = new SceneObject(name) { Tag = Tags.Enemy };
        e.Transform.Position = at;
        return e;
    }

    [Fact]
    public void Knife_climb_and_kick_run_from_an_input_scripts_call()
    {
        var folder = Directory.CreateTempSubdirectory("parkheist-melee-call-").FullName;
        try
        {
            // Each line holds a time in seconds, a verb and its arguments. The aim is clicked
            // before the kick, since the kick's shots come from an aimed weapon.
            var script = Path.Combine(folder, "calls.txt");
            File.WriteAllText(script, string.Join('\n',
                "0.2 click btnfreerange",
                "0.5 click btnaim",
                "0.9 call Local_Player Urbo_Controller knifepressed",
                "1.0 call Local_Player Urbo_Controller climbpressed",
                "1.1 call Local_Player Urbo_Controller kickpressed"));
            var dump = Path.Combine(folder, "dump.json");
            var error = new StringWriter();
            // The profile lies inside the temporary folder, so the run's saves are deleted with it
            // at the end.
            var code = Entry.Run(["--headless", "--scene", SceneNames.Hunt, "--frames", "160", "--input", script, "--dump", dump, "--profile", Path.Combine(folder, "p")], new StringWriter(), error);
            // Comparing both as one pair makes a failure show the error text beside the exit code.
            Assert.Equal((0, string.Empty), (code, error.ToString()));
            var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
            var log = json.GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
            // Both routines log the same line as they begin; dropped unrun, neither would.
            Assert.Equal(2, log.Count(l => l == "this is knife pressed"));
            // The kick's held attack fired the handgun in hand, which saves its clip.
            var clip = json.GetProperty("store").GetProperty("HANDGUN").GetInt32();
            Assert.InRange(clip, 1, 29);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
