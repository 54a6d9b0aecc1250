/*
 * Builds random tables from fixed seeds, encodes each in both layouts, decodes the text and
 * compares the result with the source. RandomTable and RandomValue call each other to create
 * nested data, and AssertSameData walks both trees in step. One Random is passed through all the
 * generators, so the order of their calls determines the data: adding or moving a call changes
 * what each seed produces.
 */
using System.Text;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

/// <summary>Generated data tables survive encode then decode, compact and pretty.</summary>
public sealed class JsonRoundTripTests
{
    public static TheoryData<int> Seeds() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void GeneratedTables_RoundTrip(int seed)
    {
        var random = new Random(seed);
        var table = RandomTable(random, 0);

        foreach (bool pretty in new[] { false, true })
        {
            string? json = JsonSerializer.JsonEncode(table, pretty);
            // JsonEncode signals an unwritable value with null, so this separates a writer failure
            // from a reader failure.
            Assert.NotNull(json);
            object? back = JsonSerializer.JsonDecode(json, out bool success);
            Assert.True(success);
            AssertSameData(table, back, "$");
        }
    }

    private static OrderedDictionary<string, object?> RandomTable(Random random, int depth)
    {
        var table = new OrderedDictionary<string, object?>();
        // The top table gets 20 to 39 entries, nested ones 0 to 5, because the upper bound of Next
        // is exclusive.
        int count = random.Next(depth == 0 ? 20 : 0, depth == 0 ? 40 : 6);
        // The index keeps names distinct even when RandomText returns the same text twice;
        // otherwise the indexer would overwrite the earlier entry.
        for (int i = 0; i < count; i++)
            table[RandomText(random) + i] = RandomValue(random, depth + 1);
        return table;
    }

    private static object? RandomValue(Random random, int depth)
    {
        // Kinds 7 and 8 are the containers. Beyond depth 4 the draw stops at 6, which leaves only
        // plain values and ends the recursion.
        int kind = random.Next(depth > 4 ? 7 : 9);
        switch (kind)
        {
            case 0: return random.Next(int.MinValue, int.MaxValue);
            case 1: return random.NextInt64(long.MinValue, long.MaxValue);
            // The float survives the trip exactly because the writer gives up to 15 significant
            // digits and nine are enough to identify a float.
            case 2: return (float)(random.NextDouble() * 2000 - 1000) + 0.25f;
            case 3: return RandomText(random);
            case 4: return random.Next(2) == 0;
            case 5: return null;
            case 6: return random.Next(-5, 5);
            case 7: return RandomTable(random, depth);
            default:
                var list = new List<object?>();
                int n = random.Next(0, 6);
                for (int i = 0; i < n; i++)
                    list.Add(RandomValue(random, depth + 1));
                return list;
        }
    }

    private static string RandomText(Random random)
    {
        // The pool mixes characters that need escapes, such as quotes, backslash and control
        // characters, with non-ASCII text and a surrogate pair.
        const string pool = "abcXYZ09 _-\"\\/\n\t\u0001éß漢😀";
        var builder = new StringBuilder();
        // Between 0 and 11 picks are made; a pair counts as one pick but adds two chars.
        int n = random.Next(0, 12);
        for (int i = 0; i < n; i++)
        {
            int at = random.Next(pool.Length);
            // Keep surrogate pairs whole.
            if (char.IsLowSurrogate(pool[at]))
                at--;
            builder.Append(pool[at]);
            if (char.IsHighSurrogate(pool[at]))
                builder.Append(pool[at + 1]);
        }
        return builder.ToString();
    }

    // Whole numbers compare by value: the reader types them by length (int.MinValue comes back as a long).
    private static void AssertSameData(object? expected, object? actual, string path)
    {
        switch (expected)
        {
            case OrderedDictionary<string, object?> table:
                var other = Assert.IsType<OrderedDictionary<string, object?>>(actual);
                Assert.Equal(table.Count, other.Count);
                foreach (var pair in table)
                {
                    // Entries are looked up by name and their order is not compared, since the
                    // pretty layout sorts them. The equal counts checked first rule out extra
                    // names.
                    Assert.True(other.TryGetValue(pair.Key, out object? value), path + " lacks " + pair.Key);
                    AssertSameData(pair.Value, value, path + "." + pair.Key);
                }
                break;
            case List<object?> list:
                var otherList = Assert.IsType<List<object?>>(actual);
                Assert.Equal(list.Count, otherList.Count);
                for (int i = 0; i < list.Count; i++)
                    AssertSameData(list[i], otherList[i], path + "[" + i + "]");
                break;
            case int or long:
                Assert.True(actual is int or long, path);
                Assert.Equal(Convert.ToInt64(expected), Convert.ToInt64(actual));
                break;
            // Strings, booleans, floats and null must match as they are, without the widening that
            // whole numbers get.
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
