/*
 * Checks how CacheGraphCodec treats data that doesn't fit. One test hands FillRecord a hand-built
 * node and compares the document with its starting values; the others drive ReadValue and
 * WriteValue over in-memory streams and expect exceptions. A mismatched field is skipped quietly,
 * whereas a malformed or too deeply nested value throws.
 */
using QVServer.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class CacheGraphCodecTests
{
    private static CacheGraphCodec.RecordNode Node(params (string Name, object? Value)[] fields)
    {
        // Fields takes name/value pairs through Add, so they stay in the order the test lists
        // them.
        var node = new CacheGraphCodec.RecordNode();
        foreach (var (name, value) in fields)
            node.Fields.Add(new KeyValuePair<string, object?>(name, value));
        return node;
    }

    [Fact]
    public void StoredValues_FillOnlyFieldsOfTheirDeclaredType()
    {
        var document = new FileKindsDocument { i32 = 1, i64 = 2, text = "keep", nested = new NestedRecord { name = "keep" } };

        CacheGraphCodec.FillRecord(document, Node(
            ("i32", "7"),                        // a text for an int: refused
            ("i64", 3),                          // an int for a long: refused, number kinds stay apart
            ("f32", 1.5f),                       // the right kind: taken
            ("text", 5),
            ("nested", new OrderedDictionary<string, object?>()), // a table where a record is declared
            ("numbers", new List<object?> { 1, "x", 3 }),         // elements of another kind stay default
            ("raw", new OrderedDictionary<string, object?> { ["r"] = Node(("name", "record")) }), // records are not data
            ("unknown", 1)), typeof(QVServer.Requests.ServerObjectBase));

        Assert.Equal((1, 2L, 1.5f, "keep", "keep"), (document.i32, document.i64, document.f32, document.text, document.nested!.name));
        // The refused "x" leaves 0 in its slot, so 3 keeps index 2 instead of moving up.
        Assert.Equal(new[] { 1, 0, 3 }, document.numbers);
        // The table itself is accepted and only its record entry is dropped, so raw must be empty
        // but not null.
        Assert.Empty(document.raw!);
    }

    [Theory]
    [InlineData(new byte[] { 99 })]
    [InlineData(new byte[] { 8, 0xff, 0xff, 0xff, 0x7f })]
    [InlineData(new byte[] { 8, 0xff, 0xff, 0xff, 0xff })]
    [InlineData(new byte[] { 7 })]
    public void JunkValues_AreRefused(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        // ThrowsAny also accepts derived exception types, so the inputs may fail in different
        // ways.
        Assert.ThrowsAny<Exception>(() => CacheGraphCodec.ReadValue(reader));
    }

    [Fact]
    public void DeepNesting_IsRefused_BothWays()
    {
        object? deep = 1;
        // Starting at 0 with an inclusive bound, this wraps the 1 in MAX_DEPTH + 2 lists.
        for (int i = 0; i <= CacheGraphCodec.MAX_DEPTH + 1; i++)
            deep = new List<object?> { deep };
        using var writer = new BinaryWriter(new MemoryStream());
        Assert.Throws<InvalidDataException>(() => CacheGraphCodec.WriteValue(writer, deep));

        var bytes = new List<byte>();
        // Each pass opens a one-element list, 8 and then a four-byte count of 1, whose element is
        // the next pass's list.
        for (int i = 0; i <= CacheGraphCodec.MAX_DEPTH + 1; i++)
            bytes.AddRange(new byte[] { 8, 1, 0, 0, 0 });
        bytes.Add(0);
        using var reader = new BinaryReader(new MemoryStream(bytes.ToArray()));
        Assert.Throws<InvalidDataException>(() => CacheGraphCodec.ReadValue(reader));
    }
}
