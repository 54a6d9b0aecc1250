/*
 * Tests the SafeFiles helpers, which take a folder and a bare file name and must refuse any name
 * that could reach elsewhere. Each test gets a new temp folder with an "inside" subfolder that
 * plays the permitted area, while a LogCapture swaps the process-wide log sink so that warnings
 * and errors can be counted. The cases go from name rules through reading, writing and deleting to
 * refused names, I/O failures and Unix file modes. Because the sink is shared, the class belongs
 * to the "Engine" collection.
 */
using System.Runtime.Versioning;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

[Collection("Engine")]
public sealed class SafeFilesTests : IDisposable
{
    private readonly TempFolder m_temp = new();
    private readonly LogCapture m_log = new();
    private readonly string m_folder;

    public SafeFilesTests()
    {
        // One level below the temp root, so that "../victim.txt" points at a file the test owns
        // and Dispose removes.
        m_folder = m_temp.File("inside");
        Directory.CreateDirectory(m_folder);
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_temp.Dispose();
    }

    /// <summary>
    /// Reserved device names are refused in any letter case and with an extension ("con.txt",
    /// "Lpt1"), but only as the whole stem, so "console" passes. Inner or leading dots are fine; a
    /// trailing dot or space is not, which also rules out "...".
    /// </summary>
    [Theory]
    [InlineData("save1.dat", true)]
    [InlineData("Track_lLevel0_g0", true)]
    [InlineData(".hidden", true)]
    [InlineData("a..b", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("...", false)]
    [InlineData("a/b", false)]
    [InlineData("../x", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:", false)]
    [InlineData("C:x", false)]
    [InlineData("file:stream", false)]
    [InlineData("a\0b", false)]
    [InlineData("a\tb", false)]
    [InlineData("trailing.", false)]
    [InlineData("trailing ", false)]
    [InlineData("NUL", false)]
    [InlineData("con.txt", false)]
    [InlineData("Lpt1", false)]
    [InlineData("console", true)]
    public void IsSafeFileName_AcceptsOnlyPlainNames(string name, bool safe)
    {
        Assert.Equal(safe, SafeFiles.IsSafeFileName(name));
    }

    [Fact]
    public void WriteThenRead_RoundTrips_AndLeavesNoTempFiles()
    {
        Assert.True(SafeFiles.TryWriteAllBytes(m_folder, "ghost.bin", [1, 2, 3]));
        // The second content is shorter on purpose: a write over the old bytes without truncation
        // would read back as 4, 5, 3.
        Assert.True(SafeFiles.TryWriteAllBytes(m_folder, "ghost.bin", [4, 5]));
        Assert.True(SafeFiles.TryWriteAllText(m_folder, "note.txt", "grind ✓"));

        Assert.Equal(new byte[] { 4, 5 }, SafeFiles.TryReadAllBytes(m_folder, "ghost.bin"));
        Assert.Equal("grind ✓", SafeFiles.TryReadAllText(m_folder, "note.txt"));
        // The exact listing is what proves that no temp file stayed behind after three writes.
        Assert.Equal(["ghost.bin", "note.txt"], Directory.GetFiles(m_folder).Select(Path.GetFileName).Order());
        Assert.Equal(Path.Combine(m_folder, "note.txt"), SafeFiles.Combine(m_folder, "note.txt"));
    }

    [Fact]
    public void WritingIntoAMissingFolder_CreatesIt_AndDeleteRemovesTheFile()
    {
        string folder = Path.Combine(m_folder, "new", "deeper");

        Assert.True(SafeFiles.TryWriteAllText(folder, "a.txt", "x"));
        Assert.True(SafeFiles.Exists(folder, "a.txt"));
        Assert.True(SafeFiles.TryDelete(folder, "a.txt"));
        Assert.False(SafeFiles.Exists(folder, "a.txt"));
        // Deleting a file that is already gone counts as success, so callers need no Exists check
        // first.
        Assert.True(SafeFiles.TryDelete(folder, "a.txt"));
    }

    [Fact]
    public void ReadingAMissingFile_GivesNullWithoutLogging()
    {
        Assert.Null(SafeFiles.TryReadAllBytes(m_folder, "absent"));
        Assert.Null(SafeFiles.TryReadAllText(Path.Combine(m_folder, "no-folder"), "absent"));
        Assert.Empty(m_log.Sink.Lines);
    }

    [Theory]
    [InlineData("../victim.txt")]
    [InlineData("..")]
    [InlineData("sub/../../victim.txt")]
    [InlineData("")]
    public void UnsafeNames_NeverTouchFilesOutsideTheFolder(string name)
    {
        string victim = m_temp.Write("victim.txt", "keep me");
        // Each row pairs a call with the value it returns on refusal. The text variants are
        // expected to log under the names of the byte variants, hence the repeated names.
        var calls = new (string Name, Func<object?> Call, object? Refused)[]
        {
            ("Combine", () => SafeFiles.Combine(m_folder, name), null),
            ("TryWriteAllBytes", () => SafeFiles.TryWriteAllBytes(m_folder, name, [0]), false),
            ("TryWriteAllBytes", () => SafeFiles.TryWriteAllText(m_folder, name, "overwritten"), false),
            ("TryReadAllBytes", () => SafeFiles.TryReadAllBytes(m_folder, name), null),
            ("TryReadAllBytes", () => SafeFiles.TryReadAllText(m_folder, name), null),
            ("TryDelete", () => SafeFiles.TryDelete(m_folder, name), false),
            ("Exists", () => SafeFiles.Exists(m_folder, name), false),
        };

        foreach (var (operation, call, refused) in calls)
        {
            // Cleared for each call, so the count of one warning below belongs to this call alone.
            m_log.Sink.Clear();
            Assert.Equal(refused, call());
            Assert.Equal(1, m_log.Sink.Count(LogLevel.WARNING));
            Assert.True(m_log.Sink.Contains(LogLevel.WARNING, operation), operation);
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void Failures_AreLoggedAsErrors_NotThrown()
    {
        // A file sits where the write needs a folder, and further down a folder sits where the
        // read needs a file. Each failure logs one error, which makes the total 2.
        m_temp.Write("inside/blocker", "a file where a folder should be");
        string folder = Path.Combine(m_folder, "blocker");

        Assert.False(SafeFiles.TryWriteAllText(folder, "a.txt", "x"));
        Directory.CreateDirectory(Path.Combine(m_folder, "dir"));
        Assert.Null(SafeFiles.TryReadAllBytes(m_folder, "dir"));

        Assert.Equal(2, m_log.Sink.Count(LogLevel.ERROR));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void WrittenFilesAndCreatedFolders_AreUserOnly()
    {
        // Not created here: the write has to make it, so its mode is checked too (700 for the
        // folder, 600 for the file).
        string folder = Path.Combine(m_folder, "private");

        Assert.True(SafeFiles.TryWriteAllText(folder, "id.txt", "secret"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "id.txt")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }
}
