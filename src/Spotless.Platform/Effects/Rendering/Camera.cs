using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// A view into the world from its object, looking along the object's forward (+Z) with +Y up. Screen
/// points are pixels from the top-left corner, as pointers report them.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw from low to high depth; the highest one ends up in front.</summary>
    public float depth;
    public bool orthographic;

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Layers this camera shows (bit per layer).</summary>
    public int cullingMask = -1;

    private RenderWorld? world;

    /// <summary>The camera the game means by "the main camera": see <see cref="RenderWorld.MainCamera"/>.</summary>
    public static Camera? GetMain(Engine engine) => RenderWorld.Of(engine).MainCamera;

    public Vector2 ScreenSize => Engine?.ScreenSize ?? new Vector2(1920, 1080);

    public float aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;

    public Vector3 Position => Owner.Position;

    public Vector3 Forward => Owner.Forward;

    /// <summary>World to view space: x right, y up, z forward (distance in front of the camera).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAtLeftHanded(Owner.Position, Owner.Position + Owner.Forward, Owner.Up);

    /// <summary>View to clip space with depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (near, far) = ClipPlanes();
            if (orthographic)
            {
                float h = MathF.Max(orthographicSize, 1e-4f) * 2f;
                return Matrix4x4.CreateOrthographicLeftHanded(h * aspect, h, near, far);
            }
            float fov = Math.Clamp(float.IsFinite(fieldOfView) ? fieldOfView : 60f, 1f, 179f) * MathUtil.Deg2Rad;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
        }
    }

    /// <summary>A world point as screen pixels (top-left origin) and its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(vp.X * s.X, (1f - vp.Y) * s.Y, vp.Z);
    }

    /// <summary>A world point in viewport units (0..1 from the bottom-left) and its distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, view.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var s = ScreenSize;
        return ViewportPointToRay(new Vector2(s.X > 0 ? screen.X / s.X : 0.5f, s.Y > 0 ? 1f - (screen.Y / s.Y) : 0.5f));
    }

    /// <summary>The ray through a viewport point (0..1 from the bottom-left; the centre is 0.5, 0.5).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float nx = (viewport.X * 2f) - 1f, ny = (viewport.Y * 2f) - 1f;
        var rot = Owner.Rotation;
        if (orthographic)
        {
            float h = orthographicSize;
            var origin = Owner.Position + Vector3.Transform(new Vector3(nx * h * aspect, ny * h, 0f), rot);
            return (origin, Owner.Forward);
        }
        float t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(nx * t * aspect, ny * t, 1f), rot));
        return (Owner.Position, dir);
    }

    public override void OnEnable()
    {
        world = RenderWorld.Of(Engine!);
        world.Cameras.Add(this);
    }

    public override void OnDisable()
    {
        world?.Cameras.Remove(this);
        world = null;
    }

    private (float Near, float Far) ClipPlanes()
    {
        float near = float.IsFinite(nearClipPlane) && nearClipPlane > 0f ? nearClipPlane : 0.3f;
        float far = float.IsFinite(farClipPlane) && farClipPlane > near ? farClipPlane : near + 1000f;
        if (near != nearClipPlane || far != farClipPlane)
        {
            WarnOnce.Error(this, "clip", $"{this}: clip planes {nearClipPlane}..{farClipPlane} are not usable; drawing with {near}..{far}.");
        }
        return (near, far);
    }
}
