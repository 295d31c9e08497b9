/*
 * Tests the immediate-mode Gui, where scripts redraw their controls on every pass and learn of a
 * click from the return value. Two small scripts draw a button and a form, and most tests feed
 * them input through the fixture and read their counters and texts. The last tests call BeginPass
 * and EndPass themselves to control exactly what is drawn and in which order. Results are also
 * checked in the draw list, which shows depth, clipping, transform and colour as they will be
 * rendered.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

/// <summary>Draws one button each GUI pass and counts its clicks.</summary>
internal sealed class GuiButtonScript : Script
{
    public ScreenRect Rect { get; set; }

    public int Depth { get; set; }

    public float Rotation { get; set; }

    public int Clicks { get; private set; }

    protected internal override void OnGuiPass()
    {
        // Set before the button is drawn, because a control takes the depth in force when it is
        // called.
        Gui.Depth = Depth;
        if (Rotation != 0f)
        {
            Gui.RotateAroundPivot(Rotation, Rect.Center);
        }
        // True only in the pass where the click is completed, so the counter rises once per click.
        if (Gui.Button(Rect, Name))
        {
            Clicks++;
        }
        Gui.Matrix = Matrix3x2.Identity;
    }
}

/// <summary>A text field and a scroll view with a button inside, as a menu script would draw them.</summary>
internal sealed class GuiFormScript : Script
{
    public string Text { get; set; } = "ab";

    public Vector2 Scroll { get; set; }

    public bool ShowField { get; set; } = true;

    public int InnerClicks { get; private set; }

    /// <summary>
    /// Positions are relative to the group: the field covers screen x 100..300, y 50..80, and the
    /// scroll window y 150..250.
    /// </summary>
    protected internal override void OnGuiPass()
    {
        Gui.BeginGroup(new ScreenRect(100f, 50f, 600f, 600f));
        if (ShowField)
        {
            // The Gui hands back the edited text and the script keeps it; dropping the result
            // would lose what was typed.
            Text = Gui.TextField(new ScreenRect(0f, 0f, 200f, 30f), Text, maxLength: 5);
        }
        // 300 px of content through a 100 px window.
        Scroll = Gui.BeginScrollView(new ScreenRect(0f, 100f, 200f, 100f), Scroll, new ScreenRect(0f, 0f, 180f, 300f));
        if (Gui.Button(new ScreenRect(0f, 150f, 180f, 40f), "inner"))
        {
            InnerClicks++;
        }
        // Closed in the reverse order of opening, the scroll view before the group that holds it.
        Gui.EndScrollView();
        Gui.EndGroup();
    }
}

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // Depths of the button drawn first and the one drawn second (overlapping), whether a frame was drawn
    // before the press, and which button takes the click.
    public static TheoryData<int, int, bool, string> Depths => new()
    {
        { 0, 1, true, "first" },
        { 1, 0, true, "second" },
        { -3, 2, true, "first" },
        { 0, 1, false, "first" },
        { 1, 0, false, "second" },
        // Equal depths: the later drawn is on top.
        { 4, 4, true, "second" },
    };

    /// <summary>
    /// Covers both drawing orders, equal depths, and a press that arrives before any frame has been
    /// drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Depths))]
    public void The_lower_depth_takes_the_click_whichever_is_drawn_first(int firstDepth, int secondDepth, bool drawnBefore, string winner)
    {
        GuiButtonScript first = null!;
        GuiButtonScript second = null!;
        _ui.Enter(() =>
        {
            first = new SceneObject("first").AddComponent<GuiButtonScript>();
            first.Rect = new ScreenRect(100f, 100f, 200f, 100f);
            first.Depth = firstDepth;
            second = new SceneObject("second").AddComponent<GuiButtonScript>();
            // Overlaps the first button in x 150..300, y 120..200, so the click at (200, 150) is
            // over both.
            second.Rect = new ScreenRect(150f, 120f, 200f, 100f);
            second.Depth = secondDepth;
        });
        // When this is skipped, the press comes with no earlier drawing of the buttons to compare
        // depths from.
        if (drawnBefore)
        {
            _ui.Frame();
        }

        _ui.MouseClick(200f, 150f);
        // One more frame, so a click counted twice would show, and the draw list below is from a
        // finished pass.
        _ui.Frame();

        Assert.Equal(winner == "first" ? 1 : 0, first.Clicks);
        Assert.Equal(winner == "second" ? 1 : 0, second.Clicks);
        // The draw list runs from the highest depth down, so the lower depth ends on top.
        var commands = _ui.Host.Gui.DrawList.Commands;
        for (var i = 1; i < commands.Length; i++)
        {
            Assert.True(commands[i - 1].Depth >= commands[i].Depth);
        }
        // The last command is painted on top, so it must carry the smaller of the two depths.
        Assert.Equal(Math.Min(firstDepth, secondDepth), commands[^1].Depth);
    }

    [Fact]
    public void A_button_clicks_once_on_release_over_it_and_not_when_released_elsewhere()
    {
        GuiButtonScript button = null!;
        _ui.Enter(() =>
        {
            button = new SceneObject("b").AddComponent<GuiButtonScript>();
            button.Rect = new ScreenRect(100f, 100f, 200f, 100f);
        });
        _ui.Frame();

        _ui.MouseDown(150f, 150f);
        Assert.Equal(0, button.Clicks);
        _ui.MouseUp(150f, 150f);
        Assert.Equal(1, button.Clicks);
        // Further frames without input must not report the same click again.
        _ui.Frames(3);
        Assert.Equal(1, button.Clicks);

        // Two half clicks: pressed on the button and released off it, then the other way round.
        // Neither may count.
        _ui.MouseDown(150f, 150f);
        _ui.MouseUp(600f, 150f);
        _ui.MouseDown(600f, 150f);
        _ui.MouseUp(150f, 150f);
        Assert.Equal(1, button.Clicks);
    }

    // A 200x50 button at (100, 100) turned 90 degrees about its centre (200, 125) covers x 175..225, y 25..225.
    public static TheoryData<float, float, bool> RotatedPoints => new()
    {
        { 200f, 40f, true },
        { 210f, 210f, true },
        { 120f, 125f, false },
        { 280f, 110f, false },
    };

    /// <summary>
    /// The first two points lie only in the turned shape and the last two only in the unturned one,
    /// so ignoring the matrix fails all four cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(RotatedPoints))]
    public void Hit_testing_follows_the_rotation_matrix(float x, float y, bool hits)
    {
        GuiButtonScript button = null!;
        _ui.Enter(() =>
        {
            button = new SceneObject("b").AddComponent<GuiButtonScript>();
            button.Rect = new ScreenRect(100f, 100f, 200f, 50f);
            button.Rotation = 90f;
        });
        _ui.Frame();

        _ui.MouseClick(x, y);

        Assert.Equal(hits ? 1 : 0, button.Clicks);
        var drawn = _ui.Host.Gui.DrawList.Commands[0];
        // The top left corner is (-100, -25) from the centre. A quarter turn makes that (25,
        // -100), which gives (225, 25).
        var corner = Vector2.Transform(new Vector2(100f, 100f), drawn.Transform);
        Assert.Equal(225f, corner.X, 3);
        Assert.Equal(25f, corner.Y, 3);
    }

    [Fact]
    public void Text_field_takes_typed_text_and_backspace_only_while_it_has_the_keyboard()
    {
        GuiFormScript form = null!;
        _ui.Enter(() => form = new SceneObject("form").AddComponent<GuiFormScript>());
        _ui.Frame();
        var input = _ui.Host.Input;

        // The field has not been clicked yet, so the letter must go nowhere.
        input.QueueText('x');
        _ui.Frame();
        Assert.Equal("ab", form.Text);

        _ui.MouseClick(150f, 60f);
        Assert.True(_ui.Host.Gui.IsEditingText);
        input.QueueText('c');
        // A control character between two letters: it must be dropped without stopping the letter
        // after it.
        input.QueueText('\t');
        input.QueueText('é');
        _ui.Frame();
        Assert.Equal("abcé", form.Text);

        input.QueueKey(Key.Backspace, true);
        _ui.Frame();
        // The release is queued so that the key is not still held while the digits are typed.
        input.QueueKey(Key.Backspace, false);
        input.QueueText('1');
        // Backspace took away the last letter and left "abc", so 1 and 2 fill the field to its
        // limit of five and 3 is refused.
        input.QueueText('2');
        input.QueueText('3');
        _ui.Frame();
        // Five characters at most.
        Assert.Equal("abc12", form.Text);
        Assert.Contains(_ui.Host.Gui.DrawList.Commands.ToArray(), c => c.Text == "abc12" && (c.Flags & UiDrawFlags.Caret) != 0);

        // Inside the group but off the field, which is enough to take the keyboard away.
        _ui.MouseClick(650f, 600f);
        Assert.False(_ui.Host.Gui.IsEditingText);
        input.QueueText('z');
        _ui.Frame();
        Assert.Equal("abc12", form.Text);

        // A field that stops being drawn gives the keyboard back.
        _ui.MouseClick(150f, 60f);
        Assert.True(_ui.Host.Gui.IsEditingText);
        // The script stops calling TextField, so the Gui has to notice the missing field by
        // itself.
        form.ShowField = false;
        _ui.Frame();
        Assert.False(_ui.Host.Gui.IsEditingText);
    }

    [Fact]
    public void Each_script_draws_with_fresh_state_and_keeps_its_control_keys_when_another_script_draws_more()
    {
        // Drives the pass by hand the way the host's GUI pass does: one owner per script.
        Script a = null!;
        Script b = null!;
        _ui.Enter(() =>
        {
            // The probes draw nothing here; they only serve as two different owners.
            a = new SceneObject("a").AddComponent<HandlerProbe>();
            b = new SceneObject("b").AddComponent<HandlerProbe>();
        });
        var gui = _ui.Host.Gui;
        var input = _ui.Host.Input;
        // Runs one whole pass. The first owner leaves depth, colour and rotation changed, and can
        // draw one more button, which moves the second owner's button from second to third place.
        bool Pass(bool extra)
        {
            gui.BeginPass();
            gui.BeginOwner(a);
            gui.Depth = 3;
            gui.Color = Color.Red;
            gui.RotateAroundPivot(45f, Vector2.Zero);
            if (extra)
            {
                gui.Button(new ScreenRect(0f, 0f, 50f, 50f), "extra");
            }
            gui.Button(new ScreenRect(0f, 100f, 50f, 50f), "a");
            gui.BeginOwner(b);
            var clicked = gui.Button(new ScreenRect(400f, 400f, 100f, 50f), "b");
            gui.EndPass();
            return clicked;
        }

        Pass(extra: false);
        input.QueuePointerPosition(new Vector2(450f, 420f));
        input.QueueMouseButton(MouseButton.Left, true);
        // No host frame runs in this part, so queued input has to be brought in by hand before the
        // pass that should see it.
        input.BeginFrame();
        // The pass gains a button just as b is pressed. b still has to be known as the same
        // control, or the release below would not complete the click.
        Assert.False(Pass(extra: true));
        input.QueueMouseButton(MouseButton.Left, false);
        input.BeginFrame();
        Assert.True(Pass(extra: true));

        var last = gui.DrawList.Commands[^1];
        Assert.Equal("b", last.Text);
        // Depth 0, no rotation and white, although the first owner left 3, 45 degrees and red
        // behind.
        Assert.Equal(0, last.Depth);
        Assert.Equal(Matrix3x2.Identity, last.Transform);
        Assert.Equal(Color.White, gui.DrawList.RunsOf(last)[0].Color);
    }

    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_drag_clamps_and_offsets_its_content()
    {
        GuiFormScript form = null!;
        _ui.Enter(() => form = new SceneObject("form").AddComponent<GuiFormScript>());
        _ui.Frame();
        var input = _ui.Host.Input;

        // The window starts on content y 0..100, so the button at content y 150..190 is clipped away.
        _ui.MouseClick(150f, 160f);
        Assert.Equal(0, form.InnerClicks);

        // A notch down is 40 px; two show content 80..180, the button on screen at 220..260, clipped at 250.
        input.QueuePointerPosition(new Vector2(150f, 180f));
        input.QueueWheel(-2f);
        _ui.Frame();
        Assert.Equal(new Vector2(0f, 80f), form.Scroll);
        // Screen y 230 is 80 below the window's top; with the scroll of 80 that is content y 160,
        // inside the button's 150..190.
        _ui.MouseClick(150f, 230f);
        Assert.Equal(1, form.InnerClicks);

        // Ten notches would add 400 to the 80 already there; the result stops at 200, the end of
        // the content.
        input.QueueWheel(-10f);
        _ui.Frame();
        Assert.Equal(new Vector2(0f, 200f), form.Scroll);

        // Dragging the content down by 30 px scrolls back, as a finger would, even past the view's edge.
        _ui.MouseDown(150f, 245f);
        _ui.MouseMove(150f, 275f);
        _ui.MouseUp(150f, 275f);
        // 200 - 30 = 170. The pointer ended at y 275, outside the window that stops at 250, and
        // the drag still counted in full.
        Assert.Equal(new Vector2(0f, 170f), form.Scroll);
        Assert.Equal(1, form.InnerClicks);
    }

    [Fact]
    public void Colours_tint_backgrounds_and_text_and_groups_clip_what_they_hold()
    {
        _ui.Enter(() => { });
        var gui = _ui.Host.Gui;
        gui.BeginPass();
        // Color affects background and text alike, BackgroundColor only the background; using both
        // shows how they combine.
        gui.Color = new Color(1f, 1f, 1f, 0.5f);
        gui.BackgroundColor = Color.Red;
        gui.BeginGroup(new ScreenRect(10f, 10f, 50f, 50f));
        gui.Box(new ScreenRect(5f, 5f, 100f, 20f), "<color=lime>go</color>");
        gui.EndGroup();
        gui.EndPass();

        var commands = gui.DrawList.Commands;
        // A box gives two commands, the background first and the text on top of it.
        Assert.Equal(2, commands.Length);
        Assert.Equal(new ScreenRect(15f, 15f, 100f, 20f), commands[0].Rect);
        Assert.True(commands[0].Clipped);
        // The clip is the group's area, not the box's: the box is 100 wide but is cut off at x 60.
        Assert.Equal(new ScreenRect(10f, 10f, 50f, 50f), commands[0].Clip);
        var box = gui.Skin.Box.Background;
        // The tints multiply: red removes the skin's green and blue, and the half alpha of Color
        // scales the skin's own.
        Assert.Equal(new Color(box.R, 0f, 0f, box.A * 0.5f), commands[0].Color);
        var run = Assert.Single(gui.DrawList.RunsOf(commands[1]).ToArray());
        // The colour tag sets the text's colour, while its alpha still follows Color; the red
        // background tint does not reach it.
        Assert.Equal(Color.Lime with { A = 0.5f }, run.Color);
    }
}
