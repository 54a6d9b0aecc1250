/*
 * Gives the mapping tests a record that declares a key for each of its fields, from plain numbers
 * to jagged arrays and nested dictionaries. AddMappings pairs each key with the current value of
 * its field, and keys may differ from field names, as by_name and raw_list do.
 */
using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A record with one field of every kind the model maps.</summary>
public sealed class KindsRecord : ServerObjectBase
{
    /// <summary>
    /// The numbers start at -1 and the text at "old", so a test can tell a value that was read as 0
    /// or null from a field that was never written.
    /// </summary>
    public int i32 = -1;
    public long i64 = -1;
    public float f32 = -1f;
    public bool flag;
    public string? text = "old";
    public NestedRecord? nested;
    public int[]? numbers;
    public string[]? words;
    public NestedRecord[]? records;
    public NestedRecord[][]? grid;
    public Dictionary<string, int>? counts;
    public Dictionary<string, NestedRecord>? byName;
    public Dictionary<string, Dictionary<string, int>>? deep;
    public Dictionary<string, int[]>? lists;
    public OrderedDictionary<string, string>? labels;
    public OrderedDictionary<string, object?>? raw;
    public List<object?>? rawList;

    public override void AddMappings()
    {
        AddMapping("i32", i32, true);
        AddMapping("i64", i64, true);
        AddMapping("f32", f32, true);
        // False marks the key as private rather than uploadable, as for raw below; the other keys
        // pass true.
        AddMapping("flag", flag, false);
        AddMapping("text", text, true);
        AddMapping("nested", nested, true);
        AddMapping("numbers", numbers, true);
        AddMapping("words", words, true);
        AddMapping("records", records, true);
        AddMapping("grid", grid, true);
        AddMapping("counts", counts, true);
        AddMapping("by_name", byName, true);
        AddMapping("deep", deep, true);
        AddMapping("lists", lists, true);
        AddMapping("labels", labels, true);
        AddMapping("raw", raw, false);
        AddMapping("raw_list", rawList, true);
    }
}
