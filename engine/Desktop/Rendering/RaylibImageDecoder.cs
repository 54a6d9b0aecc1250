/*
 * Turns encoded image bytes into a managed Texture, reporting a header problem or a failed decode
 * as null plus an error text.
 */
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The window's decoder: the header is checked first (kind and size), then Raylib's image loader decodes the pixels
/// into RGBA. Main thread.
/// </summary>
internal sealed class RaylibImageDecoder : IImageDecoder
{
    public Texture? Decode(ReadOnlySpan<byte> bytes, out string error)
    {
        string? problem = ImageHeader.Problem(bytes, out ImageFileFormat format, out int width, out int height);
        if (problem != null)
        {
            error = problem;
            return null;
        }
        Raylib_cs.Image image = Raylib.LoadImageFromMemory(format == ImageFileFormat.Png ? ".png" : ".jpg", bytes.ToArray());
        try
        {
            unsafe
            {
                // The copy below is sized from the header's width and height, so a decoded image
                // of another size would be misread or overrun.
                if (image.Data == null || image.Width != width || image.Height != height)
                {
                    error = "the image data could not be decoded";
                    return null;
                }
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // Four bytes per pixel after the conversion, so 2×3 pixels copy 24 bytes; the
                // managed copy outlives the native buffer freed in the finally block.
                byte[] pixels = new Span<byte>(image.Data, width * height * 4).ToArray();
                error = "";
                return new Texture(width, height, format, pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
