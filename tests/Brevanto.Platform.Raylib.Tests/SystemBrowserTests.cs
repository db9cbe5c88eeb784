/*
 * Checks which addresses SystemBrowser will open and how it hands them to the system. Validate
 * returns null for a refused address, and Open must then return false; an accepted one goes on to
 * Command, which builds the process start without running it.
 */
using Brevanto.Platform.Raylib;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class SystemBrowserTests
{
    /// <summary>
    /// Blanks around the address do not count against it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/about")]
    [InlineData("http://example.org")]
    [InlineData("  https://example.org/a?b=c  ")]
    public void Web_addresses_are_accepted(string url)
    {
        Assert.NotNull(SystemBrowser.Validate(url));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("-https://example.org")]
    public void Everything_else_is_refused(string? url)
    {
        Assert.Null(SystemBrowser.Validate(url));
        Assert.False(SystemBrowser.Open(url));
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_escaped_argument()
    {
        // The blank, quote and semicolon would split or end an argument in a command line.
        var uri = SystemBrowser.Validate("https://example.org/a b\"; touch /tmp/x")!;

        var command = SystemBrowser.Command(uri);

        Assert.False(command.UseShellExecute);
        // The address is the last argument, whatever options stand before it.
        var address = command.ArgumentList[^1];
        Assert.StartsWith("https://example.org/", address, StringComparison.Ordinal);
        Assert.DoesNotContain(' ', address);
        Assert.DoesNotContain('"', address);
    }
}
