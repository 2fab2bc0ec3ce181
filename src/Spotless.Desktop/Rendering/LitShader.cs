using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The one shader every surface is drawn with: one directional light, up to <see cref="MaxPointLights"/>
/// point lights fading out to their range, and ambient light on the colour times the main texture, plus the
/// glow (emission colour times emission map). Raylib's material hands it the main texture as texture0 and
/// the emission map as texture1 (its second map slot).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Point lights a frame can light surfaces with; the shader's arrays have this size.</summary>
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        #endif
        void main()
        {
            fragTexCoord = vertexTexCoord;
            #ifdef POINT_LIGHTS
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef POINT_LIGHTS
        in vec3 fragPosition;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 towardsLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 glow;
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + lightColor * max(dot(n, towardsLight), 0.0);
            #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 towards = pointPosition[i] - fragPosition;
                float distance = length(towards);
                float fade = clamp(1.0 - distance / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * (fade * fade * max(dot(n, towards / max(distance, 1e-4)), 0.0));
            }
            #endif
            vec3 lit = base.rgb * light;
            vec3 emitted = glow * texture(texture1, fragTexCoord).rgb;
            finalColor = vec4(lit + emitted, base.a);
        }
        """;

    // The lamp loop costs about a third of the frame under a software renderer even when no lamp is in
    // view, so surfaces with no lamp reaching them are drawn with a build of the shader without it.
    private readonly Variant flat;
    private readonly Variant lamps;
    private readonly Variant[] variants;
    private readonly Vector3[] pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];
    private readonly float[] pointRanges = new float[MaxPointLights];
    private Variant current;
    private Material material;
    private bool disposed;

    public LitShader()
    {
        flat = Variant.Compile("");
        try
        {
            lamps = Variant.Compile("#define POINT_LIGHTS\n");
        }
        catch
        {
            Raylib.UnloadShader(flat.Shader);
            throw;
        }
        variants = [flat, lamps];
        current = flat;
        material = Raylib.LoadMaterialDefault();
        material.Shader = flat.Shader;
        SetLight(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Vector3.One, new Vector3(0.35f));
        SetPointLights([]);
    }

    /// <summary>The build of the shader that draws what follows: with the lamp loop while lamps are set, else without.</summary>
    public Shader Shader => current.Shader;

    /// <summary>Point lights set for what follows.</summary>
    public int PointLightCount { get; private set; }

    /// <summary>The material the meshes are drawn with; <see cref="Use"/> sets it up for a surface.</summary>
    public Material Material => material;

    /// <summary>Sets the light for what follows; <paramref name="direction"/> is the way the light travels, in game space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var towards = direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(WorldSpace.ToRaylib(direction)) : Vector3.UnitY;
        foreach (var v in variants)
        {
            Raylib.SetShaderValue(v.Shader, v.TowardsLight, towards, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.LightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.Ambient, ambient, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Sets the point lights for what follows (the first <see cref="MaxPointLights"/>), positions in game space.</summary>
    public void SetPointLights(ReadOnlySpan<PointLight> lights)
    {
        int count = Math.Min(lights.Length, MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            pointPositions[i] = WorldSpace.ToRaylib(lights[i].Position);
            pointColors[i] = lights[i].Color;
            pointRanges[i] = MathF.Max(lights[i].Range, 1e-3f);
        }
        PointLightCount = count;
        current = count > 0 ? lamps : flat;
        material.Shader = current.Shader;
        if (count > 0)
        {
            Raylib.SetShaderValue(lamps.Shader, lamps.PointCount, count, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(lamps.Shader, lamps.PointPosition, pointPositions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(lamps.Shader, lamps.PointColor, pointColors, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(lamps.Shader, lamps.PointRange, pointRanges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Prepares <see cref="Material"/> to draw <paramref name="look"/>.</summary>
    public ref Material Use(in SurfaceLook look)
    {
        var white = Rlgl.GetTextureIdDefault();
        material.Maps[0].Color = ColorBytes.From(look.Color);
        material.Maps[0].Texture = TextureOf(look.MainTexture == 0 ? white : look.MainTexture);
        material.Maps[1].Texture = TextureOf(look.EmissionMap == 0 ? white : look.EmissionMap);
        var glow = look.Glow;
        if (current.LastGlow != glow)
        {
            Raylib.SetShaderValue(current.Shader, current.Glow, glow, ShaderUniformDataType.Vec3);
            current.LastGlow = glow;
        }
        return ref material;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // The default material's maps belong to it; its shaders are ours and unloaded here, its textures are not.
        Raylib.UnloadShader(flat.Shader);
        Raylib.UnloadShader(lamps.Shader);
        material.Shader = default;
        Raylib.MemFree(material.Maps);
    }

    /// <summary>One build of the shader and where its settings go.</summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int TowardsLight;
        public int LightColor;
        public int Ambient;
        public int Glow;
        public int PointCount;
        public int PointPosition;
        public int PointColor;
        public int PointRange;
        public Vector3? LastGlow;

        public static Variant Compile(string defines)
        {
            // The defines go straight after the version line, which must come first.
            static string With(string source, string defines) => source.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
            var shader = Raylib.LoadShaderFromMemory(With(VertexSource, defines), With(FragmentSource, defines));
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
            }
            return new Variant
            {
                Shader = shader,
                TowardsLight = Raylib.GetShaderLocation(shader, "towardsLight"),
                LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
                Ambient = Raylib.GetShaderLocation(shader, "ambient"),
                Glow = Raylib.GetShaderLocation(shader, "glow"),
                PointCount = Raylib.GetShaderLocation(shader, "pointCount"),
                PointPosition = Raylib.GetShaderLocation(shader, "pointPosition"),
                PointColor = Raylib.GetShaderLocation(shader, "pointColor"),
                PointRange = Raylib.GetShaderLocation(shader, "pointRange"),
            };
        }
    }

    private static Texture2D TextureOf(uint id) => new() { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
