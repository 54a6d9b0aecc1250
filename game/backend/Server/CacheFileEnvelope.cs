using System.Buffers.Binary;
using System.IO.Compression;

namespace QVServer.Server;

/// <summary>
/// The cache file's envelope: N as a 32-bit little-endian integer, then one gzip stream whose content is N bytes (the
/// serialized graph followed by zero bytes up to N). Reading accepts 0 ≤ N ≤ <see cref="MAX_BUFFER_BYTES"/> and stops
/// at the stream's end when it holds fewer bytes; anything else is refused. Reading takes memory as the bytes really
/// inflate, never up front from N. Stateless and thread-safe.
/// </summary>
public static class CacheFileEnvelope
{
    /// <summary>
    /// A cache's graph takes kilobytes. Read into tables and lists, a graph can take about twenty times its bytes (a list
    /// of nulls, a byte each), so this keeps the object form of the worst file a few hundred MB.
    /// </summary>
    public const int MAX_BUFFER_BYTES = 16 * 1024 * 1024;

    /// <summary>The envelope of <paramref name="graph"/> with a buffer of <paramref name="bufferSize"/> bytes (at least the graph's length).</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> graph, int bufferSize = -1)
    {
        if (bufferSize < graph.Length)
            bufferSize = graph.Length;
        if (bufferSize > MAX_BUFFER_BYTES)
            throw new InvalidDataException($"The cache graph of {bufferSize} bytes is over the file limit");
        using var output = new MemoryStream(graph.Length / 2 + 64);
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, bufferSize);
        output.Write(size);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(graph);
            if (bufferSize > graph.Length)
                gzip.Write(new byte[bufferSize - graph.Length]);
        }
        return output.ToArray();
    }

    /// <summary>The buffer inside the envelope (padding included), or null when the envelope is unreadable.</summary>
    public static byte[]? Unwrap(byte[]? file)
    {
        if (file == null || file.Length < 4)
            return null;
        int size = BinaryPrimitives.ReadInt32LittleEndian(file);
        if (size < 0 || size > MAX_BUFFER_BYTES)
            return null;
        try
        {
            using var input = new MemoryStream(file, 4, file.Length - 4, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            // N comes from the file: the buffer grows with the bytes that really inflate, up to N.
            using var buffer = new MemoryStream(Math.Min(size, Math.Max(file.Length * 4, 4096)));
            byte[] chunk = new byte[Math.Min(size, 81920)];
            while (buffer.Length < size)
            {
                int read = gzip.Read(chunk, 0, (int)Math.Min(chunk.Length, size - buffer.Length));
                if (read == 0)
                    break;
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
