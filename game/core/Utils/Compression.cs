using System.Buffers;
using System.IO.Compression;
using System.Text;

namespace QVCore.Utils;

/// <summary>Text compression for save buckets: gzip of UTF-8, carried as Base64.</summary>
public static class Compression
{
    // The runtime's gzip writer emits nothing at all for empty input; this is the standard empty member.
    private const string EMPTY_GZIP_BASE64 = "H4sIAAAAAAAA/wMAAAAAAAAAAAA=";

    /// <summary>Base64 of the gzip stream of the text's UTF-8 bytes.</summary>
    public static string CompressStringGZip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
            return EMPTY_GZIP_BASE64;
        // A save compresses on every coin: the UTF-8 bytes are the pool's and the output stream is kept per thread.
        byte[] bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        var output = s_output ?? new MemoryStream();
        s_output = null;
        try
        {
            int count = Encoding.UTF8.GetBytes(text, bytes);
            output.SetLength(0);
            using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
                gzip.Write(bytes, 0, count);
            return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
            if (output.Capacity <= KEPT_OUTPUT_CAPACITY)
                s_output = output;
        }
    }

    // Past this an output stream is let go, so one huge save does not stay in memory for good.
    private const int KEPT_OUTPUT_CAPACITY = 1 << 20;

    [ThreadStatic]
    private static MemoryStream? s_output;

    /// <summary>
    /// The text inside Base64 gzip data (UTF-8 unless a byte-order mark says otherwise).
    /// Throws <see cref="FormatException"/> for bad Base64 and <see cref="InvalidDataException"/> for bad gzip.
    /// </summary>
    public static string DecompressStringGZip(string base64) => DecompressStringGZip(base64, int.MaxValue);

    /// <summary>
    /// As <see cref="DecompressStringGZip(string)"/>, but data that inflates past <paramref name="maxBytes"/> throws
    /// <see cref="InvalidDataException"/> as soon as it gets there, so a small bomb never fills memory.
    /// </summary>
    public static string DecompressStringGZip(string base64, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(base64);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        byte[] compressed = Convert.FromBase64String(base64);
        using var input = new MemoryStream(compressed, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (inflated.Length + read > maxBytes)
                throw new InvalidDataException($"the data inflates past {maxBytes} bytes");
            inflated.Write(chunk, 0, read);
        }
        inflated.Position = 0;
        using var reader = new StreamReader(inflated, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
