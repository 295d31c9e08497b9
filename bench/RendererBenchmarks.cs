using System.Diagnostics;
using System.Globalization;
using ParkHeist.Engine.Desktop.Rendering;

namespace ParkHeist.Bench;

/// <summary>
/// Where a "Level1" plaza frame goes: the renderer as built against itself without the depth pass, with the
/// shadow map's static scenery drawn again every frame, with a 2048² shadow map in place of the renderer's own, with the
/// four-tap shadow filter and with no shadows, in alternating rounds so a slow spell of the shared machine falls
/// on all. Besides frames per second it prints the process's processor time per frame, which the software
/// rasteriser's threads spend and which a busy machine disturbs far less than the frame rate.
/// </summary>
internal static class RendererBenchmarks
{
    private const int Rounds = 7;
    private const int FramesPerRound = 60;

    private readonly record struct Variant(string Name, bool DepthPrepass, ShadowQuality Shadows, ShadowFilter Filter, bool ReuseStaticShadows = true, int ShadowMapSize = 0);

    public static void Run() => Harness.InWindow("renderer", (platform, host) =>
    {
        ParkBenchmarks.EnterPark(platform, host);
        var renderer = platform.SceneRenderer;
        // 0 in a variant: the renderer's own size.
        var mapSize = renderer.ShadowMapSize;
        Variant[] variants =
        [
            new("as built", true, ShadowQuality.ShadowMap, ShadowFilter.Soft),
            new("no depth pass", false, ShadowQuality.ShadowMap, ShadowFilter.Soft),
            new("shadow scenery redrawn every frame", true, ShadowQuality.ShadowMap, ShadowFilter.Soft, ReuseStaticShadows: false),
            new("2048² shadow map", true, ShadowQuality.ShadowMap, ShadowFilter.Soft, ShadowMapSize: 2048),
            new("four-tap shadows", true, ShadowQuality.ShadowMap, ShadowFilter.FourTap),
            new("no shadows", true, ShadowQuality.Off, ShadowFilter.Soft),
        ];
        var fps = variants.Select(_ => new List<double>()).ToArray();
        var cpu = variants.Select(_ => new List<double>()).ToArray();
        using var process = Process.GetCurrentProcess();
        for (var round = 0; round < Rounds; round++)
        {
            for (var k = 0; k < variants.Length; k++)
            {
                var v = variants[k];
                renderer.UseDepthPrepass = v.DepthPrepass;
                renderer.ShadowQuality = v.Shadows;
                renderer.ShadowFilter = v.Filter;
                renderer.ReuseStaticShadows = v.ReuseStaticShadows;
                renderer.ShadowMapSize = v.ShadowMapSize > 0 ? v.ShadowMapSize : mapSize;
                for (var i = 0; i < 10; i++)
                {
                    platform.Run(host);
                }
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < FramesPerRound; i++)
                {
                    platform.Run(host);
                }
                fps[k].Add(FramesPerRound / clock.Elapsed.TotalSeconds);
                process.Refresh();
                cpu[k].Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / FramesPerRound);
            }
        }
        renderer.UseDepthPrepass = true;
        renderer.ShadowQuality = ShadowQuality.ShadowMap;
        renderer.ShadowFilter = ShadowFilter.Soft;
        renderer.ReuseStaticShadows = true;
        renderer.ShadowMapSize = mapSize;
        platform.Run(host);
        Console.WriteLine($"window \"Level1\" at the plaza, 1280x720, {Rounds} alternating rounds of {FramesPerRound} frames (medians):");
        for (var k = 0; k < variants.Length; k++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {variants[k].Name,-36} {Median(fps[k]),7:0.0} fps   {Median(cpu[k]),7:0.0} ms of processor time per frame"));
        }
        Console.WriteLine("  renderer: " + renderer.Stats);
    });

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
