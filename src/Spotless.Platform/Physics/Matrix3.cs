using System.Numerics;

namespace Spotless.Platform;

/// <summary>A 3x3 matrix (rows) for inertia tensors and joint masses, which System.Numerics lacks.</summary>
internal readonly struct Matrix3
{
    public readonly Vector3 R0;
    public readonly Vector3 R1;
    public readonly Vector3 R2;

    public Matrix3(Vector3 r0, Vector3 r1, Vector3 r2)
    {
        R0 = r0;
        R1 = r1;
        R2 = r2;
    }

    public static Matrix3 Zero => default;

    public static Matrix3 Identity => Diagonal(Vector3.One);

    public static Matrix3 Diagonal(Vector3 d) => new(new Vector3(d.X, 0, 0), new Vector3(0, d.Y, 0), new Vector3(0, 0, d.Z));

    public static Matrix3 FromQuaternion(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // System.Numerics matrices are row-vector convention; the transpose maps column vectors.
        return new Matrix3(new Vector3(m.M11, m.M21, m.M31), new Vector3(m.M12, m.M22, m.M32), new Vector3(m.M13, m.M23, m.M33));
    }

    /// <summary>The matrix of the cross product a × v.</summary>
    public static Matrix3 Skew(Vector3 a) => new(new Vector3(0, -a.Z, a.Y), new Vector3(a.Z, 0, -a.X), new Vector3(-a.Y, a.X, 0));

    public Vector3 Transform(Vector3 v) => new(Vector3.Dot(R0, v), Vector3.Dot(R1, v), Vector3.Dot(R2, v));

    public Matrix3 Transposed() => new(new Vector3(R0.X, R1.X, R2.X), new Vector3(R0.Y, R1.Y, R2.Y), new Vector3(R0.Z, R1.Z, R2.Z));

    public static Matrix3 operator *(Matrix3 a, Matrix3 b)
    {
        var bt = b.Transposed();
        return new Matrix3(bt.Transform(a.R0), bt.Transform(a.R1), bt.Transform(a.R2));
    }

    public static Matrix3 operator +(Matrix3 a, Matrix3 b) => new(a.R0 + b.R0, a.R1 + b.R1, a.R2 + b.R2);

    public static Matrix3 operator -(Matrix3 a, Matrix3 b) => new(a.R0 - b.R0, a.R1 - b.R1, a.R2 - b.R2);

    public static Matrix3 operator *(Matrix3 a, float s) => new(a.R0 * s, a.R1 * s, a.R2 * s);

    /// <summary>R · M · Rᵀ: a tensor given in a rotated frame, expressed in the outer frame.</summary>
    public Matrix3 Rotated(Matrix3 r) => r * this * r.Transposed();

    /// <summary>Zeroes the rows and columns of the axes whose mask entry is 0 (locked axes).</summary>
    public Matrix3 Masked(Vector3 mask) => new(R0 * mask * mask.X, R1 * mask * mask.Y, R2 * mask * mask.Z);

    public Matrix3 Inverse()
    {
        var c0 = Vector3.Cross(R1, R2);
        float det = Vector3.Dot(R0, c0);
        if (MathF.Abs(det) < 1e-20f)
        {
            return Zero;
        }
        var c1 = Vector3.Cross(R2, R0);
        var c2 = Vector3.Cross(R0, R1);
        // The cross products are the columns of the adjugate.
        return new Matrix3(new Vector3(c0.X, c1.X, c2.X), new Vector3(c0.Y, c1.Y, c2.Y), new Vector3(c0.Z, c1.Z, c2.Z)) * (1f / det);
    }
}
