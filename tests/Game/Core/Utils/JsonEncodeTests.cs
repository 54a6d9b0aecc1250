/*
 * Pins the exact text JsonEncode produces and the values it declines by returning null. Compact
 * output keeps the order of the table, while pretty output sorts names and indents tables. Several
 * tests decode the result again, because the writer must stay within the number and string forms
 * that the reader understands. Changes to separators, escapes or number format therefore need a
 * matching look at the reader.
 */
using System.Globalization;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

public sealed class JsonEncodeTests
{
    /// <summary>
    /// Names are deliberately out of order at several levels, so kept order and sorted order give
    /// different texts. Each call builds a new table.
    /// </summary>
    private static OrderedDictionary<string, object?> Sample() => new()
    {
        ["b"] = 1,
        ["a"] = new List<object?> { 1, 2, new OrderedDictionary<string, object?> { ["y"] = true, ["x"] = false } },
        ["s"] = "é\n",
        ["n"] = null,
        ["f"] = 0.1f,
        ["t"] = new OrderedDictionary<string, object?> { ["z"] = "last", ["inner"] = new OrderedDictionary<string, object?>() },
    };

    [Fact]
    public void Compact_KeepsTableOrder_WithCommaSpaceSeparators()
    {
        Assert.Equal(
            "{\"b\":1, \"a\":[1, 2, {\"y\":true, \"x\":false}], \"s\":\"\\u00e9\\n\", \"n\":null, \"f\":0.100000001490116, " +
            "\"t\":{\"z\":\"last\", \"inner\":{}}}",
            JsonSerializer.JsonEncode(Sample()));
    }

    [Fact]
    public void Pretty_SortsNames_IndentsThreeSpacesPerLevel_AndKeepsArraysCompact()
    {
        // Sorting stops at arrays: the table inside "a" is written compactly and keeps y before x.
        // An empty table still gets a blank line between its braces.
        const string expected =
            "{\n" +
            "   \"a\": [1, 2, {\"y\":true, \"x\":false}],\n" +
            "   \"b\": 1,\n" +
            "   \"f\": 0.100000001490116,\n" +
            "   \"n\": null,\n" +
            "   \"s\": \"\\u00e9\\n\",\n" +
            "   \"t\": {\n" +
            "      \"inner\": {\n" +
            "\n" +
            "      },\n" +
            "      \"z\": \"last\"\n" +
            "   }\n" +
            "}";

        Assert.Equal(expected, JsonSerializer.JsonEncode(Sample(), pretty: true));
    }

    [Fact]
    public void Pretty_SortsOrdinally()
    {
        var table = new OrderedDictionary<string, object?> { ["b"] = 1, ["B"] = 2, ["a"] = 3, ["_"] = 4 };

        // Ordinal order follows character codes: B is 66, _ is 95, a is 97 and b is 98. A
        // culture-based sort could place them differently.
        Assert.Equal("{\n   \"B\": 2,\n   \"_\": 4,\n   \"a\": 3,\n   \"b\": 1\n}", JsonSerializer.JsonEncode(table, true));
    }

    /// <summary>
    /// Floating-point values carry at most 15 significant digits. 1e15f really holds
    /// 999999986991104, which has exactly 15 and is written out, while 1e15 as a double needs 16
    /// and gets an exponent. Exponent forms include ".0" because the reader rejects 1E+15 without a
    /// dot. NaN and the infinities have no JSON form and become null.
    /// </summary>
    public static TheoryData<object?, string> Numbers() => new()
    {
        { 7, "7" },
        { -7L, "-7" },
        { 5.0f, "5" },
        { 0.1f, "0.100000001490116" },
        { 2.5, "2.5" },
        { -0.0, "-0" },
        { (short)3, "3" },
        { (byte)200, "200" },
        { 3u, "3" },
        { 2.5m, "2.5" },
        { int.MinValue, "-2147483648" },
        { long.MaxValue, "9223372036854775807" },
        { 1234567890123456789L, "1234567890123456789" },
        { 1e15, "1.0E+15" },
        { 1e15f, "999999986991104" },
        { 1e20, "1.0E+20" },
        { 1e-7, "1.0E-07" },
        { 1.5e-7, "1.5E-07" },
        { ulong.MaxValue, "1.84467440737096E+19" },
        { float.NaN, "null" },
        { float.PositiveInfinity, "null" },
        { double.NegativeInfinity, "null" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_AreWrittenInAFormTheReaderAccepts(object? value, string expected)
    {
        string? json = JsonSerializer.JsonEncode(value);

        Assert.Equal(expected, json);
        // Only acceptance is checked, not equality: 5.0f is written as 5 and reads back as an int,
        // and ulong.MaxValue is rounded.
        JsonSerializer.JsonDecode(json, out bool success);
        Assert.True(success);
    }

    [Fact]
    public void LongValues_OfNineteenDigits_ReadBackExactly()
    {
        // Writing longs through a double would lose their last digits, so this value has more
        // digits than a double can hold.
        var table = new OrderedDictionary<string, object?> { ["big"] = 1234567890123456789L, ["min"] = long.MinValue };

        var back = Assert.IsType<OrderedDictionary<string, object?>>(JsonSerializer.JsonDecode(JsonSerializer.JsonEncode(table)));

        Assert.Equal(1234567890123456789L, back["big"]);
        Assert.Equal(long.MinValue, back["min"]);
    }

    [Fact]
    public void Numbers_UseTheInvariantCulture()
    {
        // German culture uses a decimal comma, which would turn 1.5 into two array elements. The
        // old culture is restored in finally so that later tests are not affected.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("[1.5, -2.25]", JsonSerializer.JsonEncode(new List<object?> { 1.5f, -2.25 }));
            Assert.Equal(1.5f, Assert.IsType<List<object?>>(JsonSerializer.JsonDecode("[1.5]"))[0]);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("\"\\/\b\f\n\r\t", "\"\\\"\\\\/\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("é😀", "\"\\u00e9\\ud83d\\ude00\"")]
    [InlineData(" ~plain ASCII~ ", "\" ~plain ASCII~ \"")]
    public void Strings_EscapeEverythingOutsidePrintableAscii_InLowerCaseHex(string text, string expected)
    {
        Assert.Equal(expected, JsonSerializer.JsonEncode(text));
        Assert.Equal(text, JsonSerializer.JsonDecode(expected));
    }

    [Fact]
    public void ObjectArrays_AndOtherDictionaries_AreWritten()
    {
        Assert.Equal("[1, \"a\", null]", JsonSerializer.JsonEncode(new object?[] { 1, "a", null }));
        // The value type of a dictionary need not be object as long as its keys are strings.
        Assert.Equal("{\"k\":2}", JsonSerializer.JsonEncode(new Dictionary<string, int> { ["k"] = 2 }));
    }

    /// <summary>
    /// Lists and arrays need object elements, so List&lt;string&gt; and int[] are declined. One
    /// such value deep inside makes the whole result null instead of being skipped.
    /// </summary>
    public static TheoryData<object> Unwritable() => new()
    {
        new OrderedDictionary<string, object?> { ["list"] = new List<string> { "typed" } },
        new List<object?> { new int[] { 1, 2 } },
        new Dictionary<int, object?> { [1] = "non-text key" },
        new OrderedDictionary<string, object?> { ["record"] = new Version(1, 0) },
        new OrderedDictionary<string, object?> { ["char"] = 'c' },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void UnwritableValues_GiveNull(object value)
    {
        Assert.Null(JsonSerializer.JsonEncode(value));
        Assert.Null(JsonSerializer.JsonEncode(value, pretty: true));
    }

    [Fact]
    public void NestingBeyond256Levels_IsNotWritten()
    {
        // Wraps the number 1 in the given number of lists, so Nest(0) would be the bare number.
        // The limit of 256 equals the reader's, so what is written can be read back as far as
        // depth goes.
        object? Nest(int depth)
        {
            object? value = 1;
            for (int i = 0; i < depth; i++)
                value = new List<object?> { value };
            return value;
        }

        Assert.NotNull(JsonSerializer.JsonEncode(Nest(256)));
        Assert.Null(JsonSerializer.JsonEncode(Nest(257)));

        // A list that contains itself has no last level, so it must end in null rather than in
        // endless recursion.
        var cyclic = new List<object?>();
        cyclic.Add(cyclic);
        Assert.Null(JsonSerializer.JsonEncode(cyclic));
    }
}
