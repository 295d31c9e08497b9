using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop.Input;
using ParkHeist.Engine.Input;
using Raylib_cs;

namespace ParkHeist.Desktop.Tests.Input;

public sealed class PadMapTests
{
    [Fact]
    public void Every_button_and_axis_has_its_own_raylib_counterpart()
    {
        var buttons = new HashSet<GamepadButton>();
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
        {
            var raylib = PadMap.ToRaylib(b);
            Assert.True(raylib != GamepadButton.Unknown, $"{b} has no raylib button");
            Assert.True(buttons.Add(raylib), $"{b} shares {raylib} with another button");
        }
        var axes = new HashSet<GamepadAxis>();
        // Starts at value 0 itself, where the button sweep skips None.
        for (var a = (PadAxis)0; a < PadAxis.Count; a++)
        {
            Assert.True(axes.Add(PadMap.ToRaylib(a)), $"{a} shares a raylib axis");
        }
        Assert.Equal(GamepadButton.Unknown, PadMap.ToRaylib(PadButton.None));
        Assert.Equal(GamepadButton.Unknown, PadMap.ToRaylib(PadButton.Count));
    }

    [Theory]
    [InlineData(PadButton.South, GamepadButton.RightFaceDown)]
    [InlineData(PadButton.East, GamepadButton.RightFaceRight)]
    [InlineData(PadButton.West, GamepadButton.RightFaceLeft)]
    [InlineData(PadButton.North, GamepadButton.RightFaceUp)]
    [InlineData(PadButton.LeftShoulder, GamepadButton.LeftTrigger1)]
    [InlineData(PadButton.RightTrigger, GamepadButton.RightTrigger2)]
    [InlineData(PadButton.Back, GamepadButton.MiddleLeft)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    [InlineData(PadButton.RightStick, GamepadButton.RightThumb)]
    [InlineData(PadButton.DPadUp, GamepadButton.LeftFaceUp)]
    [InlineData(PadButton.DPadLeft, GamepadButton.LeftFaceLeft)]
    public void Buttons_sit_where_their_names_say(PadButton button, GamepadButton raylib) => Assert.Equal(raylib, PadMap.ToRaylib(button));

    /// <summary>
    /// Sticks end up within -1 to 1 with Y negated, so a raw Y of -3 gives 1. The trigger rows fit
    /// (raw + 1) / 2 held within 0 to 1: 0 gives 0.5, and -2 would give -0.5 but ends at 0. NaN and
    /// infinity give 0 rather than the nearest end, so a broken reading does not push or pull
    /// anything.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftX, 0.3f, 0.3f)]
    [InlineData(PadAxis.RightX, -1f, -1f)]
    [InlineData(PadAxis.LeftY, -1f, 1f)] // pushed away from the player: raylib says -1, the game says up
    [InlineData(PadAxis.RightY, 0.5f, -0.5f)]
    [InlineData(PadAxis.LeftTrigger, -1f, 0f)] // let go
    [InlineData(PadAxis.LeftTrigger, 0f, 0.5f)]
    [InlineData(PadAxis.RightTrigger, 1f, 1f)] // pulled all the way
    [InlineData(PadAxis.LeftX, 1.7f, 1f)]
    [InlineData(PadAxis.LeftY, -3f, 1f)]
    [InlineData(PadAxis.RightTrigger, -2f, 0f)]
    [InlineData(PadAxis.LeftY, float.NaN, 0f)]
    [InlineData(PadAxis.RightTrigger, float.PositiveInfinity, 0f)]
    public void Axes_read_in_the_games_terms(PadAxis axis, float raw, float expected) => Assert.Equal(expected, PadMap.FromRaylib(axis, raw), 5);
}

/// <summary>The pad device against a stand-in pad, through a real host's frames.</summary>
public sealed class PadDeviceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-pad-").FullName;
    private readonly GameHost _host;
    private readonly FakePad _pad = new();
    private readonly PadDevice _device;

    public PadDeviceTests()
    {
        _host = new GameHost(new HostOptions { ProfileDirectory = _folder, WriteLogFile = false });
        _device = new PadDevice(_pad);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Without_a_pad_nothing_is_queued()
    {
        _device.Poll(_host.Input);

        // Looked at before Frame, which takes the queue in and would leave nothing to see.
        Assert.Equal(0, _host.Input.PendingEvents.Length);
        Assert.All(_host.Input.PendingAxes.ToArray(), v => Assert.Equal(0f, v));
        _host.Frame(1f / 60f);
        Assert.False(_host.Input.PadConnected);
    }

    [Fact]
    public void A_pad_plugged_in_while_held_arrives_whole_and_then_only_its_changes()
    {
        _pad.Available = true;
        _pad.Hold(GamepadButton.RightFaceDown, GamepadButton.LeftFaceRight);
        _pad.Axes[(int)GamepadAxis.LeftY] = -1f;
        // Half a pull, since a released trigger reads -1; it arrives as 0.5, while the untouched
        // left trigger arrives as 0.
        _pad.Axes[(int)GamepadAxis.RightTrigger] = 0f;

        PollAndFrame();

        var input = _host.Input;
        Assert.True(input.PadConnected);
        Assert.True(input.PadWentDown(PadButton.South));
        Assert.True(input.IsPadDown(PadButton.DPadRight));
        Assert.False(input.IsPadDown(PadButton.East));
        Assert.Equal(new Vector2(0f, 1f), input.LeftStick);
        Assert.Equal(0.5f, input.PadAxisValue(PadAxis.RightTrigger));
        Assert.Equal(0f, input.PadAxisValue(PadAxis.LeftTrigger));

        // Nothing moved: nothing new is queued, and what is held stays held.
        _device.Poll(input);
        // The device remembers what it last sent, so an unchanged pad adds no events. IsPadDown
        // lasts as long as the hold, PadWentDown for the frame of the press.
        Assert.Equal(0, input.PendingEvents.Length);
        _host.Frame(1f / 60f);
        Assert.True(input.IsPadDown(PadButton.South));
        Assert.False(input.PadWentDown(PadButton.South));

        _pad.Release(GamepadButton.RightFaceDown);
        _pad.Axes[(int)GamepadAxis.LeftY] = 0f;
        PollAndFrame();
        Assert.True(input.PadWentUp(PadButton.South));
        Assert.True(input.IsPadDown(PadButton.DPadRight));
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }

    [Fact]
    public void Unplugging_lets_go_and_plugging_back_in_works_again()
    {
        _pad.Available = true;
        _pad.Hold(GamepadButton.RightFaceLeft);
        _pad.Axes[(int)GamepadAxis.RightX] = 0.8f;
        PollAndFrame();
        Assert.True(_host.Input.IsPadDown(PadButton.West));

        _pad.Available = false;
        PollAndFrame();

        Assert.False(_host.Input.PadConnected);
        Assert.True(_host.Input.PadWentUp(PadButton.West));
        Assert.Equal(Vector2.Zero, _host.Input.RightStick);

        // Back in with the same button still held: it is pressed again, as on a fresh pad.
        _pad.Available = true;
        PollAndFrame();
        Assert.True(_host.Input.PadConnected);
        Assert.True(_host.Input.PadWentDown(PadButton.West));
        Assert.Equal(0.8f, _host.Input.RightStick.X, 5);
    }

    [Fact]
    public void Losing_focus_lets_go_of_the_pad_and_what_is_still_held_returns()
    {
        _pad.Available = true;
        _pad.Hold(GamepadButton.RightTrigger2);
        _pad.Axes[(int)GamepadAxis.LeftX] = -0.6f;
        _pad.Axes[(int)GamepadAxis.RightTrigger] = 1f;
        PollAndFrame();

        // As the window does on losing focus: the engine lets go of keys and buttons, each device of its own.
        _host.Input.ReleaseAll();
        // Forget drops what the device last sent, so the next Poll reports the still held trigger
        // and stick as new. The pad stays connected, unlike after unplugging.
        _device.Forget(_host.Input);
        // No Poll here: it would send the held trigger again before the released state could be
        // seen.
        _host.Frame(1f / 60f);

        var input = _host.Input;
        Assert.True(input.PadWentUp(PadButton.RightTrigger));
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Assert.Equal(0f, input.PadAxisValue(PadAxis.RightTrigger));
        Assert.True(input.PadConnected);

        PollAndFrame();
        Assert.True(input.PadWentDown(PadButton.RightTrigger));
        Assert.Equal(-0.6f, input.LeftStick.X, 5);
        Assert.Equal(1f, input.PadAxisValue(PadAxis.RightTrigger));
    }

    /// <summary>
    /// Poll must come first, as Frame works on what has been queued by then; the other way round a
    /// change would show one call late.
    /// </summary>
    private void PollAndFrame()
    {
        _device.Poll(_host.Input);
        _host.Frame(1f / 60f);
    }

    /// <summary>
    /// A pad whose readings the tests set by hand. Buttons and axes keep their values while
    /// Available is false.
    /// </summary>
    private sealed class FakePad : IPadReader
    {
        private readonly HashSet<GamepadButton> _held = [];

        public FakePad()
        {
            // At rest raylib reads the triggers as -1.
            Axes[(int)GamepadAxis.LeftTrigger] = -1f;
            Axes[(int)GamepadAxis.RightTrigger] = -1f;
        }

        public bool Available { get; set; }

        /// <summary>
        /// Indexed by GamepadAxis and written to directly by the tests. New entries are 0, which is
        /// right for a centred stick but half a pull for a trigger, hence the constructor.
        /// </summary>
        public float[] Axes { get; } = new float[6];

        public bool IsAvailable => Available;

        public void Hold(params GamepadButton[] buttons) => _held.UnionWith(buttons);

        public void Release(GamepadButton button) => _held.Remove(button);

        public bool IsDown(GamepadButton button) => _held.Contains(button);

        public float Axis(GamepadAxis axis) => Axes[(int)axis];
    }
}
