using Spotless.Platform;

namespace Spotless.Game.Tests.Core;

public sealed class ContentValidationTests
{
    [Fact]
    public void EverySceneAndTemplateUnderContentLoads()
    {
        // Through an engine, so the value types its systems add (sprites, materials, layer masks) are known.
        var library = new Engine(SpotlessGame.CreateOptions(RepoPaths.Content)).Content;
        var problems = library.ValidateAll();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void TheCatalogueStartsWithTheBootSceneAndTheApartment()
    {
        var catalogue = SceneCatalogue.Load(RepoPaths.Content);
        Assert.Equal("Boot", catalogue.Get(0)?.Name);
        Assert.Equal("Apartment", catalogue.Get(1)?.Name);
    }
}
