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
// Texture2D — "procedural:KIND[:key=value]..." (see ProceduralSpec), shared per name.
// AudioClip — "tone:HZ:SECONDS", "silence:SECONDS", or {"name": .., "length": s, "frequency": hz}.
// VideoClip — {"name": .., "frameRate": 12, "frames": ["procedural:...", ...]}.
// ParticleRange — a number or [min, max].
internal static class EffectsConverters
{
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly HashSet<string> MaterialKeys = new(StringComparer.Ordinal)
    {
        "name", "base", "color", "texture", "emission", "emissionMap", "emissionScale", "transparent", "renderQueue",
        "colors", "floats", "textures", "keywords", "$comment",
    };

    public static void Register(ContentLibrary library)
    {
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        var loading = new HashSet<string>(StringComparer.Ordinal);
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);

        Texture2D? Texture(JsonElement el, ConvertContext ctx)
        {
            if (el.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            if (el.ValueKind != JsonValueKind.String)
            {
                throw ctx.Error($"a texture is written \"{ProceduralSpec.Prefix}KIND[:key=value]...\", not {Describe(el)}");
            }
            string spec = el.GetString()!;
            if (textures.TryGetValue(spec, out var cached))
            {
                return cached;
            }
            var made = ProceduralSpec.TryCreate(spec, out var problem) ?? throw ctx.Error(problem!);
            textures[spec] = made;
            return made;
        }

        Material Library(string name, ConvertContext ctx)
        {
            if (materials.TryGetValue(name, out var cached))
            {
                return cached;
            }
            string rel = "materials/" + name + ".json";
            if (!loading.Add(name))
            {
                throw ctx.Error($"material '{name}' is based on itself");
            }
            try
            {
                var full = library.FullPath(rel);
                if (!File.Exists(full))
                {
                    throw ctx.Error($"no material named '{name}' ({rel} not found)");
                }
                using var doc = JsonDocument.Parse(File.ReadAllText(full), FileOptions);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || f.GetInt32() != ContentLibrary.FormatVersion || !root.TryGetProperty("material", out var spec))
                {
                    throw ctx.Error($"{rel} must hold {{\"format\": {ContentLibrary.FormatVersion}, \"material\": {{...}}}}");
                }
                var m = Inline(spec, ctx with { File = rel }, name);
                materials[name] = m;
                return m;
            }
            catch (JsonException e)
            {
                throw ctx.Error($"{rel}: not valid JSON: {e.Message}");
            }
            finally
            {
                loading.Remove(name);
            }
        }

        Material Inline(JsonElement el, ConvertContext ctx, string defaultName)
        {
            if (el.ValueKind != JsonValueKind.Object)
            {
                throw ctx.Error($"a material is a library name or an object, not {Describe(el)}");
            }
            foreach (var p in el.EnumerateObject())
            {
                if (!MaterialKeys.Contains(p.Name))
                {
                    throw ctx.Error($"unknown material key '{p.Name}' (known: {string.Join(", ", MaterialKeys.Where(k => k[0] != '$'))})");
                }
            }
            var m = el.TryGetProperty("base", out var b) ? new Material(Library(ReadName(b, ctx), ctx)) : new Material(defaultName);
            m.name = el.TryGetProperty("name", out var n) ? ReadName(n, ctx) : el.TryGetProperty("base", out _) ? m.name : defaultName;
            if (el.TryGetProperty("color", out var c))
            {
                m.color = ReadColor(c, ctx, "color");
            }
            if (el.TryGetProperty("texture", out var t))
            {
                m.mainTexture = Texture(t, ctx);
            }
            if (el.TryGetProperty("emission", out var e))
            {
                m.SetColor(Material.EmissionColorProperty, ReadColor(e, ctx, "emission"));
                m.EnableKeyword(Material.EmissionKeyword);
            }
            if (el.TryGetProperty("emissionMap", out var em))
            {
                m.SetTexture(Material.EmissionMapProperty, Texture(em, ctx));
            }
            if (el.TryGetProperty("emissionScale", out var es))
            {
                m.SetFloat(Material.EmissionScaleProperty, ReadFloat(es, ctx, "emissionScale"));
            }
            if (el.TryGetProperty("transparent", out var tr))
            {
                if (tr.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    throw ctx.Error("material key 'transparent' must be true or false");
                }
                m.renderQueue = tr.GetBoolean() ? Material.TransparentQueue : 2000;
            }
            if (el.TryGetProperty("renderQueue", out var rq))
            {
                if (rq.ValueKind != JsonValueKind.Number || !rq.TryGetInt32(out int q) || q is < 0 or > 5000)
                {
                    throw ctx.Error("material key 'renderQueue' must be a whole number from 0 to 5000");
                }
                m.renderQueue = q;
            }
            foreach (var (key, value) in Map(el, "colors", ctx))
            {
                m.SetColor(key, ReadColor(value, ctx, "colors." + key));
            }
            foreach (var (key, value) in Map(el, "floats", ctx))
            {
                m.SetFloat(key, ReadFloat(value, ctx, "floats." + key));
            }
            foreach (var (key, value) in Map(el, "textures", ctx))
            {
                m.SetTexture(key, Texture(value, ctx));
            }
            if (el.TryGetProperty("keywords", out var kw))
            {
                if (kw.ValueKind != JsonValueKind.Array || kw.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
                {
                    throw ctx.Error("material key 'keywords' must be a list of names");
                }
                foreach (var k in kw.EnumerateArray())
                {
                    m.EnableKeyword(k.GetString()!);
                }
            }
            return m;
        }

        library.Converters[typeof(Material)] = (el, ctx) => el.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => Library(ReadName(el, ctx), ctx),
            _ => Inline(el, ctx, "material"),
        };
        library.Converters[typeof(Texture2D)] = (el, ctx) => Texture(el, ctx);
        library.Converters[typeof(Mesh)] = (el, ctx) =>
        {
            if (el.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            string name = el.ValueKind == JsonValueKind.String ? el.GetString()! : throw ctx.Error($"a mesh is a primitive name ({string.Join(", ", MeshPrimitives.Names)}), not {Describe(el)}");
            if (!meshes.TryGetValue(name, out var mesh))
            {
                mesh = MeshPrimitives.Create(name) ?? throw ctx.Error($"unknown primitive '{name}' (known: {string.Join(", ", MeshPrimitives.Names)})");
                meshes[name] = mesh;
            }
            return mesh;
        };
        library.Converters[typeof(AudioClip)] = ReadClip;
        library.Converters[typeof(VideoClip)] = (el, ctx) => ReadVideo(el, ctx, Texture);
        library.Converters[typeof(ParticleRange)] = ReadRange;
    }

    private static IEnumerable<(string Key, JsonElement Value)> Map(JsonElement el, string key, ConvertContext ctx)
    {
        if (!el.TryGetProperty(key, out var map))
        {
            yield break;
        }
        if (map.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error($"material key '{key}' must be a map of property names");
        }
        foreach (var p in map.EnumerateObject())
        {
            yield return (p.Name, p.Value);
        }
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

    private static string ReadName(JsonElement el, ConvertContext ctx) =>
        el.ValueKind == JsonValueKind.String && el.GetString()!.Length > 0 ? el.GetString()! : throw ctx.Error($"a name must be non-empty text, not {Describe(el)}");

    private static float ReadFloat(JsonElement el, ConvertContext ctx, string what) =>
        el.ValueKind == JsonValueKind.Number && float.IsFinite(el.GetSingle()) ? el.GetSingle() : throw ctx.Error($"'{what}' must be a finite number, not {Describe(el)}");

    private static Color ReadColor(JsonElement el, ConvertContext ctx, string what)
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

    private static string Describe(JsonElement el) => SceneReader.Describe(el);
}
