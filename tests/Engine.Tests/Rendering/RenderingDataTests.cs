/*
 * Checks the data that rendering reads: textures, meshes, material slots, polylines and particle
 * effects. Two rules recur. Textures and meshes carry a version that moves on Apply, on assignment
 * or on MarkChanged, but not when single pixels are set. Shared assets stay untouched when a
 * component is asked for its own mesh or materials, because that read hands out a copy the
 * component then keeps. Tests that need components or passing time run inside a TestHost, whose
 * Frames call advances the particles.
 */
using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixels_round_trip_as_bytes_and_only_Apply_moves_the_version()
    {
        var texture = new Texture2D(3, 2, "reticle");
        // Channels are stored as bytes, rounded to the nearest: 0.5 * 255 = 127.5 becomes 128 and
        // 0.25 * 255 = 63.75 becomes 64. Reading back gives those bytes over 255, not the floats
        // that were set.
        texture.SetPixel(2, 1, new Color(1f, 0.5f, 0f, 0.25f));
        texture.SetPixel(0, 0, new Color(2f, -1f, float.NaN));

        Assert.Equal(0, texture.Version);
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), texture.GetPixel(2, 1));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), texture.GetPixel(0, 0)); // clamped, NaN as 0
        Assert.Equal(Color.Clear, texture.GetPixel(1, 0));
        // Row 1 starts after row 0's three pixels.
        Assert.Equal([255, 128, 0, 64], texture.Pixels.Slice(((1 * 3) + 2) * 4, 4).ToArray());

        texture.Apply();
        texture.Apply();
        // Each Apply counts, even the second one with no pixel changed in between.
        Assert.Equal(2, texture.Version);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void A_pixel_outside_the_image_is_refused(int x, int y)
    {
        var texture = new Texture2D(3, 2);
        // Both axes must be checked on their own. In this 3 by 2 image, (3, 0) would otherwise
        // fall on flat index 3, which is the valid pixel (0, 1).
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(x, y));
    }
}

public class MeshTests
{
    /// <summary>
    /// Builds new arrays on each call, so tests may edit them freely. Triangles is assigned last
    /// because its setter checks the indices against the vertices already there.
    /// </summary>
    private static Mesh Triangle() => new("tri")
    {
        Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        Uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        Triangles = [0, 1, 2],
    };

    [Fact]
    public void A_clone_is_edited_alone()
    {
        var shared = Triangle();
        var copy = shared.Clone();

        // These writes go straight into the arrays, so they would show in the shared mesh if Clone
        // had copied only the references.
        copy.Vertices[1] = new Vector3(5, 0, 0);
        copy.Triangles[0] = 2;
        copy.Uv[2] = Vector2.One;

        Assert.Equal(Vector3.UnitX, shared.Vertices[1]);
        Assert.Equal(0, shared.Triangles[0]);
        Assert.Equal(Vector2.UnitY, shared.Uv[2]);
        Assert.Equal(3, copy.VertexCount);
    }

    [Fact]
    public void Assignments_and_MarkChanged_move_the_version()
    {
        var mesh = Triangle();
        var v = mesh.Version;
        // Assigning the same array back still counts as a change, as the setter does not compare.
        // With MarkChanged that makes two steps.
        mesh.Vertices = mesh.Vertices;
        mesh.MarkChanged();
        Assert.Equal(v + 2, mesh.Version);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Indices_must_make_whole_triangles_of_existing_vertices(int[] indices)
    {
        var mesh = Triangle();
        // The three cases are a count that is no multiple of 3, an index past the last vertex (2),
        // and a negative index. Assert.Throws accepts only the exact type, so a derived exception
        // would fail. The old indices must survive a refused assignment.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = indices);
        Assert.Equal([0, 1, 2], mesh.Triangles);
    }

    [Fact]
    public void A_mesh_slot_hands_out_its_own_copy_once()
    {
        using var t = new TestHost();
        var shared = Triangle();
        var a = new SceneObject("a").AddComponent<MeshSlot>();
        var b = new SceneObject("b").AddComponent<MeshSlot>();
        a.SharedMesh = shared;
        b.SharedMesh = shared;

        // Reading Mesh is what makes the private copy; reading SharedMesh does not. Later reads
        // return that same copy, so edits made through it are kept.
        var own = a.Mesh!;
        own.Vertices[0] = Vector3.One;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        Assert.True(a.HasOwnCopy);
        Assert.Same(shared, b.SharedMesh);
        Assert.Equal(Vector3.Zero, shared.Vertices[0]);
    }
}

public class MeshDrawerTests
{
    [Fact]
    public void Per_instance_materials_are_copies_that_leave_the_shared_ones_alone()
    {
        using var t = new TestHost();
        var body = new Material("body") { Color = Color.Red };
        var trim = new Material("trim", MaterialKind.Unlit);
        var a = new SceneObject("a").AddComponent<MeshDrawer>();
        var b = new SceneObject("b").AddComponent<MeshDrawer>();
        a.SharedMaterials = [body, trim];
        b.SharedMaterial = body;

        // Reading Materials copies each slot's material for this drawer and records the drawer as
        // the owner. Name and kind carry over, and the other drawer using "body" keeps the shared
        // one.
        var own = a.Materials;
        own[0]!.Color = Color.Blue;

        Assert.Equal(Color.Red, body.Color);
        Assert.Same(body, b.SharedMaterial);
        Assert.NotSame(body, own[0]);
        Assert.Equal((MaterialKind.Unlit, "trim"), (own[1]!.Kind, own[1]!.Name));
        Assert.Same(a, own[0]!.InstanceOwner);
        Assert.False(body.IsInstance);
        // Copies are made once: later reads give the same instances.
        Assert.Same(own[0], a.Material);
        Assert.Same(own[1], a.Materials[1]);
    }

    [Fact]
    public void A_list_read_changed_and_written_back_replaces_the_slots()
    {
        using var t = new TestHost();
        var drawer = new SceneObject("body").AddComponent<MeshDrawer>();
        drawer.SharedMaterials = [new Material("old 0"), new Material("old 1")];
        var skin0 = new Material("skin 0");
        var skin1 = new Material("skin 1");

        var list = drawer.Materials;
        list[0] = skin0;
        list[1] = skin1;
        Assert.Equal("old 0", drawer.GetSlot(0)!.Name); // the array is a copy until written back
        // Written back, the given materials are used as they are, without another copy, as the
        // reference checks below show.
        drawer.Materials = list;

        Assert.Same(skin0, drawer.GetSlot(0));
        Assert.Same(skin1, drawer.SharedMaterials[1]);
        Assert.Equal(2, drawer.MaterialCount);
    }
}

public class PolylineTests
{
    [Fact]
    public void The_point_count_grows_with_zeros_and_shrinks_from_the_end()
    {
        using var t = new TestHost();
        var line = new SceneObject("trail").AddComponent<Polyline>();
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)]);

        line.PositionCount = 2;
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0)], line.Positions);

        // Growing again must give a zero at index 2, not the (3, 0, 0) that was cut off before.
        line.PositionCount = 4;
        line.SetPosition(3, Vector3.One);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0), Vector3.Zero, Vector3.One], line.Positions);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }
}

public class ParticleEffectTests
{
    [Fact]
    public void Particles_are_emitted_at_the_rate_live_their_lifetime_and_outlive_Stop()
    {
        using var t = new TestHost();
        var effect = new SceneObject("sparks").AddComponent<ParticleEffect>();
        effect.EmissionRate = 30f;
        effect.Lifetime = 0.5f;
        effect.Play();

        t.Frames(6, 0.1f); // 0.6 s at 30 per second, each living 0.5 s
        Assert.True(effect.IsPlaying);
        // At a steady rate the live count is rate times lifetime, 30 * 0.5 = 15, give or take one
        // for frame timing.
        Assert.InRange(effect.ParticleCount, 14, 16);

        effect.Stop();
        t.Frames(2, 0.1f);
        Assert.False(effect.IsPlaying);
        // 0.2 s after Stop, only particles born in the last 0.3 s of emission are younger than 0.5
        // s, about 30 * 0.3 = 9.
        Assert.InRange(effect.ParticleCount, 5, 10);

        t.Frames(4, 0.1f);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void A_burst_emits_at_once_up_to_the_cap_and_freezes_at_time_scale_zero()
    {
        using var t = new TestHost();
        var effect = new SceneObject("blood").AddComponent<ParticleEffect>();
        effect.MaxParticles = 12;
        effect.Lifetime = 1f;

        effect.Emit(5);
        Assert.Equal(5, effect.ParticleCount);
        // Only 7 of the 20 fit under the cap of 12; the rest are dropped without an error. A burst
        // does not make the effect count as playing.
        effect.Emit(20);
        Assert.Equal(12, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        t.Host.World.TimeScale = 0f;
        // Ten seconds of frames, far beyond the one-second lifetime, must not age the particles
        // while time is stopped.
        t.Frames(100, 0.1f);
        Assert.Equal(12, effect.ParticleCount);

        t.Host.World.TimeScale = 1f;
        // 1.1 s in total, one frame more than the lifetime, so the result does not hang on float
        // rounding at exactly 1 s.
        t.Frames(11, 0.1f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Emit(-1));
    }

    [Fact]
    public void PlayOnStart_starts_emitting_before_the_first_frame()
    {
        using var t = new TestHost();
        var effect = new SceneObject("drops").AddComponent<ParticleEffect>();
        // Set after the component is added but before any frame has run, which is still early
        // enough to take effect.
        effect.PlayOnStart = true;
        t.Frames(1, 0.1f);
        Assert.True(effect.IsPlaying);
        // The test leaves emission rate and lifetime unset, so this count rests on the component's
        // defaults and may change with them.
        Assert.Equal(1, effect.ParticleCount);
    }
}
