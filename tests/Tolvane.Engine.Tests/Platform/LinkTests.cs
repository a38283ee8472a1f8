/*
 * Checks how World.Platform passes requests to its IPlatformHost and what it does when the host
 * throws. OpenLink takes raw text, hands the host a Uri only for acceptable http and https links,
 * and otherwise returns false with a warning. The TestWorld's usual host records opened links,
 * while FailingHost throws from every member to show that failures are logged and replaced by
 * plain results.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Platform;

public sealed class LinkTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.tolvane.game&hl=en")]
    [InlineData("http://example.com/privacy")]
    [InlineData("HTTPS://EXAMPLE.COM/Policy#top")]
    [InlineData("https://example.com:8443/a/b?x=1")]
    public void Absolute_http_and_https_links_are_opened(string link)
    {
        using var tw = new TestWorld();
        Assert.True(tw.World.Platform.OpenLink(link));
        var opened = Assert.Single(tw.Host.OpenedLinks);
        // Comparing as Uri ignores the letter case of scheme and host, so the upper-case link
        // matches however the host received it.
        Assert.Equal(new Uri(link), opened);
        Assert.Empty(tw.Warnings);
    }

    /// <summary>
    /// The refused cases cover other schemes, relative paths, https links holding spaces, quotes,
    /// line breaks or shell characters, a host name that starts with a hyphen, and missing or blank
    /// text.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/privacy")]
    [InlineData("privacy.html")]
    [InlineData("../secret")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=com.tolvane.game")]
    [InlineData("https://x.com/;rm -rf")]
    [InlineData("https://x.com/;rm")]
    [InlineData("https://x.com/a b")]
    [InlineData("https://x.com/\"quoted\"")]
    [InlineData("https://x.com/'quoted'")]
    [InlineData("https://x.com/`id`")]
    [InlineData("https://x.com/$(id)")]
    [InlineData("https://x.com/|cat")]
    [InlineData("https://x.com/\nsecond")]
    [InlineData("https://-flag.example.com/")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_warning_and_nothing_is_opened(string? link)
    {
        using var tw = new TestWorld();
        Assert.False(tw.World.Platform.OpenLink(link));
        Assert.Empty(tw.Host.OpenedLinks);
        // Single also requires that one refusal gives exactly one warning.
        Assert.Contains("Refused to open link", Assert.Single(tw.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each member throws its own text, so a test can tell from the log which call failed.
    /// </summary>
    private sealed class FailingHost : IPlatformHost
    {
        public int SystemMemorySize => throw new InvalidOperationException("no memory figure");
        public NetworkReachability InternetReachability => throw new InvalidOperationException("no network figure");
        public void OpenLink(Uri link) => throw new InvalidOperationException("no browser");
        public void Quit() => throw new InvalidOperationException("cannot quit");
    }

    [Fact]
    public void A_host_that_cannot_open_a_link_or_quit_is_logged_and_the_game_goes_on()
    {
        using var tw = new TestWorld(host: new FailingHost());
        // A failed quit is reported as an error, unlike a failed link, which is a warning; the
        // expected text is announced before Quit runs.
        tw.ExpectError("cannot quit");
        Assert.False(tw.World.Platform.OpenLink("https://example.com"));
        Assert.Contains("no browser", Assert.Single(tw.Warnings), StringComparison.Ordinal);
        tw.World.Platform.Quit();
        // The request stays recorded although the host threw, and the world can still be stepped
        // afterwards.
        Assert.True(tw.World.Platform.QuitRequested);
        tw.Step();
    }

    [Fact]
    public void A_host_that_cannot_tell_memory_or_reachability_reads_as_no_memory_and_no_network()
    {
        using var tw = new TestWorld(host: new FailingHost());

        Assert.Equal(0, tw.World.Platform.SystemMemorySize);
        Assert.Equal(NetworkReachability.NotReachable, tw.World.Platform.InternetReachability);
        // Collection checks count and order: one warning per failed read, memory first because it
        // was read first.
        Assert.Collection(tw.Warnings,
            w => Assert.Contains("no memory figure", w, StringComparison.Ordinal),
            w => Assert.Contains("no network figure", w, StringComparison.Ordinal));
    }
}
