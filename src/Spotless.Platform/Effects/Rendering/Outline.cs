namespace Spotless.Platform;

/// <summary>
/// The outline highlight of an object and its children: switched on and off with <c>Enabled</c>; the
/// window draws a rim of <see cref="outlineColor"/> around the renderers below the object while it is on.
/// </summary>
public sealed class Outline : Component
{
    public Color outlineColor = new(1f, 1f, 0f, 1f);

    /// <summary>Rim width in pixels.</summary>
    public float outlineWidth = 4f;

    private RenderWorld? world;

    /// <summary>The renderers that get the rim: this object's and its active children's.</summary>
    public Renderer[] Renderers => Owner.GetComponentsInChildren<Renderer>();

    public override void OnEnable()
    {
        world = RenderWorld.Of(Engine!);
        world.Outlines.Add(this);
    }

    public override void OnDisable()
    {
        world?.Outlines.Remove(this);
        world = null;
    }
}
