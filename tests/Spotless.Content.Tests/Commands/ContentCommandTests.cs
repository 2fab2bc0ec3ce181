/*
 * Runs the content command's pack and serve verbs on temporary folders and checks exit codes,
 * messages and the files written. Most tests go through Run, which calls the command in this
 * process and captures its text; the serve test starts the executable as a child process, since
 * serving lasts until it is killed. xUnit builds a new instance for each test case, so every case
 * has its own sandbox, made in the constructor and deleted in Dispose.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using Spotless.Desktop.Content;
using Spotless.Platform.Network;
using static Spotless.Content.Tests.PackFixtures;

namespace Spotless.Content.Tests.Commands;

public sealed class ContentCommandTests : IDisposable
{
    private readonly string sandbox = Path.Combine(Path.GetTempPath(), "spotless-cmd-" + Guid.NewGuid().ToString("N"));

    public ContentCommandTests() => Directory.CreateDirectory(sandbox);

    [Fact]
    public void Pack_writes_each_downloadable_scene_with_exactly_the_files_it_loads_and_the_same_bytes_every_time()
    {
        var first = Path.Combine(sandbox, "one");
        var second = Path.Combine(sandbox, "two");
        var (code, output, errors) = Run(["pack", first, SourceRoot]);
        // Passing the captured errors as the assertion message makes a failed run show the
        // command's own reason.
        Assert.True(code == 0, errors);
        Assert.Equal(0, Run(["pack", second, SourceRoot]).Code);

        var catalogue = PackCatalogue.Parse(File.ReadAllBytes(Path.Combine(first, PackCatalogue.FileName)));
        // Assert.Single also proves that the fixture yields exactly one pack, then hands back its
        // key and value.
        var entry = Assert.Single(catalogue.Packs).Value;
        var zip = File.ReadAllBytes(Path.Combine(first, entry.File));
        Assert.Equal((long)zip.Length, entry.Size);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(zip)), entry.Sha256);
        // Names are sorted ordinally before the comparison, so OfficeFiles must be in ordinal
        // order too; the order inside the archive is not checked here.
        using (var archive = new ZipArchive(new MemoryStream(zip)))
        {
            // The template no scene uses stays out; the base material the carpet builds on comes along.
            Assert.Equal(OfficeFiles, archive.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
        }
        Assert.Equal(zip, File.ReadAllBytes(Path.Combine(second, entry.File)));
        Assert.Contains("Office: Office.zip", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Pack_refuses_content_whose_downloadable_scene_does_not_load()
    {
        // The deletion below needs a copy, because SourceRoot is shared with the other tests.
        var content = Path.Combine(sandbox, "content");
        CopyFolder(SourceRoot, content);
        File.Delete(Path.Combine(content, "materials", "office_base.json"));

        var (code, _, errors) = Run(["pack", Path.Combine(sandbox, "out"), content]);

        Assert.Equal(1, code);
        Assert.Contains("office_base", errors, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(sandbox, "out", PackCatalogue.FileName)));
    }

    [Theory]
    [InlineData("pack")]
    [InlineData("unpack", "x")]
    [InlineData("serve", "FOLDER", "--port", "seventy")]
    [InlineData("serve", "FOLDER", "--port", "70000")]
    [InlineData("serve", "FOLDER", "--host", "localhost-ish")]
    [InlineData("serve", "FOLDER", "--verbose")]
    [InlineData("serve", "no-such-folder")]
    public void Bad_content_arguments_stop_with_a_reason(params string[] args)
    {
        // Attribute arguments must be constants, so placeholders become real paths here. FOLDER
        // turns into the existing sandbox, leaving the option after it as the thing to reject,
        // such as port 70000, above the limit of 65535.
        var (code, _, errors) = Run(args.Select(a => a switch
        {
            "FOLDER" => sandbox,
            "no-such-folder" => Path.Combine(sandbox, a),
            _ => a,
        }).ToArray());
        Assert.Equal(1, code);
        Assert.NotEmpty(errors.Trim());
    }

    [Fact]
    public async Task Serve_serves_the_folder_from_the_executable_until_it_is_stopped()
    {
        BuildInto(sandbox);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, so the real one is known only from the line the
        // server prints.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Spotless.Desktop.dll"), "content", "serve", sandbox, "--port", "0" })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? line;
            // Skips other output until the announcement; a null line means the process closed its
            // output without serving, and the timeout ends a silent wait.
            do
            {
                line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            }
            while (line is not null && !line.StartsWith("Serving ", StringComparison.Ordinal));
            Assert.NotNull(line);
            // Takes the text between " at " and " (": the +4 steps over the four characters of "
            // at ".
            var address = new Uri(line[(line.IndexOf(" at ", StringComparison.Ordinal) + 4)..line.IndexOf(" (", StringComparison.Ordinal)]);
            Assert.Equal("127.0.0.1", address.Host);

            using var http = new HttpClient();
            Assert.Equal(File.ReadAllBytes(Path.Combine(sandbox, PackCatalogue.FileName)), await http.GetByteArrayAsync(new Uri(address, PackCatalogue.FileName), timeout.Token));
        }
        finally
        {
            process.Kill();
            // Waits for the exit so the child no longer holds files in the sandbox when Dispose
            // deletes it.
            await process.WaitForExitAsync();
        }
    }

    public void Dispose() => Directory.Delete(sandbox, recursive: true);

    private static (int Code, string Output, string Errors) Run(string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int code = ContentCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders. File.Copy does not overwrite, so the target
            // must not already hold these files.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
