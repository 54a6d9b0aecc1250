using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>One loaded font face: the Raylib font and a codepoint → glyph lookup. Window thread only.</summary>
internal sealed unsafe class UiFont
{
    private readonly Dictionary<int, int> m_index = new();
    private readonly int m_fallback;

    public UiFont(Font font, bool owned, bool fakeItalic)
    {
        Font = font;
        Owned = owned;
        FakeItalic = fakeItalic;
        for (int i = 0; i < font.GlyphCount; i++)
            m_index.TryAdd(font.Glyphs[i].Value, i);
        m_fallback = m_index.TryGetValue('?', out int q) ? q : 0;
        BaseSize = Math.Max(1, font.BaseSize);
        // The bottom of 'H' sits on the baseline.
        int h = Index('H');
        AscentPixels = font.Glyphs[h].OffsetY + font.Recs[h].Height;
        if (AscentPixels <= 0f)
            AscentPixels = BaseSize * 0.8f;
    }

    public Font Font { get; }

    /// <summary>Loaded by us (unloaded on reload); false for Raylib's built-in font.</summary>
    public bool Owned { get; }

    /// <summary>No italic face was found: italic runs are drawn slanted.</summary>
    public bool FakeItalic { get; }

    public int BaseSize { get; }

    /// <summary>Baseline below the glyph box top, in pixels at the base size.</summary>
    public float AscentPixels { get; }

    public int Index(int codepoint) => m_index.TryGetValue(codepoint, out int i) ? i : m_fallback;

    /// <summary>Advance at the base size in pixels.</summary>
    public float Advance(int index)
    {
        var glyph = Font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
    }

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    public Rectangle Rec(int index) => Font.Recs[index];
}
