namespace Kerbflip.Engine;

/// <summary>
/// Creates folders and files readable only by the current user, and replaces files atomically.
/// Throws the usual IO exceptions; callers decide how to report them.
/// </summary>
internal static class PrivateFiles
{
    private const UnixFileMode FILE_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FOLDER_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and missing parents); existing folders keep their permissions.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, FOLDER_MODE);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="tempPath"/>, flushes it to disk, then renames it
    /// over <paramref name="targetPath"/>. Readers see either the old file or the new one, never a mix.
    /// </summary>
    public static void WriteAtomically(string targetPath, string tempPath, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        string? folder = Path.GetDirectoryName(targetPath);
        if (!string.IsNullOrEmpty(folder))
            CreateFolder(folder);

        // A temp file left by a crash would keep whatever permissions it had; start from scratch.
        File.Delete(tempPath);
        try
        {
            using (FileStream stream = CreateNew(tempPath))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(tempPath, targetPath, overwrite: true);
        }
        catch
        {
            TryDeleteQuietly(tempPath);
            throw;
        }
    }

    /// <summary>Writes a new user-only file; an existing file of that name is refused, never replaced.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using FileStream stream = CreateNew(path);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static FileStream CreateNew(string path)
    {
        // CreateNew refuses an existing file or symlink, and the mode is applied at creation,
        // so no content is ever readable by others.
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FILE_MODE;
        return new FileStream(path, options);
    }

    private static void TryDeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The original failure is what matters; a stray temp file is ignored on the next load.
        }
    }
}
