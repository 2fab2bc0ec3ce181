using System.Numerics;
using Raylib_cs;
using Spotless.Platform;
using Camera = Spotless.Platform.Camera;
using Color = Raylib_cs.Color;
using Material = Spotless.Platform.Material;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Draws the world as each live camera sees it, lowest depth first: static geometry in merged batches,
/// moving renderers one by one, outline rims, then see-through surfaces (stains) back to front and the
/// particles, all with the one lit shader under the brightest directional light, the point lights nearest the
/// camera that reach into its view, and the scene's ambient light.
/// Whatever lies outside a camera's view is skipped before it costs a draw call.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Light used when a scene has no directional light, so nothing is left in the dark.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    private readonly LitShader lit = new();
    // Made on first use: start-up (the first frame) needs neither.
    private OutlineShader? outline;
    private BillboardDrawer? billboards;
    private readonly StaticBatches statics = new();
    private readonly List<(float Distance, Renderer? Renderer, StaticBatch? Batch)> seeThrough = [];
    private readonly List<(float Distance, StaticBatch Batch)> solid = [];
    private readonly LampReach reach = new() { PerVertex = GraphicsDriver.IsSoftware };
    private Billboard[] particles = new Billboard[256];
    private readonly PointLight[] points = new PointLight[LitShader.MaxPointLights];
    private readonly float[] pointDistances = new float[LitShader.MaxPointLights];
    private bool disposed;

    public MeshCache Meshes { get; } = new();

    public TextureCache Textures { get; } = new();

    public StaticBatches Statics => statics;

    /// <summary>Whether point lights light the surfaces (off, only the directional and ambient light do: cheaper on a slow GPU).</summary>
    public bool PointLights { get; set; } = true;

    /// <summary>
    /// Whether lamps far enough from a surface, for the size of its triangles, are worked out per vertex rather
    /// than per pixel: on by default under a software renderer, where every pixel's work is the processor's.
    /// </summary>
    public bool VertexLamps
    {
        get => reach.PerVertex;
        set => reach.PerVertex = value;
    }

    /// <summary>Draw calls of the last frame (batches, renderers and rims), to see what culling and batching save.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Draws every live camera's view into the current target of <paramref name="width"/> x <paramref name="height"/>
    /// pixels; returns false (drawing nothing) when there is no camera.
    /// </summary>
    public bool Draw(Engine engine, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(disposed, this);
        DrawCalls = 0;
        var world = engine.GetSystem<RenderWorld>();
        if (world is null || world.Cameras.Count == 0)
        {
            return false;
        }
        statics.Update(world, splitNearLamps: VertexLamps);
        SetLight(world);
        // Cameras that clear only depth, or nothing, draw over this rather than over the last frame.
        Raylib.ClearBackground(Color.Black);
        foreach (var camera in world.CamerasByDepth())
        {
            DrawCamera(engine, world, camera, width, height);
        }
        Meshes.EndFrame();
        Textures.EndFrame();
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        statics.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        billboards?.Dispose();
        outline?.Dispose();
        lit.Dispose();
    }

    private void SetLight(RenderWorld world)
    {
        Light? sun = null;
        for (var i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.type == LightType.Directional && (sun is null || l.intensity > sun.intensity))
            {
                sun = l;
            }
        }
        var ambient = world.AmbientColor;
        var (direction, color) = sun is null
            ? (DefaultLightDirection, new Vector3(0.65f))
            : (sun.Direction, new Vector3(sun.color.r, sun.color.g, sun.color.b) * MathF.Max(0f, sun.intensity));
        lit.SetLight(direction, color, new Vector3(ambient.r, ambient.g, ambient.b));
    }

    private void DrawCamera(Engine engine, RenderWorld world, Camera camera, int width, int height)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            var bg = camera.backgroundColor;
            Raylib.ClearBackground(ColorBytes.From(new Vector4(bg.r, bg.g, bg.b, 1f)));
        }
        else if (camera.clearFlags == CameraClearFlags.Depth)
        {
            DepthClear.Run();
        }
        var pose = camera.Owner;
        var view = new ViewSetup(pose.Position, pose.Rotation, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane, camera.orthographic, camera.orthographicSize);
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix);
        var mask = camera.cullingMask;
        var eye = pose.Position;
        seeThrough.Clear();
        solid.Clear();
        var lamps = PointLights ? NearestPointLights(world, frustum, eye) : [];
        lit.SetPointLights(lamps);
        reach.Set(lamps);
        view.Begin();
        foreach (var batch in statics.Batches)
        {
            if (!Shows(mask, batch.Layer) || !frustum.MayShow(batch.Bounds))
            {
                continue;
            }
            if (batch.Transparent)
            {
                seeThrough.Add((Vector3.DistanceSquared(eye, batch.Bounds.Center), null, batch));
                continue;
            }
            solid.Add((DistanceSquared(eye, batch.Bounds), batch));
        }
        // Nearest first: what lies behind is then hidden before its pixels are shaded.
        solid.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, batch) in solid)
        {
            DrawBatch(batch);
        }
        var dynamic = world.DynamicRenderers;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (r.mesh is null || MaterialLook.First(r) is not { } material || !Shows(mask, r.Layer) || !frustum.MayShow(r.WorldBounds))
            {
                continue;
            }
            if (material.IsTransparent)
            {
                seeThrough.Add((Vector3.DistanceSquared(eye, r.WorldBounds.Center), r, null));
                continue;
            }
            DrawRenderer(r, material);
        }
        DrawOutlines(world, mask, frustum, width, height);
        DrawSeeThrough();
        DrawParticles(engine, view, mask);
        ViewSetup.End();
    }

    private void DrawBatch(StaticBatch batch)
    {
        batch.Mesh.Draw(lit.Use(MaterialLook.Of(batch.Material, Textures), reach.For(batch.Bounds, batch.LongestEdge, batch.Parts, batch.FarFrom), VertexLamps && batch.FlatFaces), Matrix4x4.Identity);
        DrawCalls++;
    }

    private void DrawRenderer(Renderer r, Material material)
    {
        var transform = r.LocalToWorld;
        var mesh = r.mesh!;
        var look = lit.Use(MaterialLook.Of(material, Textures), reach.For(r.WorldBounds, Meshes.LongestEdge(mesh) * StaticBatches.MaxScale(transform)), VertexLamps && Meshes.FlatFaces(mesh));
        // A mirroring transform turns the mesh inside out; its other faces are then the front.
        var mirrored = transform.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }
        foreach (var piece in Meshes.Get(mesh))
        {
            piece.Draw(look, transform);
            DrawCalls++;
        }
        if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }
    }

    /// <summary>The point (and spot) lights that reach into the view, nearest the eye first, as many as the shader takes.</summary>
    private ReadOnlySpan<PointLight> NearestPointLights(RenderWorld world, Frustum frustum, Vector3 eye)
    {
        int count = 0;
        for (var i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.type == LightType.Directional || !(l.intensity > 0f) || !(l.range > 0f) || !float.IsFinite(l.range))
            {
                continue;
            }
            var at = l.Position;
            if (!frustum.MayShow(new RenderBounds(at, new Vector3(l.range))))
            {
                continue;
            }
            float distance = Vector3.DistanceSquared(eye, at);
            // Insert in order, dropping the farthest when full.
            int slot = count;
            while (slot > 0 && pointDistances[slot - 1] > distance)
            {
                slot--;
            }
            if (slot >= points.Length)
            {
                continue;
            }
            int last = Math.Min(count, points.Length - 1);
            for (int j = last; j > slot; j--)
            {
                points[j] = points[j - 1];
                pointDistances[j] = pointDistances[j - 1];
            }
            points[slot] = new PointLight(at, new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity, l.range);
            pointDistances[slot] = distance;
            count = Math.Min(count + 1, points.Length);
        }
        return points.AsSpan(0, count);
    }

    /// <summary>The squared distance from <paramref name="eye"/> to the nearest point of <paramref name="box"/> (0 inside it).</summary>
    private static float DistanceSquared(Vector3 eye, in RenderBounds box) =>
        Vector3.DistanceSquared(eye, Vector3.Clamp(eye, box.Center - box.Extents, box.Center + box.Extents));

    private static bool Shows(int mask, int layer) => (mask & (1 << layer)) != 0;
}
