/*
 * Checks that the file store brings values back exactly, replaces its file in one step and
 * survives damaged files and failing disks. A save writes a temporary file and then renames it
 * over the real one, and BeforeRename lets a test act between the two. Most tests write through
 * one store and read through a new one on the same path, because the first would answer from
 * memory. IsDirty tells whether changes still wait to be written, and LogCapture shows what was
 * reported.
 */
using System.Runtime.Versioning;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>
/// Test classes that share a collection do not run in parallel with each other in xUnit.
/// </summary>
[Collection("Engine")]
public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder m_temp = new();
    private readonly LogCapture m_log = new();
    private readonly string m_file;

    public FileKeyValueStoreTests()
    {
        m_file = m_temp.File("saves/prefs.json");
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_temp.Dispose();
    }

    [Fact]
    public void Values_SurviveANewInstance_Exactly()
    {
        // These values are the ones that text formats tend to lose: NaN and the infinities have no
        // JSON number form, negative zero can lose its sign, and 0.1 and 1/3 need enough digits to
        // come back unchanged.
        float[] floats = [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, 16777216f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        var store = new FileKeyValueStore(m_file);
        for (int i = 0; i < floats.Length; i++)
            store.SetFloat($"f{i}", floats[i]);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("text", "quote \" slash \\ newline \n ünïcødé 🛹");
        store.SetString("", "empty key");
        Assert.True(store.TrySave());

        var reloaded = new FileKeyValueStore(m_file);

        // Bits are compared because -0 and 0 count as equal as floats. The default 99 makes a
        // missing key fail.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat($"f{i}", 99f)));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        Assert.Equal("quote \" slash \\ newline \n ünïcødé 🛹", reloaded.GetString("text"));
        Assert.Equal("empty key", reloaded.GetString(""));
        Assert.False(reloaded.IsDirty);
    }

    [Fact]
    public void ReadsTheDocumentedFormat()
    {
        // Written by hand and not by the store, so a format change made in writer and reader alike
        // still fails here.
        m_temp.Write("saves/prefs.json", """
            {"version": 1, "values": {
              "coins": {"type": "int", "value": 12},
              "volume": {"type": "float", "value": 0.75},
              "name": {"type": "string", "value": "Kerb"}}}
            """);

        var store = new FileKeyValueStore(m_file);

        Assert.Equal((12, 0.75f, "Kerb"), (store.GetInt("coins"), store.GetFloat("volume"), store.GetString("name")));
        Assert.Empty(m_log.Sink.Lines);
    }

    [Fact]
    public void Save_WritesOnlyWhenSomethingChanged()
    {
        var store = new FileKeyValueStore(m_file);
        // With nothing to write, a save succeeds without creating the file.
        Assert.True(store.TrySave());
        Assert.False(File.Exists(m_file));

        store.SetInt("coins", 1);
        Assert.True(store.IsDirty);
        Assert.True(store.TrySave());
        Assert.False(store.IsDirty);

        // The file is removed so that any write would show. Setting 1 over 1 is not a change, so
        // the save must leave the file missing.
        File.Delete(m_file);
        store.SetInt("coins", 1);
        store.Save();
        Assert.False(File.Exists(m_file));
    }

    [Fact]
    public void ACrashBeforeTheRename_LeavesTheOldFileWithTheOldValues()
    {
        var store = new FileKeyValueStore(m_file);
        store.SetInt("coins", 10);
        Assert.True(store.TrySave());

        store.SetInt("coins", 20);
        // The hook runs when the temporary file is written but the real one is not yet replaced,
        // so throwing here leaves the disk as a crash at that moment would.
        store.BeforeRename = _ => throw new IOException("simulated crash");
        Assert.False(store.TrySave());

        // The failure is returned and logged, not thrown. Since the store stays dirty, the TrySave
        // below writes 20 without the value being set again.
        Assert.True(store.IsDirty);
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, m_file));
        Assert.Equal(10, new FileKeyValueStore(m_file).GetInt("coins"));

        store.BeforeRename = null;
        Assert.True(store.TrySave());
        Assert.Equal(20, new FileKeyValueStore(m_file).GetInt("coins"));
    }

    [Fact]
    public void ALeftoverTempFile_IsIgnoredOnLoad_AndReplacedOnSave()
    {
        var store = new FileKeyValueStore(m_file);
        store.SetInt("coins", 10);
        store.Save();
        // JSON cut off in the middle, as an interrupted write would leave it. Loading must look
        // only at the real file and report nothing.
        m_temp.Write("saves/prefs.json.tmp", "{\"version\":1,\"val");

        var reloaded = new FileKeyValueStore(m_file);
        Assert.Equal(10, reloaded.GetInt("coins"));
        Assert.Empty(m_log.Sink.Lines);

        reloaded.SetInt("coins", 11);
        Assert.True(reloaded.TrySave());
        Assert.Equal(11, new FileKeyValueStore(m_file).GetInt("coins"));
        // The save reuses the temporary name and the rename takes it away, so no leftover remains.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(m_file)!, "*.tmp"));
    }

    /// <summary>
    /// The cases are: no JSON, an empty file, a root that is not an object, a missing version, an
    /// unsupported version, and values that are not an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"values": {}}""")]
    [InlineData("""{"version": 2, "values": {}}""")]
    [InlineData("""{"version": 1, "values": []}""")]
    public void AFileThatIsNotTheDocument_IsMovedAside_AndTheStoreStartsEmpty(string contents)
    {
        m_temp.Write("saves/prefs.json", contents);

        var store = new FileKeyValueStore(m_file);

        // Moving the bad file aside frees the path, so the store can go on saving there and need
        // not live in memory only.
        Assert.False(store.IsMemoryOnly);
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, m_file));
        Assert.False(File.Exists(m_file));
        // The old contents are kept unchanged under a new name, so nothing the user had is lost.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(m_file)!, "prefs.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));

        store.SetInt("fresh", 1);
        Assert.True(store.TrySave());
        Assert.Equal(1, new FileKeyValueStore(m_file).GetInt("fresh"));
    }

    [Fact]
    public void AFailedSave_IsLoggedAndKeepsTheStoreDirty()
    {
        // A plain file stands where the folder should be, so the save can create neither the
        // folder nor the file in it.
        m_temp.Write("blocker", "a file where the folder should be");
        string file = m_temp.File("blocker/prefs.json");
        var store = new FileKeyValueStore(file);
        store.SetInt("coins", 1);

        Assert.False(store.TrySave());
        Assert.True(store.IsDirty);
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, file));
        Assert.Equal(1, store.GetInt("coins"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void SavedFilesAndNewFolders_AreUserOnly()
    {
        var store = new FileKeyValueStore(m_file);
        store.SetInt("coins", 1);
        // Checked before the rename, because the values are already in the temporary file by then
        // and must not be readable by others even briefly.
        store.BeforeRename = temp =>
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp));
        Assert.True(store.TrySave());

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(m_file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(m_file)!));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void AWorldReadableLeftoverTempFile_DoesNotLeakItsPermissions()
    {
        string temp = m_temp.Write("saves/prefs.json.tmp", "old");
        // This is mode 666, read and write for everyone. A save that kept the leftover's mode
        // would carry it over to the real file with the rename.
        File.SetUnixFileMode(temp, (UnixFileMode)0b110_110_110);
        var store = new FileKeyValueStore(m_file);
        store.SetInt("coins", 1);

        Assert.True(store.TrySave());

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(m_file));
    }

    [Fact]
    public void ConcurrentWritersAndSaves_LoseNothing()
    {
        var store = new FileKeyValueStore(m_file);

        // Eight of the 400 calls also save, at 0, 50 and so on up to 350, while other threads are
        // setting keys. A value set during such a save must still count as unsaved, or the final
        // TrySave would leave it out.
        Parallel.For(0, 400, i =>
        {
            store.SetInt($"k{i}", i);
            if (i % 50 == 0)
                store.Save();
        });
        Assert.True(store.TrySave());

        var reloaded = new FileKeyValueStore(m_file);
        // The default -1 is never stored, so a lost k0 cannot pass for its value 0.
        for (int i = 0; i < 400; i++)
            Assert.Equal(i, reloaded.GetInt($"k{i}", -1));
    }
}
