/*
 * Runs PreferenceStore against real files: what is kept across a reload, when writes reach the
 * disk, and how damaged or oversized content is handled. Most tests write through one store, then
 * open a second one on the same path, because only the second proves what is on disk. Tests of
 * damage place the file first and open the store after it, since the constructor does the reading
 * and the setting aside. Log.Capture has to be in place before the call whose errors are checked.
 */
using System.Diagnostics;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. Tests that place a file create the folder themselves; in the
    /// others the store has to create it when it writes.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    [Fact]
    public void Keys_are_exact_and_values_survive_a_flush_and_reload()
    {
        using (var store = new PreferenceStore(FilePath))
        {
            store.SetString("newGame", "true");
            // The cast drops the fraction, so 7 is stored and the default of 8 below cannot be
            // mistaken for it.
            store.SetInt("senstivity", (int)7.9f);
            store.SetInt("Sound", 0);
            // The later set replaces both value and type. GetInt("Sound", 1) then gives its
            // default 1, neither the old 0 nor an exception.
            store.SetString("Sound", "now a string");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.Flush();
        }
        using var reloaded = new PreferenceStore(FilePath);
        Assert.True(reloaded.HasKey("newGame"));
        Assert.False(reloaded.HasKey("newgame"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(7, reloaded.GetInt("senstivity", 8));
        Assert.Equal(1, reloaded.GetInt("Sound", 1));
        Assert.Equal(8, reloaded.GetInt("missing", 8));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk_too()
    {
        using (var store = new PreferenceStore(FilePath))
        {
            store.SetString("isNewGame", "true");
            store.Flush();
            // The first flush puts the key on disk, so the second has to overwrite a file that
            // really holds it.
            store.DeleteAll();
            store.Flush();
        }
        using var reloaded = new PreferenceStore(FilePath);
        Assert.False(reloaded.HasKey("isNewGame"));
    }

    [Fact]
    public void A_write_reaches_the_disk_by_itself_within_about_a_second()
    {
        using var store = new PreferenceStore(FilePath);
        var clock = Stopwatch.StartNew();
        store.SetInt("Language", 2);
        // Waits up to five seconds, well beyond the expected one, so that a slow machine does not
        // fail the test. Flush is never called.
        while (!File.Exists(FilePath) && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(20);
        }
        Assert.True(File.Exists(FilePath), "preferences never reached the disk");
        using var other = new PreferenceStore(FilePath);
        Assert.Equal(2, other.GetInt("Language"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_and_quit_write_the_store(bool pause)
    {
        // The store stays open while the other one reads, so the value must have been written by
        // the pause or quit call and not by disposal.
        using var store = new PreferenceStore(FilePath);
        store.SetInt("toolInfoCounter", 3);
        if (pause)
        {
            store.OnApplicationPause(true);
        }
        else
        {
            store.OnApplicationQuit();
        }
        using var other = new PreferenceStore(FilePath);
        Assert.Equal(3, other.GetInt("toolInfoCounter"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":1,\"values\":{\"a\":[1]}}")]
    [InlineData("{\"format\":99,\"values\":{}}")]
    [InlineData("{\"format\":1.5,\"values\":{}}")]
    [InlineData("{\"format\":1e30,\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":{\"Sound\":1.5}}")]
    [InlineData("{\"format\":1,\"values\":{\"Sound\":1e30}}")]
    [InlineData("")]
    [InlineData("{\"format\":1,\"values\":{\"Language\":\"\\ud800\"}}")]
    [InlineData("{\"format\":1,\"values\":{\"\\udc00\":1}}")]
    public void A_damaged_file_reads_as_empty_is_logged_and_set_aside(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        using var store = new PreferenceStore(FilePath);

        Assert.False(store.HasKey("a"));
        // Exactly one error is expected: a damaged file is reported once, however much is wrong
        // with it.
        Assert.Single(log.Errors);
        // The damaged file is moved, not copied, so its path is free before anything new is
        // written.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("in a value", "{\"format\":1,\"values\":{\"Language\":\"\u00ff\"}}")]
    [InlineData("in a key", "{\"format\":1,\"values\":{\"\u00ff\":1}}")]
    [InlineData("outside any string", "{\"format\":1,\"values\":{}} \u00ff")]
    public void Invalid_utf8_anywhere_is_a_damaged_file(string where, string template)
    {
        // U+00FF stands for a lone 0xFF byte, which is never UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(template);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath, bytes);
        using var log = Log.Capture();

        using var store = new PreferenceStore(FilePath);

        Assert.False(store.HasKey("Language"), where);
        // The message has to name the encoding, which sets this case apart from other damage.
        Assert.Contains(log.Errors, e => e.Contains("UTF-8", StringComparison.Ordinal));
        // Compared as bytes, because reading as text would replace the invalid byte and hide a
        // change.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"))));
    }

    [Theory]
    [InlineData("a 20 MiB text", "huge")]
    [InlineData("a lone surrogate", "surrogate")]
    [InlineData("an empty key", "")]
    public void Values_the_file_could_not_hold_are_refused_when_set_and_a_quit_still_writes(string what, string kind)
    {
        // The empty kind tests a bad key with a good value; the other kinds test a good key with a
        // bad value.
        string key = kind == "" ? "" : "big";
        // 20 << 20 is 20,971,520 characters. A surrogate without its partner has no UTF-8 form, so
        // the file could not hold it.
        string value = kind switch
        {
            "huge" => new string('x', 20 << 20),
            "" => "true",
            _ => "text" + '\ud800',
        };
        using var log = Log.Capture();
        using (var store = new PreferenceStore(FilePath))
        {
            store.SetString("Sound", "on");
            // A refusal is logged and not thrown, and it must leave "Sound" in place so that the
            // quit below can still write it.
            store.SetString(key, value);

            Assert.False(store.HasKey(key), what);
            Assert.Contains(log.Errors, e => e.StartsWith("Preference refused", StringComparison.Ordinal));
            store.OnApplicationQuit();
        }
        using var reloaded = new PreferenceStore(FilePath);
        Assert.True(reloaded.HasKey("Sound"));
    }

    [Fact]
    public void An_over_long_value_in_the_file_is_left_out_and_the_rest_kept()
    {
        Directory.CreateDirectory(folder);
        // The padding is one character over the limit, the smallest length that must be left out.
        // Doubled braces stand for single ones in the interpolated string.
        File.WriteAllText(FilePath, $"{{\"format\":1,\"values\":{{\"Sound\":0,\"padding\":\"{new string('x', PreferenceFile.MaxValueLength + 1)}\"}}}}");
        using var log = Log.Capture();

        using var store = new PreferenceStore(FilePath);

        // The default is 1, so a result of 0 can only come from the file.
        Assert.Equal(0, store.GetInt("Sound", 1));
        Assert.False(store.HasKey("padding"));
        Assert.Contains(log.Errors, e => e.Contains("left out the value of padding", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_too_large_for_any_settings_is_set_aside_unread()
    {
        Directory.CreateDirectory(folder);
        using (var file = File.Create(FilePath))
        {
            // Setting the length gives a file one byte over the limit without writing its content.
            // The block closes it before the store opens it.
            file.SetLength(PreferenceFile.MaxFileBytes + 1);
        }

        // Counts what this thread allocates while the store opens. Staying under 1 << 20, or
        // 1,048,576 bytes, shows that the content was not loaded.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var store = new PreferenceStore(FilePath);

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void Writes_from_many_threads_all_land()
    {
        using (var store = new PreferenceStore(FilePath))
        {
            Parallel.For(0, 200, i =>
            {
                store.SetInt("k" + i, i);
                // Every tenth index flushes, 20 times in all, so that writing the file overlaps
                // with sets from other threads.
                if (i % 10 == 0)
                {
                    store.Flush();
                }
            });
        }
        // No flush follows the loop, so disposal must have written what the last one missed. The
        // default of -1 tells a missing k0 from its value 0.
        using var reloaded = new PreferenceStore(FilePath);
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(i, reloaded.GetInt("k" + i, -1)));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
