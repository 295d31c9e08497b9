namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>What the last frame cost, for benchmarks and tests; the upload counts run since the renderer was made.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draws of the frame, shadow pass and batched sprites included, sky excluded.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>The part of <see cref="DrawCalls"/> spent drawing the shadow map.</summary>
    public int ShadowDrawCalls { get; internal set; }

    /// <summary>
    /// The part of <see cref="ShadowDrawCalls"/> spent redrawing the shadow map's static layer (scenery); 0 on a frame
    /// that reused it and drew only the moving casters.
    /// </summary>
    public int ShadowStaticDrawCalls { get; internal set; }

    /// <summary>Times the shadow map's static layer was drawn since the renderer was made.</summary>
    public int ShadowStaticRenders { get; internal set; }

    /// <summary>Frames drawn since the renderer was made.</summary>
    public int Frames { get; internal set; }

    /// <summary>The part of <see cref="DrawCalls"/> spent laying down the cameras' depth before shading.</summary>
    public int DepthDrawCalls { get; internal set; }

    /// <summary>Triangles the cameras shaded (the depth-only pass before them not counted).</summary>
    public long Triangles { get; internal set; }

    /// <summary>Triangles the cameras' depth-only pass laid down.</summary>
    public long DepthTriangles { get; internal set; }

    /// <summary>Triangles drawn into the shadow map.</summary>
    public long ShadowTriangles { get; internal set; }

    /// <summary>Mesh objects drawn by the cameras (an object seen by two cameras counts twice).</summary>
    public int ObjectsDrawn { get; internal set; }

    /// <summary>Mesh objects skipped because they were outside a camera's view.</summary>
    public int ObjectsCulled { get; internal set; }

    /// <summary>Mesh objects in a camera's view but too small on screen to draw (under a pixel of radius).</summary>
    public int ObjectsTooSmall { get; internal set; }

    /// <summary>Mesh objects drawn with their mesh's coarser stand-in, being small on screen.</summary>
    public int LowDetailDrawn { get; internal set; }

    /// <summary>Draws that covered several objects of one mesh at once.</summary>
    public int InstancedBatches { get; internal set; }

    /// <summary>Draws of merged static geometry.</summary>
    public int StaticBatches { get; internal set; }

    /// <summary>Point lights the cameras shaded with, summed over the cameras.</summary>
    public int PointLights { get; internal set; }

    /// <summary>Lit draws shaded with the point lights: those a light reaches (the others skip the lamp loop).</summary>
    public int LamplitDraws { get; internal set; }

    /// <summary>Cameras that drew this frame.</summary>
    public int Cameras { get; internal set; }

    public int MeshUploads { get; internal set; }

    public int TextureUploads { get; internal set; }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        ShadowStaticDrawCalls = 0;
        DepthDrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        DepthTriangles = 0;
        ObjectsDrawn = 0;
        ObjectsCulled = 0;
        ObjectsTooSmall = 0;
        LowDetailDrawn = 0;
        InstancedBatches = 0;
        StaticBatches = 0;
        Cameras = 0;
        PointLights = 0;
        LamplitDraws = 0;
    }

    public override string ToString() =>
        $"draw calls {DrawCalls} (shadow {ShadowDrawCalls}, of them static {ShadowStaticDrawCalls}; depth {DepthDrawCalls}), drawn {ObjectsDrawn} ({LowDetailDrawn} coarser), culled {ObjectsCulled}, too small {ObjectsTooSmall}, instanced {InstancedBatches}, static {StaticBatches}, cameras {Cameras} ({PointLights} point lights, lighting {LamplitDraws} draws), triangles {Triangles} (depth {DepthTriangles}, shadow {ShadowTriangles}), shadow static layer drawn {ShadowStaticRenders} times in {Frames} frames";
}
