/*
 * Finishes a camera's view after DrawCamera has drawn the solid geometry, running the three passes
 * in turn before ViewSetup.End. Outlines and particles are filtered here by layer mask, while the
 * see-through pass draws only what DrawCamera has already culled and queued in seeThrough. The
 * outline shader, billboard drawer and particle array are kept from frame to frame.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>The passes after the solid geometry: outline rims, see-through surfaces and particles.</summary>
public sealed partial class SceneRenderer
{
    private void DrawOutlines(RenderWorld world, int mask, Frustum frustum, int width, int height)
    {
        if (world.Outlines.Count == 0)
        {
            return;
        }
        var outline = this.outline ??= new OutlineShader();
        // Culls front faces until End restores back-face culling, so no path may leave between the
        // two.
        outline.Begin(width, height);
        for (var i = 0; i < world.Outlines.Count; i++)
        {
            var o = world.Outlines[i];
            var c = o.outlineColor;
            foreach (var r in o.Renderers)
            {
                if (r.mesh is null || !r.IsRegistered || !Shows(mask, r.Layer) || !frustum.MayShow(r.WorldBounds))
                {
                    continue;
                }
                foreach (var piece in Meshes.GetHull(r.mesh))
                {
                    outline.Draw(piece, r.LocalToWorld, new Vector4(c.r, c.g, c.b, c.a), o.outlineWidth);
                    DrawCalls++;
                }
            }
        }
        OutlineShader.End();
    }

    private void DrawSeeThrough()
    {
        if (seeThrough.Count == 0)
        {
            return;
        }
        // Farthest first, so nearer surfaces blend over farther ones.
        seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // Flushes what Raylib still has queued, which would otherwise be drawn with the blending
        // and depth state set below.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // Sorting goes by centres only, so overlapping surfaces must not hide one another through
        // the depth buffer.
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer, batch) in seeThrough)
        {
            if (batch is not null)
            {
                DrawBatch(batch);
            }
            else
            {
                // An entry without a batch holds a renderer whose material DrawCamera has already
                // found, hence no null checks.
                DrawRenderer(renderer!, MaterialLook.First(renderer!)!);
            }
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private void DrawParticles(Engine engine, in ViewSetup view, int mask)
    {
        var systems = engine.GetSystem<ParticleWorld>()?.Systems;
        if (systems is null)
        {
            return;
        }
        var count = 0;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var live = system.Particles;
            if (live.IsEmpty || !system.Owner.ActiveInHierarchy || !Shows(mask, system.Owner.Layer))
            {
                continue;
            }
            var toWorld = system.SimulationToWorld;
            // Resizing keeps the billboards gathered so far: with 200 of 256 filled and 100 more
            // live, the array grows to 512.
            if (count + live.Length > particles.Length)
            {
                Array.Resize(ref particles, Math.Max(particles.Length * 2, count + live.Length));
            }
            foreach (var p in live)
            {
                particles[count++] = new Billboard(Vector3.Transform(p.Position, toWorld), p.Size, new Vector4(p.Color.r, p.Color.g, p.Color.b, p.Color.a));
            }
        }
        if (count > 0)
        {
            (billboards ??= new BillboardDrawer()).Draw(view, particles.AsSpan(0, count));
        }
    }
}
