/*
 * Loads the game and platform assemblies by name and fails if their own reference lists name the
 * framework's binary formatter or its NRBF decoder; indirect references are not followed.
 */
using System.Reflection;

namespace Spotless.Saves.Tests;

public class FormatterReferenceTests
{
    [Theory]
    [InlineData("Spotless.Game")]
    [InlineData("Spotless.Platform")]
    public void The_game_never_references_the_binary_formatter(string assembly)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("System.Runtime.Serialization.Formatters", references);
        Assert.DoesNotContain("System.Formats.Nrbf", references);
    }
}
