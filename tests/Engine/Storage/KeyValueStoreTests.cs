/*
 * Puts the in-memory store and the file store through the same checks, reading the file store both
 * from the instance that wrote and from a new one loaded from disk. Create gives each test a
 * writer and a function that returns the store to read from. The writer must be saved before that
 * function is called, because a reloaded store sees only what reached the disk.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>Behaviour every <see cref="IKeyValueStore"/> shares, run against each implementation.</summary>
[Collection("Engine")]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder m_temp = new();
    private readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_temp.Dispose();
    }

    /// <summary>
    /// Gives nine pairs of written and read type for each store kind. The kinds come from the enum,
    /// so a new one joins here by itself, while the other theories list theirs by hand and need a
    /// new line.
    /// </summary>
    public static TheoryData<StoreKind, string, string> TypedReads()
    {
        var data = new TheoryData<StoreKind, string, string>();
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
            foreach (string written in new[] { "int", "float", "string" })
                foreach (string read in new[] { "int", "float", "string" })
                    data.Add(kind, written, read);
        return data;
    }

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void ReadingAsAnotherType_GivesTheDefault_WithoutConversion(StoreKind kind, string written, string read)
    {
        // Values that would convert cleanly, so any conversion would show.
        (IKeyValueStore writer, Func<IKeyValueStore> reader) = Create(kind);
        switch (written)
        {
            case "int": writer.SetInt("k", 42); break;
            case "float": writer.SetFloat("k", 42f); break;
            default: writer.SetString("k", "42"); break;
        }
        writer.Save();
        IKeyValueStore store = reader();

        object actual = read switch
        {
            "int" => store.GetInt("k", -1),
            "float" => store.GetFloat("k", -1f),
            _ => store.GetString("k", "fallback"),
        };

        // The key exists whatever type is asked for, so a default below comes from the type
        // mismatch and not from a missing key.
        Assert.True(store.HasKey("k"));
        Assert.Equal(read == written ? Stored(read) : Default(read), actual);
    }

    /// <summary>
    /// These values and the ones in Default repeat the literals that the test above writes and
    /// passes as fallbacks. Change both places together, and keep stored values and defaults
    /// different.
    /// </summary>
    private static object Stored(string type) => type switch { "int" => 42, "float" => 42f, _ => "42" };

    private static object Default(string type) => type switch { "int" => -1, "float" => -1f, _ => "fallback" };

    [Theory]
    [InlineData(StoreKind.MEMORY)]
    [InlineData(StoreKind.FILE)]
    [InlineData(StoreKind.FILE_RELOADED)]
    public void MissingKeys_GiveTheDefaults(StoreKind kind)
    {
        (IKeyValueStore writer, Func<IKeyValueStore> reader) = Create(kind);
        // An unrelated key gives the store something to save, so the file kinds look up the
        // missing key in a file that really exists.
        writer.SetInt("other", 1);
        writer.Save();
        IKeyValueStore store = reader();

        Assert.False(store.HasKey("k"));
        // With no default passed, the stores answer 0, 0 and an empty string, not null.
        Assert.Equal((0, 0f, ""), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));
        Assert.Equal((7, 7f, "d"), (store.GetInt("k", 7), store.GetFloat("k", 7f), store.GetString("k", "d")));
    }

    [Theory]
    [InlineData(StoreKind.MEMORY)]
    [InlineData(StoreKind.FILE)]
    [InlineData(StoreKind.FILE_RELOADED)]
    public void SettingAnotherType_ReplacesTheValue_AndNullStringsAreEmpty(StoreKind kind)
    {
        (IKeyValueStore writer, Func<IKeyValueStore> reader) = Create(kind);
        // A key holds one value of one type: the string pushes the int out, so reading an int
        // afterwards gives the default -1.
        writer.SetInt("k", 5);
        writer.SetString("k", "five");
        // Null is stored as an empty string and does not remove the key, so the fallback is not
        // used when it is read.
        writer.SetString("nothing", null);
        writer.Save();
        IKeyValueStore store = reader();

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));
        Assert.True(store.HasKey("nothing"));
        Assert.Equal("", store.GetString("nothing", "fallback"));
    }

    [Theory]
    [InlineData(StoreKind.MEMORY)]
    [InlineData(StoreKind.FILE)]
    [InlineData(StoreKind.FILE_RELOADED)]
    public void DeleteKeyAndDeleteAll_RemoveValues(StoreKind kind)
    {
        (IKeyValueStore writer, Func<IKeyValueStore> reader) = Create(kind);
        writer.SetInt("a", 1);
        writer.SetInt("b", 2);
        writer.SetInt("c", 3);
        writer.Save();
        // The deletes go through the reading store, so for the reloaded kind they act on values
        // that came from disk.
        writer = reader();
        writer.DeleteKey("a");
        // Deleting a key that does not exist must pass without an exception.
        writer.DeleteKey("never-there");
        writer.Save();

        IKeyValueStore store = reader();
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        // Saved and read again, so that for the reloaded kind the emptied state must have reached
        // the file.
        store.Save();
        store = reader();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
    }

    /// <summary>
    /// For MEMORY and FILE the function returns the writer itself. The default branch serves
    /// FILE_RELOADED and opens a new store at each call, so changes not yet saved are invisible to
    /// it. Call it again after each save to see the new state.
    /// </summary>
    private (IKeyValueStore Writer, Func<IKeyValueStore> Reader) Create(StoreKind kind)
    {
        string file = m_temp.File("prefs.json");
        switch (kind)
        {
            case StoreKind.MEMORY:
                var memory = new MemoryKeyValueStore();
                return (memory, () => memory);
            case StoreKind.FILE:
                var store = new FileKeyValueStore(file);
                return (store, () => store);
            default:
                return (new FileKeyValueStore(file), () => new FileKeyValueStore(file));
        }
    }
}
