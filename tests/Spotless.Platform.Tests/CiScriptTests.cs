/*
 * Keeps the CI script in step with the README by requiring the documented test command to appear
 * in it as a whole line.
 */
namespace Spotless.Platform.Tests;

public sealed class CiScriptTests
{
    [Fact]
    public void Ci_runs_exactly_the_test_command_the_readme_gives()
    {
        var readme = File.ReadAllLines(RepoPaths.File("README.md"));
        // The heading itself starts with "## ", so it is let through explicitly; otherwise the
        // section would end before its first line.
        var testSection = readme.SkipWhile(l => l != "## Test").TakeWhile(l => l == "## Test" || !l.StartsWith("## ", StringComparison.Ordinal));
        var command = Assert.Single(testSection, l => l.StartsWith("xvfb-run ", StringComparison.Ordinal));
        var script = File.ReadAllLines(RepoPaths.File(".ci", "run"));

        Assert.Contains(command, script);
        Assert.Equal("#!/usr/bin/env bash", script[0]);
        if (!OperatingSystem.IsWindows())
        {
            Assert.True(File.GetUnixFileMode(RepoPaths.File(".ci", "run")).HasFlag(UnixFileMode.UserExecute), ".ci/run is not executable");
        }
    }
}
