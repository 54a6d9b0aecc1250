/*
 * Pins the exact output of the two digest helpers, so that a change of algorithm, text encoding or
 * output format shows up as a failed comparison. GetHMAC returns Base64 and CalculateMD5Hash
 * returns upper-case hex. Each test calls the helpers directly and shares no state with the
 * others.
 */
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

/// <summary>Digests against published test vectors.</summary>
public sealed class DigestTests
{
    // RFC 4231 test cases whose keys and data are ASCII.
    [Theory]
    [InlineData("\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v", "Hi There", "b0344c61d8db38535ca8afceaf0bf12b881dc200c9833da726e9376c2e32cff7")]
    [InlineData("Jefe", "what do ya want for nothing?", "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843")]
    public void GetHMAC_MatchesRfc4231_AsBase64(string key, string data, string hex)
    {
        // The vector is given in hex, so it is turned into bytes and then Base64 to match the form
        // GetHMAC returns.
        Assert.Equal(Convert.ToBase64String(Convert.FromHexString(hex)), Crypto.GetHMAC(key, data));
    }

    [Fact]
    public void GetHMAC_WithAnEmptyKey_IsStandardBase64WithPadding()
    {
        string digest = Crypto.GetHMAC("", "abc");

        Assert.Equal("/XrbFSwF74Dcz1Ch+kwF1aPsbalVdfwxKufF0JGDY1E=", digest);
        // A 32-byte digest takes ten full groups of three bytes plus two left over: 40 + 4 = 44
        // characters, the last being one "=".
        Assert.Equal(44, digest.Length);
    }

    [Fact]
    public void GetHMAC_HashesNonAsciiCharactersAsQuestionMarks()
    {
        // Key and data both go through the replacement, so distinct non-ASCII texts can share a
        // digest.
        Assert.Equal(Crypto.GetHMAC("k?y", "caf?"), Crypto.GetHMAC("këy", "café"));
        Assert.NotEqual(Crypto.GetHMAC("key", "cafe"), Crypto.GetHMAC("key", "café"));
    }

    // RFC 1321 appendix A.5.
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("a", "0CC175B9C0F1B6A831C399E269772661")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "C3FCD3D76192E4007DFB496CCA67E13B")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "D129A18044FE84F6E7F415F88991A92A")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57EDF4A22BE3C955AC49DA2E2107B67A")]
    public void CalculateMD5Hash_MatchesRfc1321_InUpperCase(string input, string expected)
    {
        Assert.Equal(expected, Encryption.CalculateMD5Hash(input));
    }
}
