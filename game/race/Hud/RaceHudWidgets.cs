/*
 * Builds the bottom-right race block and the opponent's tag as children of the HUD rect that
 * RaceHudTemplates.BuildHud passes in. Build lays out the timer, score and ranking rows, then
 * hands the timer and the tag to the RaceHudStats on the block, which at run time starts and
 * pauses the clock and shows or hides the tag. Rect, Plate and Label create the plain elements,
 * backgrounds and outlined texts that Build wires to the widgets.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The HUD's meta block in the bottom-right corner, clear of the boost bar and the trick band on every canvas from
/// 960 x 540 to 540 x 960: the race time, the race's trick score and the live ranking of both racers; and the tag
/// over the opponent. Reference canvas 540 x 960.
/// </summary>
public static class RaceHudWidgets
{
    public const string RIVAL = "Progression.Rival";
    public const string SCORE = "Progression.Score";

    /// <summary>The block's size and its distance from the right and bottom edges, canvas units.</summary>
    public static readonly Vector2 BlockSize = new(200f, 160f);
    public static readonly Vector2 BlockMargin = new(18f, 60f);

    private static readonly Color s_plate = new(0.05f, 0.06f, 0.09f, 0.72f);

    public static void Build(RectTransform hud)
    {
        var block = Rect("RaceStats", hud, new Vector2(1f, 0f), new Vector2(-BlockMargin.X, BlockMargin.Y), BlockSize);
        // Sits on the block and not on the tag, so hiding the tag leaves the object that runs its
        // Update active.
        var stats = block.SceneObject.AddComponent<RaceHudStats>();

        var timerRect = Rect("Timer", block, new Vector2(1f, 1f), Vector2.Zero, new Vector2(BlockSize.X, 40f));
        Plate(timerRect);
        var timer = timerRect.SceneObject.AddComponent<TimerWidget>();
        timer.DisplayFormat = TimerWidget.Format.MINUTES_SECONDS;
        timer.Display = Label(timerRect, "Value", "00:00", 28, Color.White, TextAnchor.MIDDLE_CENTER);
        // Has to be set before the stats' Start runs, since the clock is started only there and
        // only if a timer exists.
        stats.Timer = timer;

        // The rows fill the block's height of 160 exactly: timer 40, gap 4, score 36, gap 4,
        // ranking 76. Changing one height means moving the others or resizing BlockSize.
        var scoreRect = Rect("Score", block, new Vector2(1f, 1f), new Vector2(0f, -44f), new Vector2(BlockSize.X, 36f));
        Plate(scoreRect);
        var score = scoreRect.SceneObject.AddComponent<ScoreWidget>();
        score.Where = ScoreWidget.TYPE.GAME;
        var caption = Label(scoreRect, "Caption", MetaTexts.Get(SCORE, "Score"), 20, RaceHudTemplates.PlayerColor, TextAnchor.MIDDLE_LEFT);
        // Stretched over the row, 16 narrower and shifted by 4: in a row 200 wide the caption
        // spans 12 to 196. The value below is shifted the other way and spans 4 to 188, so both
        // texts keep 12 units from their own edge.
        caption.RectTransform!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(-16f, 0f));
        var value = Label(scoreRect, "Value", "0", 24, Color.White, TextAnchor.MIDDLE_RIGHT);
        value.RectTransform!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-4f, 0f), new Vector2(-16f, 0f));
        score.ScoreText = value;

        var rankingRect = Rect("Ranking", block, new Vector2(1f, 0f), Vector2.Zero, new Vector2(BlockSize.X, 76f));
        var live = rankingRect.SceneObject.AddComponent<RealTimeRankingWidget>();
        // Two rows of 36 with the second 40 lower give the 76 of the ranking rect.
        var first = ProgressionTemplates.RankingRow(rankingRect, "Row0", BlockSize.X, 36f, 20);
        var second = ProgressionTemplates.RankingRow(rankingRect, "Row1", BlockSize.X, 36f, 20);
        ((RectTransform)first.Transform).AnchoredPosition = Vector2.Zero;
        ((RectTransform)second.Transform).AnchoredPosition = new Vector2(0f, -40f);
        live.Elements = new[] { first, second };

        var tagRect = Rect("OpponentTag", hud, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 30f));
        // The pivot moves to the bottom centre, so the tag stands above the point it is placed at
        // instead of covering it.
        tagRect.Pivot = new Vector2(0.5f, 0f);
        Plate(tagRect);
        var tagLabel = Label(tagRect, "Label", MetaTexts.Get(RIVAL, "Rival"), 20, RaceHudTemplates.OpponentColor, TextAnchor.MIDDLE_CENTER);
        // The race's opponent name, smaller where a long one needs it.
        tagLabel.ResizeTextForBestFit = true;
        tagLabel.ResizeTextMinSize = 10;
        tagLabel.ResizeTextMaxSize = 20;
        tagRect.SceneObject.AddComponent<OpponentNameLabel>().m_text = tagLabel;
        var follow = tagRect.SceneObject.AddComponent<UIFollowWorldSpaceObject>();
        follow.Offset = Vector2.Zero;
        // Must start hidden: RaceHudStats.Update acts only when the opponent changes from its
        // initial null, so with no opponent it would never switch the tag off.
        tagRect.SceneObject.SetActive(false);
        stats.RivalTag = follow;
    }

    /// <summary>
    /// One point serves as both anchors and the pivot, so position is the offset from a parent's
    /// corner to the same corner of the new rect; at the right edge a negative x moves inward.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.SetLayout(anchor, anchor, anchor, position, size);
        return rect;
    }

    private static void Plate(RectTransform rect)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = s_plate;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Fills its parent; a caller that needs insets sets the layout again afterwards, as the score
    /// row does.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string value, int size, Color color, TextAnchor alignment)
    {
        var rect = new RectTransform();
        var obj = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.StretchToParent();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.FontStyle = FontStyle.BOLD;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.OutlineColor = RaceHudTemplates.Outline;
        text.OutlineWidth = RaceHudTemplates.OUTLINE;
        return text;
    }
}
