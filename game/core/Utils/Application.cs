using System.Globalization;
using System.Text;

namespace QVCore.Utils;

/// <summary>The application's version text and version comparison.</summary>
public static class Application
{
    public const string APPLICATION_VERSION = "1.0.0.1327";

    /// <summary>"1.0.0.1327".</summary>
    public static string GetApplicationVersion() => APPLICATION_VERSION;

    /// <summary>The first <paramref name="depth"/> dot-separated parts (at least one), padded with ".0" per missing part: depth 2 gives "1.0", 6 gives "1.0.0.1327.0.0".</summary>
    public static string GetApplicationVersion(int depth)
    {
        string[] parts = APPLICATION_VERSION.Split('.');
        var builder = new StringBuilder(parts[0]);
        for (int i = 1; i < depth; i++)
            builder.Append('.').Append(i < parts.Length ? parts[i] : "0");
        return builder.ToString();
    }

    /// <summary>
    /// True when <paramref name="version"/> comes before <paramref name="versionToCompare"/>, comparing part by part
    /// over the parts of versionToCompare. A missing or non-numeric part counts as 0; equal over those parts is false.
    /// </summary>
    public static bool PrecedesVersion(string version, string versionToCompare)
    {
        string[] mine = version.Split('.');
        string[] theirs = versionToCompare.Split('.');
        for (int i = 0; i < theirs.Length; i++)
        {
            int a = i < mine.Length ? ParsePart(mine[i]) : 0;
            int b = ParsePart(theirs[i]);
            if (a != b)
                return a < b;
        }
        return false;
    }

    private static int ParsePart(string part) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
