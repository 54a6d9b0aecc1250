/*
 * Pins what the JSON reader accepts, what it rejects and which .NET types it returns. Most tests
 * pass a short text to JsonDecode and check the success flag along with the value, since null
 * alone may mean a decoded null or a failure. Objects come back as OrderedDictionary, arrays as
 * lists of object, and numbers as int, long or float depending on how they are written. One test
 * also compares JsonReader's quick float parser with the framework's, and the lenient cases rely
 * on JsonEncode to show the result.
 */
using System.Globalization;
using System.Text;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

public sealed class JsonDecodeTests
{
    /// <summary>
    /// Length matters as well as value: 0000000001 has ten characters and gives an int, while
    /// 000000000001 has twelve and gives a long, though both are 1. At ten digits the value
    /// decides, as 2147483647 and 2147483648 show.
    /// </summary>
    [Theory]
    [InlineData("7", typeof(int), 7L)]
    [InlineData("123456789", typeof(int), 123456789L)]
    [InlineData("-12345678", typeof(int), -12345678L)]
    [InlineData("2147483647", typeof(int), 2147483647L)]
    [InlineData("2147483648", typeof(long), 2147483648L)]
    [InlineData("-2147483647", typeof(int), -2147483647L)]
    // Eleven characters with the sign: above the int range by absolute value, so a long.
    [InlineData("-2147483648", typeof(long), -2147483648L)]
    [InlineData("0000000001", typeof(int), 1L)]
    [InlineData("000000000001", typeof(long), 1L)]
    [InlineData("9223372036854775807", typeof(long), 9223372036854775807L)]
    public void WholeNumbers_AreTypedByTheirCharacterCount(string json, Type type, long value)
    {
        object? decoded = JsonSerializer.JsonDecode(json, out bool success);

        Assert.True(success);
        Assert.IsType(type, decoded);
        // The expected value is a long for all cases, so a boxed int is widened before comparing;
        // the type was checked just above.
        Assert.Equal(value, Convert.ToInt64(decoded));
    }

    /// <summary>
    /// The dot makes the float, so 5.0 does not become an int. An exponent is read when a dot is
    /// present, as in 1.5E3.
    /// </summary>
    [Theory]
    [InlineData("5.0", 5f)]
    [InlineData("-0.5", -0.5f)]
    [InlineData("0.100000001490116", 0.1f)]
    [InlineData("1.5E3", 1500f)]
    [InlineData("1.0E+15", 1e15f)]
    [InlineData("1.0E-07", 1e-7f)]
    public void NumbersWithADot_AreFloats(string json, float value)
    {
        object? decoded = JsonSerializer.JsonDecode(json, out bool success);

        Assert.True(success);
        Assert.Equal(value, Assert.IsType<float>(decoded));
    }

    [Fact]
    public void PlainDecimals_ReadExactlyAsTheGeneralFloatParser()
    {
        // The fixed seed repeats the same sequence, so a failing number can be found again.
        var random = new Random(7);
        var text = new StringBuilder();
        int fast = 0;
        for (int n = 0; n < 200_000; n++)
        {
            text.Clear();
            if (random.Next(2) == 0)
                text.Append('-');
            int digits = random.Next(1, 21);
            // The dot may fall at any place from 0, which gives ".12", to digits, which gives
            // "12." through the append after the loop. Each text therefore has exactly one dot.
            int dot = random.Next(0, digits + 1);
            for (int i = 0; i < digits; i++)
            {
                if (i == dot)
                    text.Append('.');
                text.Append((char)('0' + random.Next(10)));
            }
            if (dot == digits)
                text.Append('.');
            string number = text.ToString();

            float expected = float.Parse(number, NumberStyles.Any, CultureInfo.InvariantCulture);
            // A value cannot start with "."; every other form reads as the general parser reads it.
            if (number[0] != '.')
                Assert.Equal(expected, Assert.IsType<float>(JsonSerializer.JsonDecode(number)));
            // The quick parser may decline a text by returning false; only the numbers it accepts
            // are checked against the general result.
            if (JsonReader.TryParsePlainFloat(number, out float quick))
            {
                fast++;
                // Bits are compared because 0 and -0 are equal as floats, yet "-0.0" must keep its
                // sign.
                Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(quick), number);
            }
        }
        // Without this floor the test would still pass if the quick parser declined everything.
        // Over half of the 200,000 numbers must take that path.
        Assert.True(fast > 100_000);
    }

    /// <summary>
    /// 1E5 has no dot and so is not read as a float, and 9223372036854775808 is one above the
    /// largest long. In the array, one bad number discards the element already read.
    /// </summary>
    [Theory]
    [InlineData("1E5")]
    [InlineData("1e5")]
    [InlineData("-")]
    [InlineData("1.2.3")]
    [InlineData("5-3")]
    [InlineData("9223372036854775808")]
    [InlineData("[1, 2E3]")]
    public void NumbersThatDoNotParse_FailTheWholeDecode(string json)
    {
        Assert.Null(JsonSerializer.JsonDecode(json, out bool success));
        Assert.False(success);
    }

    /// <summary>
    /// Commas may be missing, repeated or trailing. A repeated name keeps its first position but
    /// takes the last value, so a:1, b:2, a:3 becomes a:3, b:2. Text after the first complete value
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1 \"b\":2}", "{\"a\":1, \"b\":2}")]
    [InlineData("[1 2]", "[1, 2]")]
    [InlineData("[,,1,,2,]", "[1, 2]")]
    [InlineData("{,\"a\":1,,}", "{\"a\":1}")]
    [InlineData("{\"a\":1, \"b\":2, \"a\":3}", "{\"a\":3, \"b\":2}")]
    [InlineData("[1] and anything after", "[1]")]
    [InlineData(" \t\r\n{ \"a\" : [ true , false , null ] } ", "{\"a\":[true, false, null]}")]
    [InlineData("{}", "{}")]
    [InlineData("[]", "[]")]
    [InlineData("\"text\"", "\"text\"")]
    public void LenientForms_Decode(string json, string compact)
    {
        object? decoded = JsonSerializer.JsonDecode(json, out bool success);

        Assert.True(success);
        Assert.Equal(compact, JsonSerializer.JsonEncode(decoded));
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":}")]
    [InlineData("{a:1}")]
    [InlineData("{1:1}")]
    [InlineData("{\"a\":1")]
    [InlineData("[1")]
    [InlineData("[}")]
    [InlineData("[1, :]")]
    [InlineData("True")]
    [InlineData("nul")]
    [InlineData("'single'")]
    [InlineData("\"unterminated")]
    [InlineData("{\"a\":[1, {\"b\":\"x}]}")]
    public void MalformedText_FailsWithoutThrowing(string json)
    {
        // The overload without the flag must also return null here, so its callers cannot tell
        // malformed text from a JSON null.
        Assert.Null(JsonSerializer.JsonDecode(json, out bool success));
        Assert.False(success);
        Assert.Null(JsonSerializer.JsonDecode(json));
    }

    [Fact]
    public void EmptyText_SucceedsWithNull()
    {
        // Zero characters count as success, unlike text of blanks alone, which is rejected as
        // malformed.
        Assert.Null(JsonSerializer.JsonDecode("", out bool success));
        Assert.True(success);
    }

    [Fact]
    public void Objects_KeepTheOrderOfTheText()
    {
        var table = Assert.IsType<OrderedDictionary<string, object?>>(JsonSerializer.JsonDecode("{\"z\":1, \"a\":2, \"m\":3}"));

        Assert.Equal(new[] { "z", "a", "m" }, table.Keys);
        Assert.IsType<List<object?>>(JsonSerializer.JsonDecode("[1]"));
    }

    [Theory]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"\\u00e9\\u00E9\"", "éé")]
    [InlineData("\"\\ud83d\\ude00\"", "😀")]
    [InlineData("\"caf\\u00e9 au lait\"", "café au lait")]
    [InlineData("\"raw é stays\"", "raw é stays")]
    public void StringEscapes_Decode(string json, string expected)
    {
        Assert.Equal(expected, JsonSerializer.JsonDecode(json, out bool success));
        Assert.True(success);
    }

    [Fact]
    public void ALoneLowSurrogate_IsKeptAsThatUnit()
    {
        Assert.Equal("a\udc00b", JsonSerializer.JsonDecode("\"a\\udc00b\""));
    }

    /// <summary>
    /// In the last case the backslash escapes the closing quote, so the string has no end. The
    /// others have an unknown escape, too few hex digits, a non-hex digit, or nothing after the
    /// backslash.
    /// </summary>
    [Theory]
    [InlineData("\"\\x\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12g4\"")]
    [InlineData("\"\\")]
    [InlineData("\"ab\\\"")]
    public void BadEscapes_Fail(string json)
    {
        Assert.Null(JsonSerializer.JsonDecode(json, out bool success));
        Assert.False(success);
    }

    [Theory]
    [InlineData(256, true)]
    [InlineData(257, false)]
    [InlineData(100_000, false)]
    public void Nesting_IsLimitedTo256Levels(int depth, bool succeeds)
    {
        string arrays = new string('[', depth) + new string(']', depth);
        var objects = new StringBuilder();
        for (int i = 0; i < depth; i++)
            objects.Append("{\"a\":");
        // The innermost value is 1, followed by one closing brace per level, so both texts are
        // well formed and only their depth can make them fail.
        objects.Append('1').Append('}', depth);

        // At 100,000 levels the reader must report failure in the normal way; a stack overflow
        // would end the whole test process.
        JsonSerializer.JsonDecode(arrays, out bool arraysOk);
        JsonSerializer.JsonDecode(objects.ToString(), out bool objectsOk);

        Assert.Equal(succeeds, arraysOk);
        Assert.Equal(succeeds, objectsOk);
    }

    [Fact]
    public void Bytes_AreReadAsAscii()
    {
        // C3 A9 is é in UTF-8. Read as ASCII, each of the two bytes becomes its own question mark.
        byte[] bytes = { (byte)'[', (byte)'"', 0xC3, 0xA9, (byte)'"', (byte)']' };

        var list = Assert.IsType<List<object?>>(JsonSerializer.JsonDecode(bytes));

        Assert.Equal("??", list[0]);
    }
}
