/*
 * Checks where the persistent data folder comes from and which names may be used inside it.
 * Resolve is tested as a pure lookup, with arguments and a fake environment passed in, while
 * UseRoot and Configure change the root that PersistentData.Root reports. Tests that change the
 * root put it back, since other tests read it too.
 */
using Spotless.Platform.Storage;

namespace Spotless.Platform.Tests.Storage;

public class PersistentDataTests
{
    /// <summary>
    /// An empty variable counts as unset, a relative XDG path is skipped in favour of HOME, and
    /// --data-dir with no value after it is ignored.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /tmp/a", "/env", "/xdg", "/tmp/a")]
    [InlineData("--data-dir=/tmp/b", "/env", "/xdg", "/tmp/b")]
    [InlineData("", "/env", "/xdg", "/env")]
    [InlineData("", "", "/xdg", "/xdg/Spotless")]
    [InlineData("", "", "relative/xdg", "/home/p/.local/share/Spotless")]
    [InlineData("--data-dir", "", "", "/home/p/.local/share/Spotless")]
    public void Data_folder_comes_from_the_command_line_then_the_environment_then_xdg(string args, string env, string xdg, string expected)
    {
        var environment = new Dictionary<string, string>
        {
            [PersistentData.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/p",
        };
        // Dropping empty entries turns "" into no arguments at all, not into one empty argument.
        var resolved = PersistentData.Resolve(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), k => environment.GetValueOrDefault(k));
        Assert.Equal(expected, resolved);
    }

    [Theory]
    [InlineData("Mansion", true)]
    [InlineData("Level 3.v2", true)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData(".", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("tab\tname", false)]
    [InlineData(null, false)]
    public void Only_single_plain_names_are_safe(string? name, bool safe) => Assert.Equal(safe, PersistentData.IsSafeName(name));

    [Fact]
    public async Task A_scoped_root_applies_to_its_flow_only()
    {
        var outside = PersistentData.Root;
        using (PersistentData.UseRoot("/tmp/scoped-root"))
        {
            // The task starts with this flow's root and sets its own; neither that change nor its
            // undoing may reach the awaiting flow.
            var seenElsewhere = await Task.Run(() =>
            {
                using (PersistentData.UseRoot("/tmp/other"))
                {
                    return PersistentData.Root;
                }
            });
            Assert.Equal("/tmp/other", seenElsewhere);
            Assert.Equal("/tmp/scoped-root", PersistentData.Root);
        }
        Assert.Equal(outside, PersistentData.Root);
    }

    [Fact]
    public void Configure_takes_the_data_folder_option_out_of_the_arguments()
    {
        var before = PersistentData.Root;
        // Configure sets the root with no scope to undo it, so the finally block restores it even
        // when an assertion fails.
        try
        {
            var rest = PersistentData.Configure(["--headless", "--data-dir", "/tmp/spotless-cfg", "--frames", "3"]);
            Assert.Equal(["--headless", "--frames", "3"], rest);
            Assert.Equal("/tmp/spotless-cfg", PersistentData.Root);
        }
        finally
        {
            PersistentData.Root = before;
        }
    }
}
