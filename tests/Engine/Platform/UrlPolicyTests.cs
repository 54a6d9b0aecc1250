/*
 * Pins which links UrlPolicy lets through, with one table that feeds both IsAllowed and IsHttps. A
 * link needs the https scheme with a host, or mailto with an address; a leading space, a leading
 * dash or a line break is enough to refuse it.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public sealed class UrlPolicyTests
{
    [Theory]
    [InlineData("https://kerbflip.example/news", true)]
    [InlineData("HTTPS://kerbflip.example/a?b=c&d=e#f", true)]
    [InlineData("mailto:support@kerbflip.example", true)]
    [InlineData("mailto:support@kerbflip.example?subject=Bug", true)]
    [InlineData("http://kerbflip.example", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows/system.ini", false)]
    [InlineData("kerbflip.example/news", false)]
    [InlineData("//kerbflip.example/news", false)]
    [InlineData("https:kerbflip.example", false)]
    [InlineData("https://", false)]
    [InlineData("mailto:", false)]
    [InlineData("ftp://kerbflip.example", false)]
    [InlineData("data:text/html,<script>", false)]
    [InlineData(" https://kerbflip.example", false)]
    [InlineData("https://kerbflip.example/\n--flag", false)]
    [InlineData("-https://kerbflip.example", false)]
    [InlineData("", false)]
    public void IsAllowed_AcceptsOnlyHttpsAndMailto(string url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url));
        Assert.Equal(allowed && !url.StartsWith("mailto", StringComparison.Ordinal), UrlPolicy.IsHttps(url));
    }
}
