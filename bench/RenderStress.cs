/*
 * Compares five ways of drawing one field of lit cubes: three through the scene renderer, two
 * through the direct baseline. Run uses the window already open or opens a hidden one, fills a
 * headless host in a temporary folder, warms up the cases and then samples them in interleaved
 * rounds. Medians are printed per case, followed by two ratios. The arrays for qualities, cases,
 * samples and medians share one index, and the ratio lines use fixed positions in it, so
 * reordering the cases means changing those too.
 */
using System.Diagnostics;
using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;
using Raylib_cs;

namespace ParkHeist.Bench;

/// <summary>
/// Frame times of the scene renderer against the plain baseline (<see cref="DirectSceneDrawing"/>) on 1,000 lit
/// cubes. Runs in a hidden 1280x720 window (or the one already open).
/// </summary>
internal static class RenderStress
{
    public const int CubeCount = 1000;

    private const int WarmUpFrames = 20;
    /// <summary>
    /// Each case gets 4 rounds of 40 frames, so its median is taken over 160 samples.
    /// </summary>
    private const int Rounds = 4;
    private const int FramesPerRound = 40;

    /// <summary>Measures and writes one line per case, then the ratios; skips with a line when no window can open.</summary>
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Stays null when a window was already open, so the clean-up at the end closes only a
        // window that this method opened.
        RenderCheck? window = null;
        if (!Raylib.IsWindowReady())
        {
            if (DisplayCheck.WhyNoDisplay() is { } why)
            {
                output.WriteLine($"render: skipped ({why})");
                return;
            }
            window = RenderCheck.Open(1280, 720);
        }
        var folder = Directory.CreateTempSubdirectory("parkheist-renderbench-").FullName;
        try
        {
            using var host = GameHost.CreateHeadless(folder);
            SampleScenes.CubeField(host, CubeCount);
            using var renderer = new SceneRenderer();
            using var direct = new DirectSceneDrawing(host);
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();

            // Matched to the cases below by index; null marks the two direct cases, which have no
            // renderer statistics to print.
            ShadowQuality?[] qualities = [ShadowQuality.Off, ShadowQuality.Blob, ShadowQuality.ShadowMap, null, null];
            var cases = new (string Name, Action Frame)[]
            {
                ("renderer, no shadows", () => RendererFrame(renderer, host, ShadowQuality.Off, width, height)),
                ("renderer, blob shadows", () => RendererFrame(renderer, host, ShadowQuality.Blob, width, height)),
                ("renderer, shadow map", () => RendererFrame(renderer, host, ShadowQuality.ShadowMap, width, height)),
                ("DrawMesh each, no shadows", () => direct.Frame(false, width, height)),
                ("DrawMesh each, shadow map", () => direct.Frame(true, width, height)),
            };
            var samples = new List<double>[cases.Length];
            for (var c = 0; c < cases.Length; c++)
            {
                samples[c] = [];
                for (var i = 0; i < WarmUpFrames; i++)
                {
                    cases[c].Frame();
                }
            }
            // Rounds take turns, so a slow spell of the machine falls on every case alike.
            var clock = new Stopwatch();
            for (var round = 0; round < Rounds; round++)
            {
                for (var c = 0; c < cases.Length; c++)
                {
                    for (var i = 0; i < FramesPerRound; i++)
                    {
                        // Restarted for each frame, so a sample is the time of one frame and a
                        // single slow one cannot shift the median much.
                        clock.Restart();
                        cases[c].Frame();
                        samples[c].Add(clock.Elapsed.TotalMilliseconds);
                    }
                }
            }
            var medians = new double[cases.Length];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: {CubeCount} lit cubes + ground at {width}x{height}, median of {Rounds * FramesPerRound} frames"));
            for (var c = 0; c < cases.Length; c++)
            {
                medians[c] = Median(samples[c]);
                var extra = string.Empty;
                if (qualities[c] is { } quality)
                {
                    // The rounds ended with other cases, so one more frame is drawn at this case's
                    // quality before the statistics are read. It comes after the median was taken
                    // and is not timed.
                    RendererFrame(renderer, host, quality, width, height);
                    extra = $"  [{renderer.Stats}]";
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {cases[c].Name,-28} {medians[c],7:0.00} ms{extra}"));
            }
            // Cases 0 and 3 are the pair without shadows, 2 and 4 the pair with a shadow map.
            // Below 1 the renderer is quicker: 2 ms against 4 ms prints 0.50x.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio renderer / DrawMesh, no shadows:  {medians[0] / medians[3]:0.00}x"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio renderer / DrawMesh, shadow map:  {medians[2] / medians[4]:0.00}x"));
        }
        finally
        {
            // The renderer, the baseline and the host are declared with using inside the try
            // block, so they are disposed before the window closes and the folder is deleted.
            window?.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaning.
            }
        }
    }

    private static void RendererFrame(SceneRenderer renderer, GameHost host, ShadowQuality quality, int width, int height)
    {
        // Set on every call because the three renderer cases share one renderer and each would
        // otherwise inherit the quality of the case before it.
        renderer.ShadowQuality = quality;
        Raylib.BeginDrawing();
        renderer.Render(host, width, height);
        Raylib.EndDrawing();
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place, so the order in which samples were taken is lost. With
        // 160 values the result is the mean of indices 79 and 80; an empty list gives 0.
        values.Sort();
        var n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) * 0.5;
    }
}
