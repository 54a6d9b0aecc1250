/*
 * Checks where AppFolders puts an app's data and cache folders. The constructor receives the app
 * name, a lookup for environment variables and the home folder, so the tests pass in their own
 * values and do not depend on the machine's settings. ForTests instead places both folders under a
 * given root, where they are really created.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public sealed class AppFoldersTests
{
    /// <summary>
    /// Built on the temp path so that it is absolute on every platform, as the folder rules
    /// require.
    /// </summary>
    private static readonly string s_home = Path.Combine(Path.GetTempPath(), "home-user");
    private static readonly string s_xdg = Path.Combine(Path.GetTempPath(), "xdg");

    /// <summary>
    /// The columns are the data variable, the cache variable and the two expected folders. Null,
    /// empty and relative values all fall back to the home folder, and the last row shows that each
    /// variable is judged by itself.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Environments() => new()
    {
        { null, null, Path.Combine(s_home, ".local", "share", "Kerbflip"), Path.Combine(s_home, ".cache", "Kerbflip") },
        { "", "", Path.Combine(s_home, ".local", "share", "Kerbflip"), Path.Combine(s_home, ".cache", "Kerbflip") },
        { Path.Combine(s_xdg, "data"), Path.Combine(s_xdg, "cache"), Path.Combine(s_xdg, "data", "Kerbflip"), Path.Combine(s_xdg, "cache", "Kerbflip") },
        { "relative/data", "relative/cache", Path.Combine(s_home, ".local", "share", "Kerbflip"), Path.Combine(s_home, ".cache", "Kerbflip") },
        { Path.Combine(s_xdg, "data"), null, Path.Combine(s_xdg, "data", "Kerbflip"), Path.Combine(s_home, ".cache", "Kerbflip") },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Folders_FollowTheXdgVariables_ElseTheHomeFolder(string? dataHome, string? cacheHome, string data, string cache)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = cacheHome };

        var folders = new AppFolders("Kerbflip", name => environment.GetValueOrDefault(name), s_home);

        Assert.Equal(data, folders.DataFolder);
        Assert.Equal(cache, folders.CacheFolder);
    }

    /// <summary>
    /// The name becomes a single folder name below the base folder, so anything that would climb,
    /// nest or add nothing is refused.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    public void UnsafeAppNames_AreRejected(string appName)
    {
        Assert.Throws<ArgumentException>(() => new AppFolders(appName, _ => null, s_home));
    }

    [Fact]
    public void ARelativeHome_IsRejected_WhenItIsNeeded()
    {
        // Neither variable is set here, which makes the home folder necessary.
        Assert.Throws<ArgumentException>(() => new AppFolders("Kerbflip", _ => null, "relative/home"));
    }

    [Fact]
    public void ForTests_KeepsBothFoldersUnderTheRoot_AndEnsureCreatedMakesThem()
    {
        using var temp = new TempFolder();

        var folders = AppFolders.ForTests(temp.Path);

        // The added separator stops a sibling folder whose name merely begins with the root's name
        // from passing.
        Assert.StartsWith(temp.Path + Path.DirectorySeparatorChar, folders.DataFolder);
        Assert.StartsWith(temp.Path + Path.DirectorySeparatorChar, folders.CacheFolder);
        Assert.NotEqual(folders.DataFolder, folders.CacheFolder);
        Assert.True(folders.EnsureCreated());
        Assert.True(Directory.Exists(folders.DataFolder));
        Assert.True(Directory.Exists(folders.CacheFolder));
        // Unix file modes are not supported on Windows. Elsewhere the folder must be open to its
        // owner only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folders.DataFolder));
    }
}
