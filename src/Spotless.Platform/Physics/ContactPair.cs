/*
 * Holds what the solver must remember about one colliding pair from one step to the next. Load
 * replaces the points with a fresh manifold but keeps the impulses of points that match, which
 * ContactSolver.WarmStart then applies. After solving, the properties at the end sum up the points
 * as one result.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Two solid colliders in contact (or about to be), at least one of them on a dynamic body. A is the
/// dynamic side (the lower serial when both are).
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int SerialA;
    public int SerialB;
    public int Stamp;
    public int SolverA;
    public int SolverB;
    public float Friction;
    public float Restitution;
    public float Rolling;
    public Vector3 RollingImpulse;
    public Vector3 RelativeVelocity;
    public bool Touching;
    public int Count;
    public SolverPointBuffer Points;

    /// <summary>Takes a fresh manifold, carrying over the impulses of points that are still about where they were.</summary>
    public void Load(in Manifold m)
    {
        var old = Points;
        int oldCount = Count;
        Count = m.Count;
        for (int i = 0; i < m.Count; i++)
        {
            var src = m.Points[i];
            var p = new SolverPoint { Point = src.Point, Normal = src.Normal, Separation = src.Separation };
            // Distances are compared squared, so an old point matches within 0.05, and only if the
            // normals are less than about 26 degrees apart (cosine 0.9). The limit shrinks with
            // each match, so the nearest old point wins; without a match the impulses stay zero.
            float best = 0.05f * 0.05f;
            for (int j = 0; j < oldCount; j++)
            {
                float d = Vector3.DistanceSquared(old[j].Point, src.Point);
                if (d < best && Vector3.Dot(old[j].Normal, src.Normal) > 0.9f)
                {
                    best = d;
                    p.NormalImpulse = old[j].NormalImpulse;
                    p.TangentImpulse1 = old[j].TangentImpulse1;
                    p.TangentImpulse2 = old[j].TangentImpulse2;
                }
            }
            Points[i] = p;
        }
    }

    /// <summary>
    /// Reads the peak of the step, not the final impulse, which later passes may bring back to
    /// zero. It is false between Load and Solve.
    /// </summary>
    public bool AnyImpulse
    {
        get
        {
            for (int i = 0; i < Count; i++)
            {
                if (Points[i].MaxNormalImpulse > 0f)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// The smallest separation, so the most negative one; positive infinity without points.
    /// </summary>
    public float Deepest
    {
        get
        {
            float d = float.PositiveInfinity;
            for (int i = 0; i < Count; i++)
            {
                d = MathF.Min(d, Points[i].Separation);
            }
            return d;
        }
    }

    public Vector3 AveragePoint
    {
        get
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < Count; i++)
            {
                sum += Points[i].Point;
            }
            return Count > 0 ? sum / Count : A.Owner.Position;
        }
    }

    /// <summary>
    /// Opposed normals can cancel out, and no points give a zero sum, so an up vector is passed as
    /// the fallback.
    /// </summary>
    public Vector3 AverageNormal
    {
        get
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < Count; i++)
            {
                sum += Points[i].Normal;
            }
            return Geometry.SafeNormalize(sum, MathUtil.Up);
        }
    }
}
