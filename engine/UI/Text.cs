using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A string drawn in its rect with the UI font. Rich text (on by default) is read by
/// <see cref="RichText"/>; "\n" breaks lines too. Text is laid out with <see cref="FontMetrics.Current"/>;
/// the layout is cached until the text, a setting, the rect size or the metrics change. Every
/// character shown is added to <see cref="FontCodepoints"/>. Sizes are canvas units.
/// </summary>
public sealed class Text : Graphic, ILayoutProvider
{
    private string m_value = "";
    private int m_fontSize = 14;
    private int m_minSize = 10;
    private int m_maxSize = 40;
    private bool m_richText = true;

    [NotCloned] private List<TextRun>? m_runs;
    [NotCloned] private string? m_runsValue;
    [NotCloned] private bool m_runsRich;
    [NotCloned] private int m_runsVersion;
    [NotCloned] private readonly TextLayoutResult m_layout = new();
    [NotCloned] private (TextSettings Settings, Vector2 Size, int Metrics, int Runs) m_layoutKey;
    [NotCloned] private bool m_layoutValid;
    [NotCloned] private (TextSettings Settings, float WrapWidth, int Metrics, int Runs) m_preferredKey;
    [NotCloned] private bool m_preferredValid;
    [NotCloned] private Vector2 m_preferred;

    /// <summary>The string shown, markup included; never null (null sets "").</summary>
    public string Value
    {
        get => m_value;
        set
        {
            value ??= "";
            if (string.Equals(m_value, value, StringComparison.Ordinal))
                return;
            m_value = value;
            FontCodepoints.Add(value);
        }
    }

    /// <summary>Canvas units; at least 1, default 14.</summary>
    public int FontSize
    {
        get => m_fontSize;
        set => m_fontSize = Math.Max(1, value);
    }

    /// <summary>Applied to every run on top of the markup.</summary>
    public FontStyle FontStyle { get; set; } = FontStyle.NORMAL;

    public TextAnchor Alignment { get; set; } = TextAnchor.UPPER_LEFT;

    /// <summary>Read markup (default); off draws the string as written.</summary>
    public bool SupportRichText
    {
        get => m_richText;
        set => m_richText = value;
    }

    /// <summary>Colour of the outline drawn around every glyph; its alpha is multiplied by the text's.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Canvas units the outline reaches past the glyphs; 0 (default) draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Multiplies the line height; default 1.</summary>
    public float LineSpacing { get; set; } = 1f;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.WRAP;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.TRUNCATE;

    /// <summary>Choose the largest size from <see cref="ResizeTextMinSize"/> to <see cref="ResizeTextMaxSize"/> that fits the rect.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize
    {
        get => m_minSize;
        set => m_minSize = Math.Max(1, value);
    }

    public int ResizeTextMaxSize
    {
        get => m_maxSize;
        set => m_maxSize = Math.Max(1, value);
    }

    public TextSettings Settings => new(m_fontSize, FontStyle, Alignment, LineSpacing, HorizontalOverflow, VerticalOverflow, ResizeTextForBestFit, m_minSize, m_maxSize);

    /// <summary>The styled runs of the current string.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (m_runs == null || !ReferenceEquals(m_runsValue, m_value) || m_runsRich != m_richText)
            {
                m_runs ??= new List<TextRun>();
                m_runs.Clear();
                if (m_richText)
                    RichText.Parse(m_value, m_runs);
                else if (m_value.Length > 0)
                    m_runs.Add(new TextRun(m_value, FontStyle.NORMAL));
                m_runsValue = m_value;
                m_runsRich = m_richText;
                m_runsVersion++;
            }
            return m_runs;
        }
    }

    /// <summary>The widest line at the font size, unwrapped.</summary>
    public float PreferredWidth => Preferred().X;

    /// <summary>The height of all lines at the font size, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight => Preferred().Y;

    /// <summary>The layout for the rect's current size.</summary>
    public TextLayoutResult Layout => GetLayout(RectTransform?.Rect.Size ?? Vector2.Zero);

    /// <summary>The font size drawn: the best fit when on, else <see cref="FontSize"/>.</summary>
    public int FittedFontSize => Layout.FontSize;

    internal TextLayoutResult GetLayout(Vector2 size)
    {
        var runs = Runs;
        var key = (Settings, size, FontMetrics.Version, m_runsVersion);
        if (m_layoutValid && m_layoutKey == key)
            return m_layout;
        TextLayout.Build(runs, key.Item1, size.X, size.Y, FontMetrics.Current, m_layout);
        m_layoutKey = key;
        m_layoutValid = true;
        return m_layout;
    }

    private Vector2 Preferred()
    {
        var runs = Runs;
        float wrapWidth = RectTransform?.Rect.Width ?? 0f;
        var key = (Settings, wrapWidth, FontMetrics.Version, m_runsVersion);
        if (m_preferredValid && m_preferredKey == key)
            return m_preferred;
        TextLayout.MeasurePreferred(runs, key.Item1, wrapWidth, FontMetrics.Current, out float width, out float height);
        m_preferred = new Vector2(width, height);
        m_preferredKey = key;
        m_preferredValid = true;
        return m_preferred;
    }

    void ILayoutProvider.GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = 0f;
        preferred = axis == 0 ? PreferredWidth : PreferredHeight;
    }
}
