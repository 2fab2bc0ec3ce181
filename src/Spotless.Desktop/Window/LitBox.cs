using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Window;

/// <summary>
/// A box shaded by one directional light plus ambient light, so its faces read as solid in 3D. Raylib's
/// default shader draws every face in the same flat colour.
/// </summary>
public sealed unsafe class LitBox : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 towardsLight;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), towardsLight), 0.0);
            float light = ambient + (1.0 - ambient) * diffuse;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    private readonly Shader shader;
    private readonly Model model;
    private readonly int towardsLightLocation;
    private readonly int ambientLocation;
    private bool disposed;

    public LitBox(Vector3 size)
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The box shader did not compile on this graphics driver.");
        }
        towardsLightLocation = Raylib.GetShaderLocation(shader, "towardsLight");
        ambientLocation = Raylib.GetShaderLocation(shader, "ambient");
        model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(size.X, size.Y, size.Z));
        model.Materials[0].Shader = shader;
        Size = size;
    }

    public Vector3 Size { get; }

    /// <summary>Direction the light travels in (from the light towards the scene).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    /// <summary>Share of the colour seen on faces turned away from the light, 0 to 1.</summary>
    public float Ambient { get; set; } = 0.3f;

    /// <summary>Draws the box; call between BeginMode3D and EndMode3D.</summary>
    public void Draw(Vector3 position, float yawDegrees, Color color)
    {
        var towardsLight = -Vector3.Normalize(LightDirection);
        Raylib.SetShaderValue(shader, towardsLightLocation, towardsLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLocation, Math.Clamp(Ambient, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.DrawModelEx(model, position, Vector3.UnitY, yawDegrees, Vector3.One, color);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Unloading a model frees its meshes but leaves shaders alone, since models may share them.
        Raylib.UnloadModel(model);
        Raylib.UnloadShader(shader);
    }
}
