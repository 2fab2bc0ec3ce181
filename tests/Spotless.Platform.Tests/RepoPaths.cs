namespace Spotless.Platform.Tests;

/// <summary>Finds files of the source tree from the test's output folder.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string File(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // System.IO is spelled out because File alone means the method above.
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Spotless.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"Spotless.sln not found above {AppContext.BaseDirectory}");
    }
}
