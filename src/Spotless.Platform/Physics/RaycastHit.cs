using System.Numerics;

namespace Spotless.Platform;

/// <summary>Where a ray or a swept sphere met a collider: the point on its surface, the surface normal and the distance travelled.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The object of the collider that was hit.</summary>
    public WorldObject? Object => Collider?.Owner;

    public override string ToString() => $"hit {Collider} at {Point} (distance {Distance:F3}, normal {Normal})";
}
