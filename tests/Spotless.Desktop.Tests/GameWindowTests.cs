/*
 * Exercises a real GameWindow shared through the render fixture. RunAsync passes a delegate to the
 * thread that owns the window and brings its result back, so drawing and pixel reading happen
 * inside the delegate and most assertions follow outside. Because the window outlives a single
 * test, anything changed on it has to be put back.
 */
using Raylib_cs;
using Color = Raylib_cs.Color;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Desktop.Window;
using Spotless.Platform;

namespace Spotless.Desktop.Tests;

[Collection(RenderCollection.Name)]
public sealed class GameWindowTests(RenderFixture render)
{
    [Fact]
    public async Task Screenshot_is_the_frame_the_right_way_up_and_never_overwritten()
    {
        var (first, second, width, height, top, bottom) = await render.RunAsync(window =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Blue);
            // Red above and blue below make an upside-down picture detectable, which a single
            // colour would not.
            Raylib.DrawRectangle(0, 0, window.Width, window.Height / 2, Color.Red);
            // Both shots are taken within one frame, so a file name built from a coarse clock
            // alone would collide. They also come before EndDrawing, while the frame is still
            // being drawn.
            var a = window.SaveScreenshot();
            var b = window.SaveScreenshot();
            Raylib.EndDrawing();
            var image = Raylib.LoadImage(a ?? "");
            try
            {
                var pixels = PixelImage.From(image);
                // At a height of 240 the samples lie in rows 10 and 230, well away from the colour
                // border at row 120.
                return (a, b, image.Width, image.Height, pixels[10, 10], pixels[10, pixels.Height - 10]);
            }
            finally
            {
                // The image lives in native memory, which the garbage collector does not free.
                Raylib.UnloadImage(image);
            }
        });

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal(render.ScreenshotFolder, Path.GetDirectoryName(first));
        Assert.True(File.Exists(second));
        Assert.Equal((320, 240), (width, height));
        Assert.Equal(Color.Red, top);
        Assert.Equal(Color.Blue, bottom);
    }

    [Fact]
    public async Task Screenshot_into_an_unusable_folder_is_logged_not_thrown()
    {
        // A file stands where a parent folder is needed, so "shots" cannot be created below it.
        var blocker = Path.Combine(Path.GetTempPath(), "spotless-not-a-folder-" + Guid.NewGuid().ToString("N"));
        await File.WriteAllTextAsync(blocker, "a file where the folder should be");
        try
        {
            using var log = Log.Capture();
            var path = await render.RunAsync(window =>
            {
                // The folder belongs to the shared window; without the restore in the finally
                // block, later tests would save into the unusable path.
                var previous = window.ScreenshotFolder;
                window.ScreenshotFolder = Path.Combine(blocker, "shots");
                try
                {
                    Raylib.BeginDrawing();
                    var saved = window.SaveScreenshot();
                    Raylib.EndDrawing();
                    return saved;
                }
                finally
                {
                    window.ScreenshotFolder = previous;
                }
            });

            Assert.Null(path);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(blocker, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public async Task Run_calls_update_then_draw_each_frame_until_asked_to_close()
    {
        var calls = await render.RunAsync(window =>
        {
            var order = new List<string>();
            // The second round proves that Run can be called again and that the earlier close
            // request does not linger.
            for (var round = 0; round < 2; round++)
            {
                var frames = 0;
                window.Run(
                    seconds =>
                    {
                        // A negative frame time is recorded as a different word, which breaks the
                        // expected sequence.
                        order.Add(seconds >= 0 ? "update" : "negative time");
                        if (++frames == 3)
                        {
                            window.RequestClose();
                        }
                    },
                    _ => order.Add("draw"));
            }
            return order;
        });

        string[] frame = ["update", "draw"];
        // Two rounds of three frames give six pairs. The draw after the closing update is
        // included, so a close request lets the current frame finish.
        Assert.Equal(Enumerable.Repeat(frame, 6).SelectMany(f => f), calls);
    }

    [Fact]
    public async Task The_window_refuses_other_threads_and_a_second_window()
    {
        // The second window is attempted on the owning thread, so its refusal cannot be blamed on
        // the wrong thread. The first window is then handed out on purpose, to be touched from the
        // test's thread below.
        var (window, second) = await render.RunAsync(w =>
            (w, Record.Exception(() => new GameWindow(new WindowSettings { Hidden = true }))));

        Assert.IsType<InvalidOperationException>(second);
        Assert.Throws<InvalidOperationException>(() => window.Width);
        Assert.Throws<InvalidOperationException>(() => window.SaveScreenshot());
    }
}
