namespace Kerbflip.Engine;

/// <summary>
/// Asset paths are relative, '/'-separated and without extension, e.g. "Configs/ConfigParams".
/// Each segment must be a plain file name (<see cref="SafeFiles.IsSafeFileName"/>), so a path can never leave the asset folder.
/// </summary>
public static class AssetPath
{
    /// <summary>
    /// True when <paramref name="path"/> is a safe asset path; <paramref name="normalized"/> is then the canonical form
    /// (currently the path itself), otherwise "". Refuses empty paths and segments, ".", "..", rooted paths, drive letters,
    /// backslashes and control characters.
    /// </summary>
    public static bool TryNormalize(string? path, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrEmpty(path))
            return false;
        foreach (string segment in path.Split('/'))
            if (!SafeFiles.IsSafeFileName(segment))
                return false;
        normalized = path;
        return true;
    }
}
