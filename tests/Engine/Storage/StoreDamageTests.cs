/*
 * Damages the JSON file behind FileKeyValueStore in different ways and checks what a load and the
 * next save leave on disk. Tests usually write the file through TempFolder, open a store on it,
 * then look at the values, the captured log and the "prefs.json.corrupt*" copies that KeptAside
 * lists. A second store on the same path shows what was really saved. The last tests cover temp
 * file names during a save and the lock that keeps two programs off one data folder.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>
/// A player's real store file, damaged one way at a time: whatever the damage, every other key must survive a
/// load and the next save, and what could not be read is kept aside, never overwritten.
/// </summary>
[Collection("Engine")]
public sealed class StoreDamageTests : IDisposable
{
    /// <summary>
    /// Has neither outer braces nor a trailing comma, so Document can wrap it and a bad entry can
    /// be joined in front with ", ". AssertGoodEntries checks these same three values; change both
    /// together.
    /// </summary>
    private const string GOOD_ENTRIES = """
        "coins": {"type": "int", "value": 120},
        "volume": {"type": "float", "value": 0.5},
        "name": {"type": "string", "value": "Kerb"}
        """;

    private readonly TempFolder m_temp = new();
    private readonly LogCapture m_log = new();
    private readonly string m_file;

    public StoreDamageTests()
    {
        // Only builds the path. The "data" folder does not exist until a test or the store creates
        // it.
        m_file = m_temp.File("data/prefs.json");
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_temp.Dispose();
    }

    /// <summary>One bad entry each: a bad type, a value of the wrong JSON kind, a missing part, a number out of range.</summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "bad type", """ "broken": {"type": "bool", "value": true} """ },
        { "text where an int is kept", """ "broken": {"type": "int", "value": "secret-twelve"} """ },
        { "fraction as an int", """ "broken": {"type": "int", "value": 1.5} """ },
        { "int out of range", """ "broken": {"type": "int", "value": 99999999999} """ },
        { "no value", """ "broken": {"type": "string"} """ },
        { "not an object", """ "broken": 7 """ },
        { "float as a list", """ "broken": {"type": "float", "value": [1]} """ },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void OneBadEntry_CostsOnlyThatEntry_AndTheFileAsReadIsKeptBeforeTheNextSave(string name, string badEntry)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = name;
        // The bad entry comes first, so a reader that gave up at the first error would lose the
        // good ones and fail here.
        string original = Document(badEntry + ", " + GOOD_ENTRIES);
        m_temp.Write("data/prefs.json", original);

        var store = new FileKeyValueStore(m_file);

        AssertGoodEntries(store);
        Assert.False(store.HasKey("broken"));
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, "'broken'"));
        // The error names the key but must not quote the stored value; the "secret-twelve" case is
        // the one that would show it.
        Assert.DoesNotContain(m_log.Sink.Lines, line => line.Message.Contains("secret", StringComparison.Ordinal));
        // A file that parses with one bad entry is not copied on load; the copy appears only once
        // a save is about to replace it.
        Assert.Empty(KeptAside());

        store.SetInt("coins", 121);
        Assert.True(store.TrySave());

        string aside = Assert.Single(KeptAside());
        Assert.Equal(original, File.ReadAllText(aside));
        var reloaded = new FileKeyValueStore(m_file);
        Assert.Equal(121, reloaded.GetInt("coins"));
        Assert.Equal((0.5f, "Kerb"), (reloaded.GetFloat("volume"), reloaded.GetString("name")));

        // Saved once without the bad entry, the file is whole again: no further copies.
        reloaded.SetInt("coins", 122);
        Assert.True(reloaded.TrySave());
        Assert.Single(KeptAside());
    }

    [Fact]
    public void AFileThatCannotBeRead_RunsInMemory_AndIsNeverMovedOrWritten()
    {
        // A folder where the file should be gives an I/O error on reading, for root too.
        Directory.CreateDirectory(m_file);

        // Opening must not throw: the store falls back to memory, where values can be set and
        // read, while TrySave reports false.
        var store = new FileKeyValueStore(m_file);
        store.SetInt("coins", 5);

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.False(store.TrySave());
        Assert.True(Directory.Exists(m_file));
        Assert.Empty(KeptAside());
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(m_file)!, "*.tmp"));
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, "in memory"));
    }

    [UnreadableFileFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnUnreadableFile_IsLeftAsItIs()
    {
        string good = m_temp.Write("data/prefs.json", Document(GOOD_ENTRIES));
        File.SetUnixFileMode(good, UnixFileMode.None);

        var store = new FileKeyValueStore(m_file);
        store.SetInt("coins", 1);
        store.Save();

        // Access has to be restored before the check below, which opens the file with a new store.
        File.SetUnixFileMode(good, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(store.IsMemoryOnly);
        AssertGoodEntries(new FileKeyValueStore(m_file));
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void RepeatedDamage_KeepsEachCopyUnderItsOwnName_UpToFive()
    {
        // Runs two rounds past the limit. With a limit of 5, i goes from 0 to 6, the copies of
        // "damage 0" and "damage 1" are dropped and 2 to 6 remain.
        for (int i = 0; i < KeptAsideFiles.LIMIT + 2; i++)
        {
            // Replaces the sound file saved by the previous round, so each round starts from new
            // damage.
            m_temp.Write("data/prefs.json", $"damage {i}");
            var store = new FileKeyValueStore(m_file);
            store.SetInt("coins", i);
            Assert.True(store.TrySave());
        }

        string[] kept = KeptAside();
        Assert.Equal(KeptAsideFiles.LIMIT, kept.Length);
        // The expected order also checks the naming: copies sorted by name must come out oldest
        // first.
        Assert.Equal(Enumerable.Range(2, KeptAsideFiles.LIMIT).Select(i => $"damage {i}"), kept.Select(File.ReadAllText));
        // The last round saved i = LIMIT + 1, so the live file holds that number and is readable
        // again.
        Assert.Equal(KeptAsideFiles.LIMIT + 1, new FileKeyValueStore(m_file).GetInt("coins"));
    }

    [Fact]
    public void AnOlderSingleCorruptCopy_IsKeptAsTheOldest()
    {
        m_temp.Write("data/prefs.json.corrupt", "from an older version");
        m_temp.Write("data/prefs.json", "damage");

        // Opening is enough here: text that is not JSON at all is set aside on load, without
        // waiting for a save.
        _ = new FileKeyValueStore(m_file);

        Assert.Equal(["from an older version", "damage"], KeptAside().Select(File.ReadAllText));
    }

    [Fact]
    public void EachWrite_UsesATempFileOfItsOwn()
    {
        var store = new FileKeyValueStore(m_file);
        var temps = new List<string>();
        // The hook gets the temp file's path while that file still exists. Finding a single .tmp
        // at that moment shows that the previous save left none behind.
        store.BeforeRename = temp =>
        {
            temps.Add(temp);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(m_file)!, "*.tmp"));
        };
        store.SetInt("coins", 1);
        store.Save();
        store.SetInt("coins", 2);
        store.Save();

        Assert.Equal(2, temps.Distinct().Count());
        // The shared prefix keeps the temp file beside the store file, so the rename stays within
        // one folder.
        Assert.All(temps, temp => Assert.StartsWith(m_file + ".", temp, StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondProgramOnTheSameDataFolder_IsRefused_UntilTheFirstLetsGo()
    {
        // Only a path: the folder has not been created, so acquiring the lock must cope with a
        // missing one.
        string folder = m_temp.File("data");
        using (var first = DataFolderLock.TryAcquire(folder, out string? none))
        {
            Assert.NotNull(first);
            Assert.Null(none);

            Assert.Null(DataFolderLock.TryAcquire(folder, out string? problem));
            Assert.Contains("already running", problem, StringComparison.Ordinal);
            // The lock is per folder, so holding one does not block another.
            Assert.NotNull(DataFolderLock.TryAcquire(m_temp.File("other"), out _));
        }
        // Works only because the using block above has disposed the first lock.
        using var again = DataFolderLock.TryAcquire(folder, out _);
        Assert.NotNull(again);
    }

    private static string Document(string entries) => "{\"version\": 1, \"values\": {" + entries + "}}";

    private static void AssertGoodEntries(FileKeyValueStore store) =>
        Assert.Equal((120, 0.5f, "Kerb"), (store.GetInt("coins"), store.GetFloat("volume"), store.GetString("name")));

    /// <summary>
    /// Returns an empty array when the folder is missing, where Directory.GetFiles would throw.
    /// Ordinal sorting puts the bare "prefs.json.corrupt" ahead of names that extend it, which the
    /// order checks rely on.
    /// </summary>
    private string[] KeptAside()
    {
        string folder = Path.GetDirectoryName(m_file)!;
        if (!Directory.Exists(folder))
            return [];
        string[] copies = Directory.GetFiles(folder, "prefs.json.corrupt*");
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }
}
