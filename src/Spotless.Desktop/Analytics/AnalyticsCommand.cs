/*
 * Turns the recorded analytics files of a data folder into a short text report. Run checks the
 * command words, resolves the service settings and passes the folder, the settings and the output
 * writer to Summary, which reads the records, groups them in memory and prints the counts. Refused
 * words are answered on the error writer with their own exit code, while a folder without records
 * still counts as success. No state is kept between calls.
 */
using System.Globalization;
using Spotless.Platform.Services;
using Spotless.Platform.Network;

namespace Spotless.Desktop.Analytics;

/// <summary>"analytics summary": how many times each event was recorded, from the analytics files of the data folder.</summary>
public static class AnalyticsCommand
{
    public const string Usage = "analytics summary";

    /// <summary>Reads the data folder of the run's settings and writes nothing there.</summary>
    public static int Run(IReadOnlyList<string> words, RunSettings settings)
    {
        ArgumentNullException.ThrowIfNull(words);
        ArgumentNullException.ThrowIfNull(settings);
        // The pattern matches exactly one word, case-sensitively, so an empty list, "Summary" or
        // an extra word is refused.
        if (words is not ["summary"])
        {
            settings.Error.WriteLine("analytics takes: summary.");
            settings.Error.WriteLine(CommandLine.Usage);
            return CommandLine.ExitRefused;
        }
        // A null from Resolve falls back to the defaults and its out value is dropped, so the
        // report is still printed.
        var services = ServiceSettings.Resolve([], Path.Combine(settings.DataFolder, ContentSettings.FileName), out _) ?? ServiceSettings.Defaults;
        Summary(AnalyticsFile.FolderIn(settings.DataFolder), services, settings.Output);
        return CommandLine.ExitOk;
    }

    public static void Summary(string folder, ServiceSettings settings, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(output);
        var inv = CultureInfo.InvariantCulture;
        // This only adds a notice: records already in the folder are still counted below.
        if (!settings.AnalyticsEnabled)
        {
            output.WriteLine("Analytics is switched off: nothing new is recorded or sent.");
        }
        var files = AnalyticsFile.Files(folder);
        var lines = AnalyticsLine.ReadAll(folder, out int unreadable);
        // Returning here keeps the heading below from asking for the earliest and latest time of
        // an empty list.
        if (lines.Count == 0)
        {
            output.WriteLine($"No analytics recorded in {folder}.");
            return;
        }
        // Equal counts are ordered by name, so the order does not depend on how the records were
        // read.
        var events = lines.Where(l => l.Name is not null).GroupBy(l => l.Name!, StringComparer.Ordinal)
            .Select(g => (Name: g.Key, Count: g.Count())).OrderByDescending(e => e.Count).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
        var connects = lines.Where(l => l.Connect is not null).GroupBy(l => l.Connect!, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        output.WriteLine(string.Create(inv, $"Analytics in {folder}: {files.Count} file(s), {lines.Count} record(s) from {lines.Min(l => l.Time):yyyy-MM-dd HH:mm} to {lines.Max(l => l.Time):yyyy-MM-dd HH:mm} UTC, {lines.Select(l => l.Session).Distinct().Count()} play session(s)."));
        // The column is at least as wide as the word "count", 5, and grows with the largest
        // number: 1234567 makes it 7. Max would throw on an empty list, hence the 0.
        int width = Math.Max(5, events.Count == 0 ? 0 : events.Max(e => e.Count).ToString(inv).Length);
        output.WriteLine($"{"count".PadLeft(width)}  event");
        foreach (var (name, count) in events)
        {
            output.WriteLine($"{count.ToString(inv).PadLeft(width)}  {name}");
        }
        if (connects.Count > 0)
        {
            output.WriteLine("Connects: " + string.Join(", ", connects.Select(g => string.Create(inv, $"{g.Key} {g.Count()}"))));
        }
        if (unreadable > 0)
        {
            output.WriteLine(string.Create(inv, $"{unreadable} line(s) were not analytics records and were skipped."));
        }
    }
}
