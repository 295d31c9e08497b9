/*
 * Times whole frames of one cube scene drawn in five ways, three through SceneRenderer and two
 * through the nested DirectDrawing, and prints the median of each and two ratios. Run opens a
 * window if none is ready, builds the scene in a headless host, warms up each case, then times
 * them in alternating rounds. Both paths read the same host and camera, but DirectDrawing copies
 * transforms, colours and meshes once when built, so the scene must be filled before it is
 * constructed. GPU objects are released at the end of the try block, before the finally block
 * closes the window.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Rendering;
using Raylib_cs;
using GameCamera = ParkHeist.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// Frame times of the scene renderer against raylib drawing the same meshes itself, one DrawMesh per
/// object with the same shader and light. Runs in a hidden 1280x720 window (or the one already open).
/// </summary>
public static class RenderBenchmarks
{
    public const int CubeCount = 1000;

    private const int WarmUpFrames = 20;
    private const int Rounds = 4;
    private const int FramesPerRound = 40;

    /// <summary>Measures and writes one line per case, then the ratios; skips with a line when no window can open.</summary>
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Stays null when a window was already open, so the finally block closes only a window
        // opened here.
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
            var camera = SampleScenes.CubeField(host, CubeCount);
            using var renderer = new SceneRenderer();
            using var direct = new DirectDrawing(host, camera);
            // Read from the window rather than assumed, since one that was already open may have
            // another size.
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();

            // Runs parallel to the cases below: the entry at each index is that case's shadow
            // quality, and null marks a DirectDrawing case, which has no renderer stats to print.
            // Reordering one list means reordering the other and the ratio indices at the end.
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
                // These frames go untimed, so first-use costs such as mesh uploads stay out of the
                // samples.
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
                        clock.Restart();
                        cases[c].Frame();
                        // The span includes EndDrawing, so the buffer swap and any frame rate cap
                        // are part of each sample.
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
                    // The renderer is shared by three cases and its last timed frame used the
                    // shadow map, so one more untimed frame at this quality makes Stats describe
                    // the case being printed.
                    RendererFrame(renderer, host, quality, width, height);
                    extra = $"  [{renderer.Stats}]";
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {cases[c].Name,-28} {medians[c],7:0.00} ms{extra}"));
            }
            // Cases 0 and 3 are the pair without shadows, 2 and 4 the pair with a shadow map.
            // Below 1 the renderer is faster: 2 ms against 4 ms prints 0.50x.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio renderer / DrawMesh, no shadows:  {medians[0] / medians[3]:0.00}x"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio renderer / DrawMesh, shadow map:  {medians[2] / medians[4]:0.00}x"));
        }
        finally
        {
            // The using declarations in the try block have already disposed the drawing objects
            // and the host by now, so GPU handles went while the context was alive and the folder
            // is deleted after its host.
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
        // Set on every call because the cases share one renderer and take turns.
        renderer.ShadowQuality = quality;
        Raylib.BeginDrawing();
        renderer.Render(host, width, height);
        Raylib.EndDrawing();
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place, which loses the order the samples were taken in. With
        // 160 samples the result is the mean of those at indices 79 and 80.
        values.Sort();
        var n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) * 0.5;
    }

    /// <summary>The same scene drawn the plain way: every object its own DrawMesh, matrices made once up front.</summary>
    private sealed class DirectDrawing : IDisposable
    {
        private readonly Raylib_cs.Mesh _cube;
        private readonly Raylib_cs.Mesh _ground;
        private readonly Matrix4x4[] _cubeTransforms = new Matrix4x4[CubeCount];
        private readonly RlColor[] _cubeColours = new RlColor[CubeCount];
        private readonly Matrix4x4 _groundTransform;
        private readonly RlColor _groundColour;
        private readonly RlColor _skyTop;
        private readonly RlColor _skyHorizon;
        private readonly LitProgram _lit;
        private readonly DepthProgram _depth;
        private readonly ShadowMap _shadow = new();
        private readonly FrameLighting _light = new();
        private readonly RlTexture _white;
        private readonly GameCamera _camera;

        public DirectDrawing(GameHost host, GameCamera camera)
        {
            _camera = camera;
            // Wraps raylib's own default texture, which is why Dispose leaves it alone.
            _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _lit = new LitProgram(false, _white);
            _depth = new DepthProgram(false);
            var cube = MeshPrimitives.Cube();
            // Uploaded once and shared by all the cubes; only their transforms and colours come
            // from the scene.
            _cube = GpuResources.Upload(cube.Vertices, cube.Normals, cube.Uv, cube.Triangles);
            var root = host.SceneManager.ActiveScene.Roots;
            var n = 0;
            foreach (var obj in root)
            {
                var drawer = obj.GetComponent<MeshDrawer>();
                var slot = obj.GetComponent<MeshSlot>();
                // Objects lacking a drawer, a material or a mesh, such as one that only carries a
                // camera, are passed over.
                if (drawer?.SharedMaterial is not { } material || slot?.SharedMesh is not { } mesh)
                {
                    continue;
                }
                // raylib takes matrices in the transposed layout.
                var transform = Matrix4x4.Transpose(obj.Transform.LocalToWorld);
                var colour = WorldSprites.ToRl(material.Color);
                if (obj.Name == "Ground")
                {
                    _ground = GpuResources.Upload(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles);
                    _groundTransform = transform;
                    _groundColour = colour;
                }
                else if (n < CubeCount)
                {
                    _cubeTransforms[n] = transform;
                    _cubeColours[n] = colour;
                    n++;
                }
            }
            _skyTop = WorldSprites.ToRl(host.World.SkyTopColor);
            _skyHorizon = WorldSprites.ToRl(host.World.SkyHorizonColor);
            // The shader wants the direction towards the sun, the opposite of the way its light
            // travels. Frame negates it again for the shadow map.
            _light.SunDirection = -SampleScenes.SunTravel;
            _light.SunColor = Vector3.One;
            var ambient = host.World.AmbientColor;
            _light.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        }

        public void Frame(bool shadows, int width, int height)
        {
            var eye = _camera.Transform.Position;
            var forward = _camera.Transform.Forward;
            var up = _camera.Transform.Up;
            Raylib.BeginDrawing();
            if (shadows)
            {
                // Centred 20 units ahead of the eye, so the map covers what the camera looks at.
                // This pass must finish before SetFrame, which needs its matrix and depth texture.
                _ = _shadow.Begin(1024, eye + (forward * 20f), -_light.SunDirection, 25f);
                Raylib.DrawMesh(_ground, _depth.Material, _groundTransform);
                for (var i = 0; i < CubeCount; i++)
                {
                    Raylib.DrawMesh(_cube, _depth.Material, _cubeTransforms[i]);
                }
                _shadow.End();
                _light.LightViewProjection = _shadow.LightViewProjection;
                // The values depend on the map just drawn: at a size of 1024, x is 0.75 / 1024,
                // about 0.00073, and the normal offset is one and a half texels in world units.
                // The final 1 turns the lookup on.
                _light.ShadowParams = new Vector4(0.75f / _shadow.Size, _shadow.WorldTexel * 1.5f, 0.0006f, 1f);
            }
            else
            {
                // The light object is kept between frames, so values from an earlier frame with
                // shadows must be cleared; w at 0 turns the lookup off.
                _light.ShadowParams = Vector4.Zero;
            }
            _light.Eye = eye;
            _lit.SetFrame(_light, shadows ? _shadow.Depth : _white);
            _lit.SetCamera(_light);
            Raylib.ClearBackground(_skyHorizon);
            Raylib.DrawRectangleGradientV(0, 0, width, height, _skyTop, _skyHorizon);
            // raylib's view looks along the opposite z, so the camera is mirrored here and the
            // world by the Scalef below. An eye at z -5 facing +z becomes one at 5 aimed at 4, and
            // an object at z 0 is still 5 units ahead.
            Raylib.BeginMode3D(new Camera3D(new Vector3(eye.X, eye.Y, -eye.Z), new Vector3(eye.X + forward.X, eye.Y + forward.Y, -(eye.Z + forward.Z)), new Vector3(up.X, up.Y, -up.Z), _camera.FieldOfView, CameraProjection.Perspective));
            // Must follow BeginMode3D, which sets a projection with raylib's own clip distances.
            // This one uses the game camera's, with the field of view turned from degrees to
            // radians.
            Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(_camera.FieldOfView * MathF.PI / 180f, width / (float)height, _camera.NearClip, _camera.FarClip));
            Rlgl.Scalef(1, 1, -1);
            // Mirroring z reverses the winding of every triangle, so front faces are culled in
            // place of back faces.
            Rlgl.SetCullFace(0);
            _lit.SetLook(SurfaceMode.Lit, _white, _groundColour);
            Raylib.DrawMesh(_ground, _lit.Material, _groundTransform);
            for (var i = 0; i < CubeCount; i++)
            {
                // Only the colour differs from cube to cube; the mode uniform was already sent and
                // is not sent again.
                _lit.SetLook(SurfaceMode.Lit, _white, _cubeColours[i]);
                Raylib.DrawMesh(_cube, _lit.Material, _cubeTransforms[i]);
            }
            Raylib.EndMode3D();
            // Back to raylib's default after EndMode3D has flushed its batch, so later drawing,
            // including the next frame's sky and shadow pass, culls back faces again.
            Rlgl.SetCullFace(1);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            // Unload takes a ref, which a readonly field cannot give here, so copies are passed.
            // The fields keep their old ids, so this must run only once.
            var cube = _cube;
            var ground = _ground;
            GpuResources.Unload(ref cube);
            GpuResources.Unload(ref ground);
            _shadow.Dispose();
            _lit.Dispose();
            _depth.Dispose();
        }
    }
}
