/*
 * Pins the exact text that Debugger.ServerObjectAsString returns, down to each tab, comma and line
 * break. Dumps pairs a table and a start level with the full expected string, using Table to build
 * the input, and the theory compares the two as whole strings. A separate fact covers a key that
 * is not text and a null table.
 */
using System.Collections;
using QVCore;

namespace Kerbflip.Tests.Game.Tooling.Debug;

/// <summary>The indented dump of server tables: every kind of value, nesting, arrays and odd keys.</summary>
public sealed class ServerObjectDumpTests
{
    /// <summary>
    /// Members are written in the order given, because the ordered dictionary enumerates by
    /// insertion and the expected strings depend on that. No arguments give an empty table.
    /// </summary>
    private static OrderedDictionary<string, object?> Table(params (string Key, object? Value)[] members)
    {
        var table = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in members)
            table[key] = value;
        return table;
    }

    /// <summary>
    /// Braces stand at the level's own depth and members one tab deeper, so level 1 gives "\n\t{"
    /// and then "\n\t\t\"a\" : 1". Text in a List&lt;object?&gt; comes out bare (x), while the
    /// elements of a string[] keep their quotes ("a").
    /// </summary>
    public static TheoryData<string, OrderedDictionary<string, object?>, int, string> Dumps() => new()
    {
        { "one integer", Table(("a", 1)), 0, "\n{\n\t\"a\" : 1\n}" },
        { "empty", Table(), 0, "\n{\n}" },
        { "empty text", Table(("s", "")), 0, "\n{\n\t\"s\" : \"\"\n}" },
        { "null, text and others with separators", Table(("n", null), ("t", "x"), ("f", 1.5f), ("b", true), ("l", 9L)), 0,
            "\n{\n\t\"n\" : null,\n\t\"t\" : \"x\",\n\t\"f\" : 1.5,\n\t\"b\" : True,\n\t\"l\" : 9\n}" },
        { "nested one tab deeper", Table(("o", Table(("a", 1)))), 0, "\n{\n\t\"o\" : \n\t{\n\t\t\"a\" : 1\n\t}\n}" },
        { "at level 1", Table(("a", 1)), 1, "\n\t{\n\t\t\"a\" : 1\n\t}" },
        { "a dictionary is dumped as a table", Table(("d", new Dictionary<string, object?> { ["k"] = "v" })), 0, "\n{\n\t\"d\" : \n\t{\n\t\t\"k\" : \"v\"\n\t}\n}" },
        { "a data list: elements two tabs deeper, null always with a comma", Table(("l", new List<object?> { 1, null, "x" })), 0,
            "\n{\n\t\"l\": [\n\t\t1,\n\t\t null,\n\t\tx\n\t]\n}" },
        { "tables inside a list", Table(("l", new List<object?> { Table(("a", 1)), new Dictionary<string, object?> { ["b"] = 2 } })), 0,
            "\n{\n\t\"l\": [\n\t{\n\t\t\"a\" : 1\n\t},\n\t{\n\t\t\"b\" : 2\n\t}\n\t]\n}" },
        { "an array of tables", Table(("t", new[] { Table(("a", 1)), Table() }), ("z", 0)), 0,
            "\n{\n\t\"t\": [\n\t{\n\t\t\"a\" : 1\n\t},\n\t{\n\t}\n\t],\n\t\"z\" : 0\n}" },
        { "an array of texts", Table(("s", new[] { "a", "b" })), 0, "\n{\n\t\"s\": [\n\t\t\"a\",\n\t\t\"b\"\n\t]\n}" },
        { "a derived table type is another value", Table(("x", new DerivedTable())), 0, "\n{\n\t\"x\" : " + typeof(DerivedTable).FullName + "\n}" },
    };

    [Theory]
    [MemberData(nameof(Dumps))]
    public void EachKindOfValue_IsWrittenInItsForm(string what, OrderedDictionary<string, object?> table, int level, string expected)
    {
        string dump = Debugger.ServerObjectAsString(table, level);

        // Comparing inside Assert.True lets the failure message carry the row's label and the
        // complete dump.
        Assert.True(expected == dump, $"{what}:\n{dump}");
    }

    [Fact]
    public void NonTextKeysAndANullTable_NeverThrow()
    {
        var table = new Hashtable { [7] = "seven" };

        Assert.Equal("\n{\n\t\"7\" : \"seven\"\n}", Debugger.ServerObjectAsString(table, 0));
        // A null table gives the same text as an empty one.
        Assert.Equal("\n{\n}", Debugger.ServerObjectAsString(null, 0));
    }

    /// <summary>
    /// Adds nothing to its base, so only the type differs: the dump prints its type name instead of
    /// walking it as a nested table.
    /// </summary>
    private sealed class DerivedTable : OrderedDictionary<string, object?>
    {
    }
}
