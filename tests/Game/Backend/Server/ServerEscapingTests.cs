/*
 * Pins the escaping rules for query values and path segments, and which segments count as dot
 * segments.
 */
using QVServer.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class ServerEscapingTests
{
    [Theory]
    [InlineData("a b&c", "a+b%26c", "a%20b%26c")]
    [InlineData("é", "%c3%a9", "%c3%a9")]
    [InlineData("id/with?and#", "id%2fwith%3fand%23", "id%2fwith%3fand%23")]
    [InlineData("(x)*-._~Az09", "(x)*-._~Az09", "%28x%29%2a-._~Az09")]
    [InlineData("=+%\n", "%3d%2b%25%0a", "%3d%2b%25%0a")]
    [InlineData("", "", "")]
    public void QueryAndPathRules(string text, string query, string path)
    {
        // Both forms write UTF-8 bytes in lower-case hex, so "é" gives %c3%a9; only the query form
        // turns a space into + and leaves parentheses and the star alone.
        Assert.Equal(query, ServerEscaping.EscapeQuery(text));
        Assert.Equal(path, ServerEscaping.EscapePathSegment(text));
    }

    [Theory]
    [InlineData(".", true)]
    [InlineData("..", true)]
    [InlineData("...", false)]
    [InlineData(".a", false)]
    public void DotSegments(string segment, bool dot) => Assert.Equal(dot, ServerEscaping.IsDotSegment(segment));
}
