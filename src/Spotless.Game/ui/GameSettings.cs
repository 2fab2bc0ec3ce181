using System.Text;
using System.Text.Json;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

/// <summary>
/// The settings a desktop player expects beside the look sensitivity and the sound switch: how loud the
/// game is, an inverted look, full screen, V-sync, the lamps and the 3D resolution (the render scale). They live in a small JSON file in the data
/// folder, outside every save folder, so neither New Game nor the boot check's wipe takes them. Each change
/// is written at once and announced, and the window applies what it can (the game itself reads the look).
/// A missing or damaged file gives the defaults.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private float volume = 1f;
    private bool invertLook;
    private bool fullscreen;
    private bool vSync = true;
    private bool lamps = true;
    private RenderScale renderScale = RenderScale.Auto;
    private bool storesRenderScale;

    private GameSettings(string? path) => FilePath = path;

    /// <summary>Where the settings are kept; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Raised after any setting changed, with the settings.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Master volume of every sound, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => Set(ref volume, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume);
    }

    /// <summary>Moving the mouse or stick up looks down.</summary>
    public bool InvertLook
    {
        get => invertLook;
        set => Set(ref invertLook, value);
    }

    public bool Fullscreen
    {
        get => fullscreen;
        set => Set(ref fullscreen, value);
    }

    public bool VSync
    {
        get => vSync;
        set => Set(ref vSync, value);
    }

    /// <summary>The rooms' lamps light the world; off, only the sun and the ambient light do (much faster without a graphics card).</summary>
    public bool Lamps
    {
        get => lamps;
        set => Set(ref lamps, value);
    }

    /// <summary>The share of the window's size the world is drawn at; automatic unless the player chose one.</summary>
    public RenderScale RenderScale
    {
        get => renderScale;
        set
        {
            storesRenderScale = true;
            Set(ref renderScale, value);
        }
    }

    /// <summary>
    /// The render scale used to be kept with the window's size in window.json. While this file holds none of
    /// its own, the one kept there becomes the setting (and is written here at once), so a player's choice
    /// survives the move; once this file has one, the older one is ignored.
    /// </summary>
    public void TakeOverRenderScale(RenderScale keptBefore)
    {
        if (!storesRenderScale && !keptBefore.IsAuto)
        {
            RenderScale = keptBefore;
        }
    }

    /// <summary>The settings file of the data folder in use.</summary>
    public static string DefaultPath => Path.Combine(PersistentData.Root, FileName);

    /// <summary>The settings of this run of the engine, read from the data folder the first time they are asked for.</summary>
    public static GameSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(() => Load(DefaultPath));
    }

    public static GameSettings InMemory() => new(null);

    /// <summary>Reads the settings; what is missing or unreadable keeps its default.</summary>
    public static GameSettings Load(string path)
    {
        var settings = new GameSettings(path);
        if (!File.Exists(path))
        {
            return settings;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold an object");
            }
            if (root.TryGetProperty("volume", out var v) && v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()))
            {
                settings.volume = Math.Clamp(v.GetSingle(), 0f, 1f);
            }
            settings.invertLook = ReadBool(root, "invertLook", settings.invertLook);
            settings.fullscreen = ReadBool(root, "fullscreen", settings.fullscreen);
            settings.vSync = ReadBool(root, "vsync", settings.vSync);
            settings.lamps = ReadBool(root, "lamps", settings.lamps);
            if (root.TryGetProperty("renderScale", out var scale))
            {
                settings.storesRenderScale = true;
                if ((scale.ValueKind == JsonValueKind.String ? RenderScale.Parse(scale.GetString()) : null) is { } read)
                {
                    settings.renderScale = read;
                }
                else
                {
                    Log.Warning($"The render scale in {path} could not be read ({scale}); drawing at the automatic scale.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings in {path} could not be read ({e.Message}); using the defaults.");
        }
        return settings;
    }

    /// <summary>Writes the file; a failure is logged, since a lost setting is no reason to stop playing.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(FilePath)) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }
            // The file is shared: the content address, the probe and the analytics choice live in it too.
            var root = OtherSettings(FilePath);
            root["volume"] = MathF.Round(volume, 3);
            root["invertLook"] = invertLook;
            root["fullscreen"] = fullscreen;
            root["vsync"] = vSync;
            root["lamps"] = lamps;
            if (storesRenderScale)
            {
                root["renderScale"] = renderScale.ToString();
            }
            using var buffer = new MemoryStream();
            buffer.Write(Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"));
            AtomicFile.WriteAllBytes(FilePath, buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>What the file holds now, so saving keeps the keys of the other systems; empty when it does not read.</summary>
    private static System.Text.Json.Nodes.JsonObject OtherSettings(string path)
    {
        try
        {
            return File.Exists(path) && System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllBytes(path)) is System.Text.Json.Nodes.JsonObject existing ? existing : new();
        }
        catch (JsonException)
        {
            return new();
        }
    }

    private static bool ReadBool(JsonElement root, string name, bool fallback) =>
        root.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : fallback;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Save();
        Changed?.Invoke(this);
    }
}
