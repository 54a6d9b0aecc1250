using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;
using QVUserInterface;

/// <summary>
/// The meta counters on the menu screens, added to the screens' own templates: on the start screen the XP level
/// and bar under the header, the settings button and the trophies under it and, on level 1, the typed start hint; on the level-complete screen the XP bar (it eases to the race's XP), the score with its records and the
/// final ranking, and a fade on the result panel. Reference canvas 540 x 960.
/// </summary>
public static class ProgressionTemplates
{
    public const string XP_PREFIX = "Progression.XPLevel";
    public const string TROPHIES = "Progression.Trophies";
    public const string SETTINGS = "PopUpSettings.Title";
    public const string HINT = "Progression.StartHint";
    public const string SCORE = "Progression.Score";
    public const string BEST = "Progression.Best";
    public const string NEW_BEST = "Progression.NewBest";
    public const string POINTS = "Progression.RankingPoints";

    /// <summary>Seconds between two typed letters of the start hint.</summary>
    public const float HINT_TYPE_SPEED = 0.04f;

    /// <summary>Milliseconds of the result panel's fade in.</summary>
    public const int PANEL_FADE_MS = 350;

    private static readonly Color s_bar = new(0.35f, 0.8f, 1f, 1f);
    private static readonly Color s_track = new(0.05f, 0.06f, 0.09f, 0.9f);
    private static readonly Color s_trophy = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Wraps the start and level-complete templates registered now with these additions.</summary>
    public static void Register()
    {
        Wrap(MetaScreenTemplates.START_SCREEN, DecorateStartScreen);
        Wrap(MetaScreenTemplates.LEVEL_COMPLETE, DecorateLevelComplete);
    }

    public static void DecorateStartScreen(SceneObject screen)
    {
        var rect = (RectTransform)screen.Transform;
        SettingsButton? opener = null;
        // Under the XP bar, so the top row keeps the sky clear beside the coin counter.
        var settings = MetaUi.PillButton("SettingsButton", rect, MetaUi.TopLeft, new Vector2(50f, -398f), new Vector2(130f, 56f),
            MetaTexts.Get(SETTINGS, "Settings"), MetaUi.Ink, () => opener?.OnPress());
        opener = settings.SceneObject.AddComponent<SettingsButton>();
        settings.SceneObject.GetComponentInChildren<Text>()!.Color = MetaUi.Gold;

        TrophyCounter(rect, new Vector2(-50f, -398f), MetaUi.TopRight);
        // Under the opponent's plate.
        XPBar(rect, "XPWidget", new Vector2(0f, -328f));
        var hint = MetaUi.Label("StartHint", rect, MetaUi.Top, new Vector2(0f, -464f), new Vector2(440f, 50f), "", 30, Color.White, bold: true);
        hint.OutlineWidth = 3f;
        hint.OutlineColor = new Color(0.04f, 0.05f, 0.08f, 1f);
        hint.SceneObject.AddComponent<QVGameplay.TextWriter>();
        hint.SceneObject.AddComponent<StartHint>();
    }

    public static void DecorateLevelComplete(SceneObject screen)
    {
        var rect = (RectTransform)screen.Transform;
        // Built before the race's XP is given, so the bar eases from the old value to the new one.
        XPBar(rect, "XPWidget", new Vector2(0f, -96f));

        var results = MetaUi.Rect("Results", rect, MetaUi.Bottom, new Vector2(0f, 18f), new Vector2(460f, 200f));
        MetaUi.Panel(results, MetaUi.Ink);
        // Top to bottom: the new-best badge (shown on a record), score and best, the final ranking.
        var tag = MetaUi.Rect("BestTag", results, MetaUi.Top, new Vector2(0f, -6f), new Vector2(220f, 36f));
        MetaUi.Panel(tag, MetaUi.Hot);
        MetaUi.Label(MetaUi.Stretch("Label", tag), MetaTexts.Get(NEW_BEST, "New best score!"), 22, Color.White, bold: true);
        tag.SceneObject.SetActive(false);
        var scoreRow = MetaUi.Rect("Score", results, MetaUi.Top, new Vector2(0f, -44f), new Vector2(440f, 44f));
        var widget = scoreRow.SceneObject.AddComponent<ScoreWidget>();
        widget.Where = ScoreWidget.TYPE.GAMEOVER;
        widget.UseUpdatedRecords = true;
        widget.BestTag = tag.SceneObject;
        var left = new Vector2(0f, 0.5f);
        MetaUi.Label("ScoreLabel", scoreRow, left, new Vector2(20f, 0f), new Vector2(90f, 40f), MetaTexts.Get(SCORE, "Score"), 24, MetaUi.Soft);
        widget.ScoreText = MetaUi.Label("ScoreValue", scoreRow, left, new Vector2(110f, 0f), new Vector2(100f, 40f), "0", 30, Color.White, bold: true);
        MetaUi.Label("BestLabel", scoreRow, left, new Vector2(230f, 0f), new Vector2(90f, 40f), MetaTexts.Get(BEST, "Best"), 24, MetaUi.Soft);
        widget.BestScoreText = MetaUi.Label("BestValue", scoreRow, left, new Vector2(320f, 0f), new Vector2(100f, 40f), "0", 30, MetaUi.Gold, bold: true);

        var table = MetaUi.Rect("Ranking", results, MetaUi.Bottom, new Vector2(0f, 8f), new Vector2(440f, 100f));
        var layout = table.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6f;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var ranking = table.SceneObject.AddComponent<RankingWidget>();
        ranking.Layout = table;
        var model = RankingRow(table, "RankingRow", 440f, 46f, 28);
        model.SceneObject.SetActive(false);
        ranking.CellModel = model;

        var panel = FindChild(rect, "Panel");
        if (panel != null)
        {
            panel.SceneObject.AddComponent<CanvasGroup>();
            var fade = panel.SceneObject.AddComponent<FadeWidget>();
            fade.FadeTimeMs = PANEL_FADE_MS;
            fade.FadeType = QVEase.Type.OUT_QUAD;
            fade.FadeActionOnStart = FadeWidget.FadeAction.FADE_IN;
        }
    }

    /// <summary>A ranking row: position, name and points on a plate; the local player's plate in orange.</summary>
    public static RankingCell RankingRow(Transform parent, string name, float width, float height, int fontSize)
    {
        var rect = MetaUi.Rect(name, parent, MetaUi.Top, Vector2.Zero, new Vector2(width, height));
        var background = MetaUi.Panel(rect, MetaUi.Navy);
        var cell = rect.SceneObject.AddComponent<RankingCell>();
        cell.Background = background;
        cell.PointsFormat = POINTS;
        cell.ColorLocalPlayerDifferent = true;
        cell.PlayerBackgroundColor = new Color(0.95f, 0.45f, 0.12f, 0.95f);
        cell.OtherBackgroundColor = new Color(0.11f, 0.14f, 0.24f, 0.95f);
        cell.PlayerTextColor = Color.White;
        cell.OtherTextColor = Color.White;
        var icon = MetaUi.Rect("Icon", rect, new Vector2(0f, 0.5f), new Vector2(height * 0.55f, 0f), new Vector2(height * 0.7f, height * 0.7f));
        icon.Pivot = MetaUi.Centre;
        cell.Icon = MetaUi.Sprite(icon, MetaUi.SPRITE_DISC, Color.White);
        cell.NormalColor = MetaUi.Off;
        var position = MetaUi.Rect("Position", icon, MetaUi.Centre, Vector2.Zero, icon.SizeDelta);
        position.Pivot = MetaUi.Centre;
        cell.PositionText = MetaUi.Label(position, "1", (int)(fontSize * 0.8f), new Color(0.07f, 0.09f, 0.14f, 1f), bold: true);
        // The name ends where the points begin, so a long name shrinks instead of running into them.
        float nameWidth = width * 0.7f - 10f - height * 1.05f - 6f;
        var nameRect = MetaUi.Rect("Name", rect, new Vector2(0f, 0.5f), new Vector2(height * 1.05f, 0f), new Vector2(nameWidth, height));
        nameRect.Pivot = new Vector2(0f, 0.5f);
        cell.NameText = MetaUi.Label(nameRect, "", fontSize, Color.White, bold: true, TextAnchor.MIDDLE_LEFT);
        // One line: a name shrinks whole rather than breaking over two.
        cell.NameText.HorizontalOverflow = HorizontalWrapMode.OVERFLOW;
        cell.NameText.ResizeTextForBestFit = true;
        cell.NameText.ResizeTextMaxSize = fontSize;
        cell.NameText.ResizeTextMinSize = 10;
        var pointsRect = MetaUi.Rect("Points", rect, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(width * 0.3f, height));
        pointsRect.Pivot = new Vector2(1f, 0.5f);
        cell.PointsText = MetaUi.Label(pointsRect, "", fontSize, MetaUi.Gold, bold: true, TextAnchor.MIDDLE_RIGHT);
        return cell;
    }

    /// <summary>"XP level N" beside a bar, anchored at the top centre.</summary>
    public static ExperienceWidget XPBar(RectTransform parent, string name, Vector2 position)
    {
        var rect = MetaUi.Rect(name, parent, MetaUi.Top, position, new Vector2(440f, 60f));
        rect.SceneObject.SetActive(false);
        MetaUi.Panel(rect, MetaUi.Ink);
        var widget = rect.SceneObject.AddComponent<ExperienceWidget>();
        widget.Prefix = MetaTexts.Get(XP_PREFIX, "XP level");
        widget.LevelText = MetaUi.Label("Level", rect, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(160f, 50f), "", 26, Color.White, bold: true);
        widget.LevelText.Alignment = TextAnchor.MIDDLE_LEFT;
        var track = MetaUi.Rect("Track", rect, new Vector2(1f, 0.5f), new Vector2(-128f, 0f), new Vector2(232f, 22f));
        track.Pivot = MetaUi.Centre;
        MetaUi.Fill(track, s_track);
        var fill = MetaUi.Stretch("Fill", track);
        var image = MetaUi.Fill(fill, s_bar);
        image.Type = ImageType.FILLED;
        image.FillMethod = FillMethod.HORIZONTAL;
        image.FillAmount = 0f;
        widget.ProgressImage = image;
        widget.NextLevelText = MetaUi.Label("Next", rect, new Vector2(1f, 0.5f), new Vector2(-2f, 0f), new Vector2(0f, 0f), "", 1, Color.White);
        widget.NextLevelText.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(true);
        return widget;
    }

    /// <summary>The trophies pill: a gold disc and the count.</summary>
    public static ResourcesWidget TrophyCounter(RectTransform parent, Vector2 position, Vector2 corner)
    {
        var rect = MetaUi.Rect("Trophies", parent, corner, position, new Vector2(130f, 56f));
        rect.SceneObject.SetActive(false);
        MetaUi.Panel(rect, MetaUi.Ink);
        var icon = MetaUi.Rect("Icon", rect, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(40f, 40f));
        icon.Pivot = MetaUi.Centre;
        MetaUi.Sprite(icon, MetaUi.SPRITE_DISC, s_trophy);
        MetaUi.Label("Cup", icon, MetaUi.Centre, Vector2.Zero, new Vector2(40f, 40f), "T", 24, new Color(0.45f, 0.3f, 0f, 1f), bold: true);
        var count = MetaUi.Rect("Count", rect, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(64f, 50f));
        count.Pivot = new Vector2(1f, 0.5f);
        var widget = rect.SceneObject.AddComponent<ResourcesWidget>();
        widget.Resource = ProgressionTuning.TROPHIES;
        widget.CurrentValue = MetaUi.Label(count, "0", 30, MetaUi.Gold, bold: true, TextAnchor.MIDDLE_RIGHT);
        rect.SceneObject.SetActive(true);
        return widget;
    }

    private static void Wrap(string path, Action<SceneObject> decorate)
    {
        var current = Templates.Get(path);
        if (current == null)
            return;
        Templates.Register(path, () =>
        {
            var screen = current.Instantiate();
            decorate(screen);
            return screen;
        });
    }

    private static RectTransform? FindChild(RectTransform parent, string name)
    {
        foreach (var child in parent.Children)
            if (child is RectTransform rect && child.SceneObject.Name == name)
                return rect;
        return null;
    }
}
