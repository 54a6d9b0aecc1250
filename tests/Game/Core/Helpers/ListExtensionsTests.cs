/*
 * Pins down the list extension methods: random picks, stack-like edits, ranges, set operations,
 * index helpers, shuffling and scene object lists. Many of them accept a null list and answer with
 * a default or false, so null receivers appear throughout. Picks are random, so those tests draw
 * many times and compare the set of values seen, while the shuffle is repeated from a fixed seed.
 * The edge cases, such as ranges past the end, follow rules that differ from method to method.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Helpers;

/// <summary>List helpers; random picks draw from the process-wide engine random, hence the host.</summary>
public sealed class ListExtensionsTests : EngineTest
{
    private const int DRAWS = 300;

    /// <summary>
    /// Collects 300 picks. With four equally likely values, the chance that one of them never turns
    /// up is negligible, so tests may demand the full set.
    /// </summary>
    private static List<int> Draw(Func<int> pick)
    {
        var seen = new List<int>();
        for (int i = 0; i < DRAWS; i++)
            seen.Add(pick());
        return seen;
    }

    [Fact]
    public void GetRandomExcluding_Index()
    {
        var two = new List<string> { "first", "second" };
        var five = new List<int> { 10, 11, 12, 13, 14 };

        for (int i = 0; i < DRAWS; i++)
            Assert.Equal("second", two.GetRandomExcluding(0));
        // An index past the end is no error. For two items the expected answer is the first, as if
        // the last index had been excluded.
        Assert.Equal("first", two.GetRandomExcluding(5));
        var drawn = Draw(() => five.GetRandomExcluding(2));
        Assert.DoesNotContain(12, drawn);
        Assert.Equal(new[] { 10, 11, 13, 14 }, drawn.Distinct().Order());
    }

    [Fact]
    public void GetRandomExcluding_Element_NeverReturnsAnEqualElement()
    {
        var list = new List<string> { "a", "b", "a", "c" };

        var drawn = new HashSet<string?>();
        // A new string instance is passed each time, so the match has to go by value, and it must
        // rule out both "a" entries, at 0 and 2.
        for (int i = 0; i < DRAWS; i++)
            drawn.Add(list.GetRandomExcluding(new string('a', 1)));

        Assert.Equal(new HashSet<string?> { "b", "c" }, drawn);
        Assert.Null(new List<string> { "x", "x", "x" }.GetRandomExcluding("x"));
        // Naming the argument element selects the overload that excludes a value; a plain int
        // would mean an index. As 9 is not in the list, all four values stay possible.
        Assert.Equal(4, Draw(() => new List<int> { 1, 2, 3, 4 }.GetRandomExcluding(element: 9)).Distinct().Count());
    }

    [Fact]
    public void GetRandomExcluding_ListAndPredicate()
    {
        var list = new List<int> { 1, 2, 3, 4 };

        Assert.Equal(new[] { 2, 4 }, Draw(() => list.GetRandomExcluding(new List<int> { 1, 3 })).Distinct().Order());
        // With everything excluded the result is the type's default, 0 for int, which a caller
        // cannot tell from a real 0 in the list.
        Assert.Equal(0, list.GetRandomExcluding(new List<int> { 1, 2, 3, 4 }));
        // The predicate says which items may be picked, not which are left out: n > 2 yields 3 and
        // 4.
        Assert.Equal(new[] { 3, 4 }, Draw(() => list.GetRandomExcluding(n => n > 2)).Distinct().Order());
        Assert.Equal(0, list.GetRandomExcluding(n => n > 10));
    }

    [Fact]
    public void GetRandomExcluding_TooShortOrMissingLists_GiveDefault()
    {
        List<string>? missing = null;
        var one = new List<string> { "only" };

        Assert.Null(missing.GetRandomExcluding("x"));
        Assert.Null(missing.GetRandomExcluding(0));
        // A list of one item gives null even though "only" differs from the excluded value; these
        // overloads need at least two items.
        Assert.Null(one.GetRandomExcluding("other"));
        Assert.Null(one.GetRandomExcluding(3));
        Assert.Null(missing.GetRandomExcluding(s => true));
        Assert.Null(new List<string>().GetRandom());
    }

    [Fact]
    public void GetRandomWithWeights_FollowsTheWeights()
    {
        var list = new List<string> { "a", "b", "c" };

        for (int i = 0; i < DRAWS; i++)
            Assert.Equal("b", list.GetRandomWithWeights(new[] { 0f, 1f, 0f }));
        // r = 0 is reached by the first running sum.
        Assert.Equal("a", list.GetRandomWithWeights(new[] { 0f, 0f, 0f }));

        int b = 0;
        const int SAMPLES = 4000;
        for (int i = 0; i < SAMPLES; i++)
            if (list.GetRandomWithWeights(new[] { 1f, 3f, 0f }) == "b")
                b++;
        // Weights 1 and 3 give "b" a share of 3/4. Over 4000 samples the standard deviation is
        // about 0.007, so a margin of 0.05 hardly ever fails by chance.
        Assert.InRange(b / (float)SAMPLES, 0.7f, 0.8f);
    }

    /// <summary>
    /// In the first row 1 occurs twice and the one at the end must go, so removal is by position
    /// and not by value. An empty list gives the default, 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 1 }, 1, new[] { 1, 2 })]
    [InlineData(new[] { 7 }, 7, new int[0])]
    [InlineData(new int[0], 0, new int[0])]
    public void Pop_RemovesTheLastElement(int[] items, int popped, int[] left)
    {
        var list = items.ToList();

        Assert.Equal(popped, list.Pop());
        Assert.Equal(left, list);
        Assert.Null(((List<string>?)null).Pop());
    }

    [Fact]
    public void PushUnshiftConcatenate()
    {
        var list = new List<int> { 2 };
        List<int>? missing = null;

        // Push and Unshift return the new length, 2 and then 3; on a null list they add nothing
        // and return 0.
        Assert.Equal(2, list.Push(3));
        Assert.Equal(3, list.Unshift(1));
        Assert.Equal(0, missing.Push(1));
        Assert.Equal(0, missing.Unshift(1));
        var more = new List<int> { 4, 5 };
        // The same list instance comes back, so calls can be chained, and the source list is
        // emptied. Concatenate leaves its source alone and takes null as nothing to add.
        Assert.Same(list, list.ConcatAndClear(more));
        Assert.Empty(more);
        Assert.Same(list, list.Concatenate(new List<int> { 6 }));
        Assert.Same(list, list.Concatenate(null));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, list);
    }

    /// <summary>
    /// The end is exclusive: 1 to 3 takes two items. An end past the length, 6 for five items,
    /// gives an empty list and not a shortened one, as does an end before the start.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { 1, 2 })]
    [InlineData(0, 5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(3, 6, new int[0])]
    [InlineData(4, 2, new int[0])]
    public void Split_TakesStartUpToEnd(int start, int end, int[] expected)
    {
        Assert.Equal(expected, new List<int> { 0, 1, 2, 3, 4 }.Split(start, end));
    }

    /// <summary>
    /// Unlike Split, the end index is filled too. An end equal to the length, 5, still fills up to
    /// the last item, but 6 leaves the whole list unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { 0, 9, 9, 9, 0 })]
    [InlineData(3, 5, new[] { 0, 0, 0, 9, 9 })]
    [InlineData(2, 6, new[] { 0, 0, 0, 0, 0 })]
    public void Fill_RangeIsInclusive(int start, int end, int[] expected)
    {
        var list = new List<int> { 0, 0, 0, 0, 0 };

        list.Fill(9, start, end);

        Assert.Equal(expected, list);
    }

    [Fact]
    public void SetOperations()
    {
        var list = new List<string?> { "a", "b", "a", null, "c", "b", null };
        list.RemoveDuplicates();
        // The first of each group of equal items stays, in the old order, and null counts as a
        // value like any other.
        Assert.Equal(new[] { "a", "b", null, "c" }, list);

        Assert.False(list.AddIfUnique("a"));
        Assert.True(list.AddIfUnique("d"));
        Assert.False(((List<string>?)null).AddIfUnique("x"));

        // Value equality: a different string instance with the same text is contained.
        Assert.True(ListExtensions.Contains(list, new string('c', 1)));
        Assert.False(ListExtensions.Contains(list, "z"));
        Assert.False(ListExtensions.Contains((List<string>?)null, "a"));

        list.Fill("x");
        Assert.All(list, item => Assert.Equal("x", item));
    }

    /// <summary>
    /// Despite the name there is no modulo: 7 in a list of three wraps to 0, not 1. Negative
    /// indices pass through both methods unchanged, so callers must not use the result as an index
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(3, 0, 2)]
    [InlineData(7, 0, 2)]
    [InlineData(-1, -1, -1)]
    public void WrapAndClampIndex(int index, int wrapped, int clamped)
    {
        var list = new List<int> { 1, 2, 3 };

        Assert.Equal(wrapped, list.WrapIndex(index));
        Assert.Equal(clamped, list.ClampIndex(index));
        Assert.Equal(0, ((List<int>?)null).WrapIndex(index));
        Assert.Equal(0, ((List<int>?)null).ClampIndex(index));
    }

    [Fact]
    public void Checks()
    {
        var list = new List<int> { 1, 2 };

        Assert.True(list.CheckList());
        Assert.False(new List<int>().CheckList());
        Assert.False(((List<int>?)null).CheckList());
        Assert.True(list.IsValidIndex(1));
        Assert.False(list.IsValidIndex(2));
        Assert.False(list.IsValidIndex(-1));
        Assert.Equal(2, list.LastItem());
        Assert.Equal(1, list.QVFindFirstOrDefault(n => n > 0));
        // No match gives the default, 0.
        Assert.Equal(0, list.QVFindFirstOrDefault(n => n > 5));
    }

    [Fact]
    public void Shuffle_IsAPermutation_ReplayedBySeed()
    {
        var items = Enumerable.Range(0, 20).ToList();

        EngineRandom.Seed(42);
        var first = items.ToList();
        first.Shuffle();
        // Seeding again with 42 replays the same random sequence, so the second shuffle of an
        // equal list must give the same order.
        EngineRandom.Seed(42);
        var second = items.ToList();
        second.Shuffle();

        Assert.Equal(items, first.Order());
        // Guards against a shuffle that does nothing, which the permutation and replay checks
        // would both accept.
        Assert.NotEqual(items, first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void SceneObjectLists_ValidityAndDestroy()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var list = new List<SceneObject> { a, b };

        Assert.True(list.AreAllItemsValid());
        // The destroyed object stays in the list as an entry, and that entry alone makes the list
        // invalid.
        EngineObject.DestroyImmediate(b);
        Assert.False(list.AreAllItemsValid());
        Assert.False(((List<SceneObject>?)null).AreAllItemsValid());

        // The list still holds b, already destroyed, so the method has to cope with such entries.
        list.DestroyAllAndClear();
        // A frame runs before the check, so a destruction carried out during the frame counts as
        // well.
        Host.Step();

        Assert.Empty(list);
        Assert.True(a.IsDestroyed);
    }
}
