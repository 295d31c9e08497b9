/*
 * Measures what the game's debug console costs per frame when it holds 100,000 lines. The lines
 * are written through the host's log and captured by the console, then frames are timed with it
 * closed, as a baseline, and with it open. Last, a reference view draws a label for every captured
 * line, to show the price of not limiting the work. The console's flag and scroll position are
 * shared state, so the order of the steps matters.
 */
using System.Diagnostics;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using ParkHeist.Game;
using KitConsole = ParkHeist.Game.Console;

namespace ParkHeist.Bench;

/// <summary>The kit's debug console over a long log.</summary>
internal static class KitBenchmarks
{
    private const int Lines = 100_000;
    private const int Frames = 500;

    public static void ConsoleOverLongLog()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        GameSetup.Install(host);
        host.SceneManager.SwitchNow(SceneNames.KitBoot);
        host.RunFrames(3, 1f / 60f);
        var console = host.FindFirst<KitConsole>() ?? throw new InvalidOperationException("no console after KitBoot");
        for (var i = 0; i < Lines; i++)
        {
            host.Log.Write(LogType.Log, "<color=grey>[BENCH]</color> captured line " + i);
        }
        // Stops here if lines are missing, because the later figures are labelled as being for
        // 100,000 of them.
        if (console.messages.Count < Lines)
        {
            throw new InvalidOperationException("the console did not capture the lines");
        }

        console.showUI_Console = false;
        host.RunFrames(50, 1f / 60f);
        Harness.Report("kit menu frame, console closed (baseline)", "us", () => TimeFrames(bench));

        console.showUI_Console = true;
        // Halfway down the log: at 12 units a line, as EveryLineView lays them out, 100,000 lines
        // are 1,200,000 high and this is 600,000.
        console.scrollPosition = new(0f, Lines * 6f);
        host.RunFrames(50, 1f / 60f);
        Harness.Report("kit menu frame, console showing 100,000 lines", "us", () => TimeFrames(bench));
        Harness.Report("kit menu frame, console showing 100,000 lines: allocated", "bytes", () =>
        {
            host.Bind();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Frames, 1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        });

        // For comparison: what one label per captured line in every pass would cost.
        console.showUI_Console = false;
        // Source is set in the initialiser, before the script joins the scene, because OnGuiPass
        // reads it without a null check.
        var everyLine = new SceneObject("EveryLine").AddComponent(new EveryLineView { Source = console });
        host.RunFrames(5, 1f / 60f);
        // Fewer frames and runs than the other figures, as each pass here issues 100,000 labels.
        Harness.Report("reference: 100,000 labels drawn in one GUI pass", "us", () => TimeFrames(bench, 20), runs: 3);
        host.Destroy(everyLine.SceneObject);
    }

    private static double TimeFrames(BenchHost bench, int frames = Frames)
    {
        // Binding comes before the stopwatch starts, so its cost stays out of the result.
        bench.Host.Bind();
        var sw = Stopwatch.StartNew();
        bench.Host.RunFrames(frames, 1f / 60f);
        return sw.Elapsed.TotalMicroseconds / frames;
    }

    private sealed class EveryLineView : Script
    {
        public KitConsole Source { get; init; } = null!;

        protected override void OnGuiPass()
        {
            var width = Screen.Width;
            var height = Screen.Height * 0.75f;
            var count = Source.messages.Count;
            // The content height follows the line count, 12 per label plus 10 for the top offset,
            // and the position is the console's own, so both views look at the same scroll offset.
            Gui.BeginScrollView(new ScreenRect(10f, 10f, width - 10f, height - 10f), Source.scrollPosition, new ScreenRect(10f, 10f, width - 10f, (count * 12f) + 10f));
            for (var i = 0; i < count; i++)
            {
                Gui.Label(new ScreenRect(10f, 10f + (12f * i), width - 10f, 12f), Source.messages[i].message, Source.textStyle);
            }
            Gui.EndScrollView();
        }
    }
}
