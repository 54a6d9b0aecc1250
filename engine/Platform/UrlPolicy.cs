namespace Kerbflip.Engine;

/// <summary>Which links the game may hand to the system: absolute "https" URLs with a host, and "mailto:" addresses.</summary>
public static class UrlPolicy
{
    private const int MAX_LENGTH = 4096;

    /// <summary>True when <paramref name="url"/> may be opened. Whitespace or control characters anywhere refuse it.</summary>
    public static bool IsAllowed(string? url) => TryGetAllowed(url, out _);

    /// <summary>True for an allowed link that is an "https" URL (not a mail address).</summary>
    public static bool IsHttps(string? url) =>
        TryGetAllowed(url, out string escaped) && escaped.StartsWith("https:", StringComparison.Ordinal);

    /// <summary>As <see cref="IsAllowed"/>, also giving the escaped form that should be passed on.</summary>
    internal static bool TryGetAllowed(string? url, out string escaped)
    {
        escaped = "";
        if (string.IsNullOrEmpty(url) || url.Length > MAX_LENGTH)
            return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c))
                return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return false;

        bool allowed = uri.Scheme switch
        {
            "https" => uri.Host.Length > 0,
            "mailto" => uri.AbsoluteUri.Length > "mailto:".Length,
            _ => false,
        };
        if (allowed)
            escaped = uri.AbsoluteUri;
        return allowed;
    }
}
