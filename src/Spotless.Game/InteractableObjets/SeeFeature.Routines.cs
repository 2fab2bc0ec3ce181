using System.Collections;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// The glow of one press over time: fade in, hold, then each object's own look again.
public partial class SeeFeature
{
    /// <summary>A stain: its emission scale rises over the fade, and after the hold its own look comes back.</summary>
    public IEnumerator ChangeEmissionAndRevertBloodColor(Material material, StainLook original, float startScale, float endScale, float duration, float delay)
    {
        for (float elapsed = 0f; elapsed < duration; elapsed += Time.DeltaTime)
        {
            material.SetFloat(Material.EmissionScaleProperty, startScale + ((endScale - startScale) * Math.Clamp(elapsed / duration, 0f, 1f)));
            yield return null;
        }
        yield return new WaitForSeconds(delay);
        original.Restore(material);
        GlowEnded();
    }

    /// <summary>An object's own renderer fades to the highlight, holds it, and gets its own colours back.</summary>
    public IEnumerator ChangeAndRevertEmissionColor(Glow look, Outline? outline, Color targetColor, float duration, float delay)
    {
        bool rim = LightOutline(outline);
        yield return Fade([look], targetColor, duration);
        yield return new WaitForSeconds(delay);
        look.Restore();
        EndOutline(outline, rim);
        Log.Info(" Trash Revert to original color");
        GlowEnded();
    }

    /// <summary>An object's children, as <see cref="ChangeAndRevertEmissionColor"/>, one look per child.</summary>
    public IEnumerator ChangeAndRevertChildEmissionColor(List<Glow> childObjects, Outline? outline, Color targetColor, float duration, float delay)
    {
        bool rim = LightOutline(outline);
        yield return Fade(childObjects, targetColor, duration);
        yield return new WaitForSeconds(delay);
        foreach (var child in childObjects)
        {
            child.Restore();
        }
        EndOutline(outline, rim);
        GlowEnded();
    }

    /// <summary>A body's model, as <see cref="ChangeAndRevertEmissionColor"/>.</summary>
    public IEnumerator RevertEmissionColorAfterDelay(Glow[] looks, Outline? outline, Color targetColor, float duration, float delay)
    {
        Log.Info("DeadBodies-------------RevertEmissionColorAfterDelay");
        bool rim = LightOutline(outline);
        yield return Fade(looks, targetColor, duration);
        yield return new WaitForSeconds(delay);
        foreach (var look in looks)
        {
            look.Restore();
        }
        EndOutline(outline, rim);
        GlowEnded();
    }

    /// <summary>From each material's own emission colour to the highlight over the fade time; the first frame shows the own colour.</summary>
    private IEnumerator Fade(IReadOnlyList<Glow> looks, Color targetColor, float duration)
    {
        for (float elapsed = 0f; elapsed < duration; elapsed += Time.DeltaTime)
        {
            float f = Math.Clamp(elapsed / duration, 0f, 1f);
            foreach (var look in looks)
            {
                look.Blend(targetColor, f);
            }
            yield return null;
        }
        foreach (var look in looks)
        {
            look.Blend(targetColor, 1f);
        }
    }

    /// <summary>Switches an object's rim on; true when it was off before (so the end switches it off again).</summary>
    private static bool LightOutline(Outline? outline)
    {
        if (outline is null || outline.Enabled)
        {
            return false;
        }
        outline.Enabled = true;
        return true;
    }

    private static void EndOutline(Outline? outline, bool switchedOn)
    {
        if (outline is not null && switchedOn)
        {
            outline.Enabled = false;
        }
    }

    /// <summary>The materials of one renderer with their own emission colours and whether emission was on.</summary>
    public sealed class Glow
    {
        private readonly (Material Material, Color Emission, bool Emitting)[] own;

        private Glow((Material, Color, bool)[] own) => this.own = own;

        /// <summary>Remembers the materials' own look and turns them to the highlight, emission switched on.</summary>
        public static Glow Take(IEnumerable<Material?> materials)
        {
            var glow = new Glow(materials.OfType<Material>()
                .Select(m => (m, m.GetColor(Material.EmissionColorProperty), m.IsKeywordEnabled(Material.EmissionKeyword))).ToArray());
            foreach (var (m, _, _) in glow.own)
            {
                m.EnableKeyword(Material.EmissionKeyword);
                m.SetColor(Material.EmissionColorProperty, Highlight);
            }
            return glow;
        }

        public void Blend(Color target, float f)
        {
            foreach (var (m, emission, _) in own)
            {
                m.SetColor(Material.EmissionColorProperty, Color.Lerp(emission, target, f));
            }
        }

        public void Restore()
        {
            foreach (var (m, emission, emitting) in own)
            {
                m.SetColor(Material.EmissionColorProperty, emission);
                if (!emitting)
                {
                    m.DisableKeyword(Material.EmissionKeyword);
                }
            }
        }
    }

    /// <summary>A stain's own look: its textures, emission colour, scale and whether emission was on.</summary>
    public sealed record StainLook(Texture2D? MainTex, Texture2D? EmissionMap, Color Emission, float EmissionScale, bool Emitting)
    {
        public static StainLook Take(Material m) => new(
            m.GetTexture(Material.MainTexProperty),
            m.GetTexture(Material.EmissionMapProperty),
            m.GetColor(Material.EmissionColorProperty),
            m.Floats.TryGetValue(Material.EmissionScaleProperty, out float scale) ? scale : 1f,
            m.IsKeywordEnabled(Material.EmissionKeyword));

        public void Restore(Material m)
        {
            m.SetTexture(Material.MainTexProperty, MainTex);
            m.SetTexture(Material.EmissionMapProperty, EmissionMap);
            m.SetColor(Material.EmissionColorProperty, Emission);
            m.SetFloat(Material.EmissionScaleProperty, EmissionScale);
            if (!Emitting)
            {
                m.DisableKeyword(Material.EmissionKeyword);
            }
        }
    }
}
