using System.Globalization;
using Kerbflip.Engine;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// One row of a ranking: position, name and points (the localised <see cref="PointsFormat"/> with the points), the
/// local player's row in its own colours and the first three places' icons in gold, silver and magenta. Each text
/// is rewritten only when what it shows changed, so a refresh that changes nothing allocates nothing.
/// </summary>
public sealed class RankingCell : Behaviour
{
    private string m_pointsFormat = "{0}pts";
    private Image? m_background;
    private Image? m_icon;
    private Text? m_nameText;
    private Text? m_pointsText;
    private Text? m_positionText;
    private int m_fontSizeChangePerPosition;
    private bool m_colorLocalPlayerDifferent;
    private Color m_otherBackgroundColor = new(0f, 0f, 0f, 1f);
    private Color m_playeBackgroundrColor = new(0.5f, 0.5f, 0.5f, 1f);
    private Color m_otherTextColor = new(0f, 0f, 0f, 1f);
    private Color m_playerTextColor = new(0.5f, 0.5f, 0.5f, 1f);
    private bool m_colorWinningPositions = true;
    private Color m_firstColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    private Color m_secondColor = new(0.5f, 0.5f, 0.5f, 1f);
    private Color m_thirdColor = new(1f, 0f, 1f, 1f);
    private Color m_normalColor = new(0f, 0f, 0f, 1f);
    private string? m_shownName;
    private int m_shownPoints = int.MinValue;
    private int m_shownPosition = -1;
    private string? m_format;

    /// <summary>Points whose texts are kept once made, per format: a race's percentages, 0 to 100.</summary>
    public const int KEPT_POINTS = 101;

    // The texts of each format's points, by points and culture: a race ranking shows the same hundred again and
    // again. Main thread only.
    private static readonly Dictionary<(string Format, CultureInfo Culture), string?[]> s_pointTexts = new();

    /// <summary>A localisation key whose text is the points' format ({0}: the points); the key itself when it has no text.</summary>
    public string PointsFormat { get => m_pointsFormat; set { m_pointsFormat = value ?? "{0}"; m_format = null; m_shownPoints = int.MinValue; } }

    public Image? Background { get => m_background; set => m_background = value; }
    public Image? Icon { get => m_icon; set => m_icon = value; }
    public Text? NameText { get => m_nameText; set => m_nameText = value; }
    public Text? PointsText { get => m_pointsText; set => m_pointsText = value; }
    public Text? PositionText { get => m_positionText; set => m_positionText = value; }
    public int FontSizeChangePerPosition { get => m_fontSizeChangePerPosition; set => m_fontSizeChangePerPosition = value; }
    public bool ColorLocalPlayerDifferent { get => m_colorLocalPlayerDifferent; set => m_colorLocalPlayerDifferent = value; }
    public Color OtherBackgroundColor { get => m_otherBackgroundColor; set => m_otherBackgroundColor = value; }
    public Color PlayerBackgroundColor { get => m_playeBackgroundrColor; set => m_playeBackgroundrColor = value; }
    public Color OtherTextColor { get => m_otherTextColor; set => m_otherTextColor = value; }
    public Color PlayerTextColor { get => m_playerTextColor; set => m_playerTextColor = value; }
    public bool ColorWinningPositions { get => m_colorWinningPositions; set => m_colorWinningPositions = value; }
    public Color FirstColor { get => m_firstColor; set => m_firstColor = value; }
    public Color SecondColor { get => m_secondColor; set => m_secondColor = value; }
    public Color ThirdColor { get => m_thirdColor; set => m_thirdColor = value; }
    public Color NormalColor { get => m_normalColor; set => m_normalColor = value; }

    /// <summary>Fills the row with <paramref name="player"/> at <paramref name="position"/> (0-based; shown 1-based).</summary>
    public void Init(RankedPlayer player, int position)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (m_nameText.Exists() && !ReferenceEquals(m_shownName, player.Name))
        {
            m_shownName = player.Name;
            m_nameText!.Value = player.Name;
        }
        if (m_pointsText.Exists() && m_shownPoints != player.Points)
        {
            m_shownPoints = player.Points;
            m_pointsText!.Value = FormatPoints(player.Points);
        }
        if (m_colorLocalPlayerDifferent)
        {
            if (m_background.Exists())
                m_background!.Color = player.IsLocalPlayer ? m_playeBackgroundrColor : m_otherBackgroundColor;
            if (m_nameText.Exists())
                m_nameText!.Color = player.IsLocalPlayer ? m_playerTextColor : m_otherTextColor;
        }
        if (m_shownPosition != position)
        {
            m_shownPosition = position;
            if (m_positionText.Exists())
                m_positionText!.Value = TimeTexts.Whole(position + 1);
            if (m_nameText.Exists())
                m_nameText!.ResizeTextMaxSize = Math.Max(1, m_nameText.FontSize - position * m_fontSizeChangePerPosition);
        }
        if (m_colorWinningPositions && m_icon.Exists())
            m_icon!.Color = position switch { 0 => m_firstColor, 1 => m_secondColor, 2 => m_thirdColor, _ => m_normalColor };
    }

    protected override void Start() => PreparePointTexts();

    /// <summary>Makes the texts of 0 to <see cref="KEPT_POINTS"/> − 1 points in this row's format now, before the race counts through them.</summary>
    public void PreparePointTexts()
    {
        for (int points = 0; points < KEPT_POINTS; points++)
            FormatPoints(points);
    }

    private string FormatPoints(int points)
    {
        m_format ??= PopUpTexts.Get(m_pointsFormat, m_pointsFormat);
        if ((uint)points >= KEPT_POINTS)
            return MakePoints(m_format, points);
        var key = (m_format, CultureInfo.CurrentCulture);
        if (!s_pointTexts.TryGetValue(key, out var texts))
            s_pointTexts[key] = texts = new string?[KEPT_POINTS];
        return texts[points] ??= MakePoints(m_format, points);
    }

    private static string MakePoints(string format, int points)
    {
        string number = points.ToString(CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, number);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
