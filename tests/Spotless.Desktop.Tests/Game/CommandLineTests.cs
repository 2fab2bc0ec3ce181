/*
 * Runs the command line inside the test process: Run splits a line into words, passes
 * CommandLine.Run two string writers and a lookup standing for the environment, and returns the
 * exit code with both texts. Help must end with code 0 and write to the output only; a refused
 * line must end with code 1 and give its reason and the usage as an error. Each test case has its
 * own instance and so its own data folder name, which Dispose removes if a run created it.
 */
namespace Spotless.Desktop.Tests.Game;

/// <summary>
/// The command line as Main reads it. Every line here must be refused before anything starts, so none of
/// them may create the data folder or open a window.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a name, nothing is created here. The random part keeps it from existing beforehand, so
    /// finding the folder after a run proves that the run wrote it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "spotless-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Help is honoured after other options and after a command word, not just when it stands
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --frames 3 -h")]
    [InlineData("validate --help")]
    public void Help_prints_the_usage_and_succeeds(string line)
    {
        var (code, output, error) = Run(line);

        Assert.Equal(0, code);
        Assert.Contains(CommandLine.Usage, output, StringComparison.Ordinal);
        Assert.Empty(error);
    }

    /// <summary>
    /// A value can be missing in several ways: nothing after the equals sign, an empty word, the
    /// end of the line, or another option where the value should be. In "--data-dir --headless" the
    /// second word must not be taken as a folder name. The reasons are matched as parts of the
    /// error text, so "--frames needs" leaves the rest of the wording free.
    /// </summary>
    [Theory]
    [InlineData("--headless --data-dir=", "--data-dir needs a folder")]
    [InlineData("--headless --data-dir \"\"", "--data-dir needs a folder")]
    [InlineData("--headless --data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--headless --level Nope", "There is no level 'Nope'")]
    [InlineData("--headless --level Apartment", "There is no level 'Apartment'")]
    [InlineData("--level --headless --frames 5", "--level needs a level id")]
    [InlineData("--headless --level", "--level needs a level id")]
    [InlineData("--headless --rv-type", "--rv-type needs a whole number")]
    [InlineData("--headless --rv-type boxes", "--rv-type needs a whole number")]
    [InlineData("--headless --log-level loud", "--log-level needs one of debug, info, warning or error")]
    [InlineData("--headless --log-level", "--log-level needs one of debug, info, warning or error")]
    [InlineData("--headless --bogus", "Unknown argument '--bogus'")]
    [InlineData("--headless --no-lamps", "Unknown argument '--no-lamps'")]
    [InlineData("--headless stray", "Unknown argument 'stray'")]
    [InlineData("--headless --frames lots", "--frames needs")]
    [InlineData("--frames 5 --bogus", "Unknown argument '--bogus'")]
    [InlineData("--headless --content /nonexistent/spotless-content", "the content folder /nonexistent/spotless-content does not exist")]
    [InlineData("--headless --content=/tmp", "/tmp is not a content folder")]
    [InlineData("--headless --content", "--content needs a folder")]
    [InlineData("saves dump", "saves takes: dump FILE")]
    [InlineData("--headless --analytics-collector", "--analytics-collector needs an http:// or https:// address")]
    [InlineData("--headless --analytics-collector=file:///tmp/x", "'file:///tmp/x' is not an http:// or https:// address")]
    [InlineData("--headless --remote-config", "--remote-config needs an address")]
    [InlineData("analytics", "analytics takes: summary")]
    [InlineData("analytics count", "analytics takes: summary")]
    [InlineData("validate a b", "validate takes at most one content folder")]
    public void Lines_that_cannot_be_followed_are_refused_with_the_reason_before_anything_starts(string line, string reason)
    {
        var (code, output, error) = Run(line);

        Assert.Equal(1, code);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains(CommandLine.Usage, error, StringComparison.Ordinal);
        Assert.Empty(output);
        Assert.False(Directory.Exists(dataDir), "nothing may be written before the line is accepted");
    }

    [Fact]
    public void A_content_folder_named_in_the_environment_that_is_missing_is_refused_not_ignored()
    {
        // The line itself is acceptable; only the variable is wrong. The reason must name the
        // variable, since the user typed no such folder.
        var (code, _, error) = Run("--headless --frames 1", ("SPOTLESS_CONTENT", "/nonexistent/spotless-env-content"));

        Assert.Equal(1, code);
        Assert.Contains("SPOTLESS_CONTENT: the content folder /nonexistent/spotless-env-content does not exist", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_of_the_content_is_accepted_whatever_its_case()
    {
        // Null means no complaint. The check is called directly, as a line that Run accepts would
        // go on to start something. It needs the content folder beside the test binaries.
        Assert.Null(CommandLine.CheckLevel(Path.Combine(AppContext.BaseDirectory, "content"), "cafe"));
    }

    public void Dispose()
    {
        // Refused lines leave no folder, and deleting one that is missing would throw.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Extra variables are added after the two defaults and replace them if the name is the same.
    /// </summary>
    private (int Code, string Output, string Error) Run(string line, params (string Name, string Value)[] environment)
    {
        var env = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["SPOTLESS_DATA_DIR"] = dataDir,
            ["HOME"] = dataDir,
        };
        foreach (var (name, value) in environment)
        {
            env[name] = value;
        }
        var output = new StringWriter();
        var error = new StringWriter();
        // Variables not in the dictionary read as null, so settings on the machine running the
        // tests do not come in through this lookup.
        var code = CommandLine.Run(Split(line), output, error, name => env.GetValueOrDefault(name));
        return (code, output.ToString(), error.ToString());
    }

    // Words as a shell splits them, with "" for an empty word.
    private static string[] Split(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w == "\"\"" ? "" : w).ToArray();
}
