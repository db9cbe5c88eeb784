/*
 * Checks the rule for web addresses, Application.TryParseWebAddress, and the two steps after it:
 * SystemUrlOpener.Open, which must refuse bad addresses by itself, and Launcher, which turns an
 * address into a process start.
 */
namespace Brevanto.Platform.Tests.App;

public sealed class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/about")]
    [InlineData("http://example.org")]
    [InlineData("  https://example.org/a?b=c  ")]
    public void Web_addresses_are_accepted(string url)
    {
        // Spaces around an address are tolerated, as the third row shows, while a line break
        // within one is refused below.
        Assert.True(Application.TryParseWebAddress(url, out _));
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
    public void Everything_else_is_refused_by_the_rule_and_by_the_opener(string? url)
    {
        Assert.False(Application.TryParseWebAddress(url, out _));
        // RelativeOrAbsolute lets text such as "example.org" become a relative Uri, so the
        // opener's own refusal is tested too; null and unparsable text stop at the first check.
        if (url is not null && Uri.TryCreate(url, UriKind.RelativeOrAbsolute, out var uri))
        {
            using var host = new HeadlessHost();
            Assert.False(new SystemUrlOpener().Open(uri));
        }
    }

    [Fact]
    public void The_address_reaches_the_launcher_as_one_escaped_argument()
    {
        Assert.True(Application.TryParseWebAddress("https://example.org/a b\"; touch /tmp/x", out var uri));

        // AbsoluteUri is the escaped form, with the space as %20 and the quote as %22, which the
        // checks below rely on.
        var psi = SystemUrlOpener.Launcher(uri.AbsoluteUri);
        if (psi is null)
        {
            Assert.Skip("no launcher on this OS");
        }

        Assert.False(psi.UseShellExecute);
        // The address is taken as the last argument, so launcher options may come before it.
        var address = psi.ArgumentList[^1];
        Assert.StartsWith("https://example.org/", address, StringComparison.Ordinal);
        Assert.DoesNotContain(' ', address);
        Assert.DoesNotContain('"', address);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
    }
}
