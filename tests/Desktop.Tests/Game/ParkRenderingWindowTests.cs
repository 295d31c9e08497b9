using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Game;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>What drawing the park costs in the real window: the renderer's own counts at the plaza.</summary>
[Collection(WindowCollection.Name)]
public sealed class ParkRenderingWindowTests
{
    [WindowFact]
    public void The_plaza_draws_in_at_most_300_calls_with_shadows_its_scenery_merged_and_repeats_instanced()
    {
        using var run = new GameRun(SceneNames.Level1, frames: 30);
        run.Platform.SceneRenderer.ShadowQuality = ShadowQuality.ShadowMap;
        run.Run();
        var stats = run.Platform.SceneRenderer.Stats;
        Assert.True(stats.ShadowDrawCalls > 0, $"no shadow map drawn: {stats}");
        Assert.True(stats.DrawCalls <= 300, $"too many draws: {stats}");
        // Hundreds of scenery parts in a few dozen merged draws; the trees, lamps, rails and people's parts in instanced ones.
        Assert.True(stats.StaticBatches > 0 && stats.ObjectsDrawn >= 10 * stats.StaticBatches, $"scenery not merged: {stats}");
        Assert.True(stats.InstancedBatches >= 3, $"repeated meshes not instanced: {stats}");
    }
}
