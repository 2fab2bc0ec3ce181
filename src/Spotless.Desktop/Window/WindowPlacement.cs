using System.Text;
using System.Text.Json;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Desktop.Window;

/// <summary>
/// The window's size and full-screen state, kept between runs in a small JSON file in the data folder. Files
/// written before the render scale moved to the settings also hold it; it is read so the settings can take it
/// over, and no longer written.
/// A missing or damaged file gives the defaults; the file is replaced whole, so a crash mid-write leaves the
/// previous one.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;
    public const int MaximumSide = 16384;

    /// <summary>The file holds three values; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public static WindowPlacement Default { get; } = new(1280, 720, false);

    /// <summary>The render scale an older file kept (automatic when it kept none), for the settings to take over.</summary>
    public RenderScale RenderScale { get; init; }

    /// <summary>The placement with its size brought into the range a window can have.</summary>
    public WindowPlacement Clamped() => this with
    {
        Width = Math.Clamp(Width, MinimumWidth, MaximumSide),
        Height = Math.Clamp(Height, MinimumHeight, MaximumSide),
    };

    public static WindowPlacement Load(string path)
    {
        var outcome = BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem);
        if (outcome == BoundedFile.Outcome.Missing)
        {
            return Default;
        }
        try
        {
            if (outcome != BoundedFile.Outcome.Read)
            {
                throw new IOException(problem);
            }
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                root.GetProperty("fullscreen").GetBoolean());
            // Files from before the render scale have none: automatic.
            if (root.TryGetProperty("renderScale", out var scale))
            {
                var read = scale.ValueKind == JsonValueKind.String ? RenderScale.Parse(scale.GetString()) : null;
                if (read is null)
                {
                    Log.Warning($"The render scale in {path} could not be read ({scale}); drawing at the automatic scale.");
                }
                placement = placement with { RenderScale = read ?? RenderScale.Auto };
            }
            return placement.Clamped();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException
            or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings in {path} could not be read ({e.Message}); using {Default.Width}x{Default.Height} in a window.");
            return Default;
        }
    }

    /// <summary>Writes the file; failures are logged, since losing the window size is no reason to stop.</summary>
    public bool Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width", Width);
                writer.WriteNumber("height", Height);
                writer.WriteBoolean("fullscreen", Fullscreen);
                writer.WriteEndObject();
            }
            buffer.Write(Encoding.UTF8.GetBytes("\n"));
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
