using System.Runtime.CompilerServices;

namespace Spotless.Platform;

/// <summary>Room for the contacts of one manifold, kept inline.</summary>
[InlineArray(Manifold.Capacity)]
internal struct ContactBuffer
{
    private ContactPoint element;
}
