namespace Kerbflip.Engine;

/// <summary>
/// Per-user folders for the app: <see cref="DataFolder"/> ($XDG_DATA_HOME, else ~/.local/share, plus the app name)
/// for saves and settings, and <see cref="CacheFolder"/> ($XDG_CACHE_HOME, else ~/.cache, plus the app name)
/// for anything that can be rebuilt. Relative XDG values are ignored, as the XDG rules require. Immutable.
/// </summary>
public sealed class AppFolders
{
    public const string DEFAULT_APP_NAME = "Kerbflip";

    /// <param name="appName">A plain folder name (see <see cref="SafeFiles.IsSafeFileName"/>).</param>
    /// <param name="environment">Looks up an environment variable; null when unset.</param>
    /// <param name="homeFolder">The user's home; must be absolute when an XDG variable is unset.</param>
    public AppFolders(string appName, Func<string, string?> environment, string homeFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!SafeFiles.IsSafeFileName(appName))
            throw new ArgumentException($"'{appName}' is not a plain folder name", nameof(appName));

        DataFolder = Path.Combine(BaseFolder(environment("XDG_DATA_HOME"), homeFolder, ".local", "share"), appName);
        CacheFolder = Path.Combine(BaseFolder(environment("XDG_CACHE_HOME"), homeFolder, ".cache"), appName);
    }

    private AppFolders(string dataFolder, string cacheFolder)
    {
        DataFolder = dataFolder;
        CacheFolder = cacheFolder;
    }

    /// <summary>Absolute folder for persistent user data.</summary>
    public string DataFolder { get; }

    /// <summary>Absolute folder for disposable data.</summary>
    public string CacheFolder { get; }

    /// <summary>Folders for the current user from the real environment (on Windows, under local application data).</summary>
    public static AppFolders ForCurrentUser(string appName = DEFAULT_APP_NAME)
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
            return new AppFolders(local, Path.Combine(local, "Cache"));
        }
        return new AppFolders(appName, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>Both folders under <paramref name="root"/> ("data" and "cache"), for tests and headless runs.</summary>
    public static AppFolders ForTests(string root)
    {
        string full = Path.GetFullPath(root);
        return new AppFolders(Path.Combine(full, "data"), Path.Combine(full, "cache"));
    }

    /// <summary>The named folder for data (it holds "prefs.json") with the cache in its "cache" sub-folder: the program's --data.</summary>
    public static AppFolders ForDataFolder(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string full = Path.GetFullPath(dataFolder);
        return new AppFolders(full, Path.Combine(full, "cache"));
    }

    /// <summary>Creates missing folders with user-only permissions. False (logged) when that fails.</summary>
    public bool EnsureCreated()
    {
        try
        {
            PrivateFiles.CreateFolder(DataFolder);
            PrivateFiles.CreateFolder(CacheFolder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the app folders '{DataFolder}' and '{CacheFolder}': {ex.Message}");
            return false;
        }
    }

    private static string BaseFolder(string? xdgValue, string homeFolder, params string[] fallback)
    {
        if (!string.IsNullOrEmpty(xdgValue) && Path.IsPathFullyQualified(xdgValue))
            return xdgValue;
        if (string.IsNullOrEmpty(homeFolder) || !Path.IsPathFullyQualified(homeFolder))
            throw new ArgumentException($"The home folder '{homeFolder}' is not an absolute path", nameof(homeFolder));
        return Path.Combine([homeFolder, .. fallback]);
    }
}
