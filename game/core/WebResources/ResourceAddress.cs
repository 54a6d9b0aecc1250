using Kerbflip.Engine;

namespace QVCore.WebResources;

/// <summary>
/// Which resource paths may be fetched and where they go. A path is relative to the content-delivery base: printable
/// ASCII (the cache file is named after its ASCII digest, so other characters would collide), without a scheme,
/// "..", a leading "/", "\", "@", "?" or "#", and it ends in a format of 1 to 8 letters or digits. The joined
/// address must stay on the base's https host, under its path.
/// </summary>
public static class ResourceAddress
{
    public const int MAX_FORMAT_LENGTH = 8;

    /// <summary>True for a path that may be fetched; <paramref name="format"/> is its extension without the dot.</summary>
    public static bool TryGetFormat(string? path, out string format)
    {
        format = "";
        if (string.IsNullOrEmpty(path) || path[0] == '/' || path.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in path)
            if (c is <= ' ' or > '~' or ':' or '\\' or '@' or '?' or '#')
                return false;
        int dot = path.LastIndexOf('.');
        if (dot < 0 || !IsFormat(path.AsSpan(dot + 1)))
            return false;
        format = path[(dot + 1)..];
        return true;
    }

    /// <summary>1 to 8 ASCII letters or digits.</summary>
    public static bool IsFormat(ReadOnlySpan<char> format)
    {
        if (format.IsEmpty || format.Length > MAX_FORMAT_LENGTH)
            return false;
        foreach (char c in format)
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        return true;
    }

    /// <summary>The download address of <paramref name="path"/> under <paramref name="cdnBase"/>; false when either is unusable.</summary>
    public static bool TryJoin(string? cdnBase, string path, out string address)
    {
        address = "";
        if (!TryGetFormat(path, out _) || !UrlPolicy.IsHttps(cdnBase) || !Uri.TryCreate(cdnBase, UriKind.Absolute, out Uri? baseUri))
            return false;
        if (baseUri.Query.Length > 0 || baseUri.Fragment.Length > 0 || baseUri.UserInfo.Length > 0)
            return false;
        string basePath = baseUri.AbsolutePath.EndsWith('/') ? baseUri.AbsolutePath : baseUri.AbsolutePath + "/";
        var folder = new Uri(baseUri.GetLeftPart(UriPartial.Authority) + basePath, UriKind.Absolute);
        if (!Uri.TryCreate(folder, path, out Uri? joined))
            return false;
        if (joined.Scheme != Uri.UriSchemeHttps || joined.IdnHost != folder.IdnHost || joined.Port != folder.Port
            || !joined.AbsolutePath.StartsWith(basePath, StringComparison.Ordinal))
            return false;
        address = joined.AbsoluteUri;
        return true;
    }
}
