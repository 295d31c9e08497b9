using System.Numerics;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>Six planes with inward normals, in game space; a sphere is outside when it is wholly behind one.</summary>
internal struct Frustum
{
    private Plane _near;
    private Plane _far;
    private Plane _left;
    private Plane _right;
    private Plane _bottom;
    private Plane _top;

    /// <summary>The view of a perspective camera at <paramref name="position"/> turned by <paramref name="rotation"/> (+Z forward).</summary>
    public static Frustum Perspective(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        var tanH = tanV * aspect;
        return new Frustum
        {
            _near = Through(forward, position + (forward * near)),
            _far = Through(-forward, position + (forward * far)),
            _left = Through(right + (forward * tanH), position),
            _right = Through(-right + (forward * tanH), position),
            _bottom = Through(up + (forward * tanV), position),
            _top = Through(-up + (forward * tanV), position),
        };
    }

    /// <summary>A box seen by an orthographic view from <paramref name="eye"/> along its basis, like the sun's shadow view.</summary>
    public static Frustum Box(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float halfWidth, float halfHeight, float near, float far)
    {
        return new Frustum
        {
            _near = Through(forward, eye + (forward * near)),
            _far = Through(-forward, eye + (forward * far)),
            _left = Through(right, eye - (right * halfWidth)),
            _right = Through(-right, eye + (right * halfWidth)),
            _bottom = Through(up, eye - (up * halfHeight)),
            _top = Through(-up, eye + (up * halfHeight)),
        };
    }

    public readonly bool Intersects(Vector3 centre, float radius) =>
        Side(_near, centre) >= -radius && Side(_far, centre) >= -radius &&
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius &&
        Side(_bottom, centre) >= -radius && Side(_top, centre) >= -radius;

    private static float Side(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    private static Plane Through(Vector3 inward, Vector3 point)
    {
        var n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
