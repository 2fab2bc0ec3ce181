namespace Spotless.Desktop.Window;

/// <summary>Where the bundled content sits: copied next to the program by the build.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static string Font(string fileName) => Path.Combine(Root, "fonts", fileName);

    /// <summary>Screenshots go to the user's data folder until the game's own data folder takes over.</summary>
    public static string DefaultScreenshotFolder() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Spotless",
        "Screenshots");
}
