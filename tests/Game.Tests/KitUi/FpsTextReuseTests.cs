/*
 * Drives the frame-rate counter through half-second windows and checks that an unchanged reading
 * hands back the same string object, while a changed reading builds a new one.
 */
namespace ParkHeist.Game.Tests.KitUi;

public class FpsTextReuseTests
{
    [Fact]
    public void A_steady_rate_keeps_its_text_and_a_new_rate_makes_a_new_one()
    {
        using var h = new HostFixture();
        var meter = new FPS_Calculator();
        meter.FPS_Start();
        // One half-second window at a steady frame time; the text as it stands when the window closes.
        string Window(float frameTime)
        {
            // The body has to run before the test: frames is already zero after a closed window,
            // so a plain while would return the old text unmeasured.
            do
            {
                h.Host.Frame(frameTime);
                meter.FPS_Update();
            }
            while (meter.frames > 0);
            return meter.output;
        }

        var first = Window(0.0125f);
        Assert.Equal("FPS: <color=lime>80.0</color>", first);
        Assert.Same(first, Window(0.0125f));
        Assert.Same(first, Window(0.0125f));
        Assert.Equal("FPS: <color=yellow>50.0</color>", Window(0.02f));
        var again = Window(0.0125f);
        Assert.Equal(first, again);
        Assert.NotSame(first, again);
    }
}
