using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Localization;

namespace Spotless.Game.Tests.Localization;

/// <summary>
/// Every text the player can read, gathered from where the game keeps them: label texts and text fields in
/// the content files (a field counts when it is "text" or its name ends in Name, Text, Instruction, Dialogue,
/// Information, OfTool, Message, Title, Caption, Heading, Hint or Task), public string constants of the game
/// code with a blank in them or a name ending in Heading, Message, Instruction, Text or Title, and the texts
/// the HUD builds per task type.
/// </summary>
internal static partial class PlayerTexts
{
    /// <summary>Constants the player never reads (tags, log lines and their prefixes, record names).</summary>
    private static readonly Regex NotShownConstant = new("(Tag|Prefix|Assembly|Event|Trigger|Item|Folder|Record|Extension|Property|Keyword|Texture|Map|Parameter|Marker|Log)$");

    /// <summary>Constants with other names that only go to the log.</summary>
    private static readonly HashSet<string> LogOnlyConstants = new(StringComparer.Ordinal) { "VideoController.InvalidIndex", "AnalyticsManager.ReadyLine" };

    public static string TablePath => Path.Combine(RepoPaths.Content, "localization", "languages.tsv");

    /// <summary>Key (lower case, as looked up) to the text and where it was found.</summary>
    public static SortedDictionary<string, (string Text, string Where)> All()
    {
        var found = new SortedDictionary<string, (string, string)>(StringComparer.Ordinal);
        void Add(string? text, string where)
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                return;
            }
            var words = LocalizeText.SeparateLastNumbers(text)[0].Trim();
            if (!words.Any(char.IsLetter))
            {
                return;
            }
            found.TryAdd(LocalizationManager.KeyOf(words), (words, where));
        }

        foreach (var file in Directory.EnumerateFiles(RepoPaths.Content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(RepoPaths.Content, file).Replace('\\', '/');
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Walk(doc.RootElement, relative, Add);
        }
        foreach (var type in typeof(LocalizationManager).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.IsLiteral && field.FieldType == typeof(string) && !NotShownConstant.IsMatch(field.Name)
                    && !LogOnlyConstants.Contains($"{type.Name}.{field.Name}")
                    && field.GetRawConstantValue() is string value && (value.Contains(' ') || TextConstant().IsMatch(field.Name)))
                {
                    Add(value, $"{type.Name}.{field.Name}");
                }
            }
        }
        foreach (var type in Enum.GetValues<TaskType>())
        {
            Add(AreaTask.HeadingOf(type), $"AreaTask.HeadingOf({type})");
            if (TaskManager.CompletedPanelTexts(type) is var (title, text))
            {
                Add(title, $"TaskManager.CompletedPanelTexts({type})");
                Add(text, $"TaskManager.CompletedPanelTexts({type})");
            }
        }
        return found;
    }

    private static void Walk(JsonElement element, string where, Action<string?, string> add)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                Walk(item, where, add);
            }
            return;
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        foreach (var p in element.EnumerateObject())
        {
            if (TextField().IsMatch(p.Name))
            {
                foreach (var s in Strings(p.Value))
                {
                    if (!s.StartsWith("icon:", StringComparison.Ordinal) && !s.StartsWith("procedural:", StringComparison.Ordinal) && !s.EndsWith(".json", StringComparison.Ordinal))
                    {
                        add(s, $"{where} ({p.Name})");
                    }
                }
            }
            Walk(p.Value, where, add);
        }
    }

    private static IEnumerable<string> Strings(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => [value.GetString()!],
        JsonValueKind.Array => value.EnumerateArray().Where(v => v.ValueKind == JsonValueKind.String).Select(v => v.GetString()!),
        _ => [],
    };

    [GeneratedRegex("^(text|[a-z][A-Za-z0-9]*(Name|Text|Instruction|Dialogue|Dialogues|Information|OfTool|Message|Title|Caption|Heading|Hint|Task|Tasks))$")]
    private static partial Regex TextField();

    // A constant without a blank counts by its name; "...Name" constants are object names the code compares.
    [GeneratedRegex("(Heading|Message|Instruction|Text|Title)$")]
    private static partial Regex TextConstant();
}
