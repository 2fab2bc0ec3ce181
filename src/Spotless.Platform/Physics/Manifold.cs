/*
 * Gathers the contact points of one shape pair in a fixed buffer, of which only the first Count
 * entries are valid. Add merges near-duplicates and, once the buffer is full, trades the
 * shallowest point for a deeper one. A smaller separation means deeper throughout.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>Up to four contacts between two shapes; enough to hold a box flat on another.</summary>
internal struct Manifold
{
    public const int Capacity = 4;
    public ContactBuffer Points;
    public int Count;

    public void Add(Vector3 point, Vector3 normal, float separation)
    {
        for (int i = 0; i < Count; i++)
        {
            // The limit is a squared distance, so points within 0.001 units merge. The deeper
            // separation and its normal win, but the stored position stays.
            if (Vector3.DistanceSquared(Points[i].Point, point) < 1e-6f)
            {
                if (separation < Points[i].Separation)
                {
                    Points[i].Separation = separation;
                    Points[i].Normal = normal;
                }
                return;
            }
        }
        if (Count < Capacity)
        {
            Points[Count++] = new ContactPoint { Point = point, Normal = normal, Separation = separation };
            return;
        }
        // Full: keep the deepest points.
        int worst = 0;
        for (int i = 1; i < Count; i++)
        {
            if (Points[i].Separation > Points[worst].Separation)
            {
                worst = i;
            }
        }
        // With 0.01, -0.02, -0.03 and -0.01 stored, a new -0.005 replaces the 0.01, while a new
        // 0.02 is dropped.
        if (separation < Points[worst].Separation)
        {
            Points[worst] = new ContactPoint { Point = point, Normal = normal, Separation = separation };
        }
    }

    public void Flip()
    {
        for (int i = 0; i < Count; i++)
        {
            Points[i].Normal = -Points[i].Normal;
        }
    }

    public readonly float Deepest
    {
        get
        {
            // An empty manifold therefore reports infinite separation.
            float d = float.PositiveInfinity;
            for (int i = 0; i < Count; i++)
            {
                d = MathF.Min(d, Points[i].Separation);
            }
            return d;
        }
    }
}
