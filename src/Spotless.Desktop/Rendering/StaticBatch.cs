using Spotless.Platform;
using Material = Spotless.Platform.Material;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// One merged piece of static geometry: everything of one material on one layer in one grid cell, or part of
/// it, with the longest edge of its triangles (how coarse it is, for lighting it per vertex), whether all its
/// faces are flat, the tight boxes of its triangles (where in its bounds it truly is, for the lamps), and the
/// lamps (by where they were) it is known to lie far from, which may be lit per vertex on it.
/// </summary>
public sealed record StaticBatch(Material Material, int Layer, bool Transparent, GpuMesh Mesh, RenderBounds Bounds, int Objects, float LongestEdge, bool FlatFaces, PartBounds Parts, IReadOnlySet<System.Numerics.Vector3>? FarFrom = null);
