/*
 * Checks that a label fed from a character span draws and reads back that text, and that updating
 * it each step allocates nothing. A local helper formats a number into one reused buffer, hands a
 * slice to the label and runs layout, so a check can read the draw list straight after. The label
 * is switched from characters to a string and back before the measured countdown.
 */
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class LabelCharactersTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_label_set_from_characters_draws_and_reads_them_and_a_counter_makes_no_garbage()
    {
        TextLabel counts = null!;
        _ui.Enter(() =>
        {
            var canvas = UiFixture.NewCanvas();
            counts = new SceneObject("counts", canvas.Transform).AddComponent<TextLabel>();
            counts.RichText = false;
        });
        var buffer = new char[16];
        void Show(int clip)
        {
            // The number by its own TryFormat: a formatting handler boxes it while the runtime runs its instrumented tier.
            Span<char> text = buffer;
            _ = clip.TryFormat(text, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
            " / 240".CopyTo(text[n..]);
            // " / 240" is six characters, so 30 gives a slice of 2 + 6 = 8. The exact length
            // matters when the count drops from 10 to 9: the buffer still holds an old last
            // character, and the slice of 7 leaves it out.
            counts.SetText(text[..(n + 6)]);
            _ui.Host.Ui.Layout();
        }

        Show(30);
        var command = _ui.Host.Ui.DrawList.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Text);
        Assert.Equal("30 / 240", command.Chars.ToString());
        Assert.Equal("30 / 240", counts.Text);
        counts.Text = "plain";
        _ui.Host.Ui.Layout();
        Assert.Equal("plain", _ui.Host.Ui.DrawList.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Text).Chars.ToString());

        // Goes back from string to characters before measuring, so that switch is not counted.
        Show(29);
        long shown = 0;
        Allocations.AssertNone("a counter counting down", () => shown, () =>
        {
            for (var clip = 28; clip > 0; clip--)
            {
                Show(clip);
                shown += _ui.Host.Ui.DrawList.Count;
            }
        });
        Assert.Equal("1 / 240", counts.Text);
    }
}
