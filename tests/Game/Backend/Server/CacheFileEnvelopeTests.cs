/*
 * Checks the envelope around a cache file: a four-byte little-endian N, then the gzip of a buffer
 * padded with zeros to N bytes. One test pins that layout, one overstates N and measures the
 * memory Unwrap takes, and a theory feeds Unwrap broken input and expects null instead of an
 * exception.
 */
using System.Buffers.Binary;
using QVServer.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class CacheFileEnvelopeTests
{
    [Fact]
    public void TheEnvelope_IsNThenGzipOfThePaddedBuffer()
    {
        byte[] graph = { 1, 2, 3, 4, 5 };
        byte[] file = CacheFileEnvelope.Wrap(graph, 12);

        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(file));
        // Bytes 4 and 5 are the gzip magic number, so the compressed stream starts right after N.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, file[4..6]);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 0, 0, 0, 0, 0, 0, 0 }, CacheFileEnvelope.Unwrap(file));
    }

    [Fact]
    public void AStreamShorterThanN_StopsAtItsEnd_HavingTakenMemoryOnlyForWhatInflated()
    {
        byte[] file = CacheFileEnvelope.Wrap(new byte[] { 9, 8, 7 });
        // N now claims the largest accepted size, although the stream still inflates to three
        // bytes.
        BinaryPrimitives.WriteInt32LittleEndian(file, CacheFileEnvelope.MAX_BUFFER_BYTES);

        long before = GC.GetAllocatedBytesForCurrentThread();
        byte[]? content = CacheFileEnvelope.Unwrap(file);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new byte[] { 9, 8, 7 }, content);
        Assert.True(allocated < 1 << 20, $"{allocated} bytes for 3");
    }

    public static TheoryData<string, byte[]?> Unreadable()
    {
        byte[] good = CacheFileEnvelope.Wrap(new byte[100]);
        byte[] negative = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(negative, -1);
        byte[] huge = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(huge, CacheFileEnvelope.MAX_BUFFER_BYTES + 1);
        byte[] junk = new byte[40];
        // N reads as 10, which is in range, so this row has to fail in the gzip data. The fixed
        // seed keeps the bytes repeatable.
        junk[0] = 10;
        new Random(3).NextBytes(junk.AsSpan(4));
        return new()
        {
            { "null", null },
            { "empty", Array.Empty<byte>() },
            { "three bytes", new byte[] { 1, 0, 0 } },
            { "N negative", negative },
            { "N huge", huge },
            { "junk after N", junk },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableEnvelopes_GiveNull(string label, byte[]? file) => Assert.True(CacheFileEnvelope.Unwrap(file) == null, label);
}
