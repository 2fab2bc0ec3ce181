/*
 * Builds the objects that the physics tests load into a host, and holds their vector comparison.
 * The shape builders create an object with one collider, Floor is a Box lowered by half its
 * thickness, and Body adds a Rigidbody to an existing object and returns that same object, so the
 * calls can be nested.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Rotation is nullable because Quaternion.Identity is not a compile-time constant and can't be
    /// a default value.
    /// </summary>
    public static WorldObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var o = new WorldObject(name) { LocalPosition = position, LocalRotation = rotation ?? Quaternion.Identity, Layer = layer };
        o.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        return o;
    }

    public static WorldObject Ball(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = new WorldObject(name) { LocalPosition = position, Layer = layer };
        o.AddComponent(new SphereCollider { radius = radius, isTrigger = trigger });
        return o;
    }

    /// <summary>
    /// Height includes the rounded ends. Direction 1 stands the capsule along y and 0 lays it along
    /// x.
    /// </summary>
    public static WorldObject Pill(string name, Vector3 position, float radius, float height, int direction = 1)
    {
        var o = new WorldObject(name) { LocalPosition = position };
        o.AddComponent(new CapsuleCollider { radius = radius, height = height, direction = direction });
        return o;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public static WorldObject Floor(float size = 40f, float thickness = 1f) =>
        Box("Floor", new Vector3(0, -thickness / 2f, 0), new Vector3(size, thickness, size));

    public static WorldObject Body(WorldObject o, float mass = 1f, Action<Rigidbody>? setup = null)
    {
        var rb = new Rigidbody { mass = mass };
        // Setup runs before the body is attached, so flags such as isKinematic are set by then.
        setup?.Invoke(rb);
        o.AddComponent(rb);
        return o;
    }

    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}
