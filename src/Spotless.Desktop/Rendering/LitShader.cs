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
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 towardsLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 glow;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + lightColor * max(dot(n, towardsLight), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 towards = pointPosition[i] - fragPosition;
                float distance = length(towards);
                float fade = clamp(1.0 - distance / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * (fade * fade * max(dot(n, towards / max(distance, 1e-4)), 0.0));
            }
            vec3 lit = base.rgb * light;
            vec3 emitted = glow * texture(texture1, fragTexCoord).rgb;
            finalColor = vec4(lit + emitted, base.a);
        }
        """;

    private readonly int towardsLightLocation;
    private readonly int lightColorLocation;
    private readonly int ambientLocation;
    private readonly int glowLocation;
    private readonly int pointCountLocation;
    private readonly int pointPositionLocation;
    private readonly int pointColorLocation;
    private readonly int pointRangeLocation;
    private readonly Vector3[] pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];
    private readonly float[] pointRanges = new float[MaxPointLights];
    private Material material;
    private Vector3? lastGlow;
    private bool disposed;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
        }
        towardsLightLocation = Raylib.GetShaderLocation(Shader, "towardsLight");
        lightColorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        glowLocation = Raylib.GetShaderLocation(Shader, "glow");
        pointCountLocation = Raylib.GetShaderLocation(Shader, "pointCount");
        pointPositionLocation = Raylib.GetShaderLocation(Shader, "pointPosition");
        pointColorLocation = Raylib.GetShaderLocation(Shader, "pointColor");
        pointRangeLocation = Raylib.GetShaderLocation(Shader, "pointRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        SetLight(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Vector3.One, new Vector3(0.35f));
        SetPointLights([]);
    }

    public Shader Shader { get; }

    /// <summary>The material the meshes are drawn with; <see cref="Use"/> sets it up for a surface.</summary>
    public Material Material => material;

    /// <summary>Sets the light for what follows; <paramref name="direction"/> is the way the light travels, in game space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var towards = direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(WorldSpace.ToRaylib(direction)) : Vector3.UnitY;
        Raylib.SetShaderValue(Shader, towardsLightLocation, towards, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLocation, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLocation, ambient, ShaderUniformDataType.Vec3);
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
        Raylib.SetShaderValue(Shader, pointCountLocation, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, pointPositionLocation, pointPositions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, pointColorLocation, pointColors, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, pointRangeLocation, pointRanges, ShaderUniformDataType.Float, count);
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
        if (lastGlow != glow)
        {
            Raylib.SetShaderValue(Shader, glowLocation, glow, ShaderUniformDataType.Vec3);
            lastGlow = glow;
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
        // The default material's maps belong to it; its shader is ours and unloaded here, its textures are not.
        Raylib.UnloadShader(Shader);
        material.Shader = default;
        Raylib.MemFree(material.Maps);
    }

    private static Texture2D TextureOf(uint id) => new() { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
