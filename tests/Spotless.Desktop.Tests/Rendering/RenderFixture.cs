using Spotless.Desktop.Window;

namespace Spotless.Desktop.Tests.Rendering;

/// <summary>
/// One hidden game window on the render thread, shared by every drawing test. Without a display the tests
/// fail with the reason rather than being skipped, so a run without a screen cannot pass by drawing nothing.
/// </summary>
public sealed class RenderFixture : IDisposable
{
    private readonly RenderThread thread = new();
    private readonly GameWindow? window;
    private readonly string? unavailable;

    public RenderFixture()
    {
        (window, unavailable) = thread.RunAsync(Open).GetAwaiter().GetResult();
    }

    public string ScreenshotFolder { get; } = Path.Combine(Path.GetTempPath(), "spotless-render-" + Guid.NewGuid().ToString("N"));

    public Task<T> RunAsync<T>(Func<GameWindow, T> work)
    {
        if (window is null)
        {
            throw new InvalidOperationException(unavailable);
        }
        return thread.RunAsync(() => work(window));
    }

    public void Dispose()
    {
        if (window is not null)
        {
            thread.RunAsync(() =>
            {
                window.Dispose();
                return 0;
            }).GetAwaiter().GetResult();
        }
        thread.Dispose();
        if (Directory.Exists(ScreenshotFolder))
        {
            Directory.Delete(ScreenshotFolder, recursive: true);
        }
    }

    private (GameWindow?, string?) Open()
    {
        // A virtual X server that was just started may still be coming up; give it a few seconds.
        for (int attempt = 0; ; attempt++)
        {
            var (opened, why) = TryOpen();
            if (opened is not null || attempt == 4)
            {
                return (opened, why);
            }
            Thread.Sleep(1000);
        }
    }

    private (GameWindow?, string?) TryOpen()
    {
        if (!DisplayCheck.HasDisplay())
        {
            return (null, DisplayCheck.NoDisplayMessage + " The drawing tests need one: run them under xvfb-run.");
        }
        try
        {
            var settings = new WindowSettings
            {
                Width = 320,
                Height = 240,
                Hidden = true,
                Title = "Spotless render tests",
                ScreenshotFolder = ScreenshotFolder,
            };
            return (new GameWindow(settings), null);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            return (null, "The test window could not be opened: " + e.Message);
        }
    }
}
