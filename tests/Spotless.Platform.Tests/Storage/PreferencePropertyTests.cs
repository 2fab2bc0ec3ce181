/*
 * Generates preference stores, encodes them, and checks what the decoder and the store make of the
 * bytes, whole or damaged. Stores supplies dictionaries that the format accepts, and Damage spoils
 * their encoded form in one of five ways chosen by a generated number. One test stays in memory
 * with undamaged bytes, one decodes damaged bytes, and one puts them on disk and opens a real
 * PreferenceStore over them.
 */
using System.Text;
using CsCheck;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Tests.Storage;

/// <summary>
/// The preference reader over generated settings files and thousands of damaged ones: what the store
/// writes reads back as written; anything else ends in values the store can hold or in the file being
/// called damaged, never in another exception.
/// </summary>
public sealed class PreferencePropertyTests : IDisposable
{
    private const int Inputs = 4000;

    /// <summary>
    /// The four fixed names make the same key turn up more than once in a store, which random
    /// strings would seldom do.
    /// </summary>
    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.String[1, 30],
        Gen.OneOf(Gen.Const("isNewGame"), Gen.Const("Sound"), Gen.Const("senstivity"), Gen.Const("Language")));

    private static readonly Gen<object> Values = Gen.OneOf(Gen.Int.Select(i => (object)i), Gen.String[0, 60].Select(s => (object)s));

    private static readonly Gen<Dictionary<string, object>> Stores =
        Gen.Select(Keys, Values).Array[0, 12].Select(pairs =>
        {
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, value) in pairs)
            {
                // Refused pairs are left out, so Encode is only given what a store could hold.
                // When a key repeats, the later value wins, and a store may end up empty.
                if (PreferenceFile.Refusal(key, value) is null)
                {
                    values[key] = value;
                }
            }
            return values;
        });

    // JSON of any kind where a value belongs: what a hand edit or another program may leave.
    private static readonly string[] Odd =
    [
        "1.5", "1e30", "-1e30", "2147483648", "-0", "0.0", "true", "null", "[]", "{}", "[1]", "{\"a\":1}", "\"\"", "\"\\ud800\"",
        "\"" + new string('x', PreferenceFile.MaxValueLength + 1) + "\"", "18446744073709551616", "1E2", "\"\\u0000\"",
    ];

    private readonly string folder = Directory.CreateTempSubdirectory("spotless-prefs-fuzz-").FullName;

    [Fact]
    public void What_the_store_writes_reads_back_as_written()
    {
        Stores.Sample(
            values =>
            {
                var read = PreferenceFile.Decode(PreferenceFile.Encode(values), new List<string>());
                // Both sides are sorted by key because the order of entries carries no meaning and
                // may differ after decoding.
                Assert.Equal(values.OrderBy(p => p.Key, StringComparer.Ordinal), read.OrderBy(p => p.Key, StringComparer.Ordinal));
            },
            iter: Inputs / 4,
            threads: 2);
    }

    [Fact]
    public void A_damaged_file_reads_as_holdable_values_or_as_damaged()
    {
        // After the store come the kind of damage, a position that Damage wraps to the file's
        // length, an index into Odd, and a byte used as a replacement or to size a cut.
        var damaged = Gen.Select(Stores, Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, Odd.Length - 1], Gen.Byte);
        damaged.Sample(
            (values, kind, where, odd, value) =>
            {
                var bytes = Damage(PreferenceFile.Encode(values), kind, where, Odd[odd], value);
                // Only InvalidDataException is caught, so any other exception escapes and fails
                // the sample.
                try
                {
                    var dropped = new List<string>();
                    foreach (var (key, read) in PreferenceFile.Decode(bytes, dropped))
                    {
                        Assert.True(read is int || read is string, $"{key} holds a {read.GetType()}");
                        Assert.Null(PreferenceFile.Refusal(key, read));
                    }
                }
                catch (InvalidDataException e)
                {
                    Assert.NotEmpty(e.Message);
                }
            },
            iter: Inputs,
            threads: 2);
    }

    [Fact]
    public void The_store_opens_every_damaged_file_and_can_write_again()
    {
        // The iterations share this one path, which is why the sample runs on a single thread.
        var path = Path.Combine(folder, PreferenceStore.FileName);
        Gen.Select(Stores, Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, Odd.Length - 1], Gen.Byte).Sample(
            (values, kind, where, odd, value) =>
            {
                File.WriteAllBytes(path, Damage(PreferenceFile.Encode(values), kind, where, Odd[odd], value));
                // The capture is opened before the store, because opening a damaged file logs an
                // error. Both are closed before the file is opened again below.
                using (var log = Log.Capture())
                using (var store = new PreferenceStore(path))
                {
                    store.SetInt("written", 1);
                    Assert.True(store.TryFlush());
                }
                using var reopened = new PreferenceStore(path);
                Assert.Equal(1, reopened.GetInt("written"));
                // Set-aside copies are removed after each round so that hundreds of them do not
                // pile up in the folder.
                foreach (var aside in Directory.GetFiles(folder, "*.damaged-*"))
                {
                    File.Delete(aside);
                }
            },
            iter: 300,
            threads: 1);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A value swapped for odd JSON, a byte set (often not UTF-8), a span cut, the end cut, or the format changed.
    private static byte[] Damage(byte[] bytes, int kind, int where, string odd, byte value)
    {
        var text = Encoding.UTF8.GetString(bytes);
        // Wraps any non-negative number into the file: 25 in a file of 20 bytes gives 5. The file
        // must not be empty, or the remainder would throw.
        int at = where % bytes.Length;
        switch (kind)
        {
            case 0:
                // The quoted word is 8 characters and its colon the ninth, so adding 9 starts the
                // search past that colon and finds the first one inside the values.
                int colon = text.IndexOf(':', text.IndexOf("\"values\"", StringComparison.Ordinal) + 9);
                // With no further colon the values are empty, so an entry named k is put in to
                // carry the odd JSON.
                if (colon < 0)
                {
                    return Encoding.UTF8.GetBytes(text.Replace("{}", "{\"k\":" + odd + "}", StringComparison.Ordinal));
                }
                // A string value that holds a comma is cut at that comma, and its tail stays
                // behind as further damage.
                int end = text.IndexOfAny([',', '\n', '}'], colon + 1);
                return Encoding.UTF8.GetBytes(text[..(colon + 1)] + odd + text[end..]);
            case 1:
                bytes = (byte[])bytes.Clone();
                // The new byte may equal the old one, in which case the file stays whole and must
                // simply read back.
                bytes[at] = value;
                return bytes;
            case 2:
                // Cuts 1 to 16 bytes, stopping at the end of the file: a value of 35 leaves
                // remainder 3 and so removes 4 bytes.
                return [.. bytes[..at], .. bytes[Math.Min(bytes.Length, at + 1 + (value % 16))..]];
            case 3:
                // At least the last byte is lost, and position 0 leaves an empty file.
                return bytes[..at];
            default:
                return Encoding.UTF8.GetBytes(text.Replace("\"format\": 1", "\"format\": " + odd, StringComparison.Ordinal));
        }
    }
}
