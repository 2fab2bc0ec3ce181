using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// What a body hit: the other collider, the contact point, the normal (pointing from the other collider
/// towards the receiver) and the velocity of the other relative to the receiver at the first touch.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public WorldObject Object => Collider.Owner;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
