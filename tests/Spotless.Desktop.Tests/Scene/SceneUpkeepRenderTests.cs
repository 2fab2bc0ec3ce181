/*
 * Checks the state a renderer carries from one frame to the next, by drawing small worlds
 * repeatedly and comparing pixels or running counters. Each test builds its world inside the
 * callback given to the shared render fixture, because the renderer takes its font from that
 * window. SceneKit's Frame advances the engine by a sixtieth of a second and then draws, so the
 * order of frames, changes and counter readings is what gives each number its meaning. The
 * renderer is disposed when the callback ends, so results leave it as images, colours and counts.
 */
using System.Numerics;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Platform;
using static Spotless.Desktop.Tests.Scene.SceneKit;
using Color = Spotless.Platform.Color;
using Texture2D = Spotless.Platform.Texture2D;

namespace Spotless.Desktop.Tests.Scene;

/// <summary>What the renderer keeps between frames: merged static geometry, textures sent only when changed, effects switched on and off.</summary>
[Collection(RenderCollection.Name)]
public sealed class SceneUpkeepRenderTests(RenderFixture render)
{
    private const int Width = 160;
    private const int Height = 120;

    [Fact]
    public async Task Static_objects_merge_per_material_and_merge_again_only_when_their_geometry_changes()
    {
        var result = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var red = Plain(new Color(1, 0, 0, 1));
            var blue = Plain(new Color(0, 0, 1, 1));
            var box = MeshPrimitives.Box();
            // All within one cell of the grid the fixed geometry is merged by.
            var roots = new List<WorldObject> { CameraAt(new Vector3(2, 6, -5), new Vector3(2, 0, 2)), Ambient(1f) };
            // Lays out ten columns along x and ten rows along z by remainder and integer division.
            // Box 37, for example, lands at x 3.0, z 1.4 and is blue because 37 is odd. Centres
            // run from 0.2 to 3.8 on both axes, which keeps the group small enough to share a
            // cell.
            for (var i = 0; i < 100; i++)
            {
                roots.Add(Shape($"Box {i}", box, i % 2 == 0 ? red : blue, new Vector3(0.2f + (i % 10 * 0.4f), 0.5f, 0.2f + (i / 10 * 0.4f)), isStatic: true, scale: 0.3f));
            }
            var engine = Engine(renderer, Width, Height, [.. roots]);
            var scene = renderer.Scene;
            Frame(engine, renderer);
            // The counts are copied now because later frames change them. A hundred boxes in two
            // materials should give two batches, two draw calls and one rebuild.
            var first = (scene.Statics.Batches.Count, scene.DrawCalls, scene.Statics.Rebuilds);
            Frame(engine, renderer);
            var still = scene.Statics.Rebuilds;
            // A new colour is a look, not geometry: shown at once, no merge.
            red.color = new Color(0, 1, 0, 1);
            var recoloured = Frame(engine, renderer);
            var afterColour = scene.Statics.Rebuilds;
            // Index 0 is the camera and 1 the lighting, so index 2 is Box 0. Lifting it from y 0.5
            // to 1.5 alters fixed geometry, which must take the rebuild count from 1 to 2. Adding
            // another object before the boxes would shift this index.
            roots[2].Position += new Vector3(0, 1, 0);
            Frame(engine, renderer);
            return (first, still, afterColour, scene.Statics.Rebuilds, recoloured.CountMatching(c => c.G > 200 && c.R < 50));
        });

        var ((batches, calls, builds), still, afterColour, afterMove, green) = result;
        Assert.Equal((2, 2, 1), (batches, calls, builds));
        Assert.Equal(1, still);
        Assert.Equal(1, afterColour);
        // Fifty boxes share the one material, so a single colour change turns them all green,
        // while the blue ones fail the green test. Together with the unchanged rebuild count, this
        // shows that the merged geometry picks up its colour when drawn.
        Assert.True(green > 100, $"{green} green pixels after the colour change");
        Assert.Equal(2, afterMove);
    }

    [Fact]
    public async Task Taking_one_fixed_object_out_sends_only_its_cell_again_and_draws_what_a_fresh_renderer_draws()
    {
        static bool Red(Raylib_cs.Color c) => c.R > 200 && c.G < 60;
        var (merged, cellsBefore, cellsAfter, kept, fresh, redBefore) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var red = Plain(new Color(1, 0, 0, 1));
            var grey = Plain(new Color(0.5f, 0.5f, 0.5f, 1));
            var box = MeshPrimitives.Box();
            // A floor over four grid cells, a red box in each, seen from above.
            WorldObject[] Level() =>
            [
                CameraAt(new Vector3(0, 30, -0.01f), Vector3.Zero), Ambient(1f),
                Floor(box, grey),
                .. new[] { new Vector3(-4, 0.8f, -4), new Vector3(4, 0.8f, -4), new Vector3(-4, 0.8f, 4), new Vector3(4, 0.8f, 4) }
                    .Select((at, i) => Shape($"Box {i}", box, red, at, isStatic: true, scale: 1.5f)),
            ];
            // The camera sits a hair off the vertical (z -0.01) because looking exactly along the
            // up axis would leave its roll undefined.
            var engine = Engine(renderer, Width, Height, Level());
            var statics = renderer.Scene.Statics;
            var whole = Frame(engine, renderer);
            // CellsMerged is a running total, so the first frame's merges must be subtracted to
            // see what the change alone cost.
            var before = (statics.CellsMerged, statics.Batches.Count);
            engine.Find("Box 1")!.SetActive(false);
            var kept = Frame(engine, renderer);
            var merged = statics.CellsMerged - before.CellsMerged;

            // The same level with that box never there, drawn by a renderer that never saw it.
            using var other = Renderer(window);
            // Level makes new objects on each call, so Box 1 is active again here and has to be
            // switched off before this renderer's first frame. Otherwise the reference image would
            // come from a renderer that had already merged it.
            var again = Engine(other, Width, Height, Level());
            again.Find("Box 1")!.SetActive(false);
            var fresh = Frame(again, other);
            return (merged, before.Count, statics.Batches.Count, kept, fresh, whole.CountMatching(Red));
        });

        // The box's own group of its cell, and nothing else.
        Assert.Equal(1, merged);
        // Box 1 is the only red object in its cell, so its group vanishes and the batch count
        // drops by one. The grey floor there belongs to another material's group and stays.
        Assert.Equal(cellsBefore - 1, cellsAfter);
        var red = kept.CountMatching(Red);
        // The upper bound proves that a box went, and the lower one that the others were not lost
        // with it.
        Assert.True(red > 60 && red < redBefore - 20, $"{red} red pixels of {redBefore}: three of the four boxes should show");
        // Counters alone could not reveal a badly patched batch, so the whole image is compared,
        // with two colour levels of slack.
        var difference = ImageDifference.Of(fresh, kept);
        Assert.True(difference.Largest <= 2, $"{difference.Largest} levels apart at {difference.LargestAt}");
    }

    [Fact]
    public async Task A_stain_texture_travels_whole_once_then_only_its_changed_texels()
    {
        var (first, unchanged, afterWipe) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var texels = new Texture2D(64, 64, name: "stain");
            texels.Fill(new Color(0.5f, 0, 0, 1));
            texels.Apply();
            var stain = Plain(Color.White, "stain");
            stain.mainTexture = texels;
            var engine = Engine(renderer, Width, Height,
                CameraAt(new Vector3(0, 5, -0.01f), Vector3.Zero),
                Shape("Stain", MeshPrimitives.Plane(), stain, Vector3.Zero, scale: 0.3f));
            var textures = renderer.Scene.Textures;
            Frame(engine, renderer);
            // The upload counter also accumulates, so the three readings should be 4096, 4096 and
            // 4108.
            var a = textures.TexelsUploaded;
            Frame(engine, renderer);
            var b = textures.TexelsUploaded;
            // Wipe a 4 x 3 patch.
            for (var y = 10; y < 13; y++)
            {
                // Covers x 20 to 23 and y 10 to 12, twelve texels that all differ from the dark
                // red fill. The patch is a solid rectangle, so counting changed texels or their
                // bounding box gives the same 12.
                for (var x = 20; x < 24; x++)
                {
                    texels.SetPixel(x, y, Color.Clear);
                }
            }
            texels.Apply();
            Frame(engine, renderer);
            return (a, b, textures.TexelsUploaded);
        });

        Assert.Equal(64 * 64, first);
        Assert.Equal(first, unchanged);
        Assert.Equal(first + 12, afterWipe);
    }

    [Fact]
    public async Task The_outline_shows_while_switched_on_and_goes_when_switched_off()
    {
        var (on, off) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var target = Shape("Bucket", MeshPrimitives.Box(), Plain(new Color(0.2f, 0.2f, 0.2f, 1)), Vector3.Zero);
            // The outline keeps its default look, and the yellow test below depends on that. The
            // box itself is about 51 of 255 in each channel on a black background, so it cannot
            // pass as yellow.
            var highlight = target.AddComponent<Outline>();
            var engine = Engine(renderer, Width, Height, CameraAt(new Vector3(0, 1.5f, -4), Vector3.Zero), Ambient(1f), target);
            var lit = Frame(engine, renderer);
            // Reusing the same engine and renderer means that any rim left over from the previous
            // frame would show up in the second image.
            highlight.Enabled = false;
            return (lit, Frame(engine, renderer));
        });

        static bool Yellow(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B < 80;
        Assert.True(on.CountMatching(Yellow) > 100, $"{on.CountMatching(Yellow)} rim pixels");
        Assert.Equal(0, off.CountMatching(Yellow));
    }

    [Fact]
    public async Task Live_particles_are_drawn_where_they_are_and_video_frames_show_on_their_surface()
    {
        var (dot, firstFrame, laterFrame) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var emitter = new WorldObject("Spray") { Position = new Vector3(-1, 0, 0) };
            // With no emission rate and no automatic start, the one particle emitted by hand is
            // all there is. Zero speed keeps it at the emitter's position, where its pixel is
            // sampled.
            var spray = new ParticleSystem
            {
                playOnAwake = false,
                rateOverTime = 0,
                startSpeed = 0f,
                startSize = 0.5f,
                startLifetime = 10f,
                startColor = new Color(0, 1, 1, 1),
                simulationSpace = ParticleSimulationSpace.World,
            };
            emitter.AddComponent(spray);
            var screen = Plain(Color.White, "tv");
            var tv = Shape("TV", MeshPrimitives.Quad(), screen, new Vector3(1, 0, 0));
            // The player and the quad hold the same material instance, and through it the clip's
            // frames reach the surface.
            var player = new VideoPlayer
            {
                clip = new VideoClip("news", [Texture(new Color(1, 0, 0, 1)), Texture(new Color(0, 1, 0, 1))], 2),
                targetMaterial = screen,
                playOnAwake = false,
            };
            tv.AddComponent(player);
            var engine = Engine(renderer, Width, Height, CameraAt(new Vector3(0, 0, -4), Vector3.Zero), Ambient(1f), emitter, tv);
            spray.Emit(1);
            player.Play();
            var (dotAt, tvAt) = (ScreenOf(engine, new Vector3(-1, 0, 0)), ScreenOf(engine, new Vector3(1, 0, 0)));
            var first = Frame(engine, renderer);
            // Past half a second: the clip's second frame.
            for (var i = 0; i < 40; i++)
            {
                // Advances time without drawing. With the drawn frames before and after, the
                // engine takes 42 steps, or 0.7 seconds. That falls inside the second video frame,
                // from 0.5 to 1.0, and well within the particle's ten seconds.
                engine.Frame(1f / 60f);
            }
            var later = Frame(engine, renderer);
            return (first[dotAt.X, dotAt.Y], first[tvAt.X, tvAt.Y], later[tvAt.X, tvAt.Y]);
        });

        Assert.True(dot.G > 200 && dot.B > 200 && dot.R < 40, $"particle {dot}");
        Assert.True(firstFrame.R > 200 && firstFrame.G < 40, $"first video frame {firstFrame}");
        Assert.True(laterFrame.G > 200 && laterFrame.R < 40, $"second video frame {laterFrame}");
    }

    private static WorldObject Floor(Platform.Mesh box, Platform.Material look)
    {
        // Shape scales evenly on all axes, so the flat slab's size is set afterwards. Half the 0.1
        // thickness below zero puts its top at y 0, just under the boxes, whose undersides are at
        // 0.05.
        var floor = Shape("Floor", box, look, new Vector3(0, -0.05f, 0), isStatic: true);
        floor.LocalScale = new Vector3(14, 0.1f, 14);
        return floor;
    }

    private static Texture2D Texture(Color color)
    {
        // A single colour throughout means that the sampled pixel does not depend on which texel
        // it hits.
        var t = new Texture2D(4, 4);
        t.Fill(color);
        t.Apply();
        return t;
    }
}
