using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>Where a view looks from, in game space, and how much it takes in.</summary>
public readonly record struct ViewSetup(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    bool Orthographic = false,
    float OrthographicSize = 5f)
{
    private const double DefaultNear = 0.01;
    private const double DefaultFar = 1000.0;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Raylib's camera for this view, mirrored into its space.</summary>
    public Camera3D ToRaylib() => new(
        WorldSpace.ToRaylib(Position),
        WorldSpace.ToRaylib(Position + Forward),
        WorldSpace.ToRaylib(Up),
        Orthographic ? MathF.Max(OrthographicSize, 1e-4f) * 2f : Math.Clamp(float.IsFinite(FieldOfView) ? FieldOfView : 60f, 1f, 179f),
        Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

    /// <summary>Starts drawing in 3D from this view into the current target; the aspect is the target's.</summary>
    public void Begin()
    {
        var near = float.IsFinite(Near) && Near > 0f ? Near : 0.3f;
        var far = float.IsFinite(Far) && Far > near ? Far : near + 1000f;
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(ToRaylib());
    }

    public static void End()
    {
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
    }
}
