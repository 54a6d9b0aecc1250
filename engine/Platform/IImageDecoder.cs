namespace Kerbflip.Engine;

/// <summary>Turns encoded image bytes (PNG or JPEG, each side at most <see cref="Texture.MAX_SIDE"/>) into textures. Main thread.</summary>
public interface IImageDecoder
{
    /// <summary>The texture, or null with <paramref name="error"/> saying why the bytes are not a usable image.</summary>
    Texture? Decode(ReadOnlySpan<byte> bytes, out string error);
}
