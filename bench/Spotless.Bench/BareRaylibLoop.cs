/*
 * Replays the benchmark scene through the game's low-level drawing classes, without stepping the
 * engine. The constructor sorts the renderers into stains, fixed boxes and moving boxes, merges
 * the fixed ones per material and keeps a snapshot of the widgets. Frame then computes motion,
 * wiping and particles from its own frame counter and draws boxes, stains, particles and widgets
 * in that order. The perObject flag chooses between the merged meshes and one draw per fixed box.
 * Dispose releases the uploaded meshes and textures along with the drawing helpers.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spotless.Desktop.Rendering;
using Spotless.Desktop.Widgets;
using Spotless.Desktop.Window;
using Spotless.Platform;
using Color = Raylib_cs.Color;
using Material = Spotless.Platform.Material;
using Texture2D = Spotless.Platform.Texture2D;

namespace Spotless.Bench;

/// <summary>
/// The benchmark's baseline: the same meshes, textures, particles and widgets drawn straight through Raylib
/// with no engine behind them. Everything is read from the scene once; each frame only moves the boxes,
/// wipes the stains, moves the particles and draws. Static boxes are merged as the game's renderer merges
/// them, so the two differ only by what the game does around the drawing; with <c>perObject</c> every box
/// is its own draw call instead, to show what the merging is worth.
/// </summary>
public sealed class BareRaylibLoop : IDisposable
{
    private readonly LitShader lit = new();
    private readonly BillboardDrawer dots = new();
    /// <summary>
    /// The same fixed boxes as in fixedBoxes, joined per material. Both lists are always filled,
    /// and perObject decides which one Frame draws.
    /// </summary>
    private readonly List<(GpuMesh Mesh, SurfaceLook Look)> merged = [];
    private readonly List<(Matrix4x4 Pose, SurfaceLook Look)> fixedBoxes = [];
    /// <summary>
    /// Only the position and phase are kept, as Frame works out the turn and height itself.
    /// </summary>
    private readonly List<(Vector3 At, float Phase, SurfaceLook Look)> moving = [];
    private readonly List<(Matrix4x4 Pose, GpuTexture Texture, Texture2D Texels)> stains = [];
    private readonly GpuMesh box;
    private readonly GpuMesh plane;
    private readonly Billboard[] particles = new Billboard[200];
    private readonly IReadOnlyList<UIDrawItem> hud;
    private readonly WidgetPainter painter;
    private readonly ViewSetup view;
    private readonly bool perObject;
    private int frame;

    public BareRaylibLoop(Engine engine, GameFont regular, GameFont bold, bool perObject)
    {
        this.perObject = perObject;
        box = GpuMesh.Upload(MeshCache.ToData(MeshPrimitives.Box()));
        plane = GpuMesh.Upload(MeshCache.ToData(MeshPrimitives.Plane()));
        // The camera is read once, so the view stays still for the whole run. The scene must have
        // a main camera.
        var camera = Camera.GetMain(engine)!;
        view = new ViewSetup(camera.Owner.Position, camera.Owner.Rotation, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane);
        var groups = new Dictionary<Material, List<(MeshData, Matrix4x4)>>();
        foreach (var r in engine.FindObjectsOfType<MeshRenderer>())
        {
            var material = r.sharedMaterials[0]!;
            var look = Look(material);
            // The order of these tests matters: a renderer with a texture counts as a stain even
            // when it is static.
            if (material.mainTexture is { } texels)
            {
                var gpu = new GpuTexture(texels.Width, texels.Height, smooth: true, repeat: false);
                gpu.Update(MemoryMarshal.AsBytes<Color32>(texels.Texels32.ToArray()), 0, 0, texels.Width, texels.Height);
                // Keeps its own copy of the texels, so wiping here leaves the scene's texture as
                // it was.
                stains.Add((r.LocalToWorld, gpu, texels.Copy()));
            }
            else if (r.isStatic)
            {
                fixedBoxes.Add((r.LocalToWorld, look));
                if (!groups.TryGetValue(material, out var parts))
                {
                    groups[material] = parts = [];
                }
                parts.Add((MeshCache.ToData(r.mesh!), r.LocalToWorld));
            }
            else
            {
                // A renderer that is neither textured nor static must carry a Sway, whose phase
                // sets it apart from the others.
                var sway = r.Owner.GetComponent<Sway>()!;
                moving.Add((r.Owner.Position, sway.phase, look));
            }
        }
        foreach (var (material, parts) in groups)
        {
            foreach (var piece in MeshMerger.Merge(parts))
            {
                merged.Add((GpuMesh.Upload(piece), Look(material)));
            }
        }
        // The widget list is copied once, so the same items are painted every frame.
        hud = UIEventSystem.Of(engine).DrawList.ToArray();
        painter = new WidgetPainter(regular, bold);
    }

    /// <summary>
    /// Covers boxes and stains only; the particles and widgets are not counted.
    /// </summary>
    public int DrawCallsPerFrame => (perObject ? fixedBoxes.Count : merged.Count) + moving.Count + stains.Count;

    /// <summary>One frame's work and drawing, inside the window's BeginDrawing / EndDrawing.</summary>
    public void Frame(float seconds)
    {
        frame++;
        // Time follows the frame count at a sixtieth of a second per frame, so frame 120 is t = 2
        // at any real speed and runs draw the same motion.
        var t = frame / 60f;
        Raylib.ClearBackground(new Color(48, 77, 120, 255));
        lit.SetLight(SceneRenderer.DefaultLightDirection, new Vector3(1f), new Vector3(0.35f, 0.33f, 0.3f));
        view.Begin();
        if (perObject)
        {
            foreach (var (pose, look) in fixedBoxes)
            {
                // Draws the shared box at every pose, so this mode matches the merged one only
                // while the fixed renderers are boxes of that same mesh.
                box.Draw(lit.Use(look), pose);
            }
        }
        else
        {
            foreach (var (mesh, look) in merged)
            {
                mesh.Draw(lit.Use(look), Matrix4x4.Identity);
            }
        }
        foreach (var (at, phase, look) in moving)
        {
            var a = (t * 2f) + phase;
            // Scale, then turn, then move: in another order the offset would be scaled or swung
            // round as well. The height swings between 1.2 and 1.8 around 1.5.
            var pose = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, a * 40f, 0f))
                * Matrix4x4.CreateTranslation(at.X, 1.5f + (0.3f * MathF.Sin(a)), at.Z);
            box.Draw(lit.Use(look), pose);
        }
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // Stains are tested against depth but do not write it, so they cannot hide what is drawn
        // after them.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < stains.Count; i++)
        {
            var (pose, texture, texels) = stains[i];
            // The wiped patch moves 7 texels across and 3 down per frame and wraps at the edges;
            // the offsets by i keep the stains out of step. In frame 1 the first stain starts at
            // (7, 3), given a larger texture.
            var x = ((frame * 7) + (i * 13)) % texels.Width;
            var y = ((frame * 3) + (i * 5)) % texels.Height;
            for (var d = 0; d < 9; d++)
            {
                // d runs over a 3 by 3 patch: d = 5 gives column 2, row 1. Min keeps the patch
                // inside the texture at the right and bottom edges.
                texels.SetPixel(Math.Min(texels.Width - 1, x + (d % 3)), Math.Min(texels.Height - 1, y + (d / 3)), Spotless.Platform.Color.Clear);
            }
            texture.Update(MemoryMarshal.AsBytes<Color32>(texels.Texels32), x, y, 3, 3);
            plane.Draw(lit.Use(SurfaceLook.Plain(Vector4.One) with { MainTexture = texture.Id, Transparent = true }), pose);
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        for (var i = 0; i < particles.Length; i++)
        {
            // Age runs from 0 up to 1 and starts over every two seconds. The i / 200f part spreads
            // the particles evenly over that cycle and relies on the array holding 200.
            var age = ((t * 0.5f) + (i / 200f)) % 1f;
            var dir = new Vector3(MathF.Cos(i * 2.4f), 1.5f, MathF.Sin(i * 2.4f));
            particles[i] = new Billboard(new Vector3(0, 2f, -4f) + (dir * age * 2f), 0.15f, new Vector4(0.6f, 0.8f, 1f, 0.7f));
        }
        dots.Draw(view, particles);
        ViewSetup.End();
        // Painted after the 3D view has ended, so the widgets lie on top of the scene.
        painter.Draw(hud);
    }

    public void Dispose()
    {
        // Fixed and moving boxes only borrow the shared box mesh, so there is nothing to release
        // for them one by one.
        foreach (var (mesh, _) in merged)
        {
            mesh.Dispose();
        }
        foreach (var (_, texture, _) in stains)
        {
            texture.Dispose();
        }
        box.Dispose();
        plane.Dispose();
        painter.Dispose();
        dots.Dispose();
        lit.Dispose();
    }

    private static SurfaceLook Look(Material m)
    {
        var c = m.color;
        // The emission colour is read in any case; the keyword flag passed alongside tells whether
        // it is switched on.
        var e = m.GetColor(Material.EmissionColorProperty);
        return new SurfaceLook(new Vector4(c.r, c.g, c.b, c.a), 0, m.IsKeywordEnabled(Material.EmissionKeyword), new Vector3(e.r, e.g, e.b), 0, 1f, m.IsTransparent);
    }
}
