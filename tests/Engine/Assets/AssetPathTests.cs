/*
 * Checks that AssetPath.TryNormalize hands an accepted path back unchanged, and answers a refused
 * one, null included, with false and an empty string.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public sealed class AssetPathTests
{
    /// <summary>
    /// Dots inside a name pass, as in deck.v2, but a segment made of dots alone is refused. So are
    /// rooted and drive paths, backslashes, empty segments and control characters, 0x7F among them.
    /// </summary>
    [Theory]
    [InlineData("Configs/ConfigParams", true)]
    [InlineData("GhostData/Track_lLevel0_g0", true)]
    [InlineData("Configs/Localisation/Localisation_en", true)]
    [InlineData("Sprites/deck.v2", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a/../b", false)]
    [InlineData("a/..", false)]
    [InlineData("./a", false)]
    [InlineData("a/./b", false)]
    [InlineData("...", false)]
    [InlineData("/abs", false)]
    [InlineData("C:/x", false)]
    [InlineData("C:x", false)]
    [InlineData("a\\b", false)]
    [InlineData("\\\\server\\share", false)]
    [InlineData("a//b", false)]
    [InlineData("a/", false)]
    [InlineData("a\0b", false)]
    [InlineData("a\nb", false)]
    [InlineData("a\u007fb", false)]
    public void TryNormalize_AcceptsOnlyPathsThatStayInsideTheAssetFolder(string path, bool accepted)
    {
        Assert.Equal(accepted, AssetPath.TryNormalize(path, out string normalized));
        Assert.Equal(accepted ? path : "", normalized);
    }

    [Fact]
    public void TryNormalize_RefusesNull()
    {
        Assert.False(AssetPath.TryNormalize(null, out string normalized));
        Assert.Equal("", normalized);
    }
}
