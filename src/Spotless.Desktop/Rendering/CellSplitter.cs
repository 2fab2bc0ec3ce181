using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Cuts fixed geometry (already placed in the world) into the cells of a grid, so that a lamp lights only the
/// cells it reaches and a view draws only the cells it sees. A room-sized surface would otherwise be one
/// triangle pair that every lamp in the room reaches: its flat four-cornered faces (two triangles making a
/// parallelogram, as on boxes and planes) are first cut into a grid of smaller ones, which draws the same
/// picture, since position, normal and texture coordinates run linearly across such a face. Each edge is cut
/// by its own length only, so two faces that share an edge cut it at the same points and no crack opens
/// between them. Other triangles are left whole and go to the cell of their middle.
/// </summary>
public static class CellSplitter
{
    /// <summary>The side of a grid cell, in metres.</summary>
    public const float CellSize = 8f;

    /// <summary>The longest a cut face's edges may be, in metres.</summary>
    public const float FaceEdge = 1f;

    /// <summary>Whether geometry of these bounds and longest edge is worth cutting: bigger than a cell, or with edges much longer than a cut face's.</summary>
    public static bool Worthwhile(Vector3 extents, float longestEdge) =>
        MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)) * 2f > CellSize || longestEdge > 2f * FaceEdge;

    /// <summary>The cell a point lies in.</summary>
    public static (int X, int Y, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>The geometry cut into pieces, one per cell its triangles' middles fall in.</summary>
    public static Dictionary<(int X, int Y, int Z), MeshData> Split(MeshData world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cells = new Dictionary<(int, int, int), Builder>();
        Builder CellFor(Vector3 a, Vector3 b, Vector3 c)
        {
            var key = CellOf((a + b + c) / 3f);
            if (!cells.TryGetValue(key, out var builder))
            {
                cells[key] = builder = new Builder();
            }
            return builder;
        }
        var ix = world.Indices;
        var t = 0;
        while (t < ix.Length)
        {
            if (t + 5 < ix.Length && Parallelogram(world, t) is { } quad)
            {
                Cut(world, quad, t, CellFor);
                t += 6;
                continue;
            }
            var (a, b, c) = (ix[t], ix[t + 1], ix[t + 2]);
            var p = world.Positions;
            CellFor(p[a], p[b], p[c]).Triangle(world, a, b, c);
            t += 3;
        }
        return cells.ToDictionary(kv => kv.Key, kv => kv.Value.Build());
    }

    /// <summary>The longest edge of any triangle.</summary>
    public static float LongestEdge(MeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var longest = 0f;
        var (p, ix) = (mesh.Positions, mesh.Indices);
        for (var t = 0; t + 2 < ix.Length; t += 3)
        {
            Vector3 a = p[ix[t]], b = p[ix[t + 1]], c = p[ix[t + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(longest);
    }

    /// <summary>
    /// The triangles at <paramref name="t"/> and after it as one parallelogram, when they make one: they share an
    /// edge (the diagonal), and positions, normals and texture coordinates all run linearly across it.
    /// </summary>
    private static Quad? Parallelogram(MeshData m, int t)
    {
        var ix = m.Indices;
        int[] first = [ix[t], ix[t + 1], ix[t + 2]];
        int[] second = [ix[t + 3], ix[t + 4], ix[t + 5]];
        var shared = first.Where(second.Contains).ToArray();
        if (shared.Length != 2 || first.Distinct().Count() != 3 || second.Distinct().Count() != 3)
        {
            return null;
        }
        var u = first.Single(i => !shared.Contains(i));
        var w = second.Single(i => !shared.Contains(i));
        var (x, y) = (shared[0], shared[1]);
        var p = m.Positions;
        var size = MathF.Max(Vector3.Distance(p[u], p[w]), Vector3.Distance(p[x], p[y]));
        if (!Near(p[u] + p[w], p[x] + p[y], size * 1e-4f) || !Near(m.Normals[u] + m.Normals[w], m.Normals[x] + m.Normals[y], 1e-4f)
            || !Near2(m.Uvs[u] + m.Uvs[w], m.Uvs[x] + m.Uvs[y], 1e-5f))
        {
            return null;
        }
        // Which way round the first triangle goes, so the cut ones face the same way.
        var face = Vector3.Cross(p[first[1]] - p[first[0]], p[first[2]] - p[first[0]]);
        return new Quad(u, x, y, face);
    }

    private static void Cut(MeshData m, Quad q, int serial, Func<Vector3, Vector3, Vector3, Builder> cellFor)
    {
        var p = m.Positions;
        Vector3 origin = p[q.Corner], alongX = p[q.X] - origin, alongY = p[q.Y] - origin;
        Vector3 n0 = m.Normals[q.Corner], nx = m.Normals[q.X] - n0, ny = m.Normals[q.Y] - n0;
        Vector2 t0 = m.Uvs[q.Corner], tx = m.Uvs[q.X] - t0, ty = m.Uvs[q.Y] - t0;
        int cutsX = Cuts(alongX.Length()), cutsY = Cuts(alongY.Length());
        var flip = Vector3.Dot(Vector3.Cross(alongX, alongY), q.Face) < 0f;
        GridPoint At(int i, int j)
        {
            float s = (float)i / cutsX, r = (float)j / cutsY;
            return new(serial, i, j, origin + (alongX * s) + (alongY * r), n0 + (nx * s) + (ny * r), t0 + (tx * s) + (ty * r));
        }
        for (var j = 0; j < cutsY; j++)
        {
            for (var i = 0; i < cutsX; i++)
            {
                var (a, b, c, d) = (At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
                if (flip)
                {
                    cellFor(a.P, c.P, b.P).Triangle(a, c, b);
                    cellFor(a.P, d.P, c.P).Triangle(a, d, c);
                }
                else
                {
                    cellFor(a.P, b.P, c.P).Triangle(a, b, c);
                    cellFor(a.P, c.P, d.P).Triangle(a, c, d);
                }
            }
        }
    }

    private static int Cuts(float length) => Math.Max(1, (int)MathF.Ceiling((length / FaceEdge) - 1e-3f));

    private static bool Near(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;

    private static bool Near2(Vector2 a, Vector2 b, float tolerance) => Vector2.DistanceSquared(a, b) <= tolerance * tolerance;

    /// <summary>A parallelogram: a corner, its two neighbours along the sides, and which way its first triangle faced.</summary>
    private sealed record Quad(int Corner, int X, int Y, Vector3 Face);

    /// <summary>A corner of a cut face's grid: which face (by its first index) and where on it, with its vertex.</summary>
    private readonly record struct GridPoint(int Face, int I, int J, Vector3 P, Vector3 N, Vector2 T);

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];
        private readonly Dictionary<int, int> copied = [];
        private readonly Dictionary<(int Face, int I, int J), int> gridded = [];

        public void Triangle(MeshData m, int a, int b, int c)
        {
            indices.Add(Copy(m, a));
            indices.Add(Copy(m, b));
            indices.Add(Copy(m, c));
        }

        public void Triangle(GridPoint a, GridPoint b, GridPoint c)
        {
            indices.Add(Copy(a));
            indices.Add(Copy(b));
            indices.Add(Copy(c));
        }

        public MeshData Build() => new([.. positions], [.. normals], [.. uvs], [.. indices]);

        private int Copy(GridPoint v)
        {
            if (!gridded.TryGetValue((v.Face, v.I, v.J), out var local))
            {
                local = positions.Count;
                gridded[(v.Face, v.I, v.J)] = local;
                positions.Add(v.P);
                normals.Add(v.N);
                uvs.Add(v.T);
            }
            return local;
        }

        private int Copy(MeshData m, int source)
        {
            if (!copied.TryGetValue(source, out var local))
            {
                local = positions.Count;
                copied[source] = local;
                positions.Add(m.Positions[source]);
                normals.Add(m.Normals[source]);
                uvs.Add(m.Uvs[source]);
            }
            return local;
        }
    }
}
