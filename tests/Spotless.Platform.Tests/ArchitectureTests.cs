using System.Reflection;

namespace Spotless.Platform.Tests;

public sealed class ArchitectureTests
{
    public static TheoryData<string> EngineAndGameAssemblies => new() { "Spotless.Platform", "Spotless.Game" };

    [Theory]
    [MemberData(nameof(EngineAndGameAssemblies))]
    public void EngineAndGameNeverReferenceTheWindowLibrary(string assemblyName)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        if (!File.Exists(path))
        {
            // The game assembly is not a dependency of the engine tests; find it in the build tree.
            path = FindBuilt(assemblyName);
        }
        var asm = Assembly.LoadFrom(path);
        var refs = asm.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToList();
        Assert.DoesNotContain(refs, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        var projectFile = Path.Combine(RepoRoot(), "src", assemblyName, assemblyName + ".csproj");
        Assert.DoesNotContain("Raylib", File.ReadAllText(projectFile), StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [MemberData(nameof(EngineAndGameAssemblies))]
    public void EngineAndGameReachPacksOnlyThroughHttpClientNeverAspNetCore(string assemblyName)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        if (!File.Exists(path))
        {
            path = FindBuilt(assemblyName);
        }
        var refs = Assembly.LoadFrom(path).GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToList();
        Assert.DoesNotContain(refs, r => r.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
        var projectFile = Path.Combine(RepoRoot(), "src", assemblyName, assemblyName + ".csproj");
        Assert.DoesNotContain("AspNetCore", File.ReadAllText(projectFile), StringComparison.Ordinal);
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Spotless.sln")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("repository root not found");
    }

    private static string FindBuilt(string assemblyName)
    {
        var binRoot = Path.Combine(RepoRoot(), "src", assemblyName, "bin");
        var found = Directory.Exists(binRoot)
            ? Directory.EnumerateFiles(binRoot, assemblyName + ".dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        return found ?? throw new InvalidOperationException($"{assemblyName}.dll has not been built");
    }
}
