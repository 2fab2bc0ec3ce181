/*
 * Checks the synthesised sounds as plain sample arrays, with no audio device: their length,
 * loudness, range, endings, loop seams and repeatability. Most tests fetch a clip by name through
 * Make. The last one instead gathers the clip names written in the content's JSON with ClipNames
 * and Collect, and requires that SynthClips can make each of them.
 */
using Spotless.Desktop.Audio;

namespace Spotless.Desktop.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Each row becomes one test case. The loops flag decides whether the ending is checked, as a
    /// loop need not end in silence. A clip marked as looping here belongs in the seam test's list
    /// too.
    /// </summary>
    public static TheoryData<string, float, float, bool> Clips => new()
    {
        // name, shortest, longest (seconds), loops
        { "click", 0.02f, 0.1f, false },
        { "phone ring", 2.5f, 4f, true },
        { "splash", 0.4f, 1.5f, false },
        { "spray", 0.5f, 2f, true },
        { "music", 6f, 30f, true },
        { "drone hum", 1f, 3f, true },
        { "scrub loop", 0.5f, 2f, true },
        { "refill", 1.5f, 3f, false },
        { "set down", 0.1f, 0.5f, false },
        { "bucket down", 0.2f, 1f, false },
        { "lift", 0.1f, 0.5f, false },
        { "heave", 0.3f, 1f, false },
        { "clatter", 0.3f, 1f, false },
        { "rustle", 0.3f, 1f, false },
        { "zip", 0.3f, 1f, false },
        { "truck engine", 5f, 7f, false },
        { "chime", 0.8f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_within_range_and_of_its_length(string name, float shortest, float longest, bool loops)
    {
        var samples = Make(name);

        var seconds = ClipSynth.Seconds(samples);
        Assert.InRange(seconds, shortest, longest);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s}"));
        // The root mean square measures loudness over the whole clip: a steady 0.1 gives 0.1, and
        // silence gives 0. The 0.02 floor catches a clip that is in range but practically silent.
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.02f, $"rms {rms}");
        if (!loops)
        {
            // One-shots end in silence, or they would click when they stop.
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"last sample {samples[^1]}");
        }
    }

    [Theory]
    [InlineData("phone ring")]
    [InlineData("spray")]
    [InlineData("music")]
    [InlineData("drone hum")]
    [InlineData("scrub loop")]
    public void A_loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        var samples = Make(name);

        // The step from the last sample back to the first is no bigger than any step inside the clip.
        var largest = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        // For samples 0, 0.3, 0.1 the largest inner step is 0.3 and the seam is 0.1, which passes.
        // With 0, 0.1, 0.2 the seam of 0.2 exceeds the inner 0.1 and would be heard as a click at
        // each repeat.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= largest, $"seam {seam}, largest step inside {largest}");
    }

    [Fact]
    public void The_same_clip_comes_out_the_same_every_time()
    {
        // The arrays are compared sample by sample, so any noise in a clip has to come out the
        // same on each call.
        Assert.Equal(ClipSynth.Splash(), ClipSynth.Splash());
        Assert.Equal(ClipSynth.SprayLoop(), ClipSynth.SprayLoop());
    }

    [Fact]
    public void Every_sound_the_content_names_is_made_here_so_no_effect_plays_silent()
    {
        var named = ClipNames(Path.Combine(AppContext.BaseDirectory, "content")).ToArray();

        // Two names known to be in the content prove that the scan found something. With an empty
        // list the check for missing sounds would pass without testing anything.
        Assert.Contains("phone ring", named);
        Assert.Contains("truck engine", named);
        // The pattern catches an unknown name, a clip with null samples and a clip with an empty
        // array alike.
        var missing = named.Where(n => SynthClips.ByName(n)?.Samples is not { Length: > 0 }).ToArray();
        Assert.True(missing.Length == 0, "no sound for: " + string.Join(", ", missing));
        Assert.All(SynthClips.Names, n => Assert.NotNull(SynthClips.ByName(n)));
    }

    /// <summary>The names of the clips written in the content's scenes and templates ({"name": ..., "length": ...}).</summary>
    private static IEnumerable<string> ClipNames(string contentRoot)
    {
        // The set keeps a name once however many scenes use it, and its ordinal order keeps the
        // failure message stable.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            Collect(document.RootElement, names);
        }
        return names;
    }

    /// <summary>
    /// Walks the whole JSON tree depth first and adds to the set it is given. Strings, numbers and
    /// other plain values match no case and end the recursion.
    /// </summary>
    private static void Collect(System.Text.Json.JsonElement element, SortedSet<string> names)
    {
        switch (element.ValueKind)
        {
            // An object with "name": "click" and "length": 0.1 counts as a clip, but one more key
            // such as "position" rules it out. The name is read as a string only after the keys
            // have matched, because GetString throws on a number or an object.
            case System.Text.Json.JsonValueKind.Object:
                // A clip is written as nothing but its name and length.
                if (element.TryGetProperty("name", out var name) && element.TryGetProperty("length", out _)
                    && element.EnumerateObject().All(p => p.Name is "name" or "length" or "$comment") && name.GetString() is { } n)
                {
                    names.Add(n);
                }
                // Children are searched whether or not the object matched, since clips lie nested
                // inside components and other objects.
                foreach (var p in element.EnumerateObject())
                {
                    Collect(p.Value, names);
                }
                break;
            case System.Text.Json.JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item, names);
                }
                break;
        }
    }

    /// <summary>
    /// An unknown name throws here, so a misspelt row fails with a clear cause instead of a null
    /// array.
    /// </summary>
    private static float[] Make(string name) => SynthClips.ByName(name)?.Samples ?? throw new ArgumentOutOfRangeException(nameof(name));
}
