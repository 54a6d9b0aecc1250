/*
 * Checks how VersionNumber orders dotted versions, by comparing each pair of a sorted list, and
 * that it refuses malformed texts.
 */
using QVServer.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class VersionNumberTests
{
    [Fact]
    public void VersionsSortNumberByNumber_AMissingNumberRanksBelow()
    {
        // Ascending: 1.10 comes last because 10 is more than 2. Equal indexes are compared too, so
        // no version may be greater than itself.
        string[] sorted = { "1.1.9", "1.2", "1.2.0", "1.2.1", "1.2.1.0", "1.10" };
        for (int i = 0; i < sorted.Length; i++)
            for (int j = 0; j < sorted.Length; j++)
                Assert.True(VersionNumber.IsGreater(sorted[j], sorted[i]) == (j > i), $"{sorted[j]} > {sorted[i]}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("1.x")]
    [InlineData("1..2")]
    [InlineData("-1.2")]
    [InlineData("1.2.3.4.5")]
    public void NonVersions_AreRefused(string text)
    {
        Assert.False(VersionNumber.TryParse(text, out _));
        // Even against a version as low as 0.1, a refused text does not count as greater.
        Assert.False(VersionNumber.IsGreater(text, "0.1"));
    }
}
