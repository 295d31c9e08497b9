/*
 * Exercises the tower door trigger and the lift cabin by stepping a small hand-built scene in
 * physics steps of 0.02 s. BuildDoor and BuildLift assemble the objects around one script and run
 * two steps before handing them over; the tests then teleport the player with Move and read the
 * script, clip and camera state. A door reacts to entering and leaving its trigger, while a lift
 * also needs StartLift to travel. LiftScript.InLift is static, so it outlives a stage and links
 * the two scripts: a door does not close while it is set.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the scripts under
/// test keep static state.
/// </summary>
[Collection("Park")]
public class TowerTests
{
    /// <summary>
    /// Far outside the 3 m trigger at the origin, which with the player's 0.3 m radius reaches only
    /// to 1.8 m.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -20f);

    // A door trigger at the origin with its clip player and warning, and the player standing away.
    private sealed record Door(ParkStage S, OpenDoorScript Script, ClipPlayer Clips, SceneObject Warning, SceneObject Player);

    /// <summary>
    /// The tests use tower 0 as the locked one and tower 1 as the open one. The body is kinematic
    /// so that a test can place it by hand, and the two clips move nothing: only which one is
    /// playing matters.
    /// </summary>
    private static Door BuildDoor(ParkStage s, int tower)
    {
        var manager = s.Manager(Away);
        var player = manager.players[0];
        player.AddComponent(new RigidBody { IsKinematic = true });
        player.AddComponent(new SphereCollider { Radius = 0.3f });
        var model = new SceneObject("Door");
        var clips = model.AddComponent<ClipPlayer>();
        clips.AddClip(new TransformClip(TowerTuning.DoorOpen, 0.8f));
        clips.AddClip(new TransformClip(TowerTuning.DoorStayClose, 0.8f));
        var warning = new SceneObject("towerwarning");
        // Starts hidden, so a visible warning later can only be the script's doing.
        warning.SetActive(false);
        var trigger = new SceneObject("DoorTrigger");
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 3f, 3f) });
        var script = trigger.AddComponent(new OpenDoorScript { door = model, T_Number = tower, towerwarning = warning });
        s.Steps(2);
        return new Door(s, script, clips, warning, player);
    }

    /// <summary>
    /// Teleports the player, then steps so that the trigger reacts. The default two steps suit an
    /// entry; pass more to let time run, such as 40 steps for 0.8 s.
    /// </summary>
    private static void Move(ParkStage s, SceneObject player, Vector3 to, int steps = 2)
    {
        player.Transform.Position = to;
        s.Steps(steps);
    }

    [Fact]
    public void A_locked_tower_warns_and_keeps_its_door_shut_and_leaving_hides_the_warning()
    {
        using var s = new ParkStage();
        var d = BuildDoor(s, 0);
        // Marked before the entry, so only lines logged from here on can satisfy the check below.
        var mark = s.H.LogMark();
        Move(s, d.Player, Vector3.Zero);
        Assert.True(d.Warning.ActiveSelf);
        Assert.False(d.Script.open);
        Assert.False(d.Clips.IsPlaying);
        Assert.Contains(TowerTuning.LockedLog, s.H.LinesSince(mark));
        // 0.8 s is past the half-second closing delay, so a wrongly scheduled closing clip would
        // show by now.
        Move(s, d.Player, Away, 40);
        Assert.False(d.Warning.ActiveSelf);
        Assert.False(d.Clips.IsPlaying);
        Assert.False(d.Script.open);
    }

    [Fact]
    public void An_open_tower_opens_on_entry_and_closes_half_a_second_after_exit_unless_a_lift_took_the_player()
    {
        using var s = new ParkStage();
        var d = BuildDoor(s, 1);
        Move(s, d.Player, Vector3.Zero);
        Assert.True(d.Clips.IsPlayingClip(TowerTuning.DoorOpen));
        Assert.True(d.Script.open);
        Move(s, d.Player, Away, 20); // 0.4 s out
        Assert.True(d.Script.open);
        // 30 steps in all make 0.6 s outside, just past the half second.
        s.Steps(10);
        Assert.True(d.Clips.IsPlayingClip(TowerTuning.DoorStayClose));
        Assert.False(d.Script.open);

        // 1.2 s lets the 0.8 s closing clip run out before the second visit.
        s.Steps(60);
        Move(s, d.Player, Vector3.Zero);
        Assert.True(d.Script.open);
        Move(s, d.Player, Away, 5);
        LiftScript.InLift = true; // into a cabin within the half second
        // Long past the half second, yet the door stays open because the flag was set only 0.1 s
        // after the exit.
        s.Steps(60);
        Assert.True(d.Script.open);
        // The flag is static and would otherwise stay set after this stage is disposed.
        LiftScript.InLift = false;
    }

    [Fact]
    public void Entering_through_an_open_door_shuts_it_and_stepping_out_and_in_again_reopens_it()
    {
        using var s = new ParkStage();
        var d = BuildDoor(s, 1);
        d.Script.open = true; // left open by a ride up the lift
        Move(s, d.Player, Vector3.Zero, 60);
        Assert.False(d.Script.open);
        // The 1.2 s above outlast the 0.8 s clip, so the player may have stopped; what is ruled
        // out is the opening clip.
        Assert.True(d.Clips.IsPlayingClip(TowerTuning.DoorStayClose) || !d.Clips.IsPlaying);
        Move(s, d.Player, Away, 60); // the entry closed it: leaving does not flip it again
        Assert.False(d.Script.open);
        Move(s, d.Player, Vector3.Zero);
        Assert.True(d.Script.open);
        Assert.True(d.Clips.IsPlayingClip(TowerTuning.DoorOpen));
    }

    [Fact]
    public void After_buying_tower_zero_its_next_entry_opens_the_door()
    {
        using var s = new ParkStage();
        var d = BuildDoor(s, 0);
        // Exactly the price, so the purchase must bring the balance to 0.
        s.Host.Progress.SetInt(StoreKeys.Coin, ParkTuning.Tower0);
        // Having enough coins is not enough: this entry comes before the purchase and leaves the
        // door shut.
        Move(s, d.Player, Vector3.Zero);
        Assert.False(d.Script.open);
        CanvasManager.Instance.yes(ParkTuning.Tower0);
        Assert.Equal(0, s.Host.Progress.GetInt(StoreKeys.Coin));
        // The door acts on entry, so the player has to leave and come back for the purchase to
        // show.
        Move(s, d.Player, Away, 40);
        Move(s, d.Player, Vector3.Zero);
        Assert.True(d.Script.open);
    }

    // A lift whose top floor is 12 m up at the origin's column, the cabin a trigger on a kinematic body.
    private sealed record Lift(LiftScript Script, ClipPlayer Clips, SceneObject Player, SceneObject Button, RMCSmoothFollow Follow);

    /// <summary>
    /// The player's height at the start decides which floor the cabin waits on, so the caller gives
    /// the position. The name can be changed because the cabin checks it as well as the tag.
    /// </summary>
    private static Lift BuildLift(ParkStage s, Vector3 player, string playerName = ObjectNames.ParkPlayer)
    {
        var manager = s.Manager(player);
        var body = manager.players[0];
        body.Name = playerName;
        body.AddComponent(new RigidBody { IsKinematic = true });
        body.AddComponent(new SphereCollider { Radius = 0.3f, Center = new Vector3(0f, 0.5f, 0f) });
        var follow = manager.Cam!.AddComponent(new RMCSmoothFollow { distance = 7f, height = 3f });
        var top = new SceneObject("LiftTop");
        // The cabin is a child of this object, so local zero is the top floor and Pos1 is the
        // bottom one.
        top.Transform.Position = new Vector3(0f, 26.8f, 0f);
        var cabin = new SceneObject(ObjectNames.Lift[0], top.Transform);
        cabin.AddComponent(new RigidBody { IsKinematic = true });
        cabin.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f), Center = new Vector3(0f, 1f, 0f) });
        var clips = cabin.AddComponent<ClipPlayer>();
        // Each 6 s clip moves the cabin between the two floors and calls HoldLift as it starts, so
        // the script's hold is timed from the beginning of the travel.
        clips.AddClip(new TransformClip(TowerTuning.LiftUp, 6f).Move(string.Empty, (0f, TowerTuning.Pos1), (6f, Vector3.Zero)).Event(0f, nameof(LiftScript.HoldLift)));
        clips.AddClip(new TransformClip(TowerTuning.LiftDown, 6f).Move(string.Empty, (0f, Vector3.Zero), (6f, TowerTuning.Pos1)).Event(0f, nameof(LiftScript.HoldLift)));
        var button = new SceneObject(ObjectNames.LiftBtn[0]);
        var lift = cabin.AddComponent(new LiftScript { LiftBtn = button, camDis = TowerTuning.CamDis, camheight = TowerTuning.CamHeight, pos1 = TowerTuning.Pos1 });
        s.Steps(2);
        return new Lift(lift, clips, body, button, follow);
    }

    /// <summary>
    /// The limit is 20 and belongs to the upper floor: 19.99 puts the cabin at the bottom. The
    /// player stands 30 m aside, so the trigger plays no part.
    /// </summary>
    [Theory]
    [InlineData(19.99f, false)]
    [InlineData(20f, true)]
    public void The_cabin_waits_on_the_players_floor(float height, bool up)
    {
        using var s = new ParkStage();
        var l = BuildLift(s, new Vector3(30f, height, 0f));
        Assert.Equal(up, l.Script.up);
        Assert.Equal(up ? Vector3.Zero : TowerTuning.Pos1, l.Script.Transform.LocalPosition);
        Assert.False(l.Button.ActiveSelf); // hidden before the first frame
    }

    [Fact]
    public void Stepping_in_carries_the_player_brings_the_camera_close_and_the_button_travels_and_lasts_seven_seconds()
    {
        using var s = new ParkStage();
        var l = BuildLift(s, new Vector3(30f, 26.8f, 0f));
        // Entering 0.3 m off centre makes the zero local position below prove that the player is
        // moved to the middle of the cabin.
        Move(s, l.Player, new Vector3(0f, 26.8f, 0.3f));
        Assert.True(LiftScript.InLift);
        Assert.Same(l.Script.Transform, l.Player.Transform.Parent);
        Assert.Equal(Vector3.Zero, l.Player.Transform.LocalPosition);
        Assert.True(l.Button.ActiveSelf);
        // In both tuning vectors Y is the value inside the cabin and X the one restored outside.
        Assert.Equal((TowerTuning.CamDis.Y, TowerTuning.CamHeight.Y), (l.Follow.distance, l.Follow.height));

        l.Script.StartLift();
        Assert.True(l.Clips.IsPlayingClip(TowerTuning.LiftDown)); // at the top the press goes down
        Assert.False(l.Button.ActiveSelf);
        // The 6 s travel is over and the player, as a child of the cabin, has reached the walk
        // level, but the hold lasts until 7 s. Ten more steps make 7.1 s.
        s.Steps(345); // 6.9 s
        Assert.True(l.Script.LiftOn);
        Assert.Equal(ParkTuning.WalkLevel, l.Player.Transform.Position.Y, 2);
        s.Steps(10);
        Assert.False(l.Script.LiftOn);

        // Leaving undoes the entry: the player gets no parent, the camera its outer distance, and
        // the cabin now counts as being down.
        Move(s, l.Player, new Vector3(30f, ParkTuning.WalkLevel, 0f));
        Assert.False(LiftScript.InLift);
        Assert.Null(l.Player.Transform.Parent);
        Assert.Equal((TowerTuning.CamDis.X, TowerTuning.CamHeight.X), (l.Follow.distance, l.Follow.height));
        Assert.False(l.Button.ActiveSelf);
        Assert.False(l.Script.up);
    }

    /// <summary>
    /// The tag alone must not board an object: this one has the player's tag but a different name.
    /// </summary>
    [Fact]
    public void A_player_tagged_object_not_named_player_does_nothing_in_the_cabin()
    {
        using var s = new ParkStage();
        var l = BuildLift(s, new Vector3(30f, ParkTuning.WalkLevel, 0f), "Visitor");
        Assert.Equal(Tags.Player, l.Player.Tag);
        Move(s, l.Player, new Vector3(0f, ParkTuning.WalkLevel, 0f));
        Assert.False(LiftScript.InLift);
        Assert.Null(l.Player.Transform.Parent);
        Assert.False(l.Button.ActiveSelf);
    }

    [Fact]
    public void A_new_park_clears_a_cabin_left_occupied()
    {
        using var s = new ParkStage();
        LiftScript.InLift = true; // Menu pressed inside a cabin
        // The flag is set before the lift is built, so it is the starting lift that has to clear
        // it.
        var l = BuildLift(s, new Vector3(30f, 26.8f, 0f));
        Assert.False(LiftScript.InLift);
        Assert.True(l.Script.up);
    }
}
