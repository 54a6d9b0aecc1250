/*
 * Gives the cache file tests a document whose fields cover numbers, text, nested records, arrays,
 * dictionaries, lists and raw tables. The fields f64, flag, tags and m_unmapped are left out of
 * AddMappings on purpose of the class's role: they show what the file does with state that has no
 * mapped key.
 */
using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A document with a field of every kind the cache file keeps, mapped or not.</summary>
public sealed class FileKindsDocument : ServerObjectDocument
{
    public const string TYPE = "file_kinds_document";

    public int i32;
    public long i64;
    public float f32;
    public double f64;
    public bool flag;
    public string? text;
    public NestedRecord? nested;
    public int[]? numbers;
    public NestedRecord[]? records;
    public Dictionary<string, int>? counts;
    public Dictionary<string, NestedRecord>? byName;
    public List<string>? tags;
    public OrderedDictionary<string, object?>? raw;
    public List<object?>? rawList;
    private string? m_unmapped;

    /// <summary>
    /// Gives tests access to the private field, so they can check a field that is neither public
    /// nor mapped.
    /// </summary>
    public string? Unmapped
    {
        get => m_unmapped;
        set => m_unmapped = value;
    }

    public override void AddMappings()
    {
        // The base call comes first so that the document's inherited keys are declared along with
        // those below.
        base.AddMappings();
        AddMapping("i32", i32, true);
        AddMapping("i64", i64, true);
        AddMapping("f32", f32, true);
        AddMapping("text", text, true);
        AddMapping("nested", nested, true);
        AddMapping("numbers", numbers, true);
        AddMapping("records", records, true);
        AddMapping("counts", counts, true);
        AddMapping("by_name", byName, true);
        AddMapping("raw", raw, true);
        AddMapping("raw_list", rawList, true);
    }
}
