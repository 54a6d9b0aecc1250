using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Textures by asset path, loaded from the host's assets at first use; a missing or unreadable one is
/// reported once and drawn as plain white. Also owns the built-in soft dot used by particles and blob
/// shadows. Window thread only.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> m_textures = new(StringComparer.Ordinal);
    private readonly List<Texture2D> m_owned = new();

    public TextureCache()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        SoftDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(SoftDot, TextureFilter.Bilinear);
        m_owned.Add(SoftDot);
    }

    public Texture2D White { get; }

    /// <summary>White in the middle fading to transparent at the edge.</summary>
    public Texture2D SoftDot { get; }

    /// <summary>The texture at <paramref name="path"/>, or <paramref name="fallback"/> when the path is null or the file cannot be read.</summary>
    public Texture2D Get(string? path, Texture2D fallback)
    {
        if (string.IsNullOrEmpty(path))
            return fallback;
        if (m_textures.TryGetValue(path, out var texture))
            return texture.Id == 0 ? fallback : texture;
        texture = Load(path);
        m_textures[path] = texture;
        return texture.Id == 0 ? fallback : texture;
    }

    private Texture2D Load(string path)
    {
        var bytes = Host.Current?.Assets.LoadBytes(path);
        if (bytes == null)
        {
            Log.Warning($"Texture '{path}' was not found; drawing without it.");
            return default;
        }
        string extension = Path.GetExtension(path);
        var image = Raylib.LoadImageFromMemory(string.IsNullOrEmpty(extension) ? ".png" : extension, bytes);
        unsafe
        {
            if (image.Data == null)
            {
                Log.Warning($"Texture '{path}' could not be read as an image.");
                return default;
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        m_owned.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in m_owned)
            Raylib.UnloadTexture(texture);
        m_owned.Clear();
        m_textures.Clear();
    }
}
