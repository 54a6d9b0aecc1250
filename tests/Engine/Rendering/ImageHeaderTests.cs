/*
 * Feeds small PNG and JPEG byte arrays to ImageHeader.Problem and HeaderImageDecoder. Problem
 * returns null for an acceptable header or else the reason, and gives the size through its out
 * parameters. The decoder turns such headers into a Texture without pixels, or into null and an
 * error.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public sealed class ImageHeaderTests
{
    /// <summary>
    /// The side limit is inclusive: 4096 passes and 4097 is refused, with its size still reported.
    /// The cut PNG ends right after its width, and the cut JPEG between the two height bytes, as
    /// its frame header starts at byte 20.
    /// </summary>
    public static TheoryData<string, byte[], string?, int, int> Headers() => new()
    {
        { "png", ImageBytes.Png(3, 2), null, 3, 2 },
        { "png at the side limit", ImageBytes.Png(4096, 4096), null, 4096, 4096 },
        { "png one pixel wider", ImageBytes.Png(4097, 10), "over 4096x4096", 4097, 10 },
        { "png with no rows", ImageBytes.Png(10, 0), "no pixels", 10, 0 },
        { "png with a huge claimed size", ImageBytes.Png(int.MaxValue, 1), "over 4096x4096", int.MaxValue, 1 },
        { "jpeg baseline", ImageBytes.Jpeg(640, 480), null, 640, 480 },
        { "jpeg progressive after a fill byte", ImageBytes.Jpeg(17, 4096, 0xC2, fillByte: true), null, 17, 4096 },
        { "jpeg past the limit", ImageBytes.Jpeg(5000, 20), "over 4096x4096", 5000, 20 },
        { "jpeg whose scan comes first", ImageBytes.JpegWithoutFrame(), "not a PNG or JPEG", 0, 0 },
        { "png cut inside its header", ImageBytes.Png(3, 2)[..20], "not a PNG or JPEG", 0, 0 },
        { "jpeg cut inside its frame header", ImageBytes.Jpeg(640, 480)[..26], "not a PNG or JPEG", 0, 0 },
        { "text", "<html>not found</html>"u8.ToArray(), "not a PNG or JPEG", 0, 0 },
        { "empty", Array.Empty<byte>(), "not a PNG or JPEG", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void TheHeader_GivesTheKindAndSize_OrWhyItIsRefused(string label, byte[] bytes, string? problem, int width, int height)
    {
        string? found = ImageHeader.Problem(bytes, out _, out int w, out int h);

        // The fallback text makes a wrongly accepted header fail with a readable message.
        if (problem == null)
            Assert.True(found == null, $"{label}: {found}");
        else
            Assert.Contains(problem, found ?? "(accepted)");
        // Rows with width 0 have no readable header, so the size given for them is left unchecked.
        if (width > 0)
            Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHeadlessDecoder_KeepsTheSizeAndNoPixels(bool jpeg)
    {
        var decoder = new HeaderImageDecoder();

        Texture? texture = decoder.Decode(jpeg ? ImageBytes.Jpeg(30, 20) : ImageBytes.Png(30, 20), out string error);

        Assert.NotNull(texture);
        Assert.Equal((30, 20, jpeg ? ImageFileFormat.Jpeg : ImageFileFormat.Png, ""), (texture!.Width, texture.Height, texture.Format, error));
        Assert.Null(texture.Pixels);
        Assert.Null(decoder.Decode(ImageBytes.Png(5000, 1), out error));
        Assert.Contains("over", error);
    }
}
