using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The UI's faces: DejaVu Sans regular, bold, oblique and bold oblique from the system font folder,
/// loaded with every codepoint of <see cref="FontCodepoints"/> and reloaded when more are added.
/// A missing bold face falls back to regular; a missing oblique face to its upright face drawn
/// slanted; without DejaVu Sans, Raylib's built-in font (ASCII only) is used. Window thread only.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int BASE_SIZE = 64;
    public const string FOLDER = "/usr/share/fonts/truetype/dejavu";

    private UiFont m_regular = null!;
    private UiFont m_bold = null!;
    private UiFont m_italic = null!;
    private UiFont m_boldItalic = null!;
    private int m_loadedVersion = -1;

    public UiFonts()
    {
        Load();
    }

    public UiFont For(FontStyle style) => style switch
    {
        FontStyle.BOLD => m_bold,
        FontStyle.ITALIC => m_italic,
        FontStyle.BOLD_AND_ITALIC => m_boldItalic,
        _ => m_regular,
    };

    /// <summary>Reloads when codepoints were added since the last load; true when it did.</summary>
    public bool Refresh()
    {
        if (FontCodepoints.Version == m_loadedVersion)
            return false;
        Unload();
        Load();
        return true;
    }

    private void Load()
    {
        m_loadedVersion = FontCodepoints.Version;
        var codepoints = FontCodepoints.ToArray();
        var regular = TryLoad("DejaVuSans.ttf", codepoints);
        if (regular == null)
        {
            Log.Warning($"DejaVu Sans was not found in {FOLDER}; the UI uses Raylib's built-in font (ASCII only).");
            regular = new UiFont(Raylib.GetFontDefault(), owned: false, fakeItalic: false);
            m_regular = m_bold = regular;
            m_italic = m_boldItalic = new UiFont(Raylib.GetFontDefault(), owned: false, fakeItalic: true);
            return;
        }
        m_regular = regular;
        m_bold = TryLoad("DejaVuSans-Bold.ttf", codepoints) ?? regular;
        m_italic = TryLoad("DejaVuSans-Oblique.ttf", codepoints) ?? new UiFont(m_regular.Font, owned: false, fakeItalic: true);
        m_boldItalic = TryLoad("DejaVuSans-BoldOblique.ttf", codepoints) ?? new UiFont(m_bold.Font, owned: false, fakeItalic: true);
    }

    private static UiFont? TryLoad(string file, int[] codepoints)
    {
        string path = Path.Combine(FOLDER, file);
        if (!File.Exists(path))
            return null;
        var font = Raylib.LoadFontEx(path, BASE_SIZE, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Log.Warning($"The font {path} could not be loaded.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(font, owned: true, fakeItalic: false);
    }

    private void Unload()
    {
        var seen = new HashSet<UiFont>();
        foreach (var face in new[] { m_regular, m_bold, m_italic, m_boldItalic })
            if (face != null && face.Owned && seen.Add(face))
                Raylib.UnloadFont(face.Font);
    }

    public void Dispose() => Unload();
}
