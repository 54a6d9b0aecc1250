using System.Buffers.Binary;

namespace Kerbflip.Engine;

/// <summary>
/// Reads the kind and size of a PNG or JPEG from its first bytes, without decoding it. Decoders check this first,
/// so a file that claims a huge size is refused before any pixel memory is taken.
/// </summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True for a PNG or JPEG whose header names a size; the size is not checked against any limit.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageFileFormat format, out int width, out int height)
    {
        format = ImageFileFormat.Png;
        width = 0;
        height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature))
            return TryReadPng(data, out width, out height);
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            format = ImageFileFormat.Jpeg;
            return TryReadJpeg(data, out width, out height);
        }
        return false;
    }

    /// <summary>
    /// Why the bytes cannot become a texture (not a PNG or JPEG, an empty side, a side over <see cref="Texture.MAX_SIDE"/>),
    /// or null when the header is fine.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> data, out ImageFileFormat format, out int width, out int height)
    {
        if (!TryRead(data, out format, out width, out height))
            return "not a PNG or JPEG image";
        if (width <= 0 || height <= 0)
            return "the image has no pixels";
        if (width > Texture.MAX_SIDE || height > Texture.MAX_SIDE)
            return $"the image is {width}x{height}, over {Texture.MAX_SIDE}x{Texture.MAX_SIDE}";
        return null;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        // The first chunk is IHDR, 13 bytes long: width and height come first, big-endian.
        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w > int.MaxValue || h > int.MaxValue)
            return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        int at = 2;
        while (at + 1 < data.Length)
        {
            if (data[at] != 0xFF)
                return false;
            byte marker = data[at + 1];
            at += 2;
            if (marker == 0xFF)
            {
                at--; // fill byte before a marker
                continue;
            }
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7)
                continue; // markers without a segment
            if (marker is 0xD9 or 0xDA || at + 2 > data.Length)
                return false; // the image data or its end came before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (length < 2)
                return false;
            bool frameHeader = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frameHeader)
            {
                if (length < 7 || at + 7 > data.Length)
                    return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 3)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                return true;
            }
            at += length;
        }
        return false;
    }
}
