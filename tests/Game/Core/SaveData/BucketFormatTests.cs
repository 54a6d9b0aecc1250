/*
 * Pins down the text a bucket has in the store, both as it is read and as it is written. Most
 * tests put text under a bucket's key first and then call Start, since loading happens there, and
 * look at the table, the logs and the store afterwards. The save tests go the other way: they set
 * values, save, and unpack what was written. Damaged text must end as an empty bucket plus a copy
 * under the corrupt suffix.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>The stored envelope, the three readable forms and damaged text.</summary>
public sealed class BucketFormatTests : SaveDataTestBase
{
    // Made by an independent gzip writer from {"stats_boot_count":3, "name":"caf\u00e9", "big":"9007199254740993", "min":-2147483648, "ratio":0.25}.
    private const string GOLDEN_DATA =
        "H4sIAAAAAAACAxXJQQqAIBAAwK/Enis2tWx9SyAqFR5UqPUU/T27zjxws+Pb+lLYhlIzg5F9B9mlHQwEd2wVcSdo5uPZiBD1RCRmpRUSyX9SzGAGMTVa5aLWRpfjWMDgKOb3A76ZqwRlAAAA";

    [Fact]
    public void TheGoldenEnvelope_DecodesToItsTable()
    {
        Store.SetString(BUCKET_A, "{\"compressed\":true,\"data\":\"" + GOLDEN_DATA + "\",\"version\":\"1.0.0.1327\"}");

        var manager = Start();

        // The keys are compared in order, so decoding has to keep the order in which they were
        // written.
        Assert.Equal(new[] { "stats_boot_count", "name", "big", "min", "ratio" }, BucketA.GetData().Keys);
        Assert.Equal(3, BucketA.GetData()["stats_boot_count"]);
        Assert.Equal("café", manager.GetStringInternal("name", null, null));
        Assert.Equal(0.25f, manager.GetFloatInternal("ratio", null, 0f));
        // Loading is not a change: the bucket is not marked for saving.
        Assert.False(BucketA.NeedsSaveToDisk);
        Assert.Equal(1, BucketA.ProcessCount);
    }

    [Fact]
    public void Save_WritesTheEnvelope_WithTheTableAsCompressedCompactJson()
    {
        var manager = Start();
        manager.SetIntInternal("count", "", 3);
        manager.SetStringInternal("name", null, "é");

        manager.Save();

        var envelope = Assert.IsType<OrderedDictionary<string, object?>>(JsonSerializer.JsonDecode(Store.GetString(BUCKET_A)));
        // The keys are sorted first, so the test fixes which members the envelope has and not
        // their order.
        Assert.Equal(new[] { "compressed", "data", "version" }, envelope.Keys.Order(StringComparer.Ordinal));
        string inner = Compression.DecompressStringGZip((string)envelope["data"]!);
        Assert.Equal("{\"count\":3, \"name\":\"\\u00e9\"}", inner);
        Assert.Equal(1, Store.SaveCount);
        // Nothing changed in the other bucket, so it is not written.
        Assert.False(Store.HasKey(BUCKET_B));
    }

    /// <summary>
    /// Without "compressed":true the object itself is the table. A false marker is not stripped and
    /// stays as an ordinary entry, as the first row's keys show.
    /// </summary>
    [Theory]
    [InlineData("{\"compressed\":false, \"count\":4}", new[] { "compressed", "count" })]
    [InlineData("{\"count\":4, \"name\":\"plain\"}", new[] { "count", "name" })]
    public void UncompressedForms_AreTakenAsTheTable(string stored, string[] keys)
    {
        Store.SetString(BUCKET_A, stored);

        var manager = Start();

        Assert.Equal(keys, BucketA.GetData().Keys);
        Assert.Equal(4, manager.GetIntInternal("count", null, 0));
    }

    [Fact]
    public void AValueThatCannotBeWritten_IsRefused_AndTheRestOfTheBucketSaves()
    {
        var manager = Start();
        manager.SetIntInternal("count", null, 5);
        // A List<string> is not a kind the writer takes. The entry has no earlier stored value to
        // return to, so it is removed, and the bucket still ends up saved and unmarked.
        BucketA.SetValue("typed", new List<string> { "x" });

        manager.Save();

        Assert.True(Logs.Contains(LogLevel.ERROR, "'typed'"));
        Assert.False(BucketA.GetData().ContainsKey("typed"));
        Assert.False(BucketA.NeedsSaveToDisk);
        Assert.Equal(5, StoredTable(BUCKET_A)["count"]);
    }

    /// <summary>
    /// The cases fail at successive points: text that does not parse, JSON that is not an object,
    /// an envelope whose marker or data is missing or of the wrong kind, and data that cannot be
    /// decoded to a table.
    /// </summary>
    public static TheoryData<string> Damaged() => new()
    {
        "not json at all",
        "{\"count\":",
        "[1, 2]",
        "\"just text\"",
        "{\"compressed\":\"yes\", \"data\":\"\"}",
        "{\"compressed\":true}",
        "{\"compressed\":true, \"data\":5}",
        "{\"compressed\":true, \"data\":\"@@not base64@@\"}",
        "{\"compressed\":true, \"data\":\"bm90IGd6aXAgYXQgYWxs\"}",
        // Valid gzip of the JSON array [1, 2]: decodes, but not to an object.
        "{\"compressed\":true, \"data\":\"H4sIAAAAAAACA4s21FEwigUA/+fJYQYAAAA=\"}",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedText_IsKeptAside_AndStartUpGoesOnWithAnEmptyBucket(string stored)
    {
        Store.SetString(BUCKET_A, stored);
        Store.SetString(BUCKET_B, "{\"level\":7}");

        var manager = Start();

        Assert.Empty(BucketA.GetData());
        Assert.Equal(7, manager.GetIntInternal("level", null, 0));
        Assert.Equal(stored, Store.GetString(BUCKET_A + BucketBase.CORRUPT_SUFFIX));
        Assert.True(Logs.Contains(LogLevel.ERROR, BUCKET_A + BucketBase.CORRUPT_SUFFIX));
        // The log names the key of the copy but must not repeat the player's stored text.
        Assert.DoesNotContain(Logs.Lines, line => line.Message.Contains(stored, StringComparison.Ordinal));

        // Unchanged, it is not rewritten; once written, the new table replaces it and the copy stays.
        manager.Save();
        Assert.Equal(stored, Store.GetString(BUCKET_A));
        manager.SetIntInternal("count", null, 1);
        manager.Save();
        Assert.Equal(1, StoredTable(BUCKET_A)["count"]);
        Assert.Equal(stored, Store.GetString(BUCKET_A + BucketBase.CORRUPT_SUFFIX));
    }
}
