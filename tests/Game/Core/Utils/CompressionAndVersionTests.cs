/*
 * Checks text compression and version strings through the public methods of QVCore.Utils.
 * Compression is tested as a pair: packed text must unpack to the same text, and the packed form
 * must be Base64 around a gzip stream. Input built by hand with GZipStream covers what the
 * compressor does not produce, such as a byte order mark. The version tests pin how many parts are
 * printed and how two versions are ordered.
 */
using System.IO.Compression;
using System.Text;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

public sealed class CompressionAndVersionTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"stats_boot_count\":3}")]
    [InlineData("café 漢字 😀 \u0000 \n")]
    public void GZip_RoundTrips(string text)
    {
        string packed = Compression.CompressStringGZip(text);

        Assert.Equal(text, Compression.DecompressStringGZip(packed));
        // Standard Base64 of a standard gzip stream (magic 1f 8b).
        byte[] raw = Convert.FromBase64String(packed);
        Assert.Equal(0x1f, raw[0]);
        Assert.Equal(0x8b, raw[1]);
    }

    // Pieces appended to a builder of a tiny first chunk, so its text lies over many chunks and a surrogate pair may
    // be split between two of them.
    [Theory]
    [InlineData("", 1)]
    [InlineData("{\"stats_boot_count\":3}", 1)]
    [InlineData("😀😀😀 café 漢字", 7)]
    [InlineData("a😀", 40)]
    [InlineData("{\"name\":\"ö😀\",\"n\":12}", 25)]
    public void GZip_of_a_builder_is_that_of_its_text(string piece, int times)
    {
        var builder = new StringBuilder(1);
        for (int i = 0; i < times; i++)
            builder.Append(piece);

        string packed = Compression.CompressStringGZip(builder);

        // Both overloads must give identical output, so a caller may pass a builder without first
        // joining it into one string.
        Assert.Equal(Compression.CompressStringGZip(builder.ToString()), packed);
        Assert.Equal(builder.ToString(), Compression.DecompressStringGZip(packed));
    }

    [Fact]
    public void Decompress_HonoursAByteOrderMark()
    {
        byte[] utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("wide é")).ToArray();
        using var output = new MemoryStream();
        // The gzip stream is closed before output is read, because its last block and trailer are
        // written on disposal; leaveOpen keeps the memory stream open past that.
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true))
            gzip.Write(utf16);

        Assert.Equal("wide é", Compression.DecompressStringGZip(Convert.ToBase64String(output.ToArray())));
    }

    [Fact]
    public void Decompress_ThrowsForBadInput()
    {
        Assert.Throws<FormatException>(() => Compression.DecompressStringGZip("not base64!"));
        // This text is valid Base64, so decoding passes and the failure comes from the missing
        // gzip header, hence a different exception type.
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(Encoding.ASCII.GetBytes("plain text"))));
    }

    /// <summary>
    /// Depths below 1 still give one part, and depths above four are filled with zeros: 6 gives
    /// 1.0.0.1327.0.0.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "1")]
    [InlineData(2, "1.0")]
    [InlineData(4, "1.0.0.1327")]
    [InlineData(6, "1.0.0.1327.0.0")]
    [InlineData(-3, "1")]
    public void GetApplicationVersion_ByDepth(int depth, string expected)
    {
        Assert.Equal(expected, QVCore.Utils.Application.GetApplicationVersion(depth));
        Assert.Equal("1.0.0.1327", QVCore.Utils.Application.GetApplicationVersion());
    }

    /// <summary>
    /// Parts compare as numbers, so 1.2.0 precedes 1.10.0 because 2 is less than 10, though text
    /// order would say otherwise. Equal versions do not precede each other.
    /// </summary>
    [Theory]
    [InlineData("1.0.0.1327", "1.0.0.1328", true)]
    [InlineData("1.0.0.1327", "1.0.0.1327", false)]
    [InlineData("1.2.0", "1.10.0", true)]
    [InlineData("2.0", "1.9", false)]
    [InlineData("1.0.5", "1.0", false)]
    // A missing part is 0.
    [InlineData("1.0", "1.0.1", true)]
    [InlineData("1", "1.0.0", false)]
    // A non-numeric part is 0.
    [InlineData("1.beta", "1.1", true)]
    [InlineData("1.1", "1.x", false)]
    public void PrecedesVersion_ComparesPartByPart(string version, string other, bool expected)
    {
        Assert.Equal(expected, QVCore.Utils.Application.PrecedesVersion(version, other));
    }
}
