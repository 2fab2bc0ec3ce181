using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The shader every surface is drawn with: one directional light, up to <see cref="MaxPointLights"/> point
/// lights fading out to their range, and ambient light on the colour times the main texture, plus the glow
/// (emission colour times emission map). Raylib's material hands it the main texture as texture0 and the
/// emission map as texture1 (its second map slot).
/// Under a software renderer every instruction of the pixel shader is paid for on every pixel, so the shader
/// is built in variants that leave out what a surface does not need: the texture read of an untextured
/// surface, the emission read of one that does not glow, and the lamp loop where no lamp reaches. A lamp far
/// enough from a surface, for its triangles' size, is worked out per vertex instead of per pixel: its light
/// changes so little across one triangle that the two cannot be told apart.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Point lights a frame can light surfaces with; the shader's arrays have this size.</summary>
    public const int MaxPointLights = 8;

    // One lamp's light on a point with normal n, the same per vertex and per pixel: its colour, fading out
    // (squared) to nothing at its range (reach is one over the range), times how squarely it faces the lamp.
    private const string LampFunction = """
        vec3 lampLight(vec3 n, vec3 at, vec3 lamp, vec3 color, float reach)
        {
            vec3 towards = lamp - at;
            float squared = max(dot(towards, towards), 1e-8);
            float inverse = inversesqrt(squared);
            float fade = clamp(1.0 - squared * inverse * reach, 0.0, 1.0);
            return color * (fade * fade * max(dot(n, towards) * inverse, 0.0));
        }

        """;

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
        #ifdef PIXEL_LAMPS
        out vec3 fragPosition;
        #endif
        #ifdef VERTEX_LAMPS
        uniform int vertexLampCount;
        uniform vec3 vertexLampPosition[8];
        uniform vec3 vertexLampColor[8];
        uniform float vertexLampReach[8];
        #endif
        #ifdef VERTEX_SUN
        uniform vec3 towardsLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        #endif
        #if defined(VERTEX_LAMPS) || defined(VERTEX_SUN)
        out vec3 fragLight;
        #endif
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            #if defined(PIXEL_LAMPS) || defined(VERTEX_LAMPS)
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            #ifdef PIXEL_LAMPS
            fragPosition = position;
            #endif
            #if defined(VERTEX_LAMPS) || defined(VERTEX_SUN)
            vec3 n = normalize(fragNormal);
            vec3 sum = vec3(0.0);
            #endif
            #ifdef VERTEX_SUN
            sum += ambient + lightColor * max(dot(n, towardsLight), 0.0);
            #endif
            #ifdef VERTEX_LAMPS
            for (int i = 0; i < vertexLampCount; i++)
            {
                sum += lampLight(n, position, vertexLampPosition[i], vertexLampColor[i], vertexLampReach[i]);
            }
            #endif
            #if defined(VERTEX_LAMPS) || defined(VERTEX_SUN)
            fragLight = sum;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef PIXEL_LAMPS
        in vec3 fragPosition;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointReach[8];
        #endif
        #if defined(VERTEX_LAMPS) || defined(VERTEX_SUN)
        in vec3 fragLight;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 towardsLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 glow;
        out vec4 finalColor;
        void main()
        {
            #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            #else
            vec4 base = colDiffuse;
            #endif
            #if defined(VERTEX_LAMPS) || defined(VERTEX_SUN)
            vec3 light = fragLight;
            #else
            vec3 light = vec3(0.0);
            #endif
            #if !defined(VERTEX_SUN) || defined(PIXEL_LAMPS)
            vec3 n = normalize(fragNormal);
            #endif
            #ifndef VERTEX_SUN
            light += ambient + lightColor * max(dot(n, towardsLight), 0.0);
            #endif
            #ifdef PIXEL_LAMPS
            for (int i = 0; i < pointCount; i++)
            {
                light += lampLight(n, fragPosition, pointPosition[i], pointColor[i], pointReach[i]);
            }
            #endif
            vec3 lit = base.rgb * light;
            #ifdef GLOWS
            lit += glow * texture(texture1, fragTexCoord).rgb;
            #endif
            finalColor = vec4(lit, base.a);
        }
        """;

    private readonly Variant?[] variants = new Variant?[32];
    private readonly Vector3[] positions = new Vector3[MaxPointLights];
    private readonly Vector3[] colors = new Vector3[MaxPointLights];
    private readonly float[] reaches = new float[MaxPointLights];
    private readonly Vector3[] scratchPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] scratchColors = new Vector3[MaxPointLights];
    private readonly float[] scratchReaches = new float[MaxPointLights];
    private Vector3 towardsLight;
    private Vector3 lightColor;
    private Vector3 ambientLight;
    private int lampsVersion;
    private Material material;
    private bool disposed;

    public LitShader()
    {
        material = Raylib.LoadMaterialDefault();
        // The plain build compiles now, so a driver that cannot take the shader says so at once.
        material.Shader = VariantOf(0).Shader;
        SetLight(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Vector3.One, new Vector3(0.35f));
        SetPointLights([]);
    }

    /// <summary>The build of the shader the last <see cref="Use(in SurfaceLook, LampMask, bool)"/> chose.</summary>
    public Shader Shader => material.Shader;

    /// <summary>Point lights set for what follows.</summary>
    public int PointLightCount { get; private set; }

    /// <summary>Builds of the shader compiled so far (each is compiled the first time a surface needs it).</summary>
    public int CompiledVariants => variants.Count(v => v is not null);

    /// <summary>The material the meshes are drawn with; <see cref="Use(in SurfaceLook, LampMask, bool)"/> sets it up for a surface.</summary>
    public Material Material => material;

    /// <summary>Sets the light for what follows; <paramref name="direction"/> is the way the light travels, in game space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        towardsLight = direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(WorldSpace.ToRaylib(direction)) : Vector3.UnitY;
        lightColor = color;
        ambientLight = ambient;
        foreach (var v in variants)
        {
            if (v is not null)
            {
                SendLight(v);
            }
        }
    }

    /// <summary>Sets the point lights for what follows (the first <see cref="MaxPointLights"/>), positions in game space.</summary>
    public void SetPointLights(ReadOnlySpan<PointLight> lights)
    {
        int count = Math.Min(lights.Length, MaxPointLights);
        var changed = count != PointLightCount;
        for (int i = 0; i < count; i++)
        {
            var position = WorldSpace.ToRaylib(lights[i].Position);
            var reach = 1f / MathF.Max(lights[i].Range, 1e-3f);
            changed |= positions[i] != position || colors[i] != lights[i].Color || reaches[i] != reach;
            positions[i] = position;
            colors[i] = lights[i].Color;
            reaches[i] = reach;
        }
        PointLightCount = count;
        if (changed)
        {
            lampsVersion++;
        }
    }

    /// <summary>Prepares <see cref="Material"/> to draw <paramref name="look"/> lit by every lamp set, per pixel.</summary>
    public ref Material Use(in SurfaceLook look) => ref Use(look, LampMask.AllPerPixel(PointLightCount), vertexSun: false);

    /// <summary>
    /// Prepares <see cref="Material"/> to draw <paramref name="look"/> lit by the lamps <paramref name="lamps"/> picks;
    /// with <paramref name="vertexSun"/> the sun and ambient light are worked out per vertex, which gives the same
    /// picture only on triangles whose corners share one normal (flat faces).
    /// </summary>
    public ref Material Use(in SurfaceLook look, LampMask lamps, bool vertexSun)
    {
        var all = (byte)((1 << PointLightCount) - 1);
        lamps = new LampMask((byte)(lamps.PerPixel & all), (byte)(lamps.PerVertex & all & ~lamps.PerPixel));
        var glow = look.Glow;
        var features = (look.MainTexture != 0 ? Variant.Textured : 0)
            | (glow != Vector3.Zero ? Variant.Glows : 0)
            | (lamps.PerPixel != 0 ? Variant.PixelLamps : 0)
            | (lamps.PerVertex != 0 ? Variant.VertexLamps : 0)
            | (vertexSun ? Variant.VertexSun : 0);
        var v = VariantOf(features);
        material.Shader = v.Shader;
        var white = Rlgl.GetTextureIdDefault();
        material.Maps[0].Color = ColorBytes.From(look.Color);
        material.Maps[0].Texture = TextureOf(look.MainTexture == 0 ? white : look.MainTexture);
        material.Maps[1].Texture = TextureOf(look.EmissionMap == 0 ? white : look.EmissionMap);
        if ((features & Variant.Glows) != 0 && v.LastGlow != glow)
        {
            Raylib.SetShaderValue(v.Shader, v.Glow, glow, ShaderUniformDataType.Vec3);
            v.LastGlow = glow;
        }
        if (v.LampsVersion != lampsVersion || v.Lamps != lamps)
        {
            SendLamps(v, lamps.PerPixel, v.PointCount, v.PointPosition, v.PointColor, v.PointReach);
            SendLamps(v, lamps.PerVertex, v.VertexCount, v.VertexPosition, v.VertexColor, v.VertexReach);
            v.Lamps = lamps;
            v.LampsVersion = lampsVersion;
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
        foreach (var v in variants)
        {
            if (v is not null)
            {
                Raylib.UnloadShader(v.Shader);
            }
        }
        material.Shader = default;
        Raylib.MemFree(material.Maps);
    }

    private Variant VariantOf(int features)
    {
        if (variants[features] is { } known)
        {
            return known;
        }
        var v = Variant.Compile(features);
        variants[features] = v;
        SendLight(v);
        return v;
    }

    private void SendLight(Variant v)
    {
        Raylib.SetShaderValue(v.Shader, v.TowardsLight, towardsLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(v.Shader, v.LightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(v.Shader, v.Ambient, ambientLight, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sends the lamps of <paramref name="mask"/>, packed, to one of the variant's lamp arrays (if it has them).</summary>
    private void SendLamps(Variant v, byte mask, int countAt, int positionAt, int colorAt, int reachAt)
    {
        if (countAt < 0)
        {
            return;
        }
        var count = 0;
        for (var i = 0; i < PointLightCount; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                scratchPositions[count] = positions[i];
                scratchColors[count] = colors[i];
                scratchReaches[count] = reaches[i];
                count++;
            }
        }
        Raylib.SetShaderValue(v.Shader, countAt, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(v.Shader, positionAt, scratchPositions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(v.Shader, colorAt, scratchColors, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(v.Shader, reachAt, scratchReaches, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>One build of the shader and where its settings go.</summary>
    private sealed class Variant
    {
        public const int Textured = 1;
        public const int Glows = 2;
        public const int PixelLamps = 4;
        public const int VertexLamps = 8;
        public const int VertexSun = 16;

        public Shader Shader;
        public int TowardsLight;
        public int LightColor;
        public int Ambient;
        public int Glow;
        public int PointCount;
        public int PointPosition;
        public int PointColor;
        public int PointReach;
        public int VertexCount;
        public int VertexPosition;
        public int VertexColor;
        public int VertexReach;
        public Vector3? LastGlow;
        public LampMask Lamps;
        public int LampsVersion = -1;

        public static Variant Compile(int features)
        {
            var defines = ((features & Textured) != 0 ? "#define TEXTURED\n" : "")
                + ((features & Glows) != 0 ? "#define GLOWS\n" : "")
                + ((features & PixelLamps) != 0 ? "#define PIXEL_LAMPS\n" : "")
                + ((features & VertexLamps) != 0 ? "#define VERTEX_LAMPS\n" : "")
                + ((features & VertexSun) != 0 ? "#define VERTEX_SUN\n" : "");
            // The defines go straight after the version line, which must come first; the lamp's light after them.
            defines += LampFunction;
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
                PointReach = Raylib.GetShaderLocation(shader, "pointReach"),
                VertexCount = Raylib.GetShaderLocation(shader, "vertexLampCount"),
                VertexPosition = Raylib.GetShaderLocation(shader, "vertexLampPosition"),
                VertexColor = Raylib.GetShaderLocation(shader, "vertexLampColor"),
                VertexReach = Raylib.GetShaderLocation(shader, "vertexLampReach"),
            };
        }
    }

    private static Texture2D TextureOf(uint id) => new() { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
