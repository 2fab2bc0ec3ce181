/*
 * Turns JSON elements into materials, textures and meshes, and caches the shared ones by name for
 * the life of the reader. A material given as a string goes through Library, which loads its file
 * once and hands the body to Inline; a material given as an object goes straight to Inline and is
 * built anew each time. Inline may call back into Library for a base and into Texture for its
 * maps, so loading one material can load a chain of others. Bad input ends in an exception made by
 * the context's Error.
 */
using System.Text.Json;

namespace Spotless.Platform;

/// <summary>
/// Reads materials, textures and meshes for one content folder and keeps one shared asset per name:
/// every renderer that names material "floor" or texture "procedural:noise" gets the same object.
/// The formats are described at the top of EffectsConverters.cs.
/// </summary>
internal sealed class AssetReader
{
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Inline rejects a key outside this set, so a misspelt key fails loudly. A new material key
    /// must be added here as well as read there. "$comment" is accepted but left out of the error's
    /// list.
    /// </summary>
    private static readonly HashSet<string> MaterialKeys = new(StringComparer.Ordinal)
    {
        "name", "base", "color", "texture", "emission", "emissionMap", "emissionScale", "transparent", "renderQueue",
        "colors", "floats", "textures", "keywords", "$comment",
    };

    private readonly ContentLibrary library;
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose files are being read right now, from the outermost material down its chain of
    /// bases; used only to detect cycles.
    /// </summary>
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public AssetReader(ContentLibrary library) => this.library = library;

    /// <summary>
    /// JSON null means no material. Anything that is neither null nor a string goes to Inline,
    /// which refuses all but objects.
    /// </summary>
    public Material? Material(JsonElement el, ConvertContext ctx) => el.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => Library(EffectsConverters.ReadName(el, ctx), ctx),
        _ => Inline(el, ctx, "material"),
    };

    public Texture2D? Texture(JsonElement el, ConvertContext ctx)
    {
        if (el.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (el.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error($"a texture is written \"{TextureRecipe.Prefix}KIND[:key=value]...\", not {EffectsConverters.Describe(el)}");
        }
        string recipe = el.GetString()!;
        // The whole recipe string is the key, compared exactly, so two spellings of the same
        // recipe give two textures.
        if (textures.TryGetValue(recipe, out var cached))
        {
            return cached;
        }
        // A failed recipe throws before the cache is written, so only finished textures are
        // stored.
        var made = TextureRecipe.TryCreate(recipe, out var problem) ?? throw ctx.Error(problem!);
        textures[recipe] = made;
        return made;
    }

    public Mesh? Mesh(JsonElement el, ConvertContext ctx)
    {
        if (el.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        string known = string.Join(", ", MeshPrimitives.Names);
        string name = el.ValueKind == JsonValueKind.String ? el.GetString()! : throw ctx.Error($"a mesh is a primitive name ({known}), not {EffectsConverters.Describe(el)}");
        if (!meshes.TryGetValue(name, out var mesh))
        {
            mesh = MeshPrimitives.Create(name) ?? throw ctx.Error($"unknown primitive '{name}' (known: {known})");
            meshes[name] = mesh;
        }
        return mesh;
    }

    private Material Library(string name, ConvertContext ctx)
    {
        if (materials.TryGetValue(name, out var cached))
        {
            return cached;
        }
        string rel = "materials/" + name + ".json";
        // Subfolders are allowed: "stone/wet" reads materials/stone/wet.json, while "../wet",
        // "/wet" and "c:wet" are refused before the file system is touched.
        if (name.Contains("..", StringComparison.Ordinal) || name.Contains('\\') || name.StartsWith('/') || name.Contains(':'))
        {
            throw ctx.Error($"material name '{name}' must stay inside the materials folder");
        }
        // If a is based on b and b on a, the second request for a finds it still listed and
        // throws. This check stands outside the try, so its failure does not run this call's
        // finally; the outer call removes its own entry.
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
            // The document is disposed when this method returns, so Inline must finish reading the
            // body's elements before then.
            using var doc = ContentJson.Parse(full, rel);
            var root = doc.RootElement;
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number ||
                !f.TryGetInt32(out int format) || format != ContentLibrary.FormatVersion || !root.TryGetProperty("material", out var body))
            {
                throw ctx.Error($"{rel} must hold {{\"format\": {ContentLibrary.FormatVersion}, \"material\": {{...}}}}");
            }
            // The context is switched to the material's own file, so errors inside it are reported
            // there and not against the file that named it. The cache is filled only after Inline
            // succeeds.
            var m = Inline(body, ctx with { File = rel }, name);
            materials[name] = m;
            return m;
        }
        catch (JsonException e)
        {
            throw ctx.Error($"{rel}: not valid JSON: {e.Message}");
        }
        catch (IOException e)
        {
            throw ctx.Error($"{rel} could not be read: {e.Message}");
        }
        finally
        {
            loading.Remove(name);
        }
    }

    private Material Inline(JsonElement el, ConvertContext ctx, string defaultName)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error($"a material is a library name or an object, not {EffectsConverters.Describe(el)}");
        }
        foreach (var p in el.EnumerateObject())
        {
            if (!MaterialKeys.Contains(p.Name))
            {
                throw ctx.Error($"unknown material key '{p.Name}' (known: {string.Join(", ", MaterialKeys.Where(k => k[0] != '$'))})");
            }
        }
        bool based = el.TryGetProperty("base", out var b);
        // The base comes from the shared cache, so a new Material is built from it and the keys
        // below are set on that one. The default name is used only when there is no base.
        var m = based ? new Material(Library(EffectsConverters.ReadName(b, ctx), ctx)) : new Material(defaultName);
        if (el.TryGetProperty("name", out var n))
        {
            m.name = EffectsConverters.ReadName(n, ctx);
        }
        if (el.TryGetProperty("color", out var c))
        {
            m.color = EffectsConverters.ReadColor(c, ctx, "color");
        }
        if (el.TryGetProperty("texture", out var t))
        {
            m.mainTexture = Texture(t, ctx);
        }
        if (el.TryGetProperty("emission", out var e))
        {
            m.SetColor(Platform.Material.EmissionColorProperty, EffectsConverters.ReadColor(e, ctx, "emission"));
            // Giving an emission color also turns the keyword on; an emissionMap or emissionScale
            // alone does not.
            m.EnableKeyword(Platform.Material.EmissionKeyword);
        }
        if (el.TryGetProperty("emissionMap", out var em))
        {
            m.SetTexture(Platform.Material.EmissionMapProperty, Texture(em, ctx));
        }
        if (el.TryGetProperty("emissionScale", out var es))
        {
            m.SetFloat(Platform.Material.EmissionScaleProperty, EffectsConverters.ReadFloat(es, ctx, "emissionScale"));
        }
        ReadQueue(el, ctx, m);
        // The three maps are applied after the short keys, so an entry naming the same property,
        // such as the emission color, is written last and wins.
        foreach (var (key, value) in Map(el, "colors", ctx))
        {
            m.SetColor(key, EffectsConverters.ReadColor(value, ctx, "colors." + key));
        }
        foreach (var (key, value) in Map(el, "floats", ctx))
        {
            m.SetFloat(key, EffectsConverters.ReadFloat(value, ctx, "floats." + key));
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

    /// <summary>
    /// Sets the render queue from two optional keys, with renderQueue read last so that it wins:
    /// transparent true with renderQueue 2450 gives 2450. Writing transparent false sets 2000 even
    /// over a base, while leaving out both keys keeps the queue the material already has.
    /// </summary>
    private static void ReadQueue(JsonElement el, ConvertContext ctx, Material m)
    {
        if (el.TryGetProperty("transparent", out var tr))
        {
            if (tr.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw ctx.Error("material key 'transparent' must be true or false");
            }
            m.renderQueue = tr.GetBoolean() ? Platform.Material.TransparentQueue : 2000;
        }
        if (el.TryGetProperty("renderQueue", out var rq))
        {
            if (rq.ValueKind != JsonValueKind.Number || !rq.TryGetInt32(out int q) || q is < 0 or > 5000)
            {
                throw ctx.Error("material key 'renderQueue' must be a whole number from 0 to 5000");
            }
            m.renderQueue = q;
        }
    }

    /// <summary>
    /// A missing key yields no entries, but a key present with null or another non-object value
    /// throws. As an iterator it runs its checks when the caller's foreach starts, not at the call
    /// itself.
    /// </summary>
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
}
