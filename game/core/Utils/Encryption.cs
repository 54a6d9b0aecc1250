using System.Security.Cryptography;
using System.Text;

namespace QVCore.Utils;

/// <summary>The device-hash digest.</summary>
public static class Encryption
{
    /// <summary>MD5 of the ASCII bytes of <paramref name="input"/> (others count as "?"), as 32 upper-case hex digits.</summary>
    public static string CalculateMD5Hash(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));
    }
}
