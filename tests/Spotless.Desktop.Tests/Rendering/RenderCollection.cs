namespace Spotless.Desktop.Tests.Rendering;

/// <summary>Every test that draws belongs here, so they share the one window and never run side by side.</summary>
[CollectionDefinition(Name)]
public sealed class RenderCollection : ICollectionFixture<RenderFixture>
{
    public const string Name = "Render";
}
