namespace Kerbflip.Engine;

/// <summary>The decoder without a window: it reads the size from the header and keeps no pixels.</summary>
public sealed class HeaderImageDecoder : IImageDecoder
{
    public Texture? Decode(ReadOnlySpan<byte> bytes, out string error)
    {
        string? problem = ImageHeader.Problem(bytes, out ImageFileFormat format, out int width, out int height);
        if (problem != null)
        {
            error = problem;
            return null;
        }
        error = "";
        return new Texture(width, height, format);
    }
}
