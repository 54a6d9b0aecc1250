namespace Kerbflip.Engine;

/// <summary>
/// Copies of damaged files kept beside them as "&lt;file&gt;.corrupt-&lt;UTC time stamp&gt;", each under its own name,
/// so a second damage never overwrites the first (which may hold the player's real data). Only the oldest copies
/// beyond <see cref="LIMIT"/> per file are deleted. Throws the usual IO exceptions.
/// </summary>
internal static class KeptAsideFiles
{
    public const int LIMIT = 5;

    private const string MARK = ".corrupt";

    /// <summary>Moves the file aside; answers the new path.</summary>
    public static string MoveAside(string filePath)
    {
        string aside = FreeName(filePath);
        File.Move(filePath, aside, overwrite: false);
        Prune(filePath);
        return aside;
    }

    /// <summary>Writes <paramref name="bytes"/> as a new kept-aside copy of the file (user-only); answers its path.</summary>
    public static string Keep(string filePath, ReadOnlySpan<byte> bytes)
    {
        string aside = FreeName(filePath);
        PrivateFiles.WriteNew(aside, bytes);
        Prune(filePath);
        return aside;
    }

    /// <summary>Every kept-aside copy of the file, oldest first (the older single ".corrupt" name counts as the oldest).</summary>
    public static string[] List(string filePath)
    {
        string? folder = Path.GetDirectoryName(filePath);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return Array.Empty<string>();
        string[] copies = Directory.GetFiles(folder, Path.GetFileName(filePath) + MARK + "*");
        // The stamps sort as text, and the plain ".corrupt" sorts before any stamped name.
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    private static string FreeName(string filePath)
    {
        string stem = $"{filePath}{MARK}-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        string name = stem;
        for (int i = 1; File.Exists(name); i++)
            name = $"{stem}-{i}";
        return name;
    }

    private static void Prune(string filePath)
    {
        string[] copies = List(filePath);
        for (int i = 0; i < copies.Length - LIMIT; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not delete the old kept-aside copy '{copies[i]}': {ex.Message}");
            }
        }
    }
}
