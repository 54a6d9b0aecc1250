using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Pictures for images, loaded once per asset path from the host's assets ("path.png", "path.jpg",
/// then the path as given). A missing or unreadable picture is warned about once and drawn as a
/// solid rect. Decoded pictures are uploaded once each, while they are drawn. Window thread only.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private static readonly string[] s_extensions = { ".png", ".jpg", "" };

    // Pictures come and go with downloads: past this many uploads they are all released and re-uploaded when drawn.
    private const int MAX_PICTURES = 32;

    private readonly Dictionary<string, Texture2D?> m_textures = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture, Texture2D> m_pictures = new(ReferenceEqualityComparer.Instance);

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (m_textures.TryGetValue(path, out var cached))
            return cached;
        var texture = Load(path);
        m_textures[path] = texture;
        return texture;
    }

    /// <summary>The picture on the GPU; null when it holds no pixels.</summary>
    public Texture2D? Get(Texture picture)
    {
        if (picture.Pixels == null)
            return null;
        if (m_pictures.TryGetValue(picture, out var cached))
            return cached;
        if (m_pictures.Count >= MAX_PICTURES)
            ReleasePictures();
        Texture2D texture;
        unsafe
        {
            fixed (byte* pixels = picture.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeating would blend the far edge into this one.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        m_pictures[picture] = texture;
        return texture;
    }

    private void ReleasePictures()
    {
        foreach (var texture in m_pictures.Values)
            Raylib.UnloadTexture(texture);
        m_pictures.Clear();
    }

    private static Texture2D? Load(string path)
    {
        var assets = Host.Current?.Assets;
        byte[]? bytes = null;
        if (assets != null)
        {
            foreach (var extension in s_extensions)
            {
                bytes = assets.LoadBytes(path + extension);
                if (bytes != null)
                    break;
            }
        }
        if (bytes == null)
        {
            Log.Warning($"UI picture '{path}' was not found among the assets; drawing a plain rect.");
            return null;
        }
        string type = bytes.Length > 3 && bytes[0] == 0x89 && bytes[1] == (byte)'P' ? ".png"
            : bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg"
            : Path.GetExtension(path);
        var image = Raylib.LoadImageFromMemory(type, bytes);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning($"UI picture '{path}' could not be read; drawing a plain rect.");
            return null;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in m_textures.Values)
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        m_textures.Clear();
        ReleasePictures();
    }
}
