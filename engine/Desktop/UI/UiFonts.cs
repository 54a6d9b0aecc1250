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

    // Each face loads when first asked for (a face takes about 30 ms), so the first frame waits only for those it draws.
    private UiFont? m_regular;
    private UiFont? m_bold;
    private UiFont? m_italic;
    private UiFont? m_boldItalic;
    private int m_loadedVersion = FontCodepoints.Version;
    private bool m_builtIn;

    public UiFont For(FontStyle style) => style switch
    {
        FontStyle.BOLD => m_bold ??= LoadBold(),
        FontStyle.ITALIC => m_italic ??= LoadSlanted("DejaVuSans-Oblique.ttf", Regular),
        FontStyle.BOLD_AND_ITALIC => m_boldItalic ??= LoadSlanted("DejaVuSans-BoldOblique.ttf", For(FontStyle.BOLD)),
        _ => Regular,
    };

    /// <summary>Reloads when codepoints were added since the last load; true when it did.</summary>
    public bool Refresh()
    {
        if (FontCodepoints.Version == m_loadedVersion)
            return false;
        Unload();
        m_loadedVersion = FontCodepoints.Version;
        return true;
    }

    private UiFont Regular => m_regular ??= LoadRegular();

    private UiFont LoadRegular()
    {
        var regular = TryLoad("DejaVuSans.ttf");
        if (regular != null)
            return regular;
        Log.Warning($"DejaVu Sans was not found in {FOLDER}; the UI uses Raylib's built-in font (ASCII only).");
        m_builtIn = true;
        return new UiFont(Raylib.GetFontDefault(), owned: false, fakeItalic: false);
    }

    private UiFont LoadBold()
    {
        var regular = Regular;
        return m_builtIn ? regular : TryLoad("DejaVuSans-Bold.ttf") ?? regular;
    }

    private UiFont LoadSlanted(string file, UiFont upright) =>
        (m_builtIn ? null : TryLoad(file)) ?? new UiFont(upright.Font, owned: false, fakeItalic: true);

    private static UiFont? TryLoad(string file)
    {
        string path = Path.Combine(FOLDER, file);
        if (!File.Exists(path))
            return null;
        var codepoints = FontCodepoints.ToArray();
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
        m_regular = m_bold = m_italic = m_boldItalic = null;
        m_builtIn = false;
    }

    public void Dispose() => Unload();
}
