/*
 * Checks how materials are shared, copied and validated. The first test follows one shared
 * material through several renderers and instantiated objects, and shows that reading a renderer's
 * material property gives it a private copy. The second sets each kind of property, expects the
 * version to rise every time, and compares a copy with its source. The last feeds in non-finite
 * values and expects the old values to stay.
 */
namespace Spotless.Platform.Tests.Effects;

public sealed class MaterialTests
{
    [Fact]
    public void ARenderersOwnMaterialChangesOnlyThatRenderer()
    {
        var host = TestWorld.Create();
        var shared = new Material("wood") { color = Color.Gray };
        // The template is never loaded; it only serves as the source for the two Instantiate calls
        // below.
        var template = new WorldObject("Chair").With<MeshRenderer>(r => r.sharedMaterials.Add(shared));
        var a = new WorldObject("A").With<MeshRenderer>(r => r.sharedMaterials.AddRange(new[] { shared, shared }));
        var b = new WorldObject("B").With<MeshRenderer>(r => r.sharedMaterials.Add(shared));
        host.Load(a, b);
        var ra = a.GetComponent<MeshRenderer>()!;
        var rb = b.GetComponent<MeshRenderer>()!;

        // The first read swaps the shared material for a private copy, so later reads of material
        // and sharedMaterial both return this same instance.
        var own = ra.material!;
        own.SetColor(Material.EmissionColorProperty, Color.Yellow);
        own.color = Color.Red;
        own.EnableKeyword(Material.EmissionKeyword);

        Assert.NotSame(shared, own);
        Assert.Same(own, ra.material);
        Assert.Same(own, ra.sharedMaterial);
        Assert.Equal(Color.Gray, shared.color);
        Assert.False(shared.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Same(shared, rb.sharedMaterial);
        // Every slot got its own copy, each separate from the other.
        Assert.NotSame(ra.materials[0], ra.materials[1]);
        // Only slot 0 was recoloured, so slot 1 still has the gray it was copied with.
        Assert.Equal(Color.Gray, ra.materials[1]!.color);

        var copy1 = host.Engine.Instantiate(template, null);
        var copy2 = host.Engine.Instantiate(template, null);
        // Instantiated objects start out with the same shared material, so asking copy1 for its
        // own must leave copy2 and the template's material alone.
        copy1.GetComponent<MeshRenderer>()!.material!.color = Color.Blue;
        Assert.Same(shared, copy2.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(Color.Gray, shared.color);
    }

    [Fact]
    public void PropertiesAndKeywordsRoundTripAndEveryChangeMovesTheVersion()
    {
        var tex = Procedural.Checker(8, 8, Color.White, Color.Black);
        var m = new Material("stain");
        var steps = new List<Action>
        {
            () => m.SetColor("_RefrColor", new Color(0.05f, 0.37f, 0.47f, 1f)),
            () => m.SetFloat(Material.EmissionScaleProperty, 3f),
            () => m.SetInt("_Mode", 2),
            () => m.SetTexture(Material.EmissionMapProperty, tex),
            () => m.mainTexture = tex,
            () => m.EnableKeyword(Material.EmissionKeyword),
            () => m.renderQueue = Material.TransparentQueue,
        };
        foreach (var step in steps)
        {
            // The version is read again before each step, so one change that fails to raise it
            // cannot hide behind the others.
            int v = m.Version;
            step();
            Assert.True(m.Version > v);
        }

        var copy = new Material(m);
        foreach (var x in new[] { m, copy })
        {
            Assert.Equal(new Color(0.05f, 0.37f, 0.47f, 1f), x.GetColor("_RefrColor"));
            Assert.Equal(3f, x.GetFloat(Material.EmissionScaleProperty));
            Assert.Equal(2, x.GetInt("_Mode"));
            Assert.Same(tex, x.GetTexture(Material.EmissionMapProperty));
            Assert.Same(tex, x.mainTexture);
            Assert.True(x.IsKeywordEnabled("_EMISSION"));
            Assert.True(x.IsTransparent);
            // No step writes _EmissionColor, yet HasProperty must report it, while an unknown name
            // must give false.
            Assert.True(x.HasProperty("_RefrColor") && x.HasProperty("_EmissionColor") && !x.HasProperty("_Nothing"));
        }
        Assert.Equal(new[] { "_EMISSION" }, copy.shaderKeywords);

        // Changing the source after the copy was made proves that the two do not share one keyword
        // set.
        m.DisableKeyword(Material.EmissionKeyword);
        Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.True(copy.IsKeywordEnabled(Material.EmissionKeyword));
        // A fresh material answers black for the emission colour, whereas a name that was never
        // set falls back to clear.
        Assert.Equal(Color.Black, new Material().GetColor(Material.EmissionColorProperty));
        Assert.Equal(Color.Clear, m.GetColor("_Missing"));
    }

    [Fact]
    public void NonFiniteValuesAreRefusedWithOneLogLine()
    {
        using var log = Log.Capture();
        var m = new Material("glass") { color = Color.Green };
        for (int i = 0; i < 5; i++)
        {
            m.color = new Color(float.NaN, 0f, 0f, 1f);
            m.SetFloat("_Glossiness", float.PositiveInfinity);
        }
        Assert.Equal(Color.Green, m.color);
        Assert.Equal(0f, m.GetFloat("_Glossiness"));
        // Ten refused writes leave two lines, one for the colour and one for the float, because
        // repeats of the same problem are not logged again.
        Assert.Equal(2, log.Errors.Count());
    }
}
