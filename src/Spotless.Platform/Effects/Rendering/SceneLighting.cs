namespace Spotless.Platform;

/// <summary>The ambient light of a scene: one per scene; the last one switched on wins.</summary>
public sealed class SceneLighting : Component
{
    public Color ambientColor = new(0.35f, 0.33f, 0.3f, 1f);
    public float ambientIntensity = 1f;

    private RenderWorld? world;

    public Color Ambient => new(ambientColor.r * ambientIntensity, ambientColor.g * ambientIntensity, ambientColor.b * ambientIntensity, 1f);

    public override void OnEnable()
    {
        world = RenderWorld.Of(Engine!);
        world.AddLighting(this);
    }

    public override void OnDisable()
    {
        world?.RemoveLighting(this);
        world = null;
    }
}
