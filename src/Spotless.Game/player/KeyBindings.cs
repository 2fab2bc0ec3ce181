using System.Text;
using System.Text.Json;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Player;

/// <summary>
/// Which keyboard keys and mouse buttons do what in play: two keys per action, chosen by the player on the
/// controls page and kept in <see cref="FileName"/> in the data folder, outside every save folder, so neither
/// New Game nor the boot check's wipe takes them. Escape always pauses and closes panels, whatever else is
/// bound, so a player can never lock themselves out. The gamepad's buttons are fixed. A missing or damaged
/// file gives the defaults; an unknown action or key in it is skipped.
/// </summary>
public sealed class KeyBindings
{
    public const string FileName = "controls.json";
    public const int Slots = 2;

    private static readonly Dictionary<ControlAction, Key[]> Defaults = new()
    {
        [ControlAction.MoveForward] = [Key.W, Key.Up],
        [ControlAction.MoveBack] = [Key.S, Key.Down],
        [ControlAction.MoveLeft] = [Key.A, Key.Left],
        [ControlAction.MoveRight] = [Key.D, Key.Right],
        [ControlAction.Walk] = [Key.LeftShift, Key.LeftControl],
        [ControlAction.Use] = [Key.MouseLeft, Key.None],
        [ControlAction.Interact] = [Key.E, Key.None],
        [ControlAction.Inventory] = [Key.Tab, Key.I],
        [ControlAction.See] = [Key.F, Key.None],
        [ControlAction.CaptureMouse] = [Key.MouseRight, Key.None],
        [ControlAction.Pause] = [Key.Escape, Key.None],
    };

    /// <summary>The gamepad's buttons for the actions that have one.</summary>
    private static readonly Dictionary<ControlAction, Key> Pad = new()
    {
        [ControlAction.Use] = Key.PadRightTrigger,
        [ControlAction.Interact] = Key.PadA,
        [ControlAction.Inventory] = Key.PadY,
        [ControlAction.Pause] = Key.PadStart,
        [ControlAction.Walk] = Key.PadLeftShoulder,
    };

    private readonly Dictionary<ControlAction, Key[]> keys = new();

    private KeyBindings(string? path)
    {
        FilePath = path;
        ResetKeys();
    }

    /// <summary>Where the bindings are kept; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Raised after a binding changed.</summary>
    public event Action<KeyBindings>? Changed;

    public static IReadOnlyList<ControlAction> Actions { get; } = Enum.GetValues<ControlAction>();

    /// <summary>The defaults, kept nowhere.</summary>
    public static KeyBindings InMemory() => new(null);

    /// <summary>The bindings of an engine's game, read from the data folder the first time they are asked for.</summary>
    public static KeyBindings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<KeyBindings>() is { } known)
        {
            return known;
        }
        var loaded = Load(Path.Combine(PersistentData.Root, FileName));
        engine.Services.Set(loaded);
        return loaded;
    }

    /// <summary>Escape stays the pause key: it is what frees a player from any panel.</summary>
    public static bool IsRemappable(ControlAction action) => action != ControlAction.Pause;

    /// <summary>The gamepad button of an action, or <see cref="Key.None"/>.</summary>
    public static Key PadKey(ControlAction action) => Pad.GetValueOrDefault(action, Key.None);

    /// <summary>The key in a slot (0 the main key, 1 the other), or <see cref="Key.None"/>.</summary>
    public Key KeyOf(ControlAction action, int slot = 0) =>
        keys.TryGetValue(action, out var bound) && slot >= 0 && slot < Slots ? bound[slot] : Key.None;

    /// <summary>The keyboard and mouse keys of an action, main key first.</summary>
    public IEnumerable<Key> KeysOf(ControlAction action) => keys[action].Where(k => k != Key.None);

    /// <summary>Any of the action's keys (or its gamepad button) is down this frame.</summary>
    public bool Held(InputSystem input, ControlAction action) =>
        KeysOf(action).Any(input.GetKey) || (PadKey(action) is var pad && pad != Key.None && input.GetKey(pad));

    /// <summary>One of the action's keys (or its gamepad button) went down this frame.</summary>
    public bool Pressed(InputSystem input, ControlAction action) =>
        KeysOf(action).Any(input.GetKeyDown) || (PadKey(action) is var pad && pad != Key.None && input.GetKeyDown(pad));

    /// <summary>
    /// Puts a key into an action's slot. A key already doing something else changes places with this slot's
    /// old key (the other action gets it), so no key does two things. Refused (false) for the pause key,
    /// Escape, gamepad buttons and a slot out of range.
    /// </summary>
    public bool Bind(ControlAction action, int slot, Key key)
    {
        if (!IsRemappable(action) || slot < 0 || slot >= Slots || !IsBindable(key))
        {
            return false;
        }
        var old = keys[action][slot];
        foreach (var (other, bound) in keys)
        {
            for (int i = 0; i < Slots; i++)
            {
                if (bound[i] == key)
                {
                    bound[i] = old;
                }
            }
        }
        keys[action][slot] = key;
        foreach (var other in Actions)
        {
            Tidy(other);
        }
        Save();
        Changed?.Invoke(this);
        return true;
    }

    /// <summary>Empties a slot; refused when it holds the action's only key.</summary>
    public bool Clear(ControlAction action, int slot)
    {
        if (!IsRemappable(action) || slot < 0 || slot >= Slots || keys[action][slot] == Key.None || KeysOf(action).Count() < 2)
        {
            return false;
        }
        keys[action][slot] = Key.None;
        Tidy(action);
        Save();
        Changed?.Invoke(this);
        return true;
    }

    public void ResetToDefaults()
    {
        ResetKeys();
        Save();
        Changed?.Invoke(this);
    }

    /// <summary>Keys a player can bind: keyboard keys and mouse buttons, not Escape (the pause key) and not the pad.</summary>
    public static bool IsBindable(Key key) => key is > Key.None and < Key.PadA && key != Key.Escape;

    public static KeyBindings Load(string path)
    {
        var bindings = new KeyBindings(path);
        if (!File.Exists(path))
        {
            return bindings;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (!Enum.TryParse<ControlAction>(entry.Name, out var action) || !IsRemappable(action) || entry.Value.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }
                var read = entry.Value.EnumerateArray().Take(Slots)
                    .Select(v => v.ValueKind == JsonValueKind.String && Enum.TryParse<Key>(v.GetString(), out var k) && IsBindable(k) ? k : Key.None)
                    .ToArray();
                if (read.Length == 0 || read.All(k => k == Key.None))
                {
                    continue;
                }
                for (int i = 0; i < Slots; i++)
                {
                    bindings.keys[action][i] = i < read.Length ? read[i] : Key.None;
                }
                bindings.Tidy(action);
            }
            bindings.DropRepeats();
            if (Actions.FirstOrDefault(a => !bindings.KeysOf(a).Any()) is var keyless && !bindings.KeysOf(keyless).Any())
            {
                Log.Warning($"Key bindings in {path} leave {keyless} without a free key; using the default keys.");
                bindings.ResetKeys();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Key bindings in {path} could not be read ({e.Message}); using the default keys.");
            bindings.ResetKeys();
        }
        return bindings;
    }

    /// <summary>Writes the file; failures are logged, since losing the bindings is no reason to stop.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            var content = keys.Where(k => IsRemappable(k.Key)).ToDictionary(k => k.Key.ToString(), k => k.Value.Select(x => x.ToString()).ToArray());
            AtomicFile.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(content, new JsonSerializerOptions { WriteIndented = true })));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Key bindings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void ResetKeys()
    {
        keys.Clear();
        foreach (var (action, bound) in Defaults)
        {
            keys[action] = [.. bound];
        }
    }

    /// <summary>A lone key sits in the main slot.</summary>
    private void Tidy(ControlAction action)
    {
        var bound = keys[action];
        if (bound[0] == Key.None && bound[1] != Key.None)
        {
            (bound[0], bound[1]) = (bound[1], Key.None);
        }
    }

    /// <summary>A hand-edited file may give one key to two actions: the first action in the list keeps it.</summary>
    private void DropRepeats()
    {
        var seen = new HashSet<Key>(keys[ControlAction.Pause].Where(k => k != Key.None));
        foreach (var action in Actions.Where(IsRemappable))
        {
            var bound = keys[action];
            for (int i = 0; i < Slots; i++)
            {
                if (bound[i] != Key.None && !seen.Add(bound[i]))
                {
                    bound[i] = Key.None;
                }
            }
            Tidy(action);
        }
        // An action left with no key at all gets its defaults back where they are free.
        foreach (var action in Actions.Where(a => IsRemappable(a) && keys[a].All(k => k == Key.None)))
        {
            var free = Defaults[action].Where(k => k != Key.None && seen.Add(k)).ToArray();
            for (int i = 0; i < free.Length; i++)
            {
                keys[action][i] = free[i];
            }
        }
    }
}
