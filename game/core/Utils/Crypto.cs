using System.Security.Cryptography;
using System.Text;

namespace QVCore.Utils;

/// <summary>The request-signing digest. Keys are secrets: never log them.</summary>
public static class Crypto
{
    /// <summary>
    /// Standard Base64 of HMAC-SHA256 keyed with the ASCII bytes of <paramref name="key"/> over the ASCII bytes of
    /// <paramref name="data"/>; characters outside ASCII count as "?".
    /// </summary>
    public static string GetHMAC(string key, string data)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(data);
        byte[] hash = HMACSHA256.HashData(Encoding.ASCII.GetBytes(key), Encoding.ASCII.GetBytes(data));
        return Convert.ToBase64String(hash);
    }
}
