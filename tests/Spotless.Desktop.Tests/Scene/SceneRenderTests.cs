using System.Numerics;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Platform;
using static Spotless.Desktop.Tests.Scene.SceneKit;
using Camera = Spotless.Platform.Camera;
using Color = Spotless.Platform.Color;
using Image = Spotless.Platform.Image;
using Material = Spotless.Platform.Material;
using RColor = Raylib_cs.Color;
using Texture2D = Spotless.Platform.Texture2D;

namespace Spotless.Desktop.Tests.Scene;

[Collection(RenderCollection.Name)]
public sealed class SceneRenderTests(RenderFixture render)
{
    private const int Width = 320;
    private const int Height = 240;

    [Fact]
    public async Task A_known_scene_shows_each_thing_where_the_game_camera_says_it_is()
    {
        var red = Plain(new Color(0.9f, 0.1f, 0.1f, 1));
        var glowing = Plain(new Color(0.05f, 0.05f, 0.05f, 1), "glow");
        glowing.EnableKeyword(Material.EmissionKeyword);
        glowing.SetColor(Material.EmissionColorProperty, new Color(0, 1, 0, 1));
        var floor = Plain(new Color(0.5f, 0.5f, 0.5f, 1), "floor");
        // A stain whose right half (+X, u above 0.5) has been wiped clean.
        var stainTexels = new Texture2D(16, 16, name: "stain") { Repeat = false };
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                stainTexels.SetPixel(x, y, x < 8 ? new Color(0.4f, 0f, 0.6f, 1f) : new Color(0.4f, 0f, 0.6f, 0f));
            }
        }
        stainTexels.Apply();
        var stain = new Material("stain") { mainTexture = stainTexels, renderQueue = Material.TransparentQueue };
        var canvas = Widgets.WidgetKit.Canvas();
        Widgets.WidgetKit.Box(canvas, "Badge", 10, 10, 40, 30, new Image { color = new Color(0, 0, 1, 1) });

        var (image, at) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var engine = Engine(renderer, Width, Height,
                CameraAt(new Vector3(0, 3, -6), new Vector3(0, 0, 0)),
                Sun(new Vector3(0.2f, -1f, 0.6f)),
                Ambient(0.3f),
                Shape("Floor", MeshPrimitives.Plane(), floor, Vector3.Zero, isStatic: true),
                Shape("Red box", MeshPrimitives.Box(), red, new Vector3(2.2f, 0.5f, 0), isStatic: true),
                Shape("Glowing ball", MeshPrimitives.Sphere(), glowing, new Vector3(-2.2f, 0.5f, 0)),
                Shape("Stain", MeshPrimitives.Plane(), stain, new Vector3(0, 0.01f, -2), isStatic: true, scale: 0.2f),
                canvas);
            var frame = Frame(engine, renderer);
            var points = new[]
            {
                ScreenOf(engine, new Vector3(2.2f, 1f, 0)),
                ScreenOf(engine, new Vector3(-2.2f, 0.5f, -0.5f)),
                ScreenOf(engine, new Vector3(-0.5f, 0.01f, -2)),
                ScreenOf(engine, new Vector3(0.5f, 0.01f, -2)),
                ScreenOf(engine, new Vector3(0, 0, 2)),
            };
            return (frame, points);
        });

        var (box, ball, stained, wiped, bare) = (image[at[0].X, at[0].Y], image[at[1].X, at[1].Y], image[at[2].X, at[2].Y], image[at[3].X, at[3].Y], image[at[4].X, at[4].Y]);
        // The box is at +X: on the right of the screen, red, lit from above.
        Assert.True(at[0].X > Width / 2, $"box at {at[0]}");
        Assert.True(box.R > 180 && box.G < 60 && box.B < 60, $"box top {box}");
        // The ball glows green whatever the light.
        Assert.True(at[1].X < Width / 2, $"ball at {at[1]}");
        Assert.True(ball.G > 220 && ball.R < 60, $"ball {ball}");
        // The stain shows where it is dirty and the floor shows through where it was wiped.
        Assert.True(stained.B > 100 && stained.G < 30, $"stain {stained}");
        Assert.Equal(bare, wiped);
        Assert.True(bare.R > 60 && bare.R == bare.G, $"floor {bare}");
        // The widget is drawn over the world.
        Assert.Equal(new RColor(0, 0, 255, 255), image[20, 20]);
    }

    [Fact]
    public async Task Turning_the_camera_right_moves_the_world_left_on_the_screen()
    {
        var white = Plain(Color.White);

        var (straight, turned) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var camera = CameraAt(Vector3.Zero, new Vector3(0, 0, 1));
            var engine = Engine(renderer, Width, Height, camera, Shape("Post", MeshPrimitives.Box(), white, new Vector3(0, 0, 5)));
            var before = Frame(engine, renderer);
            // Yaw right by 20 degrees, as mouse look to the right does.
            camera.Rotation = MathUtil.Euler(0, 20, 0);
            return (before, Frame(engine, renderer));
        });

        Assert.InRange(Centre(straight), (Width / 2) - 2, (Width / 2) + 2);
        Assert.True(Centre(turned) < (Width / 2) - 40, $"after turning right the post is at x {Centre(turned)}");
    }

    [Theory]
    [InlineData(CameraClearFlags.Depth, true)]
    [InlineData(CameraClearFlags.Nothing, false)]
    public async Task A_camera_that_clears_depth_draws_its_layer_over_the_one_before(CameraClearFlags flags, bool handOnTop)
    {
        var (image, at) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var world = CameraAt(Vector3.Zero, new Vector3(0, 0, 1));
            world.GetComponent<Camera>()!.cullingMask = ~(1 << 8);
            var hands = CameraAt(Vector3.Zero, new Vector3(0, 0, 1));
            hands.Tag = "Untagged";
            var handsCamera = hands.GetComponent<Camera>()!;
            (handsCamera.depth, handsCamera.clearFlags, handsCamera.cullingMask) = (1, flags, 1 << 8);
            var wall = Shape("Wall", MeshPrimitives.Box(), Plain(new Color(1, 0, 0, 1)), new Vector3(0, 0, 2), scale: 2f);
            // The hand is behind the wall, but only the hands camera sees it.
            var hand = Shape("Hand", MeshPrimitives.Box(), Plain(new Color(0, 1, 0, 1)), new Vector3(0, 0, 5));
            hand.Layer = 8;
            var engine = Engine(renderer, Width, Height, world, hands, Ambient(1f), wall, hand);
            return (Frame(engine, renderer), ScreenOf(engine, new Vector3(0, 0, 5)));
        });

        var c = image[at.X, at.Y];
        Assert.Equal(handOnTop, c.G > 200 && c.R < 40);
        Assert.Equal(!handOnTop, c.R > 200 && c.G < 40);
    }

    private static double Centre(PixelImage image)
    {
        var xs = new List<int>();
        for (var x = 0; x < image.Width; x++)
        {
            if (image[x, Height / 2].R > 60)
            {
                xs.Add(x);
            }
        }
        return xs.Count == 0 ? double.NaN : xs.Average();
    }

    /// <summary>
    /// A lamp lights the floor under it and fades out by its range; its side of a mirrored world must be the
    /// side it is on; the renderer's switch turns lamps off.
    /// </summary>
    [Fact]
    public async Task A_point_light_brightens_the_floor_under_it_and_fades_out_by_its_range()
    {
        var floor = Plain(new Color(0.6f, 0.6f, 0.6f, 1), "floor");
        var lamp = new WorldObject("Lamp");
        lamp.AddComponent(new Light { type = LightType.Point, color = new Color(1f, 0.6f, 0.2f, 1), intensity = 1f, range = 3f });
        lamp.Position = new Vector3(2f, 1f, 0f);

        var (lit, flat, at) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var engine = Engine(renderer, Width, Height,
                CameraAt(new Vector3(0, 6, -5), new Vector3(0, 0, 0)),
                Sun(new Vector3(0.2f, -1f, 0.6f), intensity: 0f),
                Ambient(0.3f),
                Shape("Floor", MeshPrimitives.Plane(), floor, Vector3.Zero, isStatic: true, scale: 2f),
                lamp);
            var withLamp = Frame(engine, renderer);
            renderer.Scene.PointLights = false;
            var without = Frame(engine, renderer);
            var points = new[] { ScreenOf(engine, new Vector3(2f, 0f, 0f)), ScreenOf(engine, new Vector3(-2f, 0f, 0f)), ScreenOf(engine, new Vector3(3.6f, 0f, 0f)) };
            return (withLamp, without, points);
        });

        var (under, across, edge) = (lit[at[0].X, at[0].Y], lit[at[1].X, at[1].Y], lit[at[2].X, at[2].Y]);
        Assert.True(at[0].X > Width / 2, $"the lamp's spot should be on the right, at {at[0]}");
        // Right under the lamp: brighter than ambient alone, and warm (its colour is orange).
        Assert.True(under.R > across.R + 60 && under.R > under.B + 40, $"under the lamp {under}, across the room {across}");
        // Out of its reach the floor is as ambient leaves it; near the edge of its range only a little lit.
        Assert.Equal(flat[at[1].X, at[1].Y], across);
        Assert.True(edge.R > across.R && edge.R < under.R, $"near the edge {edge}, under {under}, across {across}");
        // With the renderer's lamps off, the spot under it is like the rest.
        Assert.Equal(across, flat[at[0].X, at[0].Y]);
    }
}
