using System.Numerics;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Mathematics;

namespace ParkHeist.Desktop.Tests.Rendering;

public sealed class FrustumTests
{
    [Theory]
    // Camera at the origin looking +Z, 60 degrees high, 16:9, clip 0.3..100.
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, 0.1f, 0.05f, false)] // before the near plane
    [InlineData(0f, 0f, 150f, 1f, false)] // beyond the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)] // reaches back over the far plane
    [InlineData(30f, 0f, 10f, 1f, false)] // far to the right
    [InlineData(-30f, 0f, 10f, 1f, false)] // far to the left
    [InlineData(9f, 0f, 10f, 1f, true)] // right, but inside the wide view
    [InlineData(0f, 8f, 10f, 1f, false)] // above
    [InlineData(0f, 6.2f, 10f, 1f, true)] // just over the top edge, its radius pokes in
    public void A_sphere_is_seen_only_inside_the_view(float x, float y, float z, float radius, bool seen)
    {
        var view = Frustum.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);
        Assert.Equal(seen, view.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_camera_sees_along_its_own_forward()
    {
        var eye = new Vector3(5f, 2f, 5f);
        var view = Frustum.Perspective(eye, GameMath.LookRotation(Vector3.UnitX), 60f, 1f, 0.3f, 100f);
        Assert.True(view.Intersects(eye + new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(view.Intersects(eye + new Vector3(0f, 0f, 10f), 0.5f));
        Assert.False(view.Intersects(eye + new Vector3(-10f, 0f, 0f), 0.5f));
    }

    [Fact]
    public void A_box_view_keeps_what_is_inside_its_square_and_depth()
    {
        var view = Frustum.Box(Vector3.Zero, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 10f, 10f, 1f, 50f);
        Assert.True(view.Intersects(new Vector3(9f, -20f, -9f), 0.5f));
        Assert.False(view.Intersects(new Vector3(12f, -20f, 0f), 1f));
        Assert.False(view.Intersects(new Vector3(0f, -20f, -12f), 1f));
        Assert.False(view.Intersects(new Vector3(0f, 5f, 0f), 1f));
        Assert.False(view.Intersects(new Vector3(0f, -60f, 0f), 1f));
    }
}
