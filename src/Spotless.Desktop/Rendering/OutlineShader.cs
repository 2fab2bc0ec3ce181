using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The highlight rim round an object: its mesh drawn again in one colour, each corner pushed outwards on the
/// screen by the rim's width in pixels, with the faces towards the camera left out, so only a band round
/// the object's edge shows beside it. Meshes with hard edges need normals averaged at shared corners
/// (<see cref="SmoothNormals"/>), or the rim splits open at the corners.
/// </summary>
public sealed unsafe class OutlineShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 pixel;
        uniform float width;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec2 push = (mvp * vec4(vertexNormal, 0.0)).xy;
            if (dot(push, push) > 1e-12)
            {
                clip.xy += normalize(push) * width * pixel * clip.w;
            }
            gl_Position = clip;
        }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    private readonly int pixelLocation;
    private readonly int widthLocation;
    private Material material;
    private bool disposed;

    public OutlineShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The outline shader did not compile on this graphics driver.");
        }
        pixelLocation = Raylib.GetShaderLocation(Shader, "pixel");
        widthLocation = Raylib.GetShaderLocation(Shader, "width");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>Starts a run of rims on a target of the given size in pixels (inside the 3D view).</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        Raylib.SetShaderValue(Shader, pixelLocation, new Vector2(2f / Math.Max(1, targetWidth), 2f / Math.Max(1, targetHeight)), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
    }

    /// <summary>Draws one rim; <paramref name="mesh"/> should have smoothed normals.</summary>
    public void Draw(GpuMesh mesh, Matrix4x4 gameLocalToWorld, Vector4 color, float widthPixels)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Raylib.SetShaderValue(Shader, widthLocation, float.IsFinite(widthPixels) ? Math.Clamp(widthPixels, 0f, 64f) : 0f, ShaderUniformDataType.Float);
        material.Maps[0].Color = ColorBytes.From(color);
        mesh.Draw(material, gameLocalToWorld);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    /// <summary>The mesh with each normal replaced by the average over every corner at the same place.</summary>
    public static MeshData SmoothNormals(MeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var sums = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            sums[mesh.Positions[i]] = sums.GetValueOrDefault(mesh.Positions[i]) + mesh.Normals[i];
        }
        var normals = new Vector3[mesh.VertexCount];
        for (var i = 0; i < normals.Length; i++)
        {
            var n = sums[mesh.Positions[i]];
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : mesh.Normals[i];
        }
        return new MeshData(mesh.Positions, normals, mesh.Uvs, mesh.Indices);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Raylib.UnloadShader(Shader);
        material.Shader = default;
        Raylib.MemFree(material.Maps);
    }
}
