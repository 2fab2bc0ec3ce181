using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>A particle to draw as a square facing the camera: world position (game space), size across, colour.</summary>
public readonly record struct Billboard(Vector3 Position, float Size, Vector4 Color);
