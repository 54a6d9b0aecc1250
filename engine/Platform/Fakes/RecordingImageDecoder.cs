namespace Kerbflip.Engine;

/// <summary>Decodes as the headless decoder does and records each call's byte count and whether it gave a texture. Single-threaded.</summary>
public sealed class RecordingImageDecoder : IImageDecoder
{
    private readonly HeaderImageDecoder m_decoder = new();

    /// <summary>(bytes given, decoded) per call, oldest first.</summary>
    public List<(int Bytes, bool Decoded)> Calls { get; } = new();

    public Texture? Decode(ReadOnlySpan<byte> bytes, out string error)
    {
        Texture? texture = m_decoder.Decode(bytes, out error);
        Calls.Add((bytes.Length, texture != null));
        return texture;
    }
}
