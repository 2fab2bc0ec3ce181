/*
 * Turns marked-up text into a list of runs, each with its own colour, bold and italic setting.
 * Parse makes one pass, gathering characters in a buffer and keeping the open tags in two counters
 * and a colour stack; the buffer becomes a run before a tag can change that state. Strip joins the
 * texts of the same runs, so it agrees with Parse on what counts as markup. Colour values go
 * through TryColourTag, which reads hex or looks in the table that TryNamedColor also uses.
 */
using System.Text;

namespace Spotless.Platform;

/// <summary>
/// Reads the markup of rich text into runs: &lt;b&gt;, &lt;i&gt; and &lt;color=...&gt; (#RRGGBB, #RRGGBBAA or
/// a colour name, quotes allowed), each closed by its end tag and nestable. Anything else that looks like a
/// tag, and an end tag with nothing open, is shown as written, so a stray "&lt;" never swallows text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Lookup ignores case, so "Red" finds "red". Full-strength green is "lime"; "green" is the
    /// darker #008000.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex("#00FFFF"),
        ["cyan"] = Hex("#00FFFF"),
        ["black"] = Hex("#000000"),
        ["blue"] = Hex("#0000FF"),
        ["brown"] = Hex("#A52A2A"),
        ["darkblue"] = Hex("#0000A0"),
        ["fuchsia"] = Hex("#FF00FF"),
        ["magenta"] = Hex("#FF00FF"),
        ["green"] = Hex("#008000"),
        ["grey"] = Hex("#808080"),
        ["gray"] = Hex("#808080"),
        ["lightblue"] = Hex("#ADD8E6"),
        ["lime"] = Hex("#00FF00"),
        ["maroon"] = Hex("#800000"),
        ["navy"] = Hex("#000080"),
        ["olive"] = Hex("#808000"),
        ["orange"] = Hex("#FFA500"),
        ["purple"] = Hex("#800080"),
        ["red"] = Hex("#FF0000"),
        ["silver"] = Hex("#C0C0C0"),
        ["teal"] = Hex("#008080"),
        ["white"] = Hex("#FFFFFF"),
        ["yellow"] = Hex("#FFFF00"),
    };

    /// <summary>Runs of a text; with <paramref name="rich"/> false the whole text is one plain run.</summary>
    public static List<TextRun> Parse(string? text, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        if (!rich)
        {
            runs.Add(new TextRun(text, null, false, false));
            return runs;
        }
        var colours = new Stack<Color>();
        int bold = 0;
        int italic = 0;
        var sb = new StringBuilder();
        // Reads the counters and the stack as they stand at the call, so it has to run before a
        // tag changes them, or text already gathered would take the new look.
        void Flush()
        {
            if (sb.Length == 0)
            {
                return;
            }
            var run = new TextRun(sb.ToString(), colours.Count > 0 ? colours.Peek() : null, bold > 0, italic > 0);
            sb.Clear();
            // Unknown tags flush as well, which would cut plain text in two. Joining neighbours of
            // equal look makes "a<x>b" a single run again.
            if (runs.Count > 0 && runs[^1] is var last && last.Color == run.Color && last.Bold == run.Bold && last.Italic == run.Italic)
            {
                runs[^1] = last with { Text = last.Text + run.Text };
            }
            else
            {
                runs.Add(run);
            }
        }
        for (int i = 0; i < text.Length; i++)
        {
            // The nearest ">" ends the tag, whatever lies between; with none left, the "<" is an
            // ordinary character.
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(text[i]);
                continue;
            }
            string tag = text.Substring(i + 1, close - i - 1);
            bool known = true;
            Flush();
            switch (tag.ToLowerInvariant())
            {
                case "b":
                    bold++;
                    break;
                // Counting keeps nested tags right: in "<b><b>x</b>y</b>" the y is still bold.
                // With nothing open the guard fails and the tag drops to the default case, which
                // leaves it as text.
                case "/b" when bold > 0:
                    bold--;
                    break;
                case "i":
                    italic++;
                    break;
                case "/i" when italic > 0:
                    italic--;
                    break;
                case "/color" when colours.Count > 0:
                    colours.Pop();
                    break;
                default:
                    if (TryColourTag(tag, out var c))
                    {
                        colours.Push(c);
                    }
                    else
                    {
                        known = false;
                    }
                    break;
            }
            if (known)
            {
                // Stops on the ">", which the loop's own increment then passes.
                i = close;
            }
            else
            {
                // Only the "<" is taken as text and scanning resumes right after it, so a real tag
                // further in is still found: "<<b>x" first tries "<b", fails, then reads "b".
                sb.Append('<');
            }
        }
        // Writes out the tail; tags never closed stay in force up to here.
        Flush();
        return runs;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string? text, bool rich = true) => string.Concat(Parse(text, rich).Select(r => r.Text));

    public static bool TryNamedColor(string name, out Color color) => Named.TryGetValue(name, out color);

    private static bool TryColourTag(string tag, out Color color)
    {
        color = default;
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        // Skips the 6 characters of "color=", then outer spaces, then quotes, so color="#FF0000"
        // gives #FF0000.
        var value = tag[6..].Trim().Trim('"', '\'');
        return value.StartsWith('#') ? Color.TryParseHex(value, out color) : Named.TryGetValue(value, out color);
    }

    /// <summary>
    /// The parse result is not checked, so a new table entry must be well-formed hex.
    /// </summary>
    private static Color Hex(string hex)
    {
        Color.TryParseHex(hex, out var c);
        return c;
    }
}
