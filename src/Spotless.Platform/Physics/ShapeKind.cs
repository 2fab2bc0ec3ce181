namespace Spotless.Platform;

/// <summary>Which of the three shapes a <see cref="WorldShape"/> is.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
