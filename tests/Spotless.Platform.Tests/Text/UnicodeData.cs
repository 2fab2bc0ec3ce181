/*
 * Finds and parses the installed Unicode data files for the tests: File turns name parts into a
 * checked path, and Ranges streams the entries of the file at such a path, using Hex for the code
 * points.
 */
using System.Globalization;

namespace Spotless.Platform.Tests.Text;

/// <summary>The Unicode Consortium's data and test files, as Debian's unicode-data package installs them.</summary>
internal static class UnicodeData
{
    public const string Folder = "/usr/share/unicode";

    public static string File(params string[] parts)
    {
        var path = Path.Combine([Folder, .. parts]);
        // Written in full because File alone means this class's own method here.
        if (!System.IO.File.Exists(path))
        {
            throw new FileNotFoundException(
                $"{path} is missing: install Debian's unicode-data package (apt-get install unicode-data), as .ci/run does.", path);
        }
        return path;
    }

    public static int Hex(string s) => int.Parse(s.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>The data lines of a UCD property file: (first, last, value).</summary>
    public static IEnumerable<(int First, int Last, string Value)> Ranges(string path)
    {
        foreach (var line in System.IO.File.ReadLines(path))
        {
            var data = line.Split('#')[0];
            if (data.Trim().Length == 0)
            {
                continue;
            }
            var parts = data.Split(';', StringSplitOptions.TrimEntries);
            var ends = parts[0].Split("..");
            // A single code point splits into one part, so ends[^1] makes it a range of one;
            // fields after the second are ignored.
            yield return (Hex(ends[0]), Hex(ends[^1]), parts[1]);
        }
    }
}
