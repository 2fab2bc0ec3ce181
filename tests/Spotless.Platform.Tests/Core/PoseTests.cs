/*
 * Tests the pose arithmetic and the parent and child tree of WorldObject. Most tests build small
 * hierarchies without a host, so results are read straight after a change with no frame stepped.
 * Vector results are compared through Near, which allows for rounding. Refused changes are
 * observed through a log capture as well as through the unchanged state.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Core;

public sealed class PoseTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseFollowsParentTranslationRotationAndScale()
    {
        var parent = new WorldObject("P") { LocalPosition = new Vector3(10, 0, 0), LocalRotation = MathUtil.Euler(0, 90, 0), LocalScale = new Vector3(2) };
        var child = new WorldObject("C") { LocalPosition = new Vector3(0, 0, 1) };
        child.SetParent(parent, false);

        // Yaw 90 turns forward (+Z) to the right (+X); scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2), child.LossyScale);
        // The way back undoes each part in turn: (12, 0, 0) less the parent's position is (2, 0,
        // 0), unturned it is (0, 0, 2), and divided by the scale it is (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        parent.LocalPosition = new Vector3(0, 5, 0);
        // Moving the parent alone must show in the child's world pose: the turned and scaled
        // offset (2, 0, 0) is added to (0, 5, 0).
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldOrTheLocalPose(bool worldStays)
    {
        var a = new WorldObject("A") { LocalPosition = new Vector3(1, 2, 3) };
        var b = new WorldObject("B") { LocalPosition = new Vector3(-4, 0, 0), LocalRotation = MathUtil.Euler(0, 180, 0) };
        var c = new WorldObject("C") { LocalPosition = new Vector3(0, 0, 2) };
        c.SetParent(a, false);
        var before = c.Position;
        c.SetParent(b, worldStays);
        if (worldStays)
        {
            // Under A the child stands at (1, 2, 5), and it must still be there under B.
            Near(before, c.Position);
        }
        else
        {
            Near(new Vector3(0, 0, 2), c.LocalPosition);
            // Yaw 180 turns the local (0, 0, 2) into (0, 0, -2), and B's position adds -4 on X.
            Near(new Vector3(-4, 0, -2), c.Position);
        }
        Assert.Same(b, c.Parent);
        Assert.Equal(0, a.ChildCount);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 5f)]
    [InlineData(89f, 200f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares the rotations and not the angles, since different triples can describe one
        // rotation: 350 degrees and -10 degrees are the same turn.
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void FindByPathAndChildOrder()
    {
        var root = new WorldObject("HUD");
        var panel = new WorldObject("Panel");
        panel.SetParent(root);
        var first = new WorldObject("First");
        first.SetParent(panel);
        new WorldObject("Second").SetParent(panel);
        // Find takes a path below the object it is called on, without that object's own name,
        // whereas Path starts with the root's name.
        Assert.Same(first, root.Find("Panel/First"));
        Assert.Null(root.Find("Panel/Third"));
        first.SetAsLastSibling();
        Assert.Equal("Second", panel.GetChild(0).Name);
        Assert.Equal("HUD/Panel/First", first.Path);
    }

    [Fact]
    public void CyclesAndNonFiniteValuesAreRefused()
    {
        var a = new WorldObject("A");
        var b = new WorldObject("B");
        b.SetParent(a);
        using var log = Log.Capture();
        // B is already a child of A, so this would close a loop. It and the NaN position are each
        // refused with one error, which makes the two counted below.
        a.SetParent(b);
        a.Position = new Vector3(float.NaN, 0, 0);
        Assert.Null(a.Parent);
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void LookupsOnChildrenHonourTheActiveFlag()
    {
        var root = new WorldObject("R");
        var off = new WorldObject("Off");
        off.SetParent(root);
        off.AddComponent(new Passive());
        off.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Passive>());
        Assert.NotNull(root.GetComponentInChildren<Passive>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Passive>());
    }
}
