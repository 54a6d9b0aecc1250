using System.Text;

namespace Kerbflip.Engine;

/// <summary>
/// File access by a bare file name inside a trusted folder. Names may come from outside (saves, downloads),
/// so anything that could leave the folder is refused. Nothing here throws: failures are logged and
/// reported as false/null. Written files are user-only and replaced atomically. Thread-safe.
/// </summary>
public static class SafeFiles
{
    private static readonly string[] s_reservedWindowsNames =
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// True for a plain file name: not empty, no separators, no drive colon, no control characters,
    /// no trailing dot or space (so never "." or ".."), not a Windows device name.
    /// </summary>
    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        foreach (char c in name)
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c))
                return false;
        // Also refuses ".", ".." and "...": Windows drops trailing dots and spaces, so such names alias others.
        char last = name[^1];
        if (last == '.' || last == ' ')
            return false;
        int dot = name.IndexOf('.');
        string stem = dot < 0 ? name : name[..dot];
        foreach (string reserved in s_reservedWindowsNames)
            if (string.Equals(stem.TrimEnd(' '), reserved, StringComparison.OrdinalIgnoreCase))
                return false;
        return true;
    }

    /// <summary>The path of <paramref name="name"/> inside <paramref name="folder"/>, or null (and a warning) when the name is unsafe.</summary>
    public static string? Combine(string folder, string name) => Resolve(folder, name, nameof(Combine));

    /// <summary>Replaces the file atomically (temp file + rename), creating the folder if needed. False on failure.</summary>
    public static bool TryWriteAllBytes(string folder, string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string? path = Resolve(folder, name, nameof(TryWriteAllBytes));
        if (path == null)
            return false;
        string temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            PrivateFiles.WriteAtomically(path, temp, bytes);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"Could not write {LogSafe.Quote(path)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The file's bytes; null when it is missing (silently) or unreadable (logged).</summary>
    public static byte[]? TryReadAllBytes(string folder, string name)
    {
        string? path = Resolve(folder, name, nameof(TryReadAllBytes));
        if (path == null)
            return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"Could not read {LogSafe.Quote(path)}: {ex.Message}");
            return null;
        }
    }

    /// <summary>As <see cref="TryWriteAllBytes"/>, encoding the text as UTF-8 without a byte order mark.</summary>
    public static bool TryWriteAllText(string folder, string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryWriteAllBytes(folder, name, s_utf8.GetBytes(text));
    }

    /// <summary>As <see cref="TryReadAllBytes"/>, decoded as UTF-8 with any byte order mark removed.</summary>
    public static string? TryReadAllText(string folder, string name)
    {
        byte[]? bytes = TryReadAllBytes(folder, name);
        return bytes == null ? null : Utf8Text.Decode(bytes);
    }

    /// <summary>True when the file no longer exists afterwards (deleted, or was never there).</summary>
    public static bool TryDelete(string folder, string name)
    {
        string? path = Resolve(folder, name, nameof(TryDelete));
        if (path == null)
            return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"Could not delete {LogSafe.Quote(path)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>True when a file (not a folder) of that name exists.</summary>
    public static bool Exists(string folder, string name)
    {
        string? path = Resolve(folder, name, nameof(Exists));
        return path != null && File.Exists(path);
    }

    private static string? Resolve(string folder, string name, string operation)
    {
        if (string.IsNullOrEmpty(folder) || !IsSafeFileName(name))
        {
            Log.Warning($"SafeFiles.{operation} refused unsafe file name {LogSafe.Quote(name)}");
            return null;
        }
        return Path.Combine(folder, name);
    }

    private static bool IsFileError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
