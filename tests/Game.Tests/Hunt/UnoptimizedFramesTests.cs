using System.Diagnostics;
using System.Globalization;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>
/// Steady play allocates nothing in any tier the runtime compiles it in. A child process runs the stretch with
/// precompiled code and tier-up off, so each method keeps its first, unoptimised code, where a value boxed through
/// a generic call shows on every frame; in this process the same garbage shows only while the runtime happens to
/// run its instrumented tier, which is why the held-fire figure came and went between runs.
/// </summary>
public sealed class UnoptimizedFramesTests
{
    [Theory]
    [InlineData("held-fire")]
    [InlineData("mission-7")]
    public async Task Steady_play_makes_no_garbage_before_the_runtime_optimises_it(string stretch)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "ParkHeist.UnoptimizedFramesProbe.dll");
        Assert.True(File.Exists(probe), $"probe not found at {probe}");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(stretch);
        start.Environment["DOTNET_ReadyToRun"] = "0";
        start.Environment["DOTNET_TC_CallCountThreshold"] = "1000000";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        Assert.True(process.ExitCode == 0, $"probe exited {process.ExitCode}: {await errors}");
        var figures = (await output).Trim().Split(' ');
        Allocations.AssertNone($"{stretch}, unoptimised", long.Parse(figures[0], CultureInfo.InvariantCulture), long.Parse(figures[1], CultureInfo.InvariantCulture));
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
