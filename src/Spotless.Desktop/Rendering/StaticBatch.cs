using Spotless.Platform;
using Material = Spotless.Platform.Material;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// One merged piece of static geometry: everything of one material on one layer in one grid cell, or part of
/// it, with the longest edge of its triangles (how coarse it is, for lighting it per vertex) and whether all
/// its faces are flat.
/// </summary>
public sealed record StaticBatch(Material Material, int Layer, bool Transparent, GpuMesh Mesh, RenderBounds Bounds, int Objects, float LongestEdge, bool FlatFaces);
