/*
 * Turns the words of the command line into one run and its exit code. Run first has
 * RunSettings.Parse take out the options shared by all runs, then hands the remaining words to a
 * subcommand or to Play. Play removes the network and service options, then its own, and gives
 * what is left to the option parser of the chosen mode. Process-wide settings other than the log
 * level are assigned only once every check in Play has passed, so keep new checks above those
 * assignments. IsOption and TakeValue hold the option syntax that both types use.
 */
using System.Globalization;
using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Network;
using Spotless.Platform.Services;
using Spotless.Platform.Storage;

namespace Spotless.Desktop;

/// <summary>
/// The program's command line. A run is either a subcommand (its first word names it, see
/// <see cref="Subcommands"/>) or play, in the window or headless. The whole line is checked before
/// anything starts: a line that cannot be followed is refused with the reason and the usage (exit 1),
/// and nothing is written to the data folder.
/// </summary>
public static class CommandLine
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also what Validate returns when the content has problems, so this code does not by itself
    /// mean that the command line was wrong.
    /// </summary>
    public const int ExitRefused = 1;

    public const string ContentOption = "--content";
    /// <summary>
    /// Serves both as the variable's name for the lookup and as the source named in messages about
    /// a bad folder.
    /// </summary>
    public const string ContentVariable = "SPOTLESS_CONTENT";
    public const string LevelOption = "--level";
    public const string HeadlessOption = "--headless";
    public const string RvTypeOption = "--rv-type";

    public const string Usage =
        """
        Usage: Spotless.Desktop [OPTIONS]                        play in a window
               Spotless.Desktop --headless [--frames N] [OPTIONS] play without a window
               Spotless.Desktop validate [CONTENT-FOLDER]         check every scene and template
               Spotless.Desktop saves dump FILE                   print a save file as JSON
               Spotless.Desktop content pack OUT [CONTENT-FOLDER] write the downloadable levels' packs
               Spotless.Desktop content serve DIR [--port N] [--host ADDRESS]   serve a pack folder
               Spotless.Desktop analytics summary                 count the recorded analytics events
        Options:
          --data-dir PATH         keep saves, settings and screenshots in PATH (or set SPOTLESS_DATA_DIR)
          --log-level LEVEL       debug, info (the default), warning or error; debug adds the per-frame lines
          --content DIR           read scenes and templates from DIR (or set SPOTLESS_CONTENT)
          --content-url URL       where downloadable levels come from: http://, https://, file:// or a folder
          --probe-url URL         the address the connection notice checks
          --level ID              go straight into a level, such as Cafe
          --rv-type N             how cleaning offers come: 1 as boxes in the level, 0 as buttons
                                  (unless the remote configuration document sets RV_Type)
          --no-analytics          record and send no analytics (or "analytics": false in settings.json)
          --analytics-collector URL   also send analytics to this OpenTelemetry collector (OTLP/HTTP)
          --remote-config URL     the remote configuration document: http://, https://, file:// or a file
          --frames N              stop after N frames
          --screenshot-after N    save a screenshot once frame N is drawn (window only)
          --no-lamps              light the rooms by the sun and ambient light only (window only)
          --render-scale auto|P   draw the world at P percent (25 to 100) of the window's size, or
                                  automatically smaller while frames run slow, for this run only
                                  (the 3D resolution in the settings is kept as it is)
          --test-screen           show the drawing check screen (window only)
          -h, --help              show this text
        """;

    /// <summary>
    /// Subcommands by their first word. Each gets the words after it (the options every run shares,
    /// such as --data-dir and --content, already taken out) and returns the exit code.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<IReadOnlyList<string>, RunSettings, int>> Subcommands { get; } =
        new Dictionary<string, Func<IReadOnlyList<string>, RunSettings, int>>(StringComparer.Ordinal)
        {
            ["validate"] = Validate,
            ["saves"] = Saves,
            ["content"] = (words, settings) => Content.ContentCommand.Run([.. words], settings.Output, settings.Error),
            ["analytics"] = Analytics.AnalyticsCommand.Run,
        };

    /// <summary>
    /// Binds the real console and environment; the overload takes them as arguments, so the same
    /// path can run against other writers and variables.
    /// </summary>
    public static int Run(IReadOnlyList<string> args) => Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Checked before any parsing and at any position, so "validate --help", or a line that
        // also has a bad option, prints the usage and returns 0.
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return ExitOk;
        }
        var settings = RunSettings.Parse(args, environment, out var rest, out var problem);
        if (settings is null)
        {
            return Refuse(error, problem!);
        }
        // Set before the dispatch, so --log-level applies to subcommands as well as to play.
        Log.ConsoleLevel = settings.LogLevel;
        // The shared options are already gone from rest, so "--data-dir D validate" still has
        // validate as its first word. The lookup is case-sensitive, and a word it does not know
        // goes on to Play with the others.
        if (rest.Count > 0 && Subcommands.TryGetValue(rest[0], out var subcommand))
        {
            // Subcommands receive only the settings, so the writers travel in them. Play is handed
            // the error writer directly instead.
            settings.Output = output;
            settings.Error = error;
            return subcommand(rest.Skip(1).ToArray(), settings);
        }
        return Play(rest, settings, error);
    }

    /// <summary>
    /// Peels the words in layers: each stage reads its own options and removes them, so the later
    /// parsers see only what nobody has claimed yet. The first problem found ends the run through
    /// Refuse.
    /// </summary>
    private static int Play(IReadOnlyList<string> args, RunSettings settings, TextWriter error)
    {
        // Where downloadable levels come from: the command line, else settings.json in the data folder.
        var network = ContentSettings.Resolve(args, Path.Combine(settings.DataFolder, ContentSettings.FileName), ContentSettings.DefaultContentFolder, out var networkProblem);
        if (network is null)
        {
            return Refuse(error, networkProblem!);
        }
        // These options have been read into network, so they are taken out here; otherwise they
        // would end up in modeArgs.
        args = Without(args, ContentSettings.ContentUrlOption, ContentSettings.ProbeUrlOption);
        // Whether analytics is recorded, where it may go, and where the remote configuration comes from.
        var services = ServiceSettings.Resolve(args, Path.Combine(settings.DataFolder, ContentSettings.FileName), out var servicesProblem);
        if (services is null)
        {
            return Refuse(error, servicesProblem!);
        }
        args = ServiceSettings.Strip(args);
        string? level = null;
        int? rvType = null;
        bool headless = false;
        // Collects, in their order, the words that this loop does not recognise. They are judged
        // only after the loop, by the parser of the chosen mode.
        var modeArgs = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == HeadlessOption)
            {
                headless = true;
            }
            else if (IsOption(args[i], LevelOption))
            {
                // TakeValue only turns away a following word that starts with two dashes, so the
                // extra test also refuses a single dash: "--level -x" is an error and not a level
                // called "-x".
                if (!TakeValue(args, ref i, LevelOption, out level, out _) || level.StartsWith('-'))
                {
                    return Refuse(error, $"{LevelOption} needs a level id, such as Cafe.");
                }
            }
            else if (IsOption(args[i], RvTypeOption))
            {
                // How cleaning offers are presented ("RV_Type"): 1 trigger objects in the level, else HUD buttons.
                if (!TakeValue(args, ref i, RvTypeOption, out var text, out _)
                    || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                {
                    return Refuse(error, $"{RvTypeOption} needs a whole number: 1 for offers in the level, 0 for offer buttons.");
                }
                // Any whole number is accepted, negative ones included, since TakeValue lets a
                // following "-1" through. Null stays reserved for "option not given".
                rvType = value;
            }
            else
            {
                modeArgs.Add(args[i]);
            }
        }
        HeadlessOptions? headlessOptions = null;
        DesktopOptions? windowOptions = null;
        string? optionsProblem;
        // The parser is chosen after the loop has seen every word, so --headless may stand
        // anywhere on the line. Exactly one of the two option objects gets assigned.
        if (headless)
        {
            headlessOptions = HeadlessOptions.Parse(modeArgs, out optionsProblem);
        }
        else
        {
            windowOptions = DesktopOptions.Parse(modeArgs, out optionsProblem);
        }
        if (optionsProblem is not null)
        {
            return Refuse(error, optionsProblem);
        }
        var content = settings.ResolveContent(out var contentProblem);
        if (content is null)
        {
            return Refuse(error, contentProblem!);
        }
        // The content folder has to be known first, because the level id is looked up in that
        // folder's scene list. Without --level the list is not loaded here.
        if (level is not null && CheckLevel(content, level) is { } levelProblem)
        {
            return Refuse(error, levelProblem);
        }

        // Every check is behind us, so the process-wide state may now change. These assignments
        // come before the start call, so that the game code finds the data folder, network,
        // services and level already in place.
        settings.ApplyDataFolder();
        ContentSettings.Current = network;
        ServiceSettings.Current = services;
        Analytics.DesktopAnalytics.Install();
        // Assigned even when null, which is the value for a run without --level.
        LevelManager.directLevelId = level;
        // Without --rv-type the setting keeps the value it already had.
        if (rvType is { } rv)
        {
            GameManager.rvTypeSetting = rv;
        }
        // The same flag picked the parser above, so the option object passed here is the one that
        // was filled.
        return headless ? HeadlessStart.Run(headlessOptions!, content) : WindowedStart.Run(windowOptions!, content);
    }

    /// <summary>Null when the content has a level of this id; else what is wrong with it.</summary>
    public static string? CheckLevel(string contentRoot, string level)
    {
        SceneCatalogue catalogue;
        try
        {
            // A scene list that cannot be loaded is reported like an unknown level: the
            // exception's message becomes the problem text and the caller refuses the line.
            catalogue = SceneCatalogue.Load(contentRoot);
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        // Scene 0 is the boot scene and 1 the apartment: neither is a level to be sent into.
        var levels = catalogue.Entries.Where(e => e.Index > ClearAllExistingData.ApartmentScene).OrderBy(e => e.Index).ToList();
        // Ids are compared without regard to case, so "cafe" finds "Cafe".
        if (levels.Any(e => string.Equals(e.Name, level, StringComparison.OrdinalIgnoreCase)))
        {
            return null;
        }
        // Lists the valid names in scene index order for the message, with separate wording for
        // content that has no scene above the apartment.
        var known = levels.Count == 0 ? "there are none" : "the levels are " + string.Join(", ", levels.Select(e => e.Name));
        return $"There is no level '{level}' in {contentRoot}: {known}.";
    }

    /// <summary>Reads "--name value" or "--name=value" at <paramref name="i"/>; an empty value or another option is refused.</summary>
    internal static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? problem)
    {
        var arg = args[i];
        if (arg.Length > name.Length && arg[name.Length] == '=')
        {
            // This form takes the rest of the word as it is, so it is the way to pass a value that
            // itself starts with two dashes.
            value = arg[(name.Length + 1)..];
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }
        else
        {
            value = "";
        }
        problem = string.IsNullOrWhiteSpace(value) ? $"{name} needs a value." : null;
        return problem is null;
    }

    /// <summary>The words without the given options and the value after each.</summary>
    private static string[] Without(IReadOnlyList<string> args, params string[] options)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (options.Contains(args[i]))
            {
                // Passes over the option's value, and the loop's own increment then moves to the
                // next word. If the option is the last word, the loop simply ends.
                i++;
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        return rest.ToArray();
    }

    /// <summary>
    /// The character after the name must be "=", so an option whose name begins with another's is
    /// not mistaken for it: "--content=x" matches "--content", but "--content-url" has "-" at index
    /// 9 and does not.
    /// </summary>
    internal static bool IsOption(string arg, string name) =>
        arg == name || (arg.StartsWith(name, StringComparison.Ordinal) && arg.Length > name.Length && arg[name.Length] == '=');

    /// <summary>
    /// Common exit for lines that cannot be followed: the reason comes first, then the usage, both
    /// on the error writer so that normal output stays free of them.
    /// </summary>
    private static int Refuse(TextWriter error, string problem)
    {
        error.WriteLine(problem);
        error.WriteLine(Usage);
        return ExitRefused;
    }

    private static int Validate(IReadOnlyList<string> words, RunSettings settings)
    {
        if (words.Count > 1)
        {
            return Refuse(settings.Error, "validate takes at most one content folder.");
        }
        string root;
        if (words.Count == 1)
        {
            root = Path.GetFullPath(words[0]);
        }
        else
        {
            // ContentOption is already a full path from Parse, while the variable is kept as found
            // and has to be expanded here. An empty variable counts as not set.
            root = settings.ContentOption ?? (settings.ContentFromEnvironment is { Length: > 0 } env ? Path.GetFullPath(env) : ContentLibrary.FindContentRoot());
        }
        // The engine's own library knows the value types its systems add (sprites, materials, layer masks).
        var library = new Engine(Spotless.Game.SpotlessGame.CreateOptions(root)).Content;
        var problems = library.ValidateAll();
        foreach (var p in problems)
        {
            settings.Error.WriteLine(p);
        }
        settings.Output.WriteLine(problems.Count == 0 ? $"content OK: {root}" : $"{problems.Count} problem(s) in {root}");
        return problems.Count == 0 ? ExitOk : ExitRefused;
    }

    private static int Saves(IReadOnlyList<string> words, RunSettings settings)
    {
        // Matches exactly two words, the first being "dump", and binds the second to path; a
        // missing file name or an extra word is refused.
        if (words is not ["dump", var path])
        {
            return Refuse(settings.Error, "saves takes: dump FILE.");
        }
        return SaveDump.Run(path, settings.Output, settings.Error);
    }
}

/// <summary>The options every run shares: where the data folder and the content are.</summary>
public sealed class RunSettings
{
    /// <summary>
    /// Private, so that instances come only from Parse, after its options have been checked.
    /// </summary>
    private RunSettings()
    {
    }

    /// <summary>The data folder the run keeps its files in.</summary>
    public string DataFolder { get; private init; } = "";

    /// <summary>The content folder given with --content, as a full path; null when none was given.</summary>
    public string? ContentOption { get; private init; }

    /// <summary>SPOTLESS_CONTENT as found in the environment.</summary>
    public string? ContentFromEnvironment { get; private init; }

    /// <summary>The lowest level of the lines the log writes (--log-level; info by default).</summary>
    public LogLevel LogLevel { get; private init; } = LogLevel.Info;

    /// <summary>
    /// Starts as the console and is replaced by Run just before a subcommand is called.
    /// </summary>
    public TextWriter Output { get; internal set; } = Console.Out;

    public TextWriter Error { get; internal set; } = Console.Error;

    /// <summary>The shared options taken out of <paramref name="args"/>; null with <paramref name="problem"/> when one is bad.</summary>
    public static RunSettings? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out List<string> rest, out string? problem)
    {
        rest = new List<string>();
        string? dataDir = null;
        string? content = null;
        var logLevel = LogLevel.Info;
        problem = null;
        // Sorts each word into a shared option or rest, keeping the order of rest, which the
        // subcommand lookup depends on. When an option is repeated the last one wins.
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            if (CommandLine.IsOption(arg, LogSettings.CommandLineOption))
            {
                // The result of TakeValue is ignored on purpose: the level name goes to ParseLevel
                // either way, and a null from it gives the one message listing the valid levels.
                CommandLine.TakeValue(args, ref i, LogSettings.CommandLineOption, out var levelName, out _);
                if (LogSettings.ParseLevel(levelName) is not { } level)
                {
                    problem = $"{LogSettings.CommandLineOption} needs one of debug, info, warning or error.";
                    return null;
                }
                logLevel = level;
                continue;
            }
            if (CommandLine.IsOption(arg, PersistentData.CommandLineOption))
            {
                name = PersistentData.CommandLineOption;
            }
            else if (CommandLine.IsOption(arg, CommandLine.ContentOption))
            {
                name = CommandLine.ContentOption;
            }
            else
            {
                rest.Add(arg);
                continue;
            }
            if (!CommandLine.TakeValue(args, ref i, name, out var value, out _))
            {
                problem = $"{name} needs a folder.";
                return null;
            }
            // Made absolute here, so later code does not depend on the working directory. Whether
            // the folder exists is not checked at this point.
            problem = FullPath(name, value, out var full);
            if (problem is not null)
            {
                return null;
            }
            if (name == PersistentData.CommandLineOption)
            {
                dataDir = full;
            }
            else
            {
                content = full;
            }
        }
        // The --data-dir words were consumed by the loop, so PersistentData.Resolve gets an empty
        // list and the environment, and is asked only when the option was absent.
        return new RunSettings
        {
            DataFolder = dataDir ?? PersistentData.Resolve([], environment),
            ContentOption = content,
            ContentFromEnvironment = environment(CommandLine.ContentVariable),
            LogLevel = logLevel,
        };
    }

    /// <summary>The content folder to play from: --content, else SPOTLESS_CONTENT, else the one beside the program.</summary>
    public string? ResolveContent(out string? problem)
    {
        problem = null;
        if (ContentOption is not null)
        {
            return CheckContent(ContentOption, CommandLine.ContentOption, out problem);
        }
        // The first source that is set decides: a bad folder from --content or the variable gives
        // null with a problem instead of falling through to the next source.
        if (!string.IsNullOrEmpty(ContentFromEnvironment))
        {
            if (FullPath(CommandLine.ContentVariable, ContentFromEnvironment, out var full) is { } bad)
            {
                problem = bad;
                return null;
            }
            return CheckContent(full, CommandLine.ContentVariable, out problem);
        }
        return ContentLibrary.FindContentRoot();
    }

    /// <summary>Makes <see cref="DataFolder"/> the data folder of this process.</summary>
    public void ApplyDataFolder() => PersistentData.Root = DataFolder;

    /// <summary>
    /// A folder counts as content when it holds scenes.json. The from argument names the option or
    /// variable that supplied the folder, so the message shows the user what to correct.
    /// </summary>
    private static string? CheckContent(string folder, string from, out string? problem)
    {
        if (!File.Exists(Path.Combine(folder, "scenes.json")))
        {
            problem = Directory.Exists(folder)
                ? $"{from}: {folder} is not a content folder: it has no scenes.json."
                : $"{from}: the content folder {folder} does not exist.";
            return null;
        }
        problem = null;
        return folder;
    }

    /// <summary>
    /// Returns the problem, or null on success, and full is usable only in that case. Relative
    /// paths are resolved against the working directory. The listed exceptions become messages;
    /// others pass through.
    /// </summary>
    private static string? FullPath(string name, string value, out string full)
    {
        try
        {
            full = Path.GetFullPath(value);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = "";
            return string.Create(CultureInfo.InvariantCulture, $"{name}: '{value}' is not a usable path ({e.Message}).");
        }
    }
}
