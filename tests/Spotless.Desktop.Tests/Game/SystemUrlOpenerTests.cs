/*
 * Checks which strings SystemUrlOpener accepts and what process it asks for, through a delegate
 * that records the request, so no browser starts.
 */
using System.Diagnostics;
using Spotless.Desktop.Window;

namespace Spotless.Desktop.Tests.Game;

public sealed class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://spotless.example/more-games", true)]
    [InlineData("http://spotless.example/rate?from=menu&x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://spotless.example/", false)]
    [InlineData("spotless.example/rate", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened_and_each_as_one_argument_without_a_shell(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemUrlOpener(info =>
        {
            started.Add(info);
            return true;
        });

        Assert.Equal(opened, opener.Open(url));
        // An empty list proves that a refused address never got as far as the start delegate.
        Assert.Equal(opened ? 1 : 0, started.Count);
        if (opened)
        {
            Assert.False(started[0].UseShellExecute);
            // The single argument is the parsed, normalised form of the address, not the raw
            // input.
            Assert.Equal([new Uri(url).AbsoluteUri], started[0].ArgumentList);
        }
    }

    [Fact]
    public void A_missing_browser_opener_is_reported_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be started; Open must
        // turn it into false.
        var opener = new SystemUrlOpener(_ => throw new System.ComponentModel.Win32Exception("no such file"));
        Assert.False(opener.Open("https://spotless.example/"));
    }
}
