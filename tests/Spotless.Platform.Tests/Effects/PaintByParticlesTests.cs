/*
 * Checks the path from a particle hit to a wiped texel. The first test sprays a stain from above,
 * lets the hits paint it through the collision world, and measures the cleared disc in the
 * texture. The second skips the particles and asks PaintableMesh directly for the texture
 * coordinate of a world point under various positions, rotations and scales.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class PaintByParticlesTests
{
    /// <summary>
    /// Each row pairs the brush source with the radius it should leave: 1 texel from the stain's
    /// own brush, or 5 when the emitter carries a ParticlePainter, whose brush takes precedence.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 5)]
    public void ASprayWipesTheTexelsUnderItsHitsWithTheEmittersBrushWhenItHasOne(bool emitterBrush, int expectedRadius)
    {
        var world = new SimpleCollisionWorld();
        var host = EffectsFixture.HostWith(world);
        var stain = EffectsFixture.Stain("Stain", new Vector3(2f, 0f, 3f));
        var paint = stain.GetComponent<PaintableTexture>()!;
        // Solid red replaces the splatter, so every texel starts opaque and each one with zero
        // alpha was wiped by the spray.
        paint.baseTexture = Procedural.Solid(64, 64, Color.Red);
        stain.GetComponent<PaintableMesh>()!.brush = new PaintBrush { radiusInTexels = 1f, hardness = 1f };
        world.AddBox(stain, size: new Vector3(10f, 0.1f, 10f));
        // Aimed at a quarter of the way in from the stain's +X, +Z corner.
        var emitter = EffectsFixture.DownwardEmitter("Wiper", new Vector3(2.25f, 1f, 3.25f), ps => ps.rateOverTime = 30f);
        if (emitterBrush)
        {
            emitter.With<ParticlePainter>(p => p.brush = new PaintBrush { radiusInTexels = 5f, hardness = 1f });
        }
        host.Load(stain, emitter);

        host.Step(30);

        var tex = paint.Texture;
        Assert.True(stain.GetComponent<PaintableMesh>()!.HitsPainted > 0);
        int cleared = tex.GetPixels32().Count(c => c.a == 0);
        // The aim is 0.25 m from the centre of a 1 m stain, so the coordinate is 0.75 and 0.75 *
        // 64 = 48, the border between texels 47 and 48.
        Assert.Equal(0f, tex.GetPixel(47, 47).a);
        Assert.Equal(1f, tex.GetPixel(16, 16).a);
        // For radius 5 this reads texel 54, about 6.5 texels from the aim and untouched; the next
        // line reads 51, about 3.5 away and cleared.
        Assert.Equal(1f, tex.GetPixel(47 + expectedRadius + 2, 47).a);
        Assert.Equal(0f, tex.GetPixel(47 + expectedRadius - 1, 47).a);
        // The bounds bracket the disc area of pi times the radius squared: for radius 5 they are
        // 75 and 162, around an ideal 78.5.
        Assert.InRange(cleared, (int)(3.0 * expectedRadius * expectedRadius), (int)(4.5 * (expectedRadius + 1) * (expectedRadius + 1)));
    }

    /// <summary>
    /// Expected values come from the local point alone. The plane is 10 units wide, so 2.5 gives
    /// 2.5 / 10 + 0.5 = 0.75; the quad is 1 unit wide, so -0.4 gives 0.1.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, Vector3, Vector3, Vector3, Vector2> Placements => new()
    {
        // name, mesh, position, Euler angles, scale, local point on the mesh, expected texture coordinate
        { "floor decal", MeshPrimitives.Plane(), new Vector3(1, 0, 1), Vector3.Zero, new Vector3(0.1f, 1f, 0.1f), new Vector3(2.5f, 0f, -2.5f), new Vector2(0.75f, 0.25f) },
        { "turned decal", MeshPrimitives.Plane(), Vector3.Zero, new Vector3(0, 90, 0), new Vector3(0.2f, 1f, 0.05f), new Vector3(-5f, 0f, 5f), new Vector2(0f, 1f) },
        { "wall quad", MeshPrimitives.Quad(), new Vector3(0, 1.5f, 4), new Vector3(0, 180, 0), new Vector3(2f, 1f, 1f), new Vector3(0.25f, 0.5f, 0f), new Vector2(0.75f, 1f) },
        { "tilted quad", MeshPrimitives.Quad(), Vector3.Zero, new Vector3(30, 20, 10), Vector3.One, new Vector3(-0.4f, 0.1f, 0f), new Vector2(0.1f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AWorldPointMapsToTheTextureCoordinateOfThatSpotOnTheMesh(string name, Mesh mesh, Vector3 pos, Vector3 euler, Vector3 scale, Vector3 local, Vector2 expected)
    {
        var host = TestWorld.Create();
        var obj = new WorldObject(name) { LocalPosition = pos, LocalRotation = MathUtil.Euler(euler), LocalScale = scale }
            .With<MeshRenderer>(r => r.mesh = mesh)
            .With<PaintableMesh>();
        host.Load(obj);

        // TransformPoint applies position, rotation and scale, and Project has to undo all three
        // to get back to the local spot.
        var (uv, perWorld) = obj.GetComponent<PaintableMesh>()!.Project(obj.TransformPoint(local));

        Assert.Equal(expected.X, uv.X, 4);
        Assert.Equal(expected.Y, uv.Y, 4);
        // The mesh's texture coordinates agree with the projection at the same spot.
        var vertexUv = NearestVertexUv(mesh, local);
        if (vertexUv is { } v)
        {
            Assert.Equal(v.X, uv.X, 4);
            Assert.Equal(v.Y, uv.Y, 4);
        }
        Assert.True(perWorld.X > 0f && perWorld.Y > 0f);
    }

    /// <summary>
    /// Returns a coordinate only when a vertex lies within 1e-4 of the point, as at the plane's
    /// corner (-5, 0, 5). Otherwise it returns null and the caller skips the comparison.
    /// </summary>
    private static Vector2? NearestVertexUv(Mesh mesh, Vector3 local)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (Vector3.Distance(mesh.Vertices[i], local) < 1e-4f)
            {
                return mesh.Uv[i];
            }
        }
        return null;
    }
}
