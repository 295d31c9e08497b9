using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Screen_and_viewport_points_round_trip_through_the_camera()
    {
        using var t = new TestHost();
        Camera camera = null!;
        t.Enter("Cam", _ =>
        {
            var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            o.Transform.Position = new Vector3(0, 3, -8);
            o.Transform.Rotation = GameMath.Euler(20, 30, 0);
            camera = o.AddComponent<Camera>();
        });
        Assert.Same(camera, Camera.Main);

        // The centre ray is the camera's forward; a point on it lands mid-screen.
        var centre = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Assert.True(Vector3.Distance(camera.Transform.Forward, centre.Direction) < 1e-5f);
        var mid = camera.WorldToScreenPoint(centre.GetPoint(10));
        Assert.Equal(640f, mid.X, 2);
        Assert.Equal(360f, mid.Y, 2);

        // A positive pitch looks down, so the top of the screen is up in the world.
        var topRay = camera.ScreenPointToRay(new Vector2(640, 0));
        Assert.True(topRay.Direction.Y > centre.Direction.Y);

        foreach (var pixel in new[] { new Vector2(100, 80), new Vector2(1200, 700), new Vector2(640, 360) })
        {
            var ray = camera.ScreenPointToRay(pixel);
            var back = camera.WorldToScreenPoint(ray.GetPoint(25));
            Assert.Equal(pixel.X, back.X, 1);
            Assert.Equal(pixel.Y, back.Y, 1);
            Assert.True(back.Z > 0);
        }

        // Right of the camera is right on the screen.
        var right = camera.WorldToScreenPoint(camera.Transform.Position + (camera.Transform.Forward * 10) + camera.Transform.Right);
        Assert.True(right.X > 640);
    }
}
