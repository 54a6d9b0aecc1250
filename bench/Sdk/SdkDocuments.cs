/*
 * Builds the input of the JSON and save benchmarks: a flat save-bucket table and a nested back-end
 * answer, both as ordered tables, which Json turns into text with the SDK's encoder. Each builder
 * creates its own generator with a fixed seed, so equal arguments give equal content on each call.
 * The order of the random draws is part of that content: a draw added or moved changes the values
 * after it.
 */
using System.Globalization;
using QVCore.Utils;

namespace Kerbflip.Bench.Sdk;

/// <summary>Representative documents, generated the same way on every run.</summary>
public static class SdkDocuments
{
    /// <summary>The table of a save bucket with <paramref name="keys"/> entries of the kinds buckets hold.</summary>
    public static OrderedDictionary<string, object?> BucketTable(int keys)
    {
        var random = new Random(1327);
        var table = new OrderedDictionary<string, object?>();
        for (int i = 0; i < keys; i++)
        {
            string key = "upgrade_manager_upgrade_" + i.ToString(CultureInfo.InvariantCulture);
            // The value kinds rotate by index, so key 8 (8 % 6 = 2) gets a 13-digit number as
            // text. Strings and numbers share no common type, so each arm is boxed as it is; with
            // numeric arms alone the ints would widen to float.
            table[key] = (i % 6) switch
            {
                0 => random.Next(0, 1000),
                1 => (float)random.NextDouble() * 100f,
                2 => random.NextInt64(1_600_000_000_000L, 1_800_000_000_000L).ToString(CultureInfo.InvariantCulture),
                3 => random.Next(2),
                4 => "{\"savedList\":[\"hat_" + i + "\",\"board_" + (i + 1) + "\"]}",
                _ => "group_" + random.Next(0, 5).ToString(CultureInfo.InvariantCulture),
            };
        }
        return table;
    }

    /// <summary>A back-end answer carrying <paramref name="documents"/> server documents.</summary>
    public static OrderedDictionary<string, object?> BackendAnswer(int documents)
    {
        var random = new Random(50);
        var list = new List<object?>();
        for (int i = 0; i < documents; i++)
        {
            // The entries cover each kind a decoder must tell apart: text with non-ASCII letters,
            // int, long, float, bool, null, lists and nested tables. For i = 2, "created" is
            // 1767225602123, too large for an int, so a reader has to fall back to long.
            list.Add(new OrderedDictionary<string, object?>
            {
                ["_id"] = "5f1d" + random.NextInt64(0, long.MaxValue).ToString("x16", CultureInfo.InvariantCulture),
                ["object_type"] = i % 3 == 0 ? "Player" : "GameSettings",
                ["created"] = 1_767_225_600_123L + i * 1000L,
                ["updated"] = 1_767_225_700_000L + i,
                ["version"] = random.Next(1, 40),
                ["enabled"] = i % 2 == 0,
                ["weight"] = (float)random.NextDouble(),
                ["name"] = "Document number " + i + " \u00e9t\u00e9",
                ["tags"] = new List<object?> { "live", "skate", "level_" + (i % 10) },
                ["fields"] = new OrderedDictionary<string, object?>
                {
                    ["coins"] = random.Next(0, 100_000),
                    ["multiplier"] = 1.5f + i,
                    ["levels"] = new List<object?> { 1, 2, 3, random.Next(4, 50) },
                    ["owner"] = new OrderedDictionary<string, object?> { ["id"] = "p" + i, ["country"] = "GB", ["consent"] = null },
                },
            });
        }
        // "count" repeats the list's length; 0 documents give an empty list and a count of 0.
        return new OrderedDictionary<string, object?>
        {
            ["code"] = 200,
            ["status"] = "OK",
            ["resources"] = new OrderedDictionary<string, object?> { ["documents"] = list, ["count"] = documents },
        };
    }

    /// <summary>
    /// A null from the encoder becomes an exception here, so a benchmark's setup fails instead of
    /// timing missing text.
    /// </summary>
    public static string Json(object value) => JsonSerializer.JsonEncode(value) ?? throw new InvalidOperationException("unwritable document");
}
