/*
 * Checks what the render world knows of a loaded scene, and the geometry that rendering relies on:
 * bounds, camera projection and primitive meshes. The scene tests load objects into a fresh host,
 * take the RenderWorld of its engine, then change the objects and read the world again. Switching
 * an object or component on or off shows at once, while moves and material or layer changes of
 * static renderers are read only after a step. StaticVersion and StaticChangesSince work as a
 * pair: a reader keeps a version and later asks which renderers changed after it. The primitive
 * and mesh data tests need no host.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class RenderWorldTests
{
    /// <summary>
    /// A tag outranks depth: in the second case the untagged camera at depth 5 loses to the tagged
    /// ones, and of those depth 2 beats depth 0. In the third case both depths are 3 and the later
    /// camera wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 5f, 2f }, new[] { false, false, false }, 1)]
    [InlineData(new[] { 0f, 5f, 2f }, new[] { true, false, true }, 2)]
    [InlineData(new[] { 3f, 3f }, new[] { false, false }, 1)]
    public void TheMainCameraIsTheDeepestLiveOnePreferringTaggedOnes(float[] depths, bool[] tagged, int expected)
    {
        var host = TestWorld.Create();
        var objs = depths.Select((d, i) => new WorldObject("Cam" + i) { Tag = tagged[i] ? Camera.MainCameraTag : "Untagged" }.With<Camera>(c => c.depth = d)).ToArray();
        host.Load(objs);
        var world = RenderWorld.Of(host.Engine);

        Assert.Same(objs[expected].GetComponent<Camera>(), world.MainCamera);
        objs[expected].SetActive(false);
        Assert.NotSame(objs[expected].GetComponent<Camera>(), world.MainCamera);
        Assert.Equal(depths.Length - 1, world.Cameras.Count);
        // The remaining cameras come lowest depth first, so in the first case 0 then 2.
        Assert.True(world.CamerasByDepth().Select(c => c.depth).SequenceEqual(depths.Where((_, i) => i != expected).Order()));
    }

    [Fact]
    public void RenderersRegisterWhileLiveAndStaticOnesReportEveryChangeOfWhatWasBatched()
    {
        var host = TestWorld.Create();
        var wall = new WorldObject("Wall").With<MeshRenderer>(r => (r.mesh, r.isStatic) = (MeshPrimitives.Box(), true));
        var cup = new WorldObject("Cup").With<MeshRenderer>(r => r.mesh = MeshPrimitives.Cylinder());
        host.Load(wall, cup);
        var world = RenderWorld.Of(host.Engine);
        Assert.Equal((1, 1), (world.StaticRenderers.Count, world.DynamicRenderers.Count));
        Assert.Same(wall.GetComponent<MeshRenderer>(), world.StaticRenderers[0]);

        // Steps alone and a moving dynamic renderer must leave the version as it is, or a batch
        // built from the static renderers would be rebuilt for nothing.
        int v = world.StaticVersion;
        host.Step(3);
        cup.Position = new Vector3(1f, 0f, 0f);
        host.Step();
        Assert.Equal(v, world.StaticVersion);

        wall.Position = new Vector3(0f, 1f, 0f);
        host.Step();
        Assert.True(world.StaticVersion > v);
        v = world.StaticVersion;
        // A new material counts as a static change just as a move does, since both alter what was
        // batched.
        wall.GetComponent<MeshRenderer>()!.material = new Material("brick");
        host.Step();
        Assert.True(world.StaticVersion > v);
        v = world.StaticVersion;

        wall.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal(0, world.StaticRenderers.Count);
        Assert.True(world.StaticVersion > v);
        // Turning static moves a live renderer from one list to the other without waiting for a
        // step. The wall is disabled by now, so the cup is the one static renderer.
        cup.GetComponent<MeshRenderer>()!.SetStatic(true);
        Assert.Equal((1, 0), (world.StaticRenderers.Count, world.DynamicRenderers.Count));
        host.Engine.Destroy(cup);
        host.Step();
        Assert.Equal((0, 0), (world.StaticRenderers.Count, world.DynamicRenderers.Count));
    }

    [Fact]
    public void TheStaticChangesSinceAVersionNameTheRenderersThatChangedUntilTheyAreTooLongAgo()
    {
        var host = TestWorld.Create();
        var walls = Enumerable.Range(0, 3).Select(i => new WorldObject("Wall" + i).With<MeshRenderer>(r => (r.mesh, r.isStatic) = (MeshPrimitives.Box(), true))).ToArray();
        var cup = new WorldObject("Cup").With<MeshRenderer>(r => r.mesh = MeshPrimitives.Cylinder());
        host.Load([.. walls, cup]);
        var world = RenderWorld.Of(host.Engine);
        var r = walls.Select(w => w.GetComponent<MeshRenderer>()!).ToArray();
        var changes = new List<Renderer>();
        // Asking from version 0 yields the static renderers in the order they were loaded, without
        // the dynamic cup.
        Assert.True(world.StaticChangesSince(0, changes));
        Assert.Equal(r, changes);

        // Nothing static changed, then a move, a layer, a removal; the moving cup is no static change.
        int v = world.StaticVersion;
        cup.Position = Vector3.One;
        host.Step();
        changes.Clear();
        Assert.True(world.StaticChangesSince(v, changes));
        Assert.Empty(changes);
        walls[2].Position = Vector3.One;
        // The move and the layer change are picked up by the step below; the deactivation after
        // that step is reported without another one. The result is compared as a set, so neither
        // order nor repeats matter here.
        walls[0].Layer = 3;
        host.Step();
        walls[1].SetActive(false);
        Assert.True(world.StaticChangesSince(v, changes));
        Assert.Equal(new Renderer[] { r[0], r[2], r[1] }.ToHashSet(), changes.ToHashSet());
        changes.Clear();
        // A version the world has not reached yet cannot be answered, so the call returns false.
        Assert.False(world.StaticChangesSince(world.StaticVersion + 1, changes));

        // Long ago: the world no longer knows, and says so.
        v = world.StaticVersion;
        for (int i = 0; i < 10_000; i++)
        {
            // The wall starts static and i = 0 makes it dynamic, so each pass really flips it and
            // records a change. The last pass, i = 9999, leaves it static.
            r[0].SetStatic(i % 2 == 1);
        }
        Assert.False(world.StaticChangesSince(v, changes));
        Assert.Empty(changes);
        // Recent history is still there. The last two versions are two flips of the same renderer,
        // and it is listed once for each, not merged.
        Assert.True(world.StaticChangesSince(world.StaticVersion - 2, changes));
        Assert.Equal(new Renderer[] { r[0], r[0] }, changes);
    }

    [Fact]
    public void LightsRegisterWhileLiveAndTheLastSceneLightingSetsTheAmbient()
    {
        var host = TestWorld.Create();
        var sun = new WorldObject("Sun") { LocalRotation = MathUtil.Euler(50f, 30f, 0f) }.With<Light>();
        var day = new WorldObject("Day").With<SceneLighting>(l => (l.ambientColor, l.ambientIntensity) = (new Color(0.5f, 0.5f, 0.4f, 1f), 2f));
        var night = new WorldObject("Night").With<SceneLighting>(l => l.ambientColor = new Color(0.1f, 0.1f, 0.2f, 1f));
        // Inactive before the load, so night does not count yet and day decides the ambient.
        night.SetActive(false);
        host.Load(sun, day, night);
        var world = RenderWorld.Of(host.Engine);

        Assert.Same(sun.GetComponent<Light>(), world.Lights[0]);
        Assert.Equal(sun.Forward, world.Lights[0].Direction);
        // The intensity scales the colour but not its alpha: (0.5, 0.5, 0.4) times 2 is (1, 1,
        // 0.8), with alpha still 1.
        Assert.Equal(new Color(1f, 1f, 0.8f, 1f), world.AmbientColor);
        // Switched on after day, night becomes the last lighting and takes over at once; with both
        // off the default ambient returns.
        night.SetActive(true);
        Assert.Equal(new Color(0.1f, 0.1f, 0.2f, 1f), world.AmbientColor);
        night.SetActive(false);
        day.SetActive(false);
        sun.SetActive(false);
        Assert.Equal(RenderWorld.DefaultAmbient, world.AmbientColor);
        Assert.Equal(0, world.Lights.Count);
    }

    [Fact]
    public void WorldBoundsFollowThePoseAndTheMesh()
    {
        var host = TestWorld.Create();
        var box = new WorldObject("Box") { LocalPosition = new Vector3(2f, 0f, 0f), LocalScale = new Vector3(2f, 1f, 1f) }
            .With<MeshRenderer>(r => r.mesh = MeshPrimitives.Box());
        host.Load(box);
        var r = box.GetComponent<MeshRenderer>()!;
        // Extents are half sizes: a unit box scaled by 2 along X reaches 1 from its centre there
        // and 0.5 along Y and Z.
        Assert.Equal(new Vector3(1f, 0.5f, 0.5f), r.WorldBounds.Extents);
        Assert.Equal(new Vector3(2f, 0f, 0f), r.WorldBounds.Center);
        // A quarter turn about Y swaps the X and Z extents. No step runs in this test, so the
        // bounds must be current whenever they are read.
        box.Rotation = MathUtil.Euler(0f, 90f, 0f);
        Assert.Equal(0.5f, r.WorldBounds.Extents.X, 4);
        Assert.Equal(1f, r.WorldBounds.Extents.Z, 4);
        // The capsule is 2 high and the Y scale is 1, which gives an extent of 1.
        r.mesh = MeshPrimitives.Capsule();
        Assert.Equal(1f, r.WorldBounds.Extents.Y, 3);
    }

    [Fact]
    public void ACameraProjectsWorldPointsToScreenPixelsAndBack()
    {
        var host = TestWorld.Create();
        var eye = new WorldObject("Eye") { LocalPosition = new Vector3(1f, 2f, 3f), LocalRotation = MathUtil.Euler(20f, 30f, 0f) }.With<Camera>(c => c.fieldOfView = 70f);
        host.Load(eye);
        var cam = eye.GetComponent<Camera>()!;

        // A point straight ahead lands in the middle of a 1920 by 1080 screen, and Z returns its
        // distance of 4 along the view.
        var centre = cam.WorldToScreenPoint(eye.Position + (eye.Forward * 4f));
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
        Assert.Equal(4f, centre.Z, 3);
        var right = cam.WorldToScreenPoint(eye.Position + (eye.Forward * 4f) + eye.Right);
        var up = cam.WorldToScreenPoint(eye.Position + (eye.Forward * 4f) + eye.Up);
        Assert.True(right.X > 960f && up.Y < 540f, "right is to the right, up is towards the top of the screen");

        // Goes from pixel to ray to a point 7 along it and back. Two of the pixels lie near
        // opposite corners, where an error in field of view or aspect ratio shows most.
        foreach (var px in new[] { new Vector2(100, 80), new Vector2(1800, 1000), new Vector2(960, 540) })
        {
            var (origin, dir) = cam.ScreenPointToRay(px);
            var back = cam.WorldToScreenPoint(origin + (dir * 7f));
            Assert.Equal(px.X, back.X, 1);
            Assert.Equal(px.Y, back.Y, 1);
        }
        Assert.Equal(eye.Forward.Z, cam.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Direction.Z, 4);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("plane")]
    [InlineData("quad")]
    public void PrimitivesFaceOutwardAndHaveTheirAuthoredSize(string name)
    {
        var mesh = MeshPrimitives.Create(name)!;
        var expected = name switch
        {
            "box" or "sphere" => Vector3.One,
            "cylinder" or "capsule" => new Vector3(1f, 2f, 1f),
            "plane" => new Vector3(10f, 0f, 10f),
            _ => new Vector3(1f, 1f, 0f),
        };
        Assert.Equal(expected.X, mesh.Bounds.Size.X, 3);
        Assert.Equal(expected.Y, mesh.Bounds.Size.Y, 3);
        Assert.Equal(expected.Z, mesh.Bounds.Size.Z, 3);
        Assert.Equal(0, mesh.Indices.Count % 3);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        int faces = 0;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            // The cross product follows the order of the indices, so a positive dot product with
            // the first vertex's normal means that winding and stored normals agree.
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
            // A triangle without area has a cross product near zero and would fail the strict
            // comparison below.
            if (n.LengthSquared() < 1e-12f)
            {
                continue; // the collapsed triangles at a sphere's poles
            }
            faces++;
            Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[t]]) > 0f, $"{name} triangle {t / 3} faces inward");
        }
        // Guards against a mesh whose triangles were all skipped, for which the loop would prove
        // nothing.
        Assert.True(faces >= 2);
    }

    [Fact]
    public void BadMeshDataIsRefusedAndKeepsTheOldGeometry()
    {
        using var log = Log.Capture();
        var mesh = MeshPrimitives.Quad();
        int version = mesh.Version;
        // Three ways to be refused: a vertex that is not a number, index 3 where only 0 to 2
        // exist, and two indices, which make no whole triangle. Each logs one error and leaves the
        // version alone.
        Assert.False(mesh.SetGeometry(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(float.NaN, 0, 0) }, new[] { 0, 1, 2 }));
        Assert.False(mesh.SetGeometry(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 3 }));
        Assert.False(mesh.SetGeometry(new[] { Vector3.Zero }, new[] { 0, 0 }));
        Assert.Equal((4, version), (mesh.VertexCount, mesh.Version));
        Assert.Equal(3, log.Errors.Count());

        Assert.True(mesh.SetGeometry(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }));
        // No normals were passed in, so they come from the winding: X cross Y is Z.
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
        Assert.True(mesh.Version > version);
    }
}
