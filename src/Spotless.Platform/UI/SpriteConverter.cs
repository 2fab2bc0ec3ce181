/*
 * Teaches a content library to turn JSON values into sprites. Register installs a converter that
 * hands each value to Read, which sends objects to ReadPixels and texts to Parse. Sprites made
 * from text are kept in a cache that belongs to that one registration, while each pixel object
 * yields a new sprite. Bad input is reported by throwing what the convert context's Error returns,
 * and the checks come before the sprite is built.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Spotless.Platform;

/// <summary>
/// Reads sprites in scene data. The forms a sprite field takes:
/// <code>
///   "solid"            a plain fill in the image's colour
///   "rounded:12"       a fill with corners of radius 12 canvas units
///   "icon:gear"        an icon drawn in code at 64 pixels; "icon:gear:128" at 128 (names: SpriteIcons.Names)
///   { "name": "flag", "width": 2, "height": 1, "rgba": "base64 of width*height*4 bytes, rows top to bottom",
///     "border": [left, top, right, bottom] }     pixel data; border optional, for sliced images
///   null               no sprite
/// </code>
/// Texts name shared sprites: every "icon:gear" of one content library is the same sprite.
/// </summary>
public static class SpriteConverter
{
    /// <summary>
    /// Keys are matched by exact case. "$comment" is accepted but not read, which leaves room for
    /// notes in the data.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal) { "name", "width", "height", "rgba", "border", "$comment" };

    public static void Register(ContentLibrary library)
    {
        // Captured by the converter below, so its sprites are shared for as long as that converter
        // is in use, and a second registration starts with an empty cache.
        var cache = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        library.Converters[typeof(Sprite)] = (el, ctx) => Read(el, ctx, cache);
    }

    private static Sprite Read(JsonElement el, ConvertContext ctx, Dictionary<string, Sprite> cache)
    {
        if (el.ValueKind == JsonValueKind.Object)
        {
            return ReadPixels(el, ctx);
        }
        if (el.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error("a sprite is \"solid\", \"rounded:<radius>\", \"icon:<name>[:<size>]\" or {\"width\", \"height\", \"rgba\"}");
        }
        string text = el.GetString()!;
        // The key is the text as written: "icon:gear" and "icon:gear:64" look the same but are two
        // sprites.
        if (cache.TryGetValue(text, out var known))
        {
            return known;
        }
        // Throws on a bad text, so nothing is cached for it.
        var made = Parse(text, ctx);
        cache[text] = made;
        return made;
    }

    private static Sprite Parse(string text, ConvertContext ctx)
    {
        var parts = text.Split(':');
        switch (parts[0])
        {
            case "solid" when parts.Length == 1:
                return Sprite.Solid();
            // "rounded:12" splits into "rounded" and "12". The full text becomes the sprite's
            // name. Other "rounded" forms, such as "rounded:-1" or a missing radius, fall to the
            // next case for a message of their own.
            case "rounded" when parts.Length == 2 && TryNumber(parts[1], out float r) && r >= 0f:
                return Sprite.Rounded(r, text);
            case "rounded":
                throw ctx.Error($"'{text}': a rounded sprite is \"rounded:<radius>\" with a radius of 0 or more");
            case "icon" when parts.Length is 2 or 3:
                if (!SpriteIcons.Exists(parts[1]))
                {
                    throw ctx.Error($"'{text}': no icon '{parts[1]}'; known icons: {string.Join(", ", SpriteIcons.Names)}");
                }
                int size = 64;
                // NumberStyles.None takes digits alone, so signs and spaces are refused. The range
                // matches what SpriteIcons.Render accepts; checking it here reports the fault
                // through the context.
                if (parts.Length == 3 && (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out size) || size is < 1 or > 1024))
                {
                    throw ctx.Error($"'{text}': an icon size is a whole number of pixels from 1 to 1024");
                }
                return Sprite.Icon(parts[1], size);
            default:
                throw ctx.Error($"'{text}' is not a sprite; write \"solid\", \"rounded:<radius>\" or \"icon:<name>[:<size>]\"");
        }
    }

    private static Sprite ReadPixels(JsonElement el, ConvertContext ctx)
    {
        // Rejecting unknown keys turns a misspelt optional key such as "boarder" into an error
        // instead of a silently missing border.
        foreach (var p in el.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                throw ctx.Error($"unknown key '{p.Name}' in a pixel sprite");
            }
        }
        if (!el.TryGetProperty("width", out var w) || !w.TryGetInt32(out int width) || width < 1 ||
            !el.TryGetProperty("height", out var h) || !h.TryGetInt32(out int height) || height < 1)
        {
            throw ctx.Error("a pixel sprite needs a \"width\" and a \"height\" of 1 or more");
        }
        if (!el.TryGetProperty("rgba", out var data) || data.ValueKind != JsonValueKind.String || !data.TryGetBytesFromBase64(out var rgba))
        {
            throw ctx.Error("a pixel sprite needs \"rgba\": its bytes in base64");
        }
        // Two by one pixels need 8 bytes. The product is taken as long because 65536 x 16384 x 4
        // would wrap to 0 in int and match empty data.
        if ((long)width * height * 4 != rgba.Length)
        {
            throw ctx.Error($"{width} x {height} pixels need {(long)width * height * 4} bytes of RGBA, the data has {rgba.Length}");
        }
        var border = Vector4.Zero;
        if (el.TryGetProperty("border", out var b))
        {
            // A value that is no array becomes an empty list and an entry that is no number
            // becomes NaN, so the single test below catches both along with negative values.
            var n = b.ValueKind == JsonValueKind.Array ? b.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetSingle() : float.NaN).ToArray() : Array.Empty<float>();
            if (n.Length != 4 || n.Any(v => !float.IsFinite(v) || v < 0f))
            {
                throw ctx.Error("\"border\" is [left, top, right, bottom] in pixels, each 0 or more");
            }
            border = new Vector4(n[0], n[1], n[2], n[3]);
        }
        string name = el.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString()! : $"pixels {width}x{height}";
        // The decoded array is handed over without a copy; nothing here keeps or changes it
        // afterwards.
        return Sprite.FromPixels(name, width, height, rgba, border);
    }

    /// <summary>
    /// Invariant culture makes "1.5" read the same on every machine. The finite test is needed
    /// because float parsing also accepts "NaN" and "Infinity".
    /// </summary>
    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
