using System.Globalization;
using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Window;

/// <summary>
/// Saves screenshots as PNG files. Raylib also writes its own copy on F12, "screenshotNNN.png", into the
/// working directory it saw when the window opened, numbering from 000 again every run; the window is
/// opened from inside the screenshot folder so that copy never lands in the player's current directory,
/// and it is removed once the game's own, never-overwritten screenshot is written.
/// </summary>
internal sealed class ScreenshotWriter(string folder)
{
    private string? engineFolder;
    private int engineCount;

    public string Folder { get; set; } = Path.GetFullPath(folder);

    /// <summary>Runs <paramref name="openWindow"/> with the screenshot folder as working directory.</summary>
    public void OpenWindow(Action openWindow)
    {
        var previous = Environment.CurrentDirectory;
        var moved = false;
        try
        {
            Directory.CreateDirectory(Folder);
            Environment.CurrentDirectory = Folder;
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot folder {Folder} is not usable ({e.Message}); F12 may also leave a copy in {previous}");
        }
        try
        {
            openWindow();
        }
        finally
        {
            if (moved)
            {
                engineFolder = Folder;
                Environment.CurrentDirectory = previous;
            }
        }
    }

    /// <summary>Writes the frame drawn so far; null when it could not be written (the reason is logged).</summary>
    public string? Save()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Folder);
            var path = NextPath();
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"Screenshot could not be written to {path}");
                return null;
            }
            Log.Info($"Screenshot saved: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder {Folder} is not usable: {e.Message}");
            return null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Deletes the copy Raylib wrote for this F12 press, when it went into our own folder.</summary>
    public void RemoveEngineCopy()
    {
        var number = engineCount++;
        if (engineFolder is null)
        {
            return;
        }
        var path = Path.Combine(engineFolder, string.Create(CultureInfo.InvariantCulture, $"screenshot{number:000}.png"));
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove Raylib's screenshot copy {path}: {e.Message}");
        }
    }

    private string NextPath()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, $"Spotless-{stamp}.png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"Spotless-{stamp}-{n}.png"));
        }
        return path;
    }
}
