using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>A point light as the lit shader takes it: where it is (game space), its colour times intensity, and how far it reaches.</summary>
public readonly record struct PointLight(Vector3 Position, Vector3 Color, float Range);
