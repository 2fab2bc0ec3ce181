namespace Spotless.Desktop.Game;

/// <summary>
/// The folder the game keeps its files in: the --data-dir option, else SPOTLESS_DATA_DIR, else
/// $XDG_DATA_HOME/Spotless (when it is an absolute path), else ~/.local/share/Spotless.
/// </summary>
public static class GameDataFolder
{
    public const string EnvironmentVariable = "SPOTLESS_DATA_DIR";

    public static string Resolve(string? commandLine, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }
        var overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Spotless");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", "Spotless");
    }

    public static string Screenshots(string root) => Path.Combine(root, "Screenshots");
}
