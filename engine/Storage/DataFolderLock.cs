namespace Kerbflip.Engine;

/// <summary>
/// Holds the data folder for one program at a time: an exclusive lock on "&lt;folder&gt;/.lock", kept while
/// running and released on dispose (or by the system when the process ends, so a crash leaves no stale lock).
/// Two programs on one folder would overwrite each other's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = ".lock";

    private readonly FileStream m_stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        m_stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (created if missing). Null with <paramref name="problem"/> set when
    /// another program holds it or the lock file cannot be opened.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FILE_NAME);
        try
        {
            PrivateFiles.CreateFolder(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder '{full}' cannot be made ({ex.Message})";
            return null;
        }
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                // On Unix the runtime turns an unshared open into an exclusive advisory lock on the file.
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var stream = new FileStream(path, options);
            problem = null;
            return new DataFolderLock(stream, full);
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException)
        {
            _ = ex;
            problem = $"another Kerbflip is already running on the data folder '{full}' (close it, or name another folder with --data DIR)";
            return null;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or FileNotFoundException or DirectoryNotFoundException)
        {
            problem = $"the data folder '{full}' cannot be locked ({ex.Message})";
            return null;
        }
    }

    public void Dispose() => m_stream.Dispose();
}
