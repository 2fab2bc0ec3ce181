namespace Spotless.Platform;

/// <summary>
/// How a surface looks, as named properties the window's one lit shader reads: colours ("_Color",
/// "_EmissionColor", "_RefrColor"...), floats ("_EmissionScale"...), textures ("_MainTex",
/// "_EmissionMap"...) and keywords ("_EMISSION" switches emission on). A material is shared by every
/// renderer that uses it; a renderer's <c>materials</c> hands out its own copies when asked.
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionScaleProperty = "_EmissionScale";
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>Render queue from which a material is drawn blended, after the opaque ones.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private int queue = 2000;

    public Material(string name = "material")
    {
        this.name = name;
        colors[ColorProperty] = Color.White;
        colors[EmissionColorProperty] = Color.Black;
        floats[EmissionScaleProperty] = 1f;
        textures[MainTexProperty] = null;
        textures[EmissionMapProperty] = null;
    }

    /// <summary>A copy with every property and keyword of the source.</summary>
    public Material(Material source, string? name = null)
        : this(name ?? source.name)
    {
        CopyPropertiesFromMaterial(source);
    }

    public string name { get; set; }

    /// <summary>Moves on every change of a property, keyword or queue, so the window can re-batch.</summary>
    public int Version { get; private set; }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public int renderQueue
    {
        get => queue;
        set
        {
            queue = value;
            Version++;
        }
    }

    public bool IsTransparent => queue >= TransparentQueue;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;

    public string[] shaderKeywords => keywords.Order(StringComparer.Ordinal).ToArray();

    public bool HasProperty(string property) =>
        colors.ContainsKey(property) || floats.ContainsKey(property) || textures.ContainsKey(property);

    public void SetColor(string property, Color value)
    {
        if (!float.IsFinite(value.r) || !float.IsFinite(value.g) || !float.IsFinite(value.b) || !float.IsFinite(value.a))
        {
            WarnOnce.Error(this, "color:" + property, $"Material '{name}': ignored a non-finite colour for {property}.");
            return;
        }
        colors[property] = value;
        Version++;
    }

    /// <summary>The colour, or transparent black for a colour the material does not have.</summary>
    public Color GetColor(string property) => colors.GetValueOrDefault(property, Color.Clear);

    public void SetFloat(string property, float value)
    {
        if (!float.IsFinite(value))
        {
            WarnOnce.Error(this, "float:" + property, $"Material '{name}': ignored a non-finite value for {property}.");
            return;
        }
        floats[property] = value;
        Version++;
    }

    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    public void SetInt(string property, int value) => SetFloat(property, value);

    public int GetInt(string property) => (int)GetFloat(property);

    public void SetTexture(string property, Texture2D? texture)
    {
        textures[property] = texture;
        Version++;
    }

    public Texture2D? GetTexture(string property) => textures.GetValueOrDefault(property);

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void CopyPropertiesFromMaterial(Material source)
    {
        foreach (var (k, v) in source.colors)
        {
            colors[k] = v;
        }
        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }
        foreach (var (k, v) in source.textures)
        {
            textures[k] = v;
        }
        keywords.Clear();
        keywords.UnionWith(source.keywords);
        queue = source.queue;
        Version++;
    }

    public override string ToString() => $"Material '{name}'";
}
