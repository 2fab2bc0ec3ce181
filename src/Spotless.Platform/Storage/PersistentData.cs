namespace Spotless.Platform.Storage;

/// <summary>
/// The application's persistent data folder: "--data-dir PATH" on the command line, else the environment
/// variable SPOTLESS_DATA_DIR, else $XDG_DATA_HOME/Spotless, else ~/.local/share/Spotless.
/// Tests give each flow of execution a folder of its own with <see cref="UseRoot"/>.
/// </summary>
public static class PersistentData
{
    public const string FolderName = "Spotless";
    public const string EnvironmentVariable = "SPOTLESS_DATA_DIR";
    public const string CommandLineOption = "--data-dir";

    private static readonly AsyncLocal<string?> ScopedRoot = new();
    private static string? root;

    /// <summary>The folder every save file lives under (not created until something is written).</summary>
    public static string Root
    {
        get => ScopedRoot.Value ?? (root ??= Resolve([], Environment.GetEnvironmentVariable));
        set => root = Path.GetFullPath(value);
    }

    /// <summary>
    /// Sets <see cref="Root"/> from the command line and the environment; returns the arguments without
    /// the data folder option, for the rest of the start-up to read.
    /// </summary>
    public static string[] Configure(IReadOnlyList<string> args)
    {
        root = Resolve(args, Environment.GetEnvironmentVariable);
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == CommandLineOption)
            {
                i++;
            }
            else if (!args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                rest.Add(args[i]);
            }
        }
        return rest.ToArray();
    }

    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == CommandLineOption && i + 1 < args.Count)
            {
                return Path.GetFullPath(args[i + 1]);
            }
            if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                return Path.GetFullPath(args[i][(CommandLineOption.Length + 1)..]);
            }
        }
        var overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Uses <paramref name="path"/> as the root on this flow of execution until disposed.</summary>
    public static IDisposable UseRoot(string path)
    {
        var outer = ScopedRoot.Value;
        ScopedRoot.Value = Path.GetFullPath(path);
        return new Scope(() => ScopedRoot.Value = outer);
    }

    /// <summary>
    /// Whether <paramref name="name"/> is usable as one folder or file name under the root: no separators,
    /// no "..", no characters the file system refuses. Names come from level content, so they are checked.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || name == ".")
        {
            return false;
        }
        return name.IndexOfAny(['/', '\\']) < 0
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && !name.Any(char.IsControl);
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
