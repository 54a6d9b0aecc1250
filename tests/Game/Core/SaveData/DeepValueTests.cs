/*
 * Tests the nesting limit shared by the JSON writer and reader, first on the serializer alone and
 * then through a bucket. Nest builds values of an exact depth around JsonSerializer.MAX_DEPTH. The
 * bucket tests save a good value, make it too deep by replacing it or by changing it in place,
 * save again, and call Start to reload from the store and see which value survived.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>
/// One depth limit for the SDK's JSON writer and reader: what the writer accepts reads back, and a bucket entry too
/// deep to read back is refused, so the bucket keeps its last good value and everything else in it still saves.
/// </summary>
public sealed class DeepValueTests : SaveDataTestBase
{
    /// <summary>
    /// Wraps the number 1 in the given count of containers: two levels of lists give [[1]], and
    /// zero levels would give the bare 1.
    /// </summary>
    private static object? Nest(int levels, bool lists)
    {
        object? value = 1;
        for (int i = 0; i < levels; i++)
            value = lists ? new List<object?> { value } : new OrderedDictionary<string, object?> { ["a"] = value };
        return value;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(255, false)]
    [InlineData(256, true)]
    [InlineData(257, false)]
    [InlineData(257, true)]
    [InlineData(300, false)]
    public void WhatTheWriterAccepts_ReadsBack_AtTheTopAndAsAMember(int levels, bool lists)
    {
        object? value = Nest(levels, lists);
        var member = new OrderedDictionary<string, object?> { ["entry"] = value };

        foreach (object? tree in new[] { value, member })
        {
            string? text = JsonSerializer.JsonEncode(tree);
            Assert.Equal(JsonSerializer.CanEncode(tree), text != null);
            if (text != null)
            {
                JsonSerializer.JsonDecode(text, out bool reads);
                Assert.True(reads, "written, and not read back");
            }
        }
        Assert.Equal(levels <= JsonSerializer.MAX_DEPTH, JsonSerializer.CanEncode(value));
        // The second argument counts the levels already above the value, so checking it at 1 must
        // agree with checking the object that holds it. At exactly MAX_DEPTH the value passes
        // alone and fails as a member.
        Assert.Equal(JsonSerializer.CanEncode(member), JsonSerializer.CanEncode(value, 1));
        Assert.Equal(levels < JsonSerializer.MAX_DEPTH, JsonSerializer.CanEncode(member));
    }

    [Fact]
    public void AnEntryTooDeepToReadBack_IsRefused_AndTheBucketKeepsSaving()
    {
        var manager = Start();
        manager.SetValue("items", null, Nest(3, lists: false));
        manager.SetIntInternal("coins", null, 10);
        manager.Save();

        // This depth would be writable by itself, but the bucket's table adds one level around it
        // and takes it past the limit.
        manager.SetValue("items", null, Nest(JsonSerializer.MAX_DEPTH, lists: false));
        manager.SetIntInternal("coins", null, 20);
        manager.Save();

        Assert.True(Logs.Contains(LogLevel.ERROR, "'items' cannot be written"));
        // The refusal is reported once across setting and saving, not once for each.
        Assert.Equal(1, Logs.Count(LogLevel.ERROR));
        var reloaded = Start();
        Assert.Equal(20, reloaded.GetIntInternal("coins", null, 0));
        Assert.Equal(JsonSerializer.JsonEncode(Nest(3, lists: false)), JsonSerializer.JsonEncode(BucketA.GetData()["items"]));
        Assert.False(BucketA.NeedsSaveToDisk);
    }

    [Fact]
    public void AnEntryThatGrewTooDeepInPlace_GoesBackToItsStoredValue_AndTheRestSaves()
    {
        var manager = Start();
        var list = new List<object?> { 1 };
        manager.SetValue("items", null, list);
        manager.SetIntInternal("coins", null, 10);
        manager.Save();

        // The caller keeps the list and nests it past what a save could read back.
        list.Add(Nest(JsonSerializer.MAX_DEPTH, lists: true));
        // Nesting the list in place goes through no setter, so this change to another entry gives
        // the bucket something to save.
        manager.SetIntInternal("coins", null, 30);
        manager.Save();

        Assert.True(Logs.Contains(LogLevel.ERROR, "'items' cannot be written"));
        var reloaded = Start();
        Assert.Equal(30, reloaded.GetIntInternal("coins", null, 0));
        // The value comes from the last good save, before the list grew.
        Assert.Equal("[1]", JsonSerializer.JsonEncode(BucketA.GetData()["items"]));
        Assert.False(BucketA.NeedsSaveToDisk);
    }
}
