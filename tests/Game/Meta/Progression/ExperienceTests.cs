/*
 * Checks experience at three levels: the bare Experience model, the ExperienceManager that raises
 * events and saves, and the ExperienceWidget that draws the bar. Model builds a lone model for the
 * table-driven cases, while NewManager and NewWidget build the other two on the same [100, 250,
 * 500] table. The widget is not wired to the manager by the tests, yet it follows GiveXP, so a
 * manager is created before each widget. Bar movement shows only as frames are stepped.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Progression;

/// <summary>The XP model on the table [100, 250, 500], the manager's events and saves, and the widget's bar.</summary>
public sealed class ExperienceTests : MetaTest
{
    /// <summary>
    /// The object stays inactive until the table and both flags are set, so activation meets a
    /// configured model, and Init then sets the start level and XP. An empty table argument selects
    /// the default steps, so a model without steps can't be asked for through this parameter.
    /// </summary>
    private static Experience Model(bool accumulative, bool loop, int level = 0, int xp = 0, params int[] table)
    {
        var obj = new SceneObject("XP");
        obj.SetActive(false);
        var model = obj.AddComponent<Experience>();
        model.XpData = ExpData.FromTargets(table.Length == 0 ? new[] { 100, 250, 500 } : table);
        model.AccumulativeXP = accumulative;
        model.LoopLastLevel = loop;
        obj.SetActive(true);
        model.Init(level, xp);
        return model;
    }

    // (accumulative, loop, start level, start XP, XP given) → (levelled up, level, XP, last target, target, normalised)
    public static TheoryData<(bool, bool, int, int, int), (bool, int, int, int, int, float)> Gains() => new()
    {
        { (true, false, 0, 0, 120), (true, 1, 120, 100, 250, 20f / 150f) },
        { (false, false, 0, 0, 120), (true, 1, 20, 100, 250, 20f / 250f) },
        { (true, false, 0, 0, 99), (false, 0, 99, 0, 100, 0.99f) },
        // 600 at once: one level only.
        { (true, false, 0, 0, 600), (true, 1, 600, 100, 250, 500f / 150f) },
        { (false, false, 0, 0, 600), (true, 1, 500, 100, 250, 2f) },
        // At the table's length without looping nothing changes.
        { (true, false, 3, 500, 1000), (false, 3, 500, 250, 500, 1f) },
        // Looping accumulative: each level past the table adds the last step (250) again.
        { (true, true, 2, 260, 250), (true, 3, 510, 500, 750, 10f / 250f) },
        { (true, true, 3, 510, 240), (true, 4, 750, 750, 1000, 0f) },
        // Looping plain: the last target repeats.
        { (false, true, 3, 0, 520), (true, 4, 20, 500, 500, 20f / 500f) },
    };

    /// <summary>
    /// Accumulative mode keeps the total: 120 XP is level 1 with (120 - 100) / (250 - 100) =
    /// 20/150. Plain mode takes the reached target off: 20 XP are left, and 20/250. As one call
    /// gains one level at most, a large gift leaves the normalised value above 1, such as (600 -
    /// 100) / 150.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gains))]
    public void Giving_XP_gains_at_most_one_level_by_the_table((bool, bool, int, int, int) start, (bool, int, int, int, int, float) expected)
    {
        var (accumulative, loop, level, xp, given) = start;
        var (levelled, newLevel, newXp, last, target, normalised) = expected;
        var model = Model(accumulative, loop, level, xp);

        // GiveXP changes the model, so it has to run before the level, XP and targets are read.
        Assert.Equal(levelled, model.GiveXP(given));
        Assert.Equal((newLevel, newXp, last, target), (model.Level, model.CurrentXP, model.LastXPTarget, model.CurrentXPTarget));
        Assert.Equal(normalised, model.CurrentXPNormalized, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_table_without_steps_never_levels_up_and_reads_zero(bool accumulative)
    {
        var empty = Model(accumulative, loop: true, table: Array.Empty<int>());
        // Model would replace an empty table by the default one, so the data is swapped afterwards
        // and Init is run again on it.
        empty.XpData = new ExpData();
        empty.Init(0, 0);
        var flat = Model(accumulative, loop: true, level: 1, xp: 100, table: new[] { 100, 100 });

        Assert.False(empty.GiveXP(1000));
        Assert.Equal(0f, empty.CurrentXPNormalized);
        // With both steps at 100, accumulative mode has a span of 100 - 100 = 0 and must give 0
        // instead of dividing by it. Plain mode reads 100/100 = 1, and 10 more XP do level it up.
        // The value is read first because GiveXP would change it.
        Assert.Equal(accumulative ? 0f : 1f, flat.CurrentXPNormalized);
        Assert.Equal(!accumulative, flat.GiveXP(10));
    }

    [Fact]
    public void The_manager_raises_its_events_and_saves_level_and_xp()
    {
        var manager = NewManager();
        var changes = new List<float>();
        var levels = new List<int>();
        ExperienceManager.XPChanged += changes.Add;
        ExperienceManager.LevelUp += levels.Add;

        manager.GiveXP(60);
        manager.GiveXP(60);
        manager.GiveXP(30);

        // The events carry the normalised value. The second gift brings the total to 120 and
        // levels up, but reports a full bar, 1, instead of 20/150. The third reports the place
        // within the new level, (150 - 100) / 150.
        Assert.Equal(new[] { 0.6f, 1f, 50f / 150f }, changes.ToArray());
        Assert.Equal(new[] { 1 }, levels.ToArray());
        Assert.Equal(1, QVCore.Quovel.GetInt(ExperienceManager.SAVE_LEVEL));
        Assert.Equal(150, QVCore.Quovel.GetInt(ExperienceManager.SAVE_XP));
    }

    [Fact]
    public void A_rising_bar_eases_in_shrinking_steps_and_a_falling_one_jumps()
    {
        NewManager();
        var widget = NewWidget(out var image);
        widget.SetValue(0.2f, animate: false);
        Frames(1);

        widget.SetValue(0.9f, animate: true);
        var fills = new List<float>();
        // Records only frames in which the shown value moved, so idle frames don't count as steps
        // of zero. The limit of 300 frames ends the loop if the bar never arrives.
        for (int i = 0; i < 300 && !QVCoreApprox(widget.Shown, 0.9f); i++)
        {
            float before = widget.Shown;
            Frames(1);
            if (widget.Shown != before)
                fills.Add(widget.Shown);
        }

        // The first step covers a quarter of the way: 0.2 + 0.7 / 4 = 0.375.
        Assert.Equal(0.375f, fills[0], 3);
        for (int i = 2; i < fills.Count; i++)
            Assert.True(fills[i] - fills[i - 1] <= fills[i - 1] - fills[i - 2] + 1e-5f, $"step {i} grew");
        Assert.Equal(0.9f, image.FillAmount, 4);

        // A lower value is reached within 0.04 s even though animation is asked for.
        widget.SetValue(0.3f, animate: true);
        Seconds(0.04f);
        Assert.Equal(0.3f, image.FillAmount, 4);
    }

    [Fact]
    public void After_a_level_up_the_bar_runs_full_then_the_texts_and_bar_start_over()
    {
        var manager = NewManager();
        var widget = NewWidget(out var image);
        Assert.Equal("XP 1", widget.LevelText!.Value);
        int ended = 0;
        widget.ProgressAnimationEnded = () => ended++;

        manager.GiveXP(130);
        Seconds(1f);

        // The text counts from one, so level 1 reads "XP 2". The bar restarts at (130 - 100) /
        // 150.
        Assert.Equal("XP 2", widget.LevelText.Value);
        Assert.Equal(30f / 150f, image.FillAmount, 4);
        Assert.True(ended >= 1);
    }

    private static bool QVCoreApprox(float a, float b) => MathX.Approximately(a, b);

    /// <summary>
    /// Both components are added and set up while the object is inactive, so the manager wakes with
    /// its model and table in place. SaveBetweenBoots has to be on for the test that reads the
    /// saved level and XP.
    /// </summary>
    private ExperienceManager NewManager()
    {
        var obj = new SceneObject("Progression");
        obj.SetActive(false);
        obj.AddComponent<Experience>().XpData = ExpData.FromTargets(100, 250, 500);
        obj.AddComponent<ExperienceManager>().SaveBetweenBoots = true;
        obj.SetActive(true);
        return ExperienceManager.Instance!;
    }

    /// <summary>
    /// The text and the image sit on objects of their own and are linked by reference only. The
    /// image is handed out so that tests can read the drawn fill.
    /// </summary>
    private static ExperienceWidget NewWidget(out Image image)
    {
        var obj = new SceneObject("Widget", new RectTransform());
        obj.SetActive(false);
        var widget = obj.AddComponent<ExperienceWidget>();
        widget.Prefix = "XP";
        widget.LevelText = new SceneObject("Level", new RectTransform()).AddComponent<Text>();
        image = new SceneObject("Bar", new RectTransform()).AddComponent<Image>();
        widget.ProgressImage = image;
        obj.SetActive(true);
        return widget;
    }
}
