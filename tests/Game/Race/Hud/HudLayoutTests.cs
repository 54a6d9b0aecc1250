/*
 * Builds the complete race screen at several sizes, fills it with its widest content and measures
 * the resulting boxes. BuildRaceScreen does the setup for all tests here: it sets the screen size,
 * registers templates, instantiates the screen and forces a layout. Find then locates elements by
 * name path, and Box turns their world corners into a RectBox for comparison. Text changed after
 * the build needs another forced canvas update before anything is measured.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Hud;

using Screen = Kerbflip.Engine.Screen;

/// <summary>
/// The race screen as the program builds it (its own row, the HUD, the coin overlay), with everything up at once:
/// a seven-digit bank, the finish zone's distance and new-best badge, a two-line trick text and both markers
/// together at either end of the bar, the race time, score and ranking. No element's screen box may overlap another's or
/// leave the screen.
/// </summary>
public sealed class HudLayoutTests : EngineTest
{
    /// <summary>
    /// Three screen sizes times two progress values give six cases. Progress 0 puts both markers at
    /// the start of the bar, and 1.4 lies past the finish, where they wait at its other end.
    /// </summary>
    public static TheoryData<int, int, float> Cases()
    {
        var cases = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720) })
            foreach (float progress in new[] { 0f, 1.4f })
                cases.Add(w, h, progress);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_HUD_element_overlaps_another_or_leaves_the_screen(int width, int height, float progress)
    {
        var screen = BuildRaceScreen(width, height, progress);

        // Markers and the boost bar are joined with their labels, because a label may stick out of
        // its parent's rect and would otherwise go unchecked.
        var boxes = new List<(string Name, RectBox Box)>
        {
            ("coins", Box(screen, "CoinCounter")),
            ("level", Box(screen, "LevelPlate")),
            ("retry", Box(screen, "RestartButton")),
            ("bar", Box(screen, "ProgressBar")),
            ("you", Box(screen, "PlayerMarker").Union(Box(screen, "PlayerMarker/Label"))),
            ("ai", Box(screen, "AIMarker").Union(Box(screen, "AIMarker/Label"))),
            ("distance", Box(screen, "YardstickDistance")),
            ("new best", Box(screen, "NewBest")),
            ("trick", Box(screen, "Combos/FlavourCombo")),
            ("boost", Box(screen, "BoostBar").Union(Box(screen, "BoostBar/Label"))),
            ("timer", Box(screen, "RaceStats/Timer")),
            ("score", Box(screen, "RaceStats/Score")),
            ("ranking", Box(screen, "RaceStats/Ranking")),
        };

        foreach (var (name, box) in boxes)
            Assert.True(box.Inside(width, height), $"{name} {box} leaves the {width}x{height} screen");
        // Starting j after i tests each pair once. The exemption below looks for the bar only on
        // the i side, so "bar" must stay ahead of "you" and "ai" in the list.
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // The markers ride on the bar; they must clear everything else and each other.
                if (boxes[i].Name == "bar" && boxes[j].Name is "you" or "ai")
                    continue;
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box} at {width}x{height}");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_seven_digit_bank_fits_beside_the_coin_icon_at_a_readable_size(int width, int height)
    {
        var screen = BuildRaceScreen(width, height, 0.5f);
        var count = Find(screen, "CoinCounter/Count").SceneObject.GetComponent<Text>()!;

        Assert.Equal("9999999", count.Value);
        // The text shrinks to fit its rect, so fitting alone proves little; the floor of 18 keeps
        // the shrunken number readable.
        Assert.True(count.FittedFontSize >= 18, $"the bank shrinks to {count.FittedFontSize}");
        var layout = count.Layout;
        // Half a unit of slack absorbs rounding in the measured width. Line count and truncation
        // are checked too, since a wrapped or cut text could also pass the width test.
        Assert.True(layout.Width <= count.RectTransform!.Rect.Width + 0.5f && layout.LineCount == 1 && !layout.Truncated,
            $"{layout.Width} wide in {count.RectTransform!.Rect.Width}, {layout.LineCount} lines");
        Assert.False(Box(screen, "CoinCounter/Icon").Overlaps(Box(screen, "CoinCounter/Count")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_racer_name_in_the_live_ranking_reads_whole_on_one_line_clear_of_its_points(int width, int height)
    {
        var screen = BuildRaceScreen(width, height, 0.5f);
        // Passing true includes cells that are inactive at this moment.
        var cells = Find(screen, "RaceStats/Ranking").SceneObject.GetComponentsInChildren<RankingCell>(true);
        Assert.NotEmpty(cells);
        var names = new List<string> { "Paijen P." };
        // Names are drawn from both generators as often as their counts say; repeated draws are
        // dropped by Distinct below, so each name is laid out once.
        for (int i = 0; i < RandomAINameManager.GeneralCount; i++)
            names.Add(RandomAINameManager.GetRandomName());
        for (int i = 0; i < RandomAINameManager.RestrictedCount; i++)
            names.Add(RandomAINameManager.GetRandomNameRestricted());

        foreach (var racer in names.Distinct())
        {
            foreach (var cell in cells)
            {
                cell.NameText!.Value = racer;
                // The points are filled as well, so that a name is measured against a realistic
                // neighbour instead of an empty text.
                cell.PointsText!.Value = "100%";
            }
            // Changed text does not move boxes until the layout runs, so all cells are filled
            // first and measured in a second loop.
            Canvas.ForceUpdateCanvases();

            foreach (var cell in cells)
            {
                var name = cell.NameText!;
                Assert.False(Box(name.RectTransform!).Overlaps(Box(cell.PointsText!.RectTransform!)), $"the name {Box(name.RectTransform!)} runs into the points {Box(cell.PointsText.RectTransform!)}");
                var layout = name.Layout;
                Assert.True(layout.Width <= name.RectTransform!.Rect.Width + 0.5f && layout.LineCount == 1 && !layout.Truncated,
                    $"\"{racer}\" is {layout.Width} wide in {name.RectTransform.Rect.Width}, on {layout.LineCount} lines");
            }
        }
    }

    /// <summary>
    /// The order matters: screen size and templates must be in place before anything is
    /// instantiated, and the first Host.Step comes before the widgets are given values. The last
    /// step and the forced update bring the layout in line with those values.
    /// </summary>
    private SceneObject BuildRaceScreen(int width, int height, float progress)
    {
        Screen.SetSize(width, height);
        ScreenTemplates.Register();
        RaceHudTemplates.Register();
        Templates.Register(HudCoins.TEMPLATE, HudCoins.Build);
        RaceHudContent.WrapGameScreen();

        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        QVCore.UI.PortraitCanvas.AddScaler(canvasObject);
        var screen = Templates.Instantiate(RaceHudContent.GAME_SCREEN_PATH, canvasObject.Transform)!;
        var coins = Templates.Instantiate(HudCoins.TEMPLATE, screen.Transform)!;
        Host.Step();

        // Set without animation, so the counter holds all seven digits at once instead of counting
        // up while the boxes are measured.
        coins.GetComponentInChildren<CoinWidget>()!.SetValue(9_999_999, animate: false);
        var game = screen.GetComponent<GameScreen>()!;
        game.m_yardstickDistance!.SetActive(true);
        game.m_yardstickText!.Value = "9999 ft";
        game.m_newBP!.SetActive(true);
        var combos = screen.GetComponentInChildren<FlavourComboHandlerUI>()!;
        var popup = combos.InstantiateFlavour(new FlavourComboData { combosText = new[] { "Full speed!" } })!;
        // The count of 12 adds the second line to the trick text, making it as tall as it gets in
        // play.
        popup.SetText("Full speed!", 12);
        // Both racers get the same progress, which puts the markers at the same place along the
        // bar, the hardest case for keeping them and their labels apart.
        GameplayEvents.SendUpdateProgress(true, progress);
        GameplayEvents.SendUpdateProgress(false, progress);
        Host.Step();
        Canvas.ForceUpdateCanvases();
        return screen;
    }

    /// <summary>
    /// The first name may sit at any depth but must be active; each later name must be a direct
    /// child of the one before and may be inactive. A missing name throws, so a renamed element
    /// fails the test clearly instead of being skipped.
    /// </summary>
    private static RectTransform Find(SceneObject root, string path)
    {
        string[] names = path.Split('/');
        var found = root.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(r => r.SceneObject.Name == names[0] && r.SceneObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no {names[0]}");
        foreach (string name in names.Skip(1))
            found = found.Children.OfType<RectTransform>().FirstOrDefault(c => c.SceneObject.Name == name) ?? throw new InvalidOperationException($"no {path}");
        return found;
    }

    private static RectBox Box(SceneObject root, string path) => Box(Find(root, path));

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, used as the minimum and the maximum. That holds as
    /// long as the element is not rotated or mirrored.
    /// </summary>
    private static RectBox Box(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new RectBox(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private readonly record struct RectBox(float XMin, float YMin, float XMax, float YMax)
    {
        /// <summary>
        /// The smallest box around both, including any gap between them.
        /// </summary>
        public RectBox Union(RectBox o) => new(MathF.Min(XMin, o.XMin), MathF.Min(YMin, o.YMin), MathF.Max(XMax, o.XMax), MathF.Max(YMax, o.YMax));

        /// <summary>
        /// Strict comparisons let neighbours share an edge: spans 0 to 10 and 10 to 20 do not
        /// overlap, because 10 &lt; 10 is false.
        /// </summary>
        public bool Overlaps(RectBox o) => XMin < o.XMax && o.XMin < XMax && YMin < o.YMax && o.YMin < YMax;

        /// <summary>
        /// Edges count as inside, so an element may sit flush against the screen border.
        /// </summary>
        public bool Inside(int width, int height) => XMin >= 0f && YMin >= 0f && XMax <= width && YMax <= height;

        public override string ToString() => $"({XMin:0},{YMin:0})-({XMax:0},{YMax:0})";
    }
}
