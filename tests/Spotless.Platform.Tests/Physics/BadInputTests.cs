/*
 * Feeds unusable shapes, rays, forces and masses to the physics world and checks that they are
 * ignored or replaced, reported without repetition and kept out of object poses. The tests build
 * their own host and take the floor, boxes, balls and bodies from PhysicsScene. Log capture has to
 * start before the call that first meets the bad value, or its line would be missed. The two
 * theories read their cases from static tables, whose first column is a label for failure
 * messages.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class BadInputTests
{
    /// <summary>
    /// The property builds new components on every read, so no case receives a collider that is
    /// already attached to another object. Each entry spoils one field and leaves the others at
    /// their defaults.
    /// </summary>
    public static TheoryData<string, Component> BadShapes => new()
    {
        { "negative box", new BoxCollider { size = new Vector3(1, -1, 1) } },
        { "flat box", new BoxCollider { size = new Vector3(1, 0, 1) } },
        { "NaN box centre", new BoxCollider { center = new Vector3(float.NaN, 0, 0) } },
        { "zero sphere", new SphereCollider { radius = 0f } },
        { "NaN sphere", new SphereCollider { radius = float.NaN } },
        { "negative capsule", new CapsuleCollider { radius = -0.5f } },
        { "capsule on a fourth axis", new CapsuleCollider { direction = 3 } },
        { "motor without width", new CharacterMotor { radius = 0f } },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void UnusableShapesAreLoggedOnceAndTakeNoPart(string @case, Component collider)
    {
        var host = TestWorld.Create();
        var o = new WorldObject("Odd") { LocalPosition = new Vector3(0, 1, 5) };
        o.AddComponent(collider);
        // The trigger volume reaches from y = -0.5 to 2.5, so it surrounds the object at both
        // heights used here. A collider that took part would leave lines in the ContactLog.
        var volume = Box("Volume", new Vector3(0, 1, 5), new Vector3(3, 3, 3), trigger: true).With<ContactLog>();
        using var log = Log.Capture();
        host.Load(Floor(), volume, Body(o));
        host.Advance(1f);
        // Moving the object makes the world deal with it again, which must not produce a second
        // error.
        o.Position = new Vector3(0, 2, 5);
        host.Advance(1f);
        Assert.True(log.Errors.Count() == 1, $"{@case}: {string.Join(" | ", log.Errors)}");
        // The ray may hit something else in the scene; only a hit on the bad collider counts as a
        // failure.
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitZ, out var hit, 20f) && hit.Collider == collider, @case);
        Assert.Empty(volume.GetComponent<ContactLog>()!.Lines);
        Assert.True(MathUtil.IsFinite(o.Position), @case);
    }

    [Fact]
    public void ShapeFixedAtRunTimeJoinsTheWorld()
    {
        var host = TestWorld.Create();
        var o = new WorldObject("Odd") { LocalPosition = new Vector3(0, 0, 5) };
        var box = new BoxCollider { size = Vector3.Zero };
        o.AddComponent(box);
        using var log = Log.Capture();
        host.Load(o);
        host.Step();
        Assert.False(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        box.size = Vector3.One;
        // A changed field is read at the next sync point (every fixed step and frame).
        host.Step();
        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        // The repaired box is 1 unit deep round z = 5, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The columns after the label are origin, direction and length.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> BadRays => new()
    {
        { "zero direction", Vector3.Zero, Vector3.Zero, 10f },
        { "NaN direction", Vector3.Zero, new Vector3(float.NaN, 0, 1), 10f },
        { "NaN origin", new Vector3(0, float.NaN, 0), Vector3.UnitZ, 10f },
        { "negative length", Vector3.Zero, Vector3.UnitZ, -1f },
        { "NaN length", Vector3.Zero, Vector3.UnitZ, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void BadRaysMissAndAreLoggedOnce(string @case, Vector3 origin, Vector3 direction, float length)
    {
        var host = TestWorld.Create();
        host.Load(Box("Box", new Vector3(0, 0, 5), Vector3.One));
        host.Step();
        using var log = Log.Capture();
        var physics = host.Engine.Physics;
        for (int i = 0; i < 3; i++)
        {
            Assert.False(physics.Raycast(origin, direction, out _, length), @case);
            Assert.Empty(physics.RaycastAll(origin, direction, length));
            Assert.False(physics.SphereCast(origin, 0.1f, direction, out _, length), @case);
        }
        // Three rounds of three queries make nine bad calls, yet one line of warning level or
        // above is allowed for them all.
        Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void NonFiniteForcesAndVelocitiesNeverReachTheScene()
    {
        var host = TestWorld.Create();
        var ball = Body(Ball("Ball", new Vector3(0, 0.5f, 0), 0.5f));
        // The balls have radius 0.5 and centres 1.01 apart, a gap of 0.01, so a bad value in the
        // first could easily spread to the second through contact.
        var neighbour = Body(Ball("Neighbour", new Vector3(1.01f, 0.5f, 0), 0.5f));
        host.Load(Floor(), ball, neighbour);
        var rb = ball.GetComponent<Rigidbody>()!;
        using var log = Log.Capture();
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        rb.Velocity = new Vector3(float.NaN, 1, 1);
        rb.AddTorque(new Vector3(float.NaN, 0, 0));
        rb.MovePosition(new Vector3(float.NaN, 0, 0));
        var motorObject = new WorldObject("Player");
        var motor = new CharacterMotor();
        motorObject.AddComponent(motor);
        host.Engine.Add(motorObject);
        motor.Move(new Vector3(float.NaN, 0, 0));
        motor.MoveInput = new Vector3(0, 0, float.NaN);
        motor.SetPositionAndRotation(new Vector3(float.NegativeInfinity, 0, 0), Quaternion.Identity);
        host.Advance(1f);
        foreach (var o in new[] { ball, neighbour, motorObject })
        {
            Assert.True(MathUtil.IsFinite(o.Position) && MathUtil.IsFinite(o.Rotation), $"{o.Name} at {o.Position}");
        }
        Assert.True(MathUtil.IsFinite(rb.Velocity));
        // Five bad calls on the body and three on the motor give two errors in total.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void BodyWithoutAPositiveMassUsesOneAndSaysSo()
    {
        var host = TestWorld.Create();
        var ball = Body(Ball("Ball", new Vector3(0, 5, 0), 0.5f), 0f);
        using var log = Log.Capture();
        host.Load(Floor(), ball);
        host.Advance(0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(0, 0, 2), ForceMode.Impulse);
        // An impulse of 2 on the substitute mass of 1 gives 2 units/s, readable straight after
        // AddForce without another step.
        Assert.Equal(2f, rb.Velocity.Z, 4);
        Assert.Single(log.Errors);
        Assert.True(ball.Position.Y < 5f);
    }
}
