/*
 * Checks which web addresses are accepted and that AppServices.OpenUrl applies the rule.
 * WebAddressGuard.Problem returns null for an acceptable address and something else otherwise, so
 * the theories only test for null. The last test uses a list as the opener, so nothing is really
 * opened.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;

namespace TankBattle.Tests.Platform.Core;

public class WebAddressGuardTests
{
    [Theory]
    [InlineData("https://tankbattle.games/privacy")]
    [InlineData("http://example.org/more?x=1&y=2#top")]
    [InlineData("HTTPS://EXAMPLE.ORG/")]
    public void Http_and_https_addresses_pass(string url) => Assert.Null(WebAddressGuard.Problem(url));

    /// <summary>
    /// An https scheme is not enough: quotes, spaces, a line break or a missing host are refused
    /// too, as are option-like strings and null.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.org/file")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("https://example.org/\"&calc")]
    [InlineData("https://example.org/'x'")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\nnext")]
    [InlineData("example.org")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused(string? url) => Assert.NotNull(WebAddressGuard.Problem(url));

    [Fact]
    public void A_refused_address_never_reaches_the_opener_and_is_named_in_the_log()
    {
        var log = new GameLog();
        log.StartCapture();
        var opened = new List<string>();
        var app = new AppServices { Log = log, UrlOpener = opened.Add };

        app.OpenUrl("javascript:alert(1)");
        app.OpenUrl("https://tankbattle.games/more");

        // The opener and OpenedUrls must agree, so a refused address is not recorded as opened
        // either.
        Assert.Equal(new[] { "https://tankbattle.games/more" }, opened);
        Assert.Equal(new[] { "https://tankbattle.games/more" }, app.OpenedUrls);
        LogLine line = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'javascript:alert(1)'", line.Text);
    }
}
