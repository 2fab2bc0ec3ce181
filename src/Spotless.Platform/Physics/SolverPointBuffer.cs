using System.Runtime.CompilerServices;

namespace Spotless.Platform;

/// <summary>Room for the solver state of one pair's contacts, kept inline.</summary>
[InlineArray(Manifold.Capacity)]
internal struct SolverPointBuffer
{
    private SolverPoint element;
}
