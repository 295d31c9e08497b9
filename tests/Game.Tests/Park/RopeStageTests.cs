/*
 * Checks the climber, rope, landing pad and anchor on a small hand-built scene with a floor and
 * one board to hit. Enter registers that scene, switches to it and fills the shared fields, so it
 * must run before they are used. The constructor does this for each test, and a test that needs a
 * pad or an anchor calls it again with an extra build step. The tests then press the rope button
 * directly, run a counted number of steps and read the launcher, carrier, flight and controller.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

[Collection(AllocationCollection.Name)]
public sealed class RopeStageTests : IDisposable
{
    // Away from the world origin, where an idle flight keeps its target (the rope needs over 3 m to it).
    private static readonly Vector3 Start = new(50f, 0f, 0f);

    // The rig's camera looks down +z at shoulder height beside the climber: its centre ray meets the board here.
    private static readonly Vector3 BoardAt = Start + new Vector3(0.6f, 1.6f, 12f);

    private readonly HostFixture _h = new();
    private ParkRopeStage.Climber _c = null!;
    private SceneObject _board = null!;
    private SceneObject _rideButton = null!;

    public RopeStageTests() => Enter(_ => { });

    public void Dispose() => _h.Dispose();

    private Urbo_Controller Controller => _c.Controller;

    private RigidBody Body => Controller.GetComponent<RigidBody>()!;

    private Camera RigCamera => _c.Rig.GetComponentInChildren<Camera>()!;

    /// <summary>
    /// The extra build step runs last, inside the scene's build, so what it adds belongs to the
    /// same scene as the climber and board. A second call points the fields at the new stage's
    /// objects; references taken before it belong to the old stage.
    /// </summary>
    private void Enter(Action<Transform> more)
    {
        _h.Host.SceneManager.Register(new Stage(() =>
        {
            Reticles.Register(_h.Host.Assets);
            var floor = new SceneObject("Floor");
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0. The landing
            // checks rely on that height.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
            PlayerKit.Settings();
            var canvas = UiKit.Canvas("Controls");
            var move = new SceneObject(ObjectNames.MoveStick, canvas.Transform).AddComponent<VirtualJoystick>();
            _c = ParkRopeStage.BuildClimber(Start, 0f, move, canvas.Transform);
            _board = ParkRopeStage.Board(null!, "Board", BoardAt - new Vector3(0f, 1.75f, 0f), 0f);
            // A depth of 0.3 m brings the near face 0.15 m in front of BoardAt, so the centre ray
            // meets it at z = 11.85. The flight test expects that value.
            _board.Transform.LocalScale = new Vector3(6f, 6f, 0.3f);
            // Starts hidden, so that the pad test can see the landing switch it on.
            _rideButton = new SceneObject("ActBtn1");
            _rideButton.SetActive(false);
            more(canvas.Transform);
        }));
        Assert.True(_h.Host.SceneManager.SwitchNow("Stage"));
        _h.Steps(5);
    }

    /// <summary>
    /// Runs no step, so a test can read what the press itself logs before any frame adds lines.
    /// </summary>
    private void Press() => _c.RopeButton.Press();

    private void Release() => _c.RopeButton.Release();

    /// <summary>
    /// Costs two steps, which count towards the flight time in the tests below.
    /// </summary>
    private void Click()
    {
        Press();
        _h.Steps(1);
        Release();
        _h.Steps(1);
    }

    [Fact]
    public void The_first_press_only_aims_the_second_flies_to_the_board_and_arrival_gives_everything_back()
    {
        Click();
        Assert.True(Controller.myaim);
        Assert.False(_c.Launcher.issend);
        Assert.False(_c.Flight.Enabled);

        var start = Controller.Transform.Position;
        Click();
        Assert.True(_c.Launcher.issend);
        Assert.True(_c.Carrier.issend);
        // For the length of the flight the climber's controller, the rig's camera and its look
        // script are off, and the rope camera shows the scene.
        Assert.False(Controller.Enabled);
        Assert.False(RigCamera.Enabled);
        Assert.False(_c.Rig.GetComponent<LookRig>()!.Enabled);
        Assert.True(_c.RopeCamera.ActiveSelf);
        Assert.True(_c.Launcher.GetComponent<MeshDrawer>()!.Enabled);
        var hit = _c.Flight.target.Transform.Position;
        Assert.Equal(BoardAt.Z - 0.15f, hit.Z, 2);

        // Halfway the climber is on the straight line, held up against gravity.
        _h.Steps(38);
        // The share of the way covered. The click ran two steps, so 40 have passed since the
        // press, about half of the flight.
        var along = Vector3.Distance(start, Controller.Transform.Position) / Vector3.Distance(start, hit);
        Assert.InRange(along, 0.4f, 0.6f);
        Assert.InRange(Controller.Transform.Position.Y, 0.5f, 1.2f);
        Assert.Equal(Vector3.Zero, Body.Velocity);

        // Still carried just before the flight time is up; given back once it is.
        _h.Steps(38);
        // This is 78 steps after the press and the check below comes at 83, so the arrival has to
        // fall between the two.
        Assert.False(Controller.Enabled);
        Assert.True(_c.RopeCamera.ActiveSelf);
        _h.Steps(5);
        Assert.True(Controller.Enabled);
        Assert.True(RigCamera.Enabled);
        Assert.True(_c.Rig.GetComponent<LookRig>()!.Enabled);
        Assert.False(_c.RopeCamera.ActiveSelf);
        Assert.False(_c.Flight.Enabled);
        Assert.False(_c.Launcher.issend);
        Assert.False(_c.Carrier.issend);
        Assert.False(_c.Launcher.GetComponent<MeshDrawer>()!.Enabled);
        Assert.True(Body.UseGravity);

        // The rope fires again: it is already aiming, so one press flies.
        Controller.Transform.Position = start;
        // The climber is moved back so that the board is again far enough away for the rope to
        // fire, and gets time to settle there.
        _h.Steps(20);
        Click();
        Assert.True(_c.Launcher.issend);
        Assert.True(_c.Flight.Enabled);
    }

    [Fact]
    public void A_flight_logs_its_positions_each_frame_and_allocates_nothing_on_the_way()
    {
        // Setting the aim by hand skips the aiming click, so the next click fires at once.
        Controller.myaim = true;
        Click();
        _h.Steps(5);
        var mark = _h.LogMark();
        _h.Steps(1);
        // The log line is joined without spaces between words and values, so the expected text
        // must be built the same way. One step of flight writes exactly this line and then
        // "updatemethod".
        var positions = "start pos is" + LogText.Of(_c.Flight.startPosition) + "target pos is" + LogText.Of(_c.Flight.target.Transform.Position);
        Assert.Equal([positions, "updatemethod"], _h.LinesSince(mark));

        var climber = Controller.Transform;
        // Counts the steps in which the climber really moved. Without it, a flight that had
        // stopped early would pass as free of allocations merely by standing still.
        var travelled = 0L;
        Allocations.AssertNone("frames of a wall flight", () => travelled, () =>
        {
            for (var i = 0; i < 40; i++)
            {
                var before = climber.Position;
                _h.Steps(1);
                travelled += climber.Position != before ? 1 : 0;
            }
        });
        Assert.Equal(40, travelled);
        // Only 48 steps have passed since the press, so the whole measured stretch lies inside the
        // flight.
        Assert.True(_c.Flight.Enabled);
    }

    [Fact]
    public void A_press_in_flight_is_ignored_and_a_hit_on_anything_else_flies_nowhere()
    {
        Controller.myaim = true;
        Click();
        var target = _c.Flight.target.Transform.Position;
        _h.Steps(10);
        var mark = _h.LogMark();
        Press();
        // The press still logs its call, with True for a rope already sent, but stops there. When
        // the rope is idle, "generate rope is called" follows, as the three metre test shows.
        Assert.Equal(["generaterope is calledTrue"], _h.LinesSince(mark));
        Release();
        _h.Steps(1);
        Assert.True(_c.Launcher.issend);
        Assert.Equal(target, _c.Flight.target.Transform.Position);
        // Long enough for the first flight to end, so the next part starts with an idle rope.
        _h.Steps(90);
        Assert.False(_c.Launcher.issend);

        // The board stays where it was and only loses its tag, so the tag alone decides that this
        // hit starts no flight.
        _board.Tag = Tags.Untagged;
        Controller.Transform.Position = Start;
        _h.Steps(20);
        Click();
        Assert.False(_c.Launcher.issend);
        Assert.False(_c.Flight.Enabled);
        Assert.True(Controller.Enabled);
    }

    [Fact]
    public void Exactly_three_metres_between_the_rope_ends_fires_nothing()
    {
        Controller.myaim = true;
        var anchor = _c.Launcher.aobj.Transform.Position;
        // The limit itself does not fire; the distance has to be greater than 3. The press follows
        // without a step, so the ends are still where they were put when the distance is measured.
        _c.Launcher.bobj.Transform.Position = anchor + new Vector3(0f, 0f, 3f);
        var mark = _h.LogMark();
        Press();
        Assert.Equal(["generaterope is calledFalse", "generate rope is called", "between is3"], _h.LinesSince(mark));
        Assert.False(_c.Launcher.issend);
    }

    [Fact]
    public void A_landing_pad_puts_the_climber_on_its_spot_each_time_and_switches_to_the_ride_button()
    {
        reachedcs pad = null!;
        Enter(_ => pad = ParkRopeStage.Pad(null!, "Pad", Start + new Vector3(20f, 0.6f, 0f), _rideButton, Start + new Vector3(30f, 0f, 5f)));
        Controller.myaim = true;
        for (var visit = 0; visit < 2; visit++)
        {
            // The climber is placed above the pad and drops onto it, so the landing comes from a
            // real contact.
            Controller.Transform.Position = Start + new Vector3(20f, 1.3f, 0f);
            _h.Steps(10);
            // Put on the spot, then settled on the floor there.
            var at = Controller.Transform.Position;
            // The landing moves the climber to the pad's spot, x = 50 + 30 = 80 and z = 5, well
            // away from the pad. These compare exactly, since only the height changes as it
            // settles.
            Assert.Equal((Start.X + 30f, Start.Z + 5f), (at.X, at.Z));
            Assert.InRange(at.Y, -0.05f, 0.05f);
            Assert.True(_rideButton.ActiveSelf);
            Assert.False(_c.RopeButton.Enabled);
            Assert.False(Controller.myaim);
            Assert.False(Controller.JS.Enabled);
            Assert.False(pad.GetComponent<MeshDrawer>()!.Enabled);
            // Set the switches back: a second landing switches them again.
            _rideButton.SetActive(false);
            _c.RopeButton.Enabled = true;
            Controller.myaim = true;
            Controller.JS.Enabled = true;
        }
    }

    [Fact]
    public void An_anchor_acts_on_its_first_touch_only()
    {
        reachedextra anchor = null!;
        Enter(_ => anchor = ParkRopeStage.Anchor(null!, "Anchor", Start + new Vector3(20f, 0.45f, 0f)));
        // Starts half a metre above the anchor's centre; the steps leave time to touch it and then
        // fall past it.
        Controller.Transform.Position = Start + new Vector3(20f, 0.95f, 0f);
        _h.Steps(40);
        Assert.Equal(Tags.Untagged, anchor.SceneObject.Tag);
        Assert.False(anchor.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(anchor.GetComponent<MeshDrawer>()!.Enabled);
        // Nothing left to touch: the climber drops through to the floor.
        Assert.InRange(Controller.Transform.Position.Y, -0.05f, 0.3f);
        // The tag is put back by hand while the collider stays off. A second reaction would clear
        // the tag again, so finding it unchanged proves that there was none.
        anchor.SceneObject.Tag = Tags.spideywall;
        Controller.Transform.Position = Start + new Vector3(20f, 0.95f, 0f);
        _h.Steps(10);
        Assert.Equal(Tags.spideywall, anchor.SceneObject.Tag);
    }

    /// <summary>
    /// Wraps a build action as a scene. The name has to match the one Enter passes to SwitchNow.
    /// </summary>
    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 61;

        public override void Build(Scene scene) => build();
    }
}
