using System.Numerics;
using Spotless.Platform;
using Material = Spotless.Platform.Material;

namespace Spotless.Desktop.Rendering;

/// <summary>How the lit shader shows a game material: its named properties read into a <see cref="SurfaceLook"/>.</summary>
public static class MaterialLook
{
    /// <summary>The water's colour; it tints the surface on top of the main colour.</summary>
    public const string WaterColorProperty = "_RefrColor";

    public static SurfaceLook Of(Material material, TextureCache textures)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(textures);
        var color = material.color;
        if (material.Colors.TryGetValue(WaterColorProperty, out var water))
        {
            color = color * water;
        }
        var emission = material.IsKeywordEnabled(Material.EmissionKeyword);
        var glow = material.GetColor(Material.EmissionColorProperty);
        var scale = material.Floats.TryGetValue(Material.EmissionScaleProperty, out var s) ? s : 1f;
        return new SurfaceLook(
            new Vector4(color.r, color.g, color.b, color.a),
            textures.Get(material.mainTexture),
            emission,
            new Vector3(glow.r, glow.g, glow.b),
            emission ? textures.Get(material.GetTexture(Material.EmissionMapProperty)) : 0,
            scale,
            material.IsTransparent);
    }

    /// <summary>The first material a renderer draws with, or null when it has none.</summary>
    public static Material? First(Renderer renderer)
    {
        foreach (var m in renderer.sharedMaterials)
        {
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }
}
