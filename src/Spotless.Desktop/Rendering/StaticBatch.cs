using Spotless.Platform;
using Material = Spotless.Platform.Material;

namespace Spotless.Desktop.Rendering;

/// <summary>One merged piece of static geometry: everything of one material on one layer, or part of it.</summary>
public sealed record StaticBatch(Material Material, int Layer, bool Transparent, GpuMesh Mesh, RenderBounds Bounds, int Objects);
