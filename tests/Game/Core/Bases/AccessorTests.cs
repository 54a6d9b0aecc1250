/*
 * Tests Accessor, a list with a saved current index, through two small subclasses: one keeps the
 * index in the key-value store, the other in the save-data buckets. Loop, LoopLastX and Clamp
 * decide which item an index outside the list gives. Each accessor is reached through a static
 * Instance, so WithItems sets the list and all three options on every call and nothing carries
 * over from an earlier one.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.SaveData;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Bases;

public sealed class AccessorTests : EngineTest
{
    /// <summary>
    /// The index is stored under the key and sub-key joined together, here level_index_main.
    /// </summary>
    public sealed class LevelAccessor : Accessor<string, LevelAccessor>
    {
        protected override string SetIndexSaveKey() => "level_index_";

        protected override string SetIndexSaveSubKey() => "main";
    }

    public sealed class BucketAccessor : Accessor<int, BucketAccessor>
    {
        protected override string SetIndexSaveKey() => "count";

        protected override string SetIndexSaveSubKey() => "_bucketed";

        /// <summary>
        /// Sends the index to the save data instead of the host's store.
        /// </summary>
        protected override bool UseBuckets() => true;
    }

    private static LevelAccessor WithItems(int count, bool loop = true, int loopLastX = -1, bool clamp = false)
    {
        var accessor = LevelAccessor.Instance!;
        accessor.SetList(Enumerable.Range(0, count).Select(i => "item" + i).ToArray());
        accessor.Loop = loop;
        accessor.LoopLastX = loopLastX;
        accessor.Clamp = clamp;
        return accessor;
    }

    /// <summary>
    /// Over the whole list, index 12 of ten items gives 12 % 10 = 2. With the last three repeating,
    /// an index past the end gives 7 + (index - 10) % 3, so 12 gives 9 and 13 starts again at 7.
    /// Negative indexes give the first item and do not wrap.
    /// </summary>
    [Theory]
    // Looping over the whole list.
    [InlineData(true, -1, false, 12, 2)]
    [InlineData(true, -1, false, 10, 0)]
    [InlineData(true, -1, false, -1, 0)]
    [InlineData(true, -1, false, -13, 0)]
    [InlineData(true, -1, false, 9, 9)]
    // Repeating the last three.
    [InlineData(true, 3, false, 9, 9)]
    [InlineData(true, 3, false, 10, 7)]
    [InlineData(true, 3, false, 11, 8)]
    [InlineData(true, 3, false, 12, 9)]
    [InlineData(true, 3, false, 13, 7)]
    [InlineData(true, 3, false, 2_000_000_000, 8)]
    [InlineData(true, 3, false, -4, 0)]
    // Unsupported runs never loop forever: past the end they give the last item.
    [InlineData(true, 0, false, 15, 9)]
    [InlineData(true, -5, false, 15, 9)]
    [InlineData(true, 0, false, 4, 4)]
    // No looping.
    [InlineData(false, -1, true, 15, 9)]
    [InlineData(false, -1, true, 4, 4)]
    [InlineData(false, -1, false, 4, 4)]
    public void Get_MapsIndexesToItems(bool loop, int loopLastX, bool clamp, int index, int item)
    {
        var accessor = WithItems(10, loop, loopLastX, clamp);

        Assert.Equal("item" + item, accessor.Get(index));
    }

    [Theory]
    [InlineData(true, -1, false)]
    [InlineData(true, 3, false)]
    [InlineData(true, 0, false)]
    [InlineData(false, -1, true)]
    [InlineData(false, -1, false)]
    public void Get_OnAnEmptyList_GivesDefault(bool loop, int loopLastX, bool clamp)
    {
        var accessor = WithItems(0, loop, loopLastX, clamp);

        // An empty list has no last item to clamp to, and a remainder by its count would divide by
        // zero. So each mode must return the default, even the one that throws for an index
        // outside a filled list.
        Assert.Null(accessor.Get(5));
        Assert.Null(accessor.GetCurrent());
        Assert.Null(accessor.GetRandom());
    }

    [Fact]
    public void Get_WithoutLoopOrClamp_OutsideTheList_IsAUsageError()
    {
        var accessor = WithItems(3, loop: false);

        Assert.Throws<ArgumentOutOfRangeException>(() => accessor.Get(3));
    }

    [Fact]
    public void TheIndex_PersistsUnderKeyPlusSubKey_InTheStore()
    {
        var accessor = WithItems(10, loopLastX: 3);

        Assert.Equal(0, accessor.GetIndex());
        // Nothing is saved yet, so the given default comes back, or 0 when none is given.
        Assert.Equal(-1, accessor.GetIndex(-1));
        accessor.IncrementIndex();
        accessor.IncrementIndex(11);

        // 0 + 1 + 11 = 12. The index is saved as it is, beyond the ten items, and is mapped only
        // on reading: 7 + (12 - 10) % 3 = 9.
        Assert.Equal(12, Host.Store.GetInt("level_index_main"));
        Assert.Equal(12, accessor.GetIndex());
        Assert.Equal("item9", accessor.GetCurrent());
    }

    [Fact]
    public void AnIndexInTheBuckets_GoesThroughTheSaveData()
    {
        var accessor = BucketAccessor.Instance!;
        accessor.SetList(new[] { 10, 20, 30 });

        // The save data is not registered yet, and a bucketed index must fail here instead of
        // going to the store.
        Assert.Throws<InvalidOperationException>(() => accessor.IncrementIndex());

        var saveData = new SaveDataManager();
        saveData.Initialise(new TestBuckets(new TestBucket("BUCKET_TEST", "count")));
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        accessor.IncrementIndex(2);

        Assert.Equal(2, saveData.GetIntInternal("count", "_bucketed", 0));
        Assert.Equal(30, accessor.GetCurrent());
        // The joined key must not turn up in the plain store as well.
        Assert.False(Host.Store.HasKey("count_bucketed"));
    }

    [Fact]
    public void ListOperations()
    {
        var accessor = WithItems(0);
        var source = new List<string> { "a", "b" };

        accessor.SetList(source);
        accessor.Add("c");
        accessor.Add(new List<string> { "d", "a" });
        accessor.Remove("a");
        // Removing one item takes out only its first match, so the "a" added later stays.
        Assert.Equal(new[] { "b", "c", "d", "a" }, accessor.GetList());
        accessor.Remove(new List<string> { "a", "d" });
        Assert.Equal(new[] { "b", "c" }, accessor.GetList());

        var array = new[] { "x" };
        accessor.SetList(array);
        // SetList has to copy, so a later change to the caller's array must not reach the
        // accessor.
        array[0] = "changed";
        Assert.Equal("x", accessor.Get(0));
    }
}
