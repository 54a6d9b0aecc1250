/*
 * Checks lists and dictionaries that are kept as JSON text inside a single string entry: the exact
 * record, the round trip through the store, and what damaged text reads as. A second Start stands
 * for the restart and swaps BucketA for a newly loaded bucket.
 */
using QVCore;

namespace Kerbflip.Tests.Game.Core.SaveData;

public sealed class SavedCollectionTests : SaveDataTestBase
{
    [Fact]
    public void Lists_RoundTripAcrossARestart_AsSavedListRecords()
    {
        var before = Start();
        before.SetList("items", "_hats", new List<string> { "cap", "beanie" });
        before.Save();

        var after = Start();

        Assert.Equal(new[] { "cap", "beanie" }, after.GetList<string>("items", "_hats"));
        // BucketA now belongs to the second manager, so this is the text as loaded, not as it was
        // set.
        Assert.Equal("{\"savedList\":[\"cap\",\"beanie\"]}", BucketA.GetData()["items_hats"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"savedList\":null}")]
    [InlineData("{\"savedList\":[1, 2]}")]
    public void UnreadableOrMissingLists_AreEmpty(string? stored)
    {
        var manager = Start();
        // Null means that no entry exists at all, while "" is an entry with empty text.
        if (stored != null)
            manager.SetStringInternal("items", null, stored);

        Assert.Empty(manager.GetList<string>("items", null));
    }

    [Fact]
    public void AListUnderAnIntEntry_IsEmpty()
    {
        var manager = Start();
        manager.SetIntInternal("items", null, 3);

        Assert.Empty(manager.GetList<string>("items", null));
    }

    [Fact]
    public void Dictionaries_RoundTripInOrder()
    {
        var before = Start();
        before.SetDictionary("coins", null, new Dictionary<string, int> { ["gold"] = 3, ["silver"] = 10 });
        before.Save();

        var after = Start().GetDictionary<string, int>("coins", null);

        Assert.Equal(new[] { "gold", "silver" }, after.Keys);
        Assert.Equal(10, after["silver"]);
        // Keys and values are parallel arrays, so position alone pairs them.
        Assert.Equal("{\"key\":[\"gold\",\"silver\"],\"value\":[3,10]}", BucketA.GetData()["coins"]);
    }

    [Theory]
    [InlineData("{\"key\":[\"a\",\"b\",\"c\"],\"value\":[1,2]}", new[] { "a", "b" })]
    [InlineData("{\"key\":[\"a\",\"b\",\"a\",\"d\"],\"value\":[1,2,3,4]}", new[] { "a", "b" })]
    [InlineData("{\"key\":[\"a\"]}", new string[0])]
    [InlineData("garbage", new string[0])]
    [InlineData("", new string[0])]
    public void DamagedDictionaries_GiveThePairsReadBeforeTheDamage(string stored, string[] keys)
    {
        // Pairs are read by index up to the first bad one. Three keys with two values give a and
        // b; in a, b, a, d the repeated "a" ends the read, so "d" is not reached although it has a
        // value.
        var manager = Start();
        manager.SetStringInternal("coins", null, stored);

        Assert.Equal(keys, manager.GetDictionary<string, int>("coins", null).Keys);
    }

    [Fact]
    public void DeleteByFullKey_RemovesTheEntryAndTheStoreValue()
    {
        var manager = Start();
        manager.SetIntInternal("count", null, 1);
        // A bare value under the same name. If the delete left it behind, the last read would fall
        // back to 9 instead of giving -1.
        Store.SetInt("count", 9);

        manager.DeleteKeyInternal("count");

        Assert.False(Store.HasKey("count"));
        Assert.False(manager.HasKey("count"));
        Assert.Equal(-1, manager.GetIntInternal("count", null, -1));
    }
}
