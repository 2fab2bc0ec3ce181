/*
 * Runs the validate command in process through CommandLine.Run and captures its two text streams.
 * WriteContent lays down a small valid folder, a test may then overwrite one file, and Validate
 * returns the exit code with both texts. Problems give code 1 and a message on the error stream,
 * while whole content gives 0 and "content OK" on the output.
 */
using System.Text;

namespace Spotless.Desktop.Tests.Game;

/// <summary>"validate FOLDER" over a small content folder with one file broken per case.</summary>
public sealed class ValidateCommandTests : IDisposable
{
    /// <summary>
    /// The file entry must match the scene path used by WriteContent, or the valid folder would
    /// itself be broken.
    /// </summary>
    private const string Catalogue = "{\"format\": 1, \"scenes\": [{\"index\": 0, \"name\": \"Boot\", \"file\": \"scenes/boot.json\"}]}";
    private const string Scene = "{\"format\": 1, \"objects\": [{\"name\": \"Hall\"}]}";
    private const string Template = "{\"format\": 1, \"template\": {\"name\": \"Crate\"}}";

    private readonly string root = Directory.CreateTempSubdirectory("spotless-validate-").FullName;

    /// <summary>
    /// Each row holds the file to overwrite, its new content and a part of the expected message. In
    /// the cut-off scene the second line has 13 characters, so the error sits at column 14, counted
    /// from one. In the last row 38 bytes come before the bad one, so that position counts from
    /// zero. The row with 100,000 brackets exercises extreme nesting and leaves the column number
    /// open.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "scenes/boot.json", "{\"format\": 1.5, \"objects\": []}", "scenes/boot.json: \"format\" must be 1, not 1.5" },
        { "scenes/boot.json", "{\"format\": 1e30, \"objects\": []}", "scenes/boot.json: \"format\" must be 1, not 1e30" },
        { "scenes.json", Catalogue.Replace("\"index\": 0", "\"index\": 2.5", StringComparison.Ordinal), "scenes.json: scenes[0]: \"index\" must be a whole number from 0 up, not the number 2.5" },
        { "scenes.json", Catalogue.Replace("\"index\": 0", "\"index\": \"zero\"", StringComparison.Ordinal), "scenes.json: scenes[0]: \"index\" must be a whole number from 0 up, not the text \"zero\"" },
        { "scenes.json", "{\"format\": 1.5, \"scenes\": []}", "scenes.json: \"format\" must be 1, not 1.5" },
        { "scenes/boot.json", "[{\"name\": \"Hall\"}]", "scenes/boot.json: line 1: the file must hold one JSON object, not a list" },
        { "templates/crate.json", "[]", "templates/crate.json: line 1: the file must hold one JSON object, not a list" },
        { "scenes/boot.json", "{\"format\": 1,\n \"objects\": [", "scenes/boot.json: line 2, column 14: not valid JSON" },
        { "templates/crate.json", "", "templates/crate.json: it is empty" },
        { "scenes/boot.json", "{\"format\": 1, \"objects\": [" + new string('[', 100_000), "scenes/boot.json: line 1, column " },
        { "scenes/boot.json", "{\"format\": 1, \"objects\": [{\"name\": \"Ha\u00ffll\"}]}", "scenes/boot.json: line 1, byte 38: not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_reported_with_its_name_and_place(string file, string content, string expected)
    {
        // Valid content goes first, so the overwritten file is the only possible cause of the
        // message. Latin-1 writes one byte per character here; UTF-8 would turn U+00FF into two
        // valid bytes and defeat the last case.
        WriteContent();
        // U+00FF in a case stands for the lone byte 0xFF, which is never UTF-8.
        File.WriteAllBytes(Path.Combine(root, file), Encoding.Latin1.GetBytes(content));

        var (code, output, error) = Validate(root);

        Assert.Equal(1, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain("content OK", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_folder_is_not_content()
    {
        var (code, output, error) = Validate(root);

        Assert.Equal(1, code);
        // Without a catalogue there is nothing to follow, so exactly one problem is counted.
        Assert.Contains("scenes.json: not found in " + root, error, StringComparison.Ordinal);
        Assert.Contains("1 problem(s)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Whole_content_is_ok()
    {
        WriteContent();

        var (code, output, error) = Validate(root);

        // Passing the error text as the message shows the validator's complaint when this fails.
        Assert.True(code == 0, error);
        Assert.Contains("content OK", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The field initialiser has already created the folder, so no existence check is needed.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    private static (int Code, string Output, string Error) Validate(string folder)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(["validate", folder], output, error, _ => null);
        return (code, output.ToString(), error.ToString());
    }

    private void WriteContent()
    {
        // WriteAllText does not create folders, so both must exist before the files are written.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "scenes.json"), Catalogue);
        File.WriteAllText(Path.Combine(root, "scenes/boot.json"), Scene);
        File.WriteAllText(Path.Combine(root, "templates/crate.json"), Template);
    }
}
