using System.Globalization;
using System.Text.Json;

namespace Spotless.Platform;

// How scene data writes effect assets.
//
// Material — either the name of a library file, "floor" = content/materials/floor.json holding
// {"format": 1, "material": {...}} (one shared material per name), or written inline:
//   {"name": "blood", "base": "floor", "color": "#5A0A0AFF", "texture": "procedural:splatter:seed=3",
//    "emission": "#000000", "emissionMap": "procedural:...", "emissionScale": 1, "transparent": true,
//    "renderQueue": 3000, "colors": {"_RefrColor": [0.05, 0.37, 0.47, 1]}, "floats": {"_Glossiness": 0.2},
//    "textures": {"_DetailTex": "procedural:noise"}, "keywords": ["_EMISSION"]}
//   every key optional; "base" starts from a copy of a library material; "emission" also switches the
//   "_EMISSION" keyword on. Colours are "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)].
// Mesh — a primitive name: "box" (or "cube"), "sphere", "cylinder", "capsule", "plane", "quad".
// Texture2D — "procedural:KIND[:key=value]..." (see TextureRecipe), shared per name.
// AudioClip — "tone:HZ:SECONDS", "silence:SECONDS", or {"name": .., "length": s, "frequency": hz}.
// VideoClip — {"name": .., "frameRate": 12, "frames": ["procedural:...", ...]}.
// ParticleRange — a number or [min, max].
internal static class EffectsConverters
{
    public static void Register(ContentLibrary library)
    {
        var assets = new AssetReader(library);
        library.Converters[typeof(Material)] = (el, ctx) => assets.Material(el, ctx);
        library.Converters[typeof(Texture2D)] = (el, ctx) => assets.Texture(el, ctx);
        library.Converters[typeof(Mesh)] = (el, ctx) => assets.Mesh(el, ctx);
        library.Converters[typeof(AudioClip)] = ReadClip;
        library.Converters[typeof(VideoClip)] = (el, ctx) => ReadVideo(el, ctx, assets.Texture);
        library.Converters[typeof(ParticleRange)] = ReadRange;
    }

    private static object? ReadClip(JsonElement el, ConvertContext ctx)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                var parts = el.GetString()!.Split(':');
                if (parts is ["tone", var hz, var secs] && TryFloat(hz, out float f) && f > 0f && TryFloat(secs, out float s) && s >= 0f)
                {
                    return AudioClip.Tone($"tone {hz} Hz", f, s);
                }
                if (parts is ["silence", var len] && TryFloat(len, out float l) && l >= 0f)
                {
                    return AudioClip.Silent("silence", l);
                }
                throw ctx.Error("a sound is written \"tone:HZ:SECONDS\", \"silence:SECONDS\" or {\"name\": .., \"length\": seconds}");
            case JsonValueKind.Object:
                string name = el.TryGetProperty("name", out var n) ? ReadName(n, ctx) : "clip";
                float length = el.TryGetProperty("length", out var le) ? ReadFloat(le, ctx, "length") : 1f;
                float freq = el.TryGetProperty("frequency", out var fr) ? ReadFloat(fr, ctx, "frequency") : 0f;
                if (length < 0f || freq < 0f)
                {
                    throw ctx.Error("a sound's length and frequency must not be negative");
                }
                return freq > 0f ? AudioClip.Tone(name, freq, length) : AudioClip.Silent(name, length);
            default:
                throw ctx.Error($"a sound is text or an object, not {Describe(el)}");
        }
    }

    private static object? ReadVideo(JsonElement el, ConvertContext ctx, Func<JsonElement, ConvertContext, Texture2D?> texture)
    {
        if (el.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error("a video clip is {\"frameRate\": n, \"frames\": [texture, ...]}");
        }
        float rate = el.TryGetProperty("frameRate", out var r) ? ReadFloat(r, ctx, "frameRate") : 30f;
        if (rate <= 0f)
        {
            throw ctx.Error("a video clip's frameRate must be above 0");
        }
        var list = frames.EnumerateArray().Select(x => texture(x, ctx) ?? throw ctx.Error("a video frame cannot be null")).ToList();
        return new VideoClip(el.TryGetProperty("name", out var n) ? ReadName(n, ctx) : "video", list, rate);
    }

    private static object? ReadRange(JsonElement el, ConvertContext ctx)
    {
        if (el.ValueKind == JsonValueKind.Number)
        {
            float v = ReadFloat(el, ctx, "value");
            return new ParticleRange(v, v);
        }
        if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() == 2)
        {
            return new ParticleRange(ReadFloat(el[0], ctx, "min"), ReadFloat(el[1], ctx, "max"));
        }
        throw ctx.Error($"a range is a number or [min, max], not {Describe(el)}");
    }

    internal static string ReadName(JsonElement el, ConvertContext ctx) =>
        el.ValueKind == JsonValueKind.String && el.GetString()!.Length > 0 ? el.GetString()! : throw ctx.Error($"a name must be non-empty text, not {Describe(el)}");

    internal static float ReadFloat(JsonElement el, ConvertContext ctx, string what) =>
        el.ValueKind == JsonValueKind.Number && float.IsFinite(el.GetSingle()) ? el.GetSingle() : throw ctx.Error($"'{what}' must be a finite number, not {Describe(el)}");

    internal static Color ReadColor(JsonElement el, ConvertContext ctx, string what)
    {
        if (el.ValueKind == JsonValueKind.String && Color.TryParseHex(el.GetString()!, out var c))
        {
            return c;
        }
        if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() is 3 or 4 && el.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number && float.IsFinite(x.GetSingle())))
        {
            var f = el.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw ctx.Error($"'{what}' must be \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], not {Describe(el)}");
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    internal static string Describe(JsonElement el) => SceneReader.Describe(el);
}
