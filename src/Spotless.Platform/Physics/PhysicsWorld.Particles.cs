using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Spotless.Platform;

// Particles strike what a ray strikes: the solid colliders of the world. Trigger volumes (areas, spawn
// probes) let them through, as they let a thrown cup through.
public sealed partial class PhysicsWorld : IParticleCollisionWorld
{
    bool IParticleCollisionWorld.Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 point, out Vector3 normal, [MaybeNullWhen(false)] out WorldObject hitObject)
    {
        if (Raycast(origin, direction, out var hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore) && hit.Object is { } struck)
        {
            point = hit.Point;
            normal = hit.Normal;
            hitObject = struck;
            return true;
        }
        point = default;
        normal = default;
        hitObject = null;
        return false;
    }
}
