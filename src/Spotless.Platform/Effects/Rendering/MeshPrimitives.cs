/*
 * Builds each basic shape as a new Mesh on every call, so a caller may change its result without
 * touching another's. Box, plane and quad write their vertices directly, while sphere, capsule and
 * the cylinder's wall are swept around Y by AddLathe from a profile of rows. All of them collect
 * positions, normals, texture coordinates and indices in parallel lists and finish in Make, which
 * hands them to Mesh.SetGeometry. Triangles must be wound so that (b − a) × (c − a) points
 * outward, matching the normals given.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The built-in shapes, sized as level builders expect: box 1×1×1; sphere of diameter 1; cylinder and
/// capsule 2 high and 1 across, standing on Y; plane 10×10 in XZ facing up; quad 1×1 in XY facing −Z.
/// All centred on the origin. Texture coordinates of the plane and the quad run along +X and +Z / +Y.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>
    /// Create accepts each of these names; its alias "cube" is not listed.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[] { "box", "sphere", "cylinder", "capsule", "plane", "quad" };

    /// <summary>A fresh mesh of a primitive by name ("cube" is a box), or null for an unknown name.</summary>
    public static Mesh? Create(string name) => name switch
    {
        "box" or "cube" => Box(),
        "sphere" => Sphere(),
        "cylinder" => Cylinder(),
        "capsule" => Capsule(),
        "plane" => Plane(),
        "quad" => Quad(),
        _ => null,
    };

    /// <summary>
    /// Uses 24 vertices, four per face, because a corner shared by three faces could not hold three
    /// flat normals.
    /// </summary>
    public static Mesh Box()
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var tex = new List<Vector2>();
        var idx = new List<int>();
        (Vector3 N, Vector3 U)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX),
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX),
        };
        foreach (var (n, u) in faces)
        {
            // With v = n × u, u × v gives n back, so the corner order below winds outward on all
            // six faces. For n = +X and u = −Z, v is +Y.
            var v = Vector3.Cross(n, u);
            int start = pos.Count;
            pos.AddRange(new[] { (n - u - v) * 0.5f, (n + u - v) * 0.5f, (n + u + v) * 0.5f, (n - u + v) * 0.5f });
            nor.AddRange(new[] { n, n, n, n });
            tex.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            idx.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        return Make("box", pos, idx, nor, tex);
    }

    /// <summary>
    /// Sweeps a half circle from the bottom pole to the top in rings + 1 rows; the defaults give 13
    /// rows of 25 vertices, 325 in all. Each pole is a whole row of vertices at practically one
    /// point, so one triangle of each quad there has almost no area.
    /// </summary>
    public static Mesh Sphere(int rings = 12, int segments = 24)
    {
        var rows = new List<(float Y, float R, float NY, float NR)>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            rows.Add((-MathF.Cos(theta) * 0.5f, MathF.Sin(theta) * 0.5f, -MathF.Cos(theta), MathF.Sin(theta)));
        }
        return Lathe("sphere", rows, segments);
    }

    public static Mesh Capsule(int halfRings = 6, int segments = 24)
    {
        var rows = new List<(float Y, float R, float NY, float NR)>();
        for (int k = 0; k <= 2 * halfRings; k++)
        {
            float theta = MathF.PI * k / (2 * halfRings);
            float ny = -MathF.Cos(theta), nr = MathF.Sin(theta);
            // The equator, k == halfRings, passes both tests and is added twice, at y = −0.5 and y
            // = +0.5. The band between those two rows is the straight wall, so 6 half rings give
            // 14 rows. Both copies have a level normal, which keeps the shading smooth where wall
            // and domes meet.
            if (k <= halfRings)
            {
                rows.Add(((ny * 0.5f) - 0.5f, nr * 0.5f, ny, nr));
            }
            if (k >= halfRings)
            {
                rows.Add(((ny * 0.5f) + 0.5f, nr * 0.5f, ny, nr));
            }
        }
        return Lathe("capsule", rows, segments);
    }

    public static Mesh Cylinder(int segments = 24)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var tex = new List<Vector2>();
        var idx = new List<int>();
        // The wall needs just two rows with level normals. The caps below add their own rim
        // vertices, since theirs point along Y and the edge must stay sharp.
        AddLathe(new List<(float, float, float, float)> { (-1f, 0.5f, 0f, 1f), (1f, 0.5f, 0f, 1f) }, segments, pos, nor, tex, idx);
        foreach (float y in new[] { 1f, -1f })
        {
            var n = new Vector3(0, y, 0);
            int centre = pos.Count;
            pos.Add(n);
            nor.Add(n);
            tex.Add(new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                pos.Add(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f));
                nor.Add(n);
                tex.Add(new Vector2(0.5f + (MathF.Cos(phi) * 0.5f), 0.5f + (MathF.Sin(phi) * 0.5f)));
            }
            for (int j = 0; j < segments; j++)
            {
                int a = centre + 1 + j, b = a + 1;
                // Going from a to b turns from +X towards +Z, which winds downward seen as
                // (centre, a, b), so the top cap swaps them to face up.
                idx.AddRange(y > 0 ? new[] { centre, b, a } : new[] { centre, a, b });
            }
        }
        return Make("cylinder", pos, idx, nor, tex);
    }

    /// <summary>
    /// Makes (cells + 1)² shared vertices; 10 cells give 121 vertices and 200 triangles. The size
    /// stays 10×10 whatever the count.
    /// </summary>
    public static Mesh Plane(int cells = 10)
    {
        var pos = new List<Vector3>();
        var tex = new List<Vector2>();
        var idx = new List<int>();
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                pos.Add(new Vector3((u - 0.5f) * 10f, 0f, (v - 0.5f) * 10f));
                tex.Add(new Vector2(u, v));
            }
        }
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Here b lies one row further along +Z and c one column along +X; Z × X = +Y, so
                // both triangles face up.
                int a = (j * (cells + 1)) + i, c = a + 1, b = a + cells + 1, d = b + 1;
                idx.AddRange(new[] { a, b, c, b, d, c });
            }
        }
        return Make("plane", pos, idx, Enumerable.Repeat(Vector3.UnitY, pos.Count).ToList(), tex);
    }

    public static Mesh Quad()
    {
        var pos = new List<Vector3> { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        var tex = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        // The order 0, 2, 1 turns the face towards −Z, in line with the normals; 0, 1, 2 would
        // face +Z.
        return Make("quad", pos, new List<int> { 0, 2, 1, 0, 3, 2 }, Enumerable.Repeat(-Vector3.UnitZ, 4).ToList(), tex);
    }

    /// <summary>A surface of revolution around Y from rows of (height, radius, normal height, normal radius).</summary>
    private static Mesh Lathe(string name, List<(float Y, float R, float NY, float NR)> rows, int segments)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var tex = new List<Vector2>();
        var idx = new List<int>();
        AddLathe(rows, segments, pos, nor, tex, idx);
        return Make(name, pos, idx, nor, tex);
    }

    /// <summary>
    /// Appends to the lists, offsetting indices by start, so other geometry can share them. Rows
    /// must run from bottom to top, or the triangles wind inward.
    /// </summary>
    private static void AddLathe(List<(float Y, float R, float NY, float NR)> rows, int segments, List<Vector3> pos, List<Vector3> nor, List<Vector2> tex, List<int> idx)
    {
        int start = pos.Count, stride = segments + 1;
        for (int i = 0; i < rows.Count; i++)
        {
            var (y, r, ny, nr) = rows[i];
            // The last column repeats the first one's position with u = 1 instead of 0; sharing
            // one vertex would squeeze the whole texture backwards into the last segment.
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments, cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                pos.Add(new Vector3(cos * r, y, sin * r));
                nor.Add(Vector3.Normalize(new Vector3(cos * nr, ny, sin * nr)));
                // The v coordinate follows the row number, not the height, so the capsule's long
                // wall gets only 1/13 of it by default. A single row gets 0 to avoid 0 / 0.
                tex.Add(new Vector2((float)j / segments, rows.Count == 1 ? 0f : (float)i / (rows.Count - 1)));
            }
        }
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = start + (i * stride) + j, b = a + stride, c = a + 1, d = b + 1;
                idx.AddRange(new[] { a, b, c, b, d, c });
            }
        }
    }

    /// <summary>
    /// The vertex lists must be equally long and the indices within them; otherwise SetGeometry
    /// logs the problem and the mesh stays empty.
    /// </summary>
    private static Mesh Make(string name, List<Vector3> pos, List<int> idx, List<Vector3> nor, List<Vector2> tex)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry(pos.ToArray(), idx.ToArray(), nor.ToArray(), tex.ToArray());
        return mesh;
    }
}
