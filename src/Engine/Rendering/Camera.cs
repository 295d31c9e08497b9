using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

/// <summary>
/// A view into the world. It looks along its object's forward (+Z). Viewport coordinates run from
/// (0, 0) at the bottom left to (1, 1) at the top right; screen pixels from the top left with y down.
/// </summary>
[LiveListed]
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees; the player's own setting for a camera that <see cref="UsesPlayerFieldOfView"/>.</summary>
    public float FieldOfView
    {
        get => UsesPlayerFieldOfView && IsAlive ? Host.PlayerSettings.FieldOfView : _fieldOfView;
        set => _fieldOfView = value;
    }

    private float _fieldOfView = 60f;

    /// <summary>The player's view camera follows the field of view of the settings; menu and cut cameras keep their own.</summary>
    public bool UsesPlayerFieldOfView { get; set; }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the screen the camera draws into, in viewport units (x, y from the bottom left, width, height).</summary>
    public Vector4 ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>True when the camera is switched on and its object active.</summary>
    public bool IsDrawing => Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>Width over height of the camera's part of the screen.</summary>
    public float Aspect
    {
        get
        {
            var device = Host.Device;
            var w = Math.Max(1, device.ScreenWidth) * ViewportRect.Z;
            var h = Math.Max(1, device.ScreenHeight) * ViewportRect.W;
            return h <= 0 ? 1f : w / h;
        }
    }

    /// <summary>The first drawing camera tagged "MainCamera", else the first drawing camera; null when none.</summary>
    public static Camera? Main => MainOf(GameHost.Current);

    /// <summary>As <see cref="Main"/>, among the cameras of <paramref name="host"/>.</summary>
    public static Camera? MainOf(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cameras = host.Live.Of<Camera>();
        Camera? first = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsDrawing)
            {
                continue;
            }
            if (camera.CompareTag(MainCameraTag))
            {
                return camera;
            }
            first ??= camera;
        }
        return first;
    }

    /// <summary>A ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var local = new Vector3(((viewportPoint.X * 2f) - 1f) * tan * Aspect, ((viewportPoint.Y * 2f) - 1f) * tan, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, direction);
    }

    /// <summary>A ray through a screen pixel (from the top left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <summary>Viewport position of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, local.Z);
        }
        var x = (local.X / (local.Z * tan * Aspect) + 1f) * 0.5f;
        var y = (local.Y / (local.Z * tan) + 1f) * 0.5f;
        return new Vector3(x, y, local.Z);
    }

    /// <summary>Screen pixel (top left, y down) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var s = ViewportToScreenPoint(new Vector2(v.X, v.Y));
        return new Vector3(s, v.Z);
    }

    /// <summary>Viewport point of the camera's part of the screen for a screen pixel.</summary>
    public Vector3 ScreenToViewportPoint(Vector2 screenPoint)
    {
        var device = Host.Device;
        float w = Math.Max(1, device.ScreenWidth), h = Math.Max(1, device.ScreenHeight);
        var r = ViewportRect;
        var vx = ((screenPoint.X / w) - r.X) / r.Z;
        var vy = ((1f - (screenPoint.Y / h)) - r.Y) / r.W;
        return new Vector3(vx, vy, 0);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewportPoint)
    {
        var device = Host.Device;
        float w = Math.Max(1, device.ScreenWidth), h = Math.Max(1, device.ScreenHeight);
        var r = ViewportRect;
        var x = (r.X + (viewportPoint.X * r.Z)) * w;
        var y = (1f - (r.Y + (viewportPoint.Y * r.W))) * h;
        return new Vector2(x, y);
    }

    /// <summary>View matrix (world to camera, left-handed: +Z forward) in System.Numerics layout.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }
}
