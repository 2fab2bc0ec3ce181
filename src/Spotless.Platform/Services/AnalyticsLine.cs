using System.Text.Json;

namespace Spotless.Platform.Services;

/// <summary>One line of the analytics file as read back: an event (with its name) or a connect (with its reason).</summary>
public readonly record struct AnalyticsLine(DateTime Time, string? Name, string? Parameter, long Value, string? Connect, string Session)
{
    /// <summary>
    /// Every readable line of the folder's files, oldest first; <paramref name="unreadable"/> counts the lines
    /// that are not an analytics record (a line cut short by a crash, a hand edit).
    /// </summary>
    public static List<AnalyticsLine> ReadAll(string folder, out int unreadable)
    {
        var lines = new List<AnalyticsLine>();
        unreadable = 0;
        foreach (var path in AnalyticsFile.Files(folder))
        {
            IEnumerable<string> text;
            try
            {
                text = File.ReadLines(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{path} could not be read: {e.Message}");
                continue;
            }
            foreach (var raw in text)
            {
                if (raw.Length == 0)
                {
                    continue;
                }
                if (TryParse(raw, out var parsed))
                {
                    lines.Add(parsed);
                }
                else
                {
                    unreadable++;
                }
            }
        }
        return lines;
    }

    public static bool TryParse(string text, out AnalyticsLine line)
    {
        line = default;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("time", out var time) || !time.TryGetDateTime(out var at)
                || !root.TryGetProperty("session", out var session) || session.ValueKind != JsonValueKind.String)
            {
                return false;
            }
            string? name = Text(root, "name");
            string? connect = Text(root, "connect");
            if (name is null == (connect is null))
            {
                return false;
            }
            long value = root.TryGetProperty("value", out var v) && v.TryGetInt64(out var n) ? n : 0;
            line = new AnalyticsLine(at.ToUniversalTime(), name, Text(root, "parameter"), value, connect, session.GetString()!);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
}
