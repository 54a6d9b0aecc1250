namespace Kerbflip.Engine;

/// <summary>
/// A decoded image. <see cref="Pixels"/> holds its rows top first as RGBA bytes where the backend decodes them
/// (the desktop window); a headless decoder reads only the size and leaves it null.
/// </summary>
public sealed class Texture
{
    /// <summary>The longest side any decoder accepts.</summary>
    public const int MAX_SIDE = 4096;

    public Texture(int width, int height, ImageFileFormat format, byte[]? pixels = null)
    {
        if (width <= 0 || width > MAX_SIDE)
            throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0 || height > MAX_SIDE)
            throw new ArgumentOutOfRangeException(nameof(height));
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException("The pixels do not fill the size", nameof(pixels));
        Width = width;
        Height = height;
        Format = format;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>What the image was decoded from.</summary>
    public ImageFileFormat Format { get; }

    /// <summary>RGBA, 4 bytes a pixel, rows top first; null when only the size was read.</summary>
    public byte[]? Pixels { get; }
}
