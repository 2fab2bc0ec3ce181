/*
 * Checks that the engine and game assemblies stay free of the window library, ASP.NET Core and
 * OpenTelemetry. Each theory runs once per assembly name and asks ReferencesOf for two views of
 * it: the references in the built DLL and the raw text of its project file. Both projects must
 * therefore be built before these tests run. RepoRoot anchors the source and build paths, and
 * FindBuilt supplies a DLL that is not beside the tests.
 */
using System.Reflection;

namespace Spotless.Platform.Tests;

public sealed class ArchitectureTests
{
    public static TheoryData<string> EngineAndGameAssemblies => new() { "Spotless.Platform", "Spotless.Game" };

    [Theory]
    [MemberData(nameof(EngineAndGameAssemblies))]
    public void EngineAndGameNeverReferenceTheWindowLibrary(string assemblyName)
    {
        var (refs, project) = ReferencesOf(assemblyName);
        Assert.DoesNotContain(refs, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Raylib", project, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [MemberData(nameof(EngineAndGameAssemblies))]
    public void EngineAndGameReachPacksOnlyThroughHttpClientNeverAspNetCore(string assemblyName)
    {
        var (refs, project) = ReferencesOf(assemblyName);
        Assert.DoesNotContain(refs, r => r.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
        Assert.DoesNotContain("AspNetCore", project, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(EngineAndGameAssemblies))]
    public void EngineAndGameExportAnalyticsOnlyThroughTheExporterInterfaceNeverOpenTelemetry(string assemblyName)
    {
        var (refs, project) = ReferencesOf(assemblyName);
        Assert.DoesNotContain(refs, r => r.StartsWith("OpenTelemetry", StringComparison.Ordinal));
        Assert.DoesNotContain("OpenTelemetry", project, StringComparison.Ordinal);
    }

    /// <summary>The assemblies the built assembly references, and the text of its project file.</summary>
    private static (List<string> References, string Project) ReferencesOf(string assemblyName)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        if (!File.Exists(path))
        {
            // The game assembly is not a dependency of the engine tests; find it in the build tree.
            path = FindBuilt(assemblyName);
        }
        // The compiler records only references the code uses, so a package that is declared but
        // unused shows up only in the project text read below.
        var refs = Assembly.LoadFrom(path).GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToList();
        var projectFile = Path.Combine(RepoRoot(), "src", assemblyName, assemblyName + ".csproj");
        return (refs, File.ReadAllText(projectFile));
    }

    internal static string RepoRoot()
    {
        // Climbs from the test output folder until a folder holds the solution file; Parent is
        // null above the drive root, which ends the loop and leads to the throw.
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
        // Several configurations may have left a DLL under bin, so the newest write time wins. The
        // existence check lets a missing bin folder end in the "has not been built" error.
        var found = Directory.Exists(binRoot)
            ? Directory.EnumerateFiles(binRoot, assemblyName + ".dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        return found ?? throw new InvalidOperationException($"{assemblyName}.dll has not been built");
    }
}
