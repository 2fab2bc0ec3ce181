using System.Numerics;

namespace Spotless.Platform;

/// <summary>A light: directional (shines along its object's forward) or a point / spot light at its object.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>Reach of a point or spot light in world units.</summary>
    public float range = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle = 30f;

    private RenderWorld? world;

    public Vector3 Direction => Owner.Forward;

    public Vector3 Position => Owner.Position;

    public override void OnEnable()
    {
        world = RenderWorld.Of(Engine!);
        world.Lights.Add(this);
    }

    public override void OnDisable()
    {
        world?.Lights.Remove(this);
        world = null;
    }
}
