/*
 * Checks which addresses the sandbox browser hands to its opener. With dryRun set, the tests read
 * accepted addresses from Launches and rejected ones from Refused.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class BrowserSandboxTests
{
    [Theory]
    [InlineData("https://example.com/privacy?lang=zh-CN&x=1")]
    [InlineData("http://example.com/store")]
    public void An_http_address_is_passed_to_the_opener_as_one_argument(string url)
    {
        var b = new SandboxBrowser(dryRun: true);
        b.OpenUrl(url);
        var launch = Assert.Single(b.Launches);
        Assert.Equal(SandboxBrowser.Opener, launch.FileName);
        // The address must stay a single list element, with its query characters unchanged.
        Assert.Equal([url], launch.Arguments);
        Assert.Empty(b.Refused);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    [InlineData("--help")]
    [InlineData("example.com; rm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_address_is_refused(string? url)
    {
        var b = new SandboxBrowser(dryRun: true);
        // The exclamation mark just quiets the compiler: null does reach OpenUrl, which must
        // record a refusal and not throw.
        b.OpenUrl(url!);
        Assert.Empty(b.Launches);
        Assert.Single(b.Refused);
    }
}
