using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Rendering;
using GameColor = ParkHeist.Engine.Rendering.Color;

namespace ParkHeist.Desktop.Tests.Rendering;

/// <summary>Water surfaces roll with their material's wave vector.</summary>
[Collection(WindowCollection.Name)]
public sealed class WaterRenderingTests
{
    private static readonly Vector4 BigWaves = new(0.39f, 0.39f, 0.25f, 0.25f);

    /// <summary>
    /// A 20 m square of water in front of a dark wall, seen from just above its level: the highest row
    /// showing water in each column traces the surface's far edge.
    /// </summary>
    private static (int[] EdgeRows, FrameCapture Picture) Look(Vector4 waves, int frames)
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Host.World.FogEnabled = false;
        var water = new Material("Water", MaterialKind.Water) { Color = new GameColor(0.1f, 0.45f, 0.85f, 1f), WaveVector = waves };
        SampleScenes.Solid("Water", MeshPrimitives.Plane(20f, 20f, 80), water, new Vector3(0f, 0f, 10f), Vector3.One);
        SampleScenes.Solid("Wall", MeshPrimitives.Cube(), new Material("Wall", MaterialKind.Unlit) { Color = new GameColor(0.05f, 0.02f, 0.02f) }, new Vector3(0f, 2f, 21f), new Vector3(40f, 4f, 0.2f));
        var camera = SampleScenes.AddCamera(new Vector3(0f, 0.6f, -2f), new Vector3(0f, 0.3f, 20f));
        run.Host.RunFrames(frames);
        run.Render();
        var picture = run.Capture();
        // The columns where the far edge, not a side edge, is the top of the water.
        var left = RenderRun.PixelOf(camera, new Vector3(-9f, 0f, 20f)).X;
        var right = RenderRun.PixelOf(camera, new Vector3(9f, 0f, 20f)).X;
        var rows = new int[(right - left) / 4];
        for (var i = 0; i < rows.Length; i++)
        {
            var x = left + (i * 4);
            // Down from the wall's middle (above it is sky) to the first water.
            var y = RenderRun.PixelOf(camera, new Vector3(0f, 2f, 21f)).Y;
            while (y < picture.Height && !(picture[x, y].B > 60 && picture[x, y].B > picture[x, y].R + 30))
            {
                y++;
            }
            rows[i] = y;
        }
        return (rows, picture);
    }

    [WindowFact]
    public void Still_water_keeps_a_straight_far_edge_and_waves_raise_and_move_it()
    {
        var (still, stillPicture) = Look(Vector4.Zero, 1);
        Assert.True(still.Max() - still.Min() <= 1, $"still water's far edge runs from row {still.Min()} to {still.Max()}");
        Assert.True(still.Min() < stillPicture.Height / 2 + 40, $"no water seen: edge at row {still.Min()}");

        var (wavy, _) = Look(BigWaves, 1);
        Assert.True(wavy.Max() - wavy.Min() >= 3, $"with waves the far edge only runs from row {wavy.Min()} to {wavy.Max()}");
        // The crests stand above the still surface.
        Assert.True(wavy.Min() < still.Min() - 1, $"crests reach row {wavy.Min()}, the still edge is at {still.Min()}");

        var (later, _) = Look(BigWaves, 40);
        Assert.NotEqual(wavy, later);
    }
}
