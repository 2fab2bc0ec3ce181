using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// What particles collide with: the solid colliders of the world, asked as ray casts along each
/// particle's path in a step. The physics world answers this in the game; tests use a simple one.
/// </summary>
public interface IParticleCollisionWorld
{
    /// <summary>
    /// The nearest solid surface along the ray within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/> (bit per layer); <paramref name="direction"/> has length 1.
    /// </summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 point, out Vector3 normal, [MaybeNullWhen(false)] out WorldObject hitObject);
}
