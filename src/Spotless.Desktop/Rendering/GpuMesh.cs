using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// A mesh on the graphics card, uploaded mirrored into Raylib's space (see <see cref="WorldSpace"/>). The
/// copy in main memory is freed once uploaded: drawing needs only the card's buffers.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Mesh mesh;
    private bool disposed;

    private GpuMesh(Mesh mesh, int vertexCount, int triangleCount)
    {
        this.mesh = mesh;
        VertexCount = vertexCount;
        TriangleCount = triangleCount;
    }

    public int VertexCount { get; }

    public int TriangleCount { get; }

    public Mesh Mesh => mesh;

    /// <summary>Uploads <paramref name="data"/> (at most <see cref="MeshMerger.MaxVertices"/> vertices); call on the window's thread.</summary>
    public static GpuMesh Upload(MeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.VertexCount > MeshMerger.MaxVertices)
        {
            throw new ArgumentException($"{data.VertexCount} vertices is more than one mesh can index; merge it in pieces.");
        }
        var n = data.VertexCount;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float)),
            // Raylib draws indexed only while the index array is there, and frees it with the mesh.
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort))),
        };
        try
        {
            for (var i = 0; i < n; i++)
            {
                var p = WorldSpace.ToRaylib(data.Positions[i]);
                var q = WorldSpace.ToRaylib(data.Normals[i]);
                mesh.Vertices[(i * 3) + 0] = p.X;
                mesh.Vertices[(i * 3) + 1] = p.Y;
                mesh.Vertices[(i * 3) + 2] = p.Z;
                mesh.Normals[(i * 3) + 0] = q.X;
                mesh.Normals[(i * 3) + 1] = q.Y;
                mesh.Normals[(i * 3) + 2] = q.Z;
                mesh.TexCoords[(i * 2) + 0] = data.Uvs[i].X;
                mesh.TexCoords[(i * 2) + 1] = data.Uvs[i].Y;
            }
            for (var t = 0; t < data.Indices.Length; t += 3)
            {
                // The mirror reverses the winding; swapping two corners turns it back.
                mesh.Indices[t] = (ushort)data.Indices[t];
                mesh.Indices[t + 1] = (ushort)data.Indices[t + 2];
                mesh.Indices[t + 2] = (ushort)data.Indices[t + 1];
            }
            Raylib.UploadMesh(ref mesh, false);
        }
        finally
        {
            NativeMemory.Free(mesh.Vertices);
            NativeMemory.Free(mesh.Normals);
            NativeMemory.Free(mesh.TexCoords);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.TexCoords = null;
        }
        return new GpuMesh(mesh, n, data.TriangleCount);
    }

    /// <summary>Draws with a game-space transform; call between the view's begin and end.</summary>
    public void Draw(Material material, Matrix4x4 gameLocalToWorld)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Raylib.DrawMesh(mesh, material, WorldSpace.ToRaylibTransform(gameLocalToWorld));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Frees the card's buffers and the index array.
        Raylib.UnloadMesh(mesh);
    }
}
