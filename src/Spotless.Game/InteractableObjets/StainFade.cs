using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// What is left of a stain that counted as clean, drawn on for a moment while it fades to nothing, then
/// gone. The stain itself is already done and hidden; this is only its last look.
/// </summary>
public class StainFade : Behaviour
{
    public float seconds = 0.6f;

    [NotAuthored]
    public float elapsed;

    private (Material Material, Color Color)[] looks = [];

    /// <summary>A fading copy of how a stain looks now (its painted texture as it is), beside it in the scene.</summary>
    public static WorldObject? Leave(BloodStains stain, float seconds)
    {
        if (stain.Engine is not { } engine)
        {
            return null;
        }
        var ghost = new WorldObject(stain.Owner.Name + " fading");
        foreach (var look in stain.GetComponentsInChildren<MeshRenderer>())
        {
            var part = new WorldObject(look.Owner.Name);
            part.SetParent(ghost, worldPositionStays: false);
            part.Position = look.Owner.Position;
            part.Rotation = look.Owner.Rotation;
            part.LocalScale = look.Owner.LossyScale;
            var copy = part.AddComponent<MeshRenderer>();
            copy.mesh = look.mesh;
            copy.sharedMaterials = look.materials.Select(m => m is null ? null : new Material(m)).ToList();
        }
        ghost.AddComponent<StainFade>().seconds = seconds;
        return engine.Add(ghost, stain.Owner.Parent, worldPositionStays: true);
    }

    public override void Start() =>
        looks = GetComponentsInChildren<Renderer>().SelectMany(r => r.sharedMaterials).Where(m => m is not null).Select(m => (m!, m!.color)).ToArray();

    public override void Update()
    {
        elapsed += Time.DeltaTime;
        float left = seconds > 0f ? Math.Clamp(1f - (elapsed / seconds), 0f, 1f) : 0f;
        foreach (var (material, color) in looks)
        {
            material.color = color.WithAlpha(color.a * left);
        }
        if (left <= 0f)
        {
            Destroy(Owner);
        }
    }
}
