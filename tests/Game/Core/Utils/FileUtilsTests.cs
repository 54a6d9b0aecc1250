/*
 * Exercises the text file helpers against real folders on disk. Each test works in its own
 * temporary folder, apart from the one that reads the engine's data folder, and Dispose removes
 * that folder afterwards. The base class supplies Host, for the data folder, and Logs, which the
 * refusal and failure tests search for the expected entries.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

public sealed class FileUtilsTests : EngineTest, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder.
    /// The folder is not created here; tests make it or let the helper do so.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-fileutils-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// This hides the base method instead of overriding it. Naming IDisposable again on the class
    /// binds the interface to this version, and base.Dispose must still be called from here.
    /// </summary>
    public new void Dispose()
    {
        if (Directory.Exists(m_folder))
            Directory.Delete(m_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void CreateWriteTextFile_CreatesTheFolder_ReplacesTheFile_LeavesNoTemporaryFile()
    {
        string folder = Path.Combine(m_folder, "QVTools", "tmp");

        FileUtils.CreateWriteTextFile(folder, "results.json", "first");
        FileUtils.CreateWriteTextFile(folder, "results.json", "second é");
        FileUtils.CreateWriteTextFile(folder, "number", 1234567890123L);

        Assert.Equal("second é", File.ReadAllText(Path.Combine(folder, "results.json")));
        Assert.Equal("1234567890123", FileUtils.ReadTextFile(folder, "number"));
        // Names are sorted because the listing order is not guaranteed. An exact match also shows
        // that no extra file stays behind after three writes.
        Assert.Equal(new[] { "number", "results.json" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ReadTextFile_FallsBackToTxt_AndGivesNullWhenMissing()
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(Path.Combine(m_folder, "notes.txt"), "from txt");

        Assert.Equal("from txt", FileUtils.ReadTextFile(m_folder, "notes"));
        Assert.Equal("from txt", FileUtils.ReadTextFile(m_folder, "notes.txt"));
        Assert.Null(FileUtils.ReadTextFile(m_folder, "absent"));
    }

    [Fact]
    public void ReadTextFile_WithoutAFolder_ReadsTheDataFolder()
    {
        // This folder is not private to the test, so the file gets a unique name and only that
        // file is deleted.
        string data = Host.Folders.DataFolder;
        Directory.CreateDirectory(data);
        string name = "fileutils-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(data, name), "in data");
        try
        {
            Assert.Equal("in data", FileUtils.ReadTextFile(name));
        }
        finally
        {
            File.Delete(Path.Combine(data, name));
        }
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("..")]
    [InlineData("sub/file.txt")]
    [InlineData("sub\\file.txt")]
    [InlineData("")]
    public void NamesThatCouldLeaveTheFolder_AreRefused(string name)
    {
        // The inner folder sits one level below escape.txt, so "../escape.txt" would reach a real
        // file if the name were accepted.
        string inner = Path.Combine(m_folder, "inner");
        Directory.CreateDirectory(inner);
        File.WriteAllText(Path.Combine(m_folder, "escape.txt"), "outside");

        Assert.Throws<ArgumentException>(() => FileUtils.CreateWriteTextFile(inner, name, "x"));
        // Reading reports a refused name as null, while writing throws ArgumentException.
        Assert.Null(FileUtils.ReadTextFile(inner, name));
        Assert.Equal("outside", File.ReadAllText(Path.Combine(m_folder, "escape.txt")));
        Assert.Empty(Directory.GetFileSystemEntries(inner));
        Assert.True(Logs.Contains(LogLevel.WARNING, "refused"));
    }

    [Fact]
    public void AFailedWrite_IsLoggedAndThrown_AndKeepsTheOldFile()
    {
        Directory.CreateDirectory(m_folder);
        FileUtils.CreateWriteTextFile(m_folder, "keep.txt", "old");
        // A folder where the temporary file would go makes the write fail.
        string blocker = Path.Combine(m_folder, "blocked");
        // A plain file now stands at the path passed as the folder, so no folder can be created or
        // used there.
        File.WriteAllText(blocker, "a file, not a folder");

        // ThrowsAny also accepts exceptions derived from IOException.
        Assert.ThrowsAny<IOException>(() => FileUtils.CreateWriteTextFile(blocker, "keep.txt", "new"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "keep.txt"));
        Assert.Equal("old", File.ReadAllText(Path.Combine(m_folder, "keep.txt")));
    }
}
