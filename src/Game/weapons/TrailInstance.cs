using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// One bullet trail: a jagged line from a muzzle to a hit point, laid vertex by vertex, fading
/// towards <see cref="colorOnEnd"/> and removing itself once nearly transparent.
/// </summary>
public class TrailInstance : Script
{
    public Polyline lr = null!;
    public int mul;
    public float random;

    // Keys (time, value) of the template's life curve; nothing reads them.
    public (float Time, float Value)[] lifeTime = [];
    public Color currentColor;
    public Color colorOnEnd;

    private bool removing;
    private Color startColor;
    private SteppedRoutine? lay;
    private int layCount;
    private Vector3 layStart;
    private Vector3 layEnd;

    public TrailInstance()
    {
        mul = 1;
        random = 0.035f;
    }

    /// <summary>A trail template: a line and its <see cref="TrailInstance"/>, starting at <paramref name="start"/> and fading to <paramref name="end"/>.</summary>
    public static Template MakeTemplate(string name, Color start, Color end, float width = 0.03f, int verticesPerUnit = 1) => new(name, root =>
    {
        var line = root.AddComponent(new Polyline { StartWidth = width, EndWidth = width, StartColor = start, EndColor = start });
        root.AddComponent(new TrailInstance { lr = line, mul = verticesPerUnit, currentColor = start, colorOnEnd = end });
    });

    /// <summary>The number of vertices a trail of that length gets.</summary>
    public int VertexCount(float distance) => (mul == 0 ? 1 : Math.Abs(mul)) * ((int)MathF.Floor(distance) + 1);

    public void Calculate(float distance, Vector3 start, Vector3 end)
    {
        // A trail taken again from its pool starts over: full colour, no points.
        StopRoutine(nameof(Calculate));
        removing = false;
        currentColor = startColor;
        lr.SetColors(currentColor, currentColor);
        lr.PositionCount = 0;
        StartRoutine(Lay(VertexCount(distance), start, end), nameof(Calculate));
    }

    protected override void OnCreate() => startColor = currentColor;

    protected override void OnFrame()
    {
        currentColor = Color.Lerp(currentColor, colorOnEnd, Clock.DeltaTime * 1.5f);
        lr.SetColors(currentColor, currentColor);
        if (!removing && MathF.Round(currentColor.A) == 0f)
        {
            removing = true;
            TemplatePool.Return(SceneObject, 1f);
        }
    }

    // Every 0.01 s the next of n vertices; one kept body, as held fire lays many trails a second.
    private SteppedRoutine Lay(int n, Vector3 start, Vector3 end)
    {
        layCount = n;
        layStart = start;
        layEnd = end;
        return (lay ??= new SteppedRoutine(LayVertex)).Arm(n, 0.01f);
    }

    private void LayVertex(int i)
    {
        var n = layCount;
        lr.PositionCount = i + 1;
        Vector3 point;
        if (i == n - 1)
        {
            point = layEnd;
        }
        else if (i == 0)
        {
            point = layStart;
        }
        else
        {
            point = Vector3.Lerp(layStart, layEnd, i / (float)(n - 1)) + Utils.RandomVector(random);
        }
        lr.SetPosition(i, point);
    }
}
