namespace Kerbflip.Engine;

/// <summary>Turns culture names ("en-GB") and POSIX locales ("en_GB.UTF-8@euro") into "en_GB" style names.</summary>
internal static class LocaleName
{
    public const string FALLBACK_LANGUAGE = "en_GB";

    /// <summary>
    /// The language and region from the culture name, or from the POSIX locale when the culture is invariant (""),
    /// or <see cref="FALLBACK_LANGUAGE"/> with no region for "C", "POSIX" or nothing usable.
    /// </summary>
    public static (string Language, string Region) Resolve(string? cultureName, string? posixLocale)
    {
        if (TryParse(cultureName, out var fromCulture))
            return fromCulture;
        if (TryParse(posixLocale, out var fromPosix))
            return fromPosix;
        return (FALLBACK_LANGUAGE, "");
    }

    private static bool TryParse(string? name, out (string Language, string Region) result)
    {
        result = ("", "");
        if (string.IsNullOrWhiteSpace(name))
            return false;
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        if (name is "C" or "POSIX")
            return false;

        string[] parts = name.Split('-', '_');
        string language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower))
            return false;

        // Later subtags may be a script ("Hans") or a numeric area ("419"); only a two-letter code is a region.
        string region = "";
        for (int i = parts.Length - 1; i >= 1; i--)
        {
            if (parts[i].Length == 2 && parts[i].All(char.IsAsciiLetter))
            {
                region = parts[i].ToUpperInvariant();
                break;
            }
        }
        result = (region == "" ? language : $"{language}_{region}", region);
        return true;
    }
}
