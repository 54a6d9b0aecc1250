using System.Buffers.Binary;

namespace Kerbflip.Tests.Engine;

/// <summary>The first bytes of PNG and JPEG files of a given size: enough for the header reader and the headless decoder.</summary>
public static class ImageBytes
{
    /// <summary>A PNG signature and its IHDR chunk (RGBA, 8 bits), then <paramref name="padding"/> bytes of filler.</summary>
    public static byte[] Png(int width, int height, int padding = 16)
    {
        var bytes = new byte[33 + padding];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>A JPEG start, an APP0 segment, optionally a fill byte, then a frame header of <paramref name="frameMarker"/> (0xC0 baseline, 0xC2 progressive).</summary>
    public static byte[] Jpeg(int width, int height, byte frameMarker = 0xC0, bool fillByte = false)
    {
        var bytes = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };
        bytes.AddRange("JFIF\0"u8.ToArray());
        bytes.AddRange(new byte[9]);
        if (fillByte)
            bytes.Add(0xFF);
        bytes.AddRange(new byte[] { 0xFF, frameMarker, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03 });
        bytes.AddRange(new byte[9]);
        bytes.AddRange(new byte[] { 0xFF, 0xD9 });
        return bytes.ToArray();
    }

    /// <summary>A JPEG whose scan starts before any frame header.</summary>
    public static byte[] JpegWithoutFrame() => [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02, 0x00, 0xFF, 0xD9];
}
