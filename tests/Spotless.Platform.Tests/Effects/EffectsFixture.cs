using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

/// <summary>Small builders for effect tests: stains, emitters and a collision world on a headless host.</summary>
internal static class EffectsFixture
{
    /// <summary>A 1 m × 1 m stain lying flat (a plane scaled to a tenth) with a splatter of the given grid size.</summary>
    public static WorldObject Stain(string name, Vector3 position, int texels = 64, ulong seed = 7)
    {
        var o = new WorldObject(name) { LocalPosition = position, LocalScale = new Vector3(0.1f, 1f, 0.1f) };
        var material = new Material("blood") { mainTexture = Procedural.Splatter(texels, texels, seed, new Color(0.35f, 0.02f, 0.02f, 1f)) };
        o.With<MeshRenderer>(r =>
        {
            r.mesh = MeshPrimitives.Plane();
            r.sharedMaterials.Add(material);
        });
        o.With<PaintableMesh>();
        o.With<PaintableTexture>(t => (t.width, t.height) = (texels, texels));
        return o;
    }

    /// <summary>An emitter above a point shooting straight down (forward turned to −Y).</summary>
    public static WorldObject DownwardEmitter(string name, Vector3 position, Action<ParticleSystem>? setup = null)
    {
        var o = new WorldObject(name) { LocalPosition = position, LocalRotation = MathUtil.Euler(90f, 0f, 0f) };
        o.With<ParticleSystem>(ps =>
        {
            ps.startSpeed = 5f;
            ps.startLifetime = 2f;
            ps.startSize = 0.05f;
            ps.shapeAngle = 0f;
            ps.rateOverTime = 0f;
            ps.simulationSpace = ParticleSimulationSpace.World;
            ps.collisionEnabled = true;
            ps.killOnCollision = true;
            ps.randomSeed = 42;
            setup?.Invoke(ps);
        });
        return o;
    }

    public static HeadlessHost HostWith(SimpleCollisionWorld world)
    {
        var host = TestWorld.Create();
        EffectsSetup.Install(host.Engine).Particles.CollisionWorld = world;
        return host;
    }
}
