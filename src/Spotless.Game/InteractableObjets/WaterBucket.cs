using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The water bucket, the player's store of clean water: its tool health is the water left, and the water
/// turns from clean blue to blood red as it empties. Picking it up, setting it down and refilling come with
/// the bucket's work; what is here is the water colour that washing changes.
/// </summary>
public class WaterBucket : InteractableObjects
{
    public const string WaterColorProperty = "_RefrColor";

    public int toolID = 1;
    public Color cleanColor = new(0.050980393f, 0.37254903f, 0.47058824f, 1f);
    public Color dirtyColor = new(1f, 0f, 0f, 1f);

    /// <summary>The water surface's material (the bucket's first child).</summary>
    [NotAuthored]
    public Material? material;

    public override void Awake()
    {
        base.Awake();
        if (Owner.ChildCount > 0)
        {
            material = Owner.GetChild(0).GetComponent<MeshRenderer>()?.material;
        }
    }

    /// <summary>Colours the water by how much of it is gone.</summary>
    public void MakeBucketWaterDirty(int currentHealth, int maxHealth)
    {
        float used = maxHealth == 0 ? 1f : 1f - ((float)currentHealth / maxHealth);
        float t = MathUtil.Clamp01(used);
        material?.SetColor(WaterColorProperty, Color.Lerp(cleanColor, dirtyColor, t));
    }
}
