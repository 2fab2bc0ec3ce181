using System.Numerics;

namespace Spotless.Platform;

/// <summary>The authored values of a collider's shape, compared between steps.</summary>
internal readonly record struct ShapeKey(Vector3 A, Vector3 B, int C);
