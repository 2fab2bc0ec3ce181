using System.Collections.Concurrent;

namespace Spotless.Platform;

/// <summary>
/// A set of layers as bits (bit n = layer n), and the names of the layers. The built-in names are fixed;
/// a game names its own layers (6 to 31) once at start-up with <see cref="Define"/>.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly string[] BuiltIn = { "Default", "TransparentFX", "Ignore Raycast", string.Empty, "Water", "UI" };
    private static readonly ConcurrentDictionary<int, string> Custom = new();

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < BuiltIn.Length; i++)
        {
            if (BuiltIn[i].Length > 0 && string.Equals(BuiltIn[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        foreach (var (layer, n) in Custom)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                return layer;
            }
        }
        return -1;
    }

    public static string LayerToName(int layer)
    {
        if (layer is >= 0 and < 6)
        {
            return BuiltIn[layer];
        }
        return Custom.TryGetValue(layer, out var name) ? name : string.Empty;
    }

    /// <summary>The mask of the named layers; unknown names are logged and left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer is named '{name}'.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a game layer (6 to 31). Renaming a layer or reusing a name is refused with a log line.</summary>
    public static bool Define(int layer, string name)
    {
        if (layer is < 6 or > 31 || string.IsNullOrWhiteSpace(name))
        {
            Log.Error($"LayerMask.Define: layer {layer} '{name}' refused; game layers are 6 to 31 with a name.");
            return false;
        }
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
        {
            Log.Error($"LayerMask.Define: '{name}' already names layer {existing}.");
            return false;
        }
        string current = Custom.GetOrAdd(layer, name);
        if (current != name)
        {
            Log.Error($"LayerMask.Define: layer {layer} is already named '{current}'.");
            return false;
        }
        return true;
    }
}
