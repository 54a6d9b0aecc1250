/*
 * Drives the score manager and checks what its widgets, saved records and events make of it. The
 * manager is shared state: a placement selects which records count, and changing it starts again
 * from a score of 0. The game-over theory seeds a stored and a session best, sets the run's score
 * and only then activates a widget, which shows the result and closes the run. The other tests
 * follow a live widget across a placement change and feed gameplay events in place of direct
 * calls.
 */
using Kerbflip.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Progression;

/// <summary>The run's score, the records per placement and the three kinds of score widget.</summary>
public sealed class ScoreTests : MetaTest
{
    private static ScoreManager Score => ScoreManager.Instance!;

    /// <summary>
    /// Counts by the start of the recorded call, so whatever arguments follow the sound's name do
    /// not matter.
    /// </summary>
    private int RecordSounds() => Boot.Calls.Count(c => c.StartsWith("AudioManager.Play(NewRecord", StringComparison.Ordinal));

    // (stored best, session best, score, updated records) → (best tag, daily tag, score text, best text, session text, sound)
    public static TheoryData<(int, int, int, bool), (bool, bool, string, string, string, int)> GameOvers() => new()
    {
        { (0, 0, 0, false), (false, false, "0 pts", "0 pts", "0 pts", 0) },
        { (0, 0, 12, false), (true, false, "12 pts", "0 pts", "0 pts", 1) },
        { (40, 0, 50, true), (true, false, "50 pts", "50 pts", "50 pts", 1) },
        { (40, 0, 50, false), (true, false, "50 pts", "40 pts", "0 pts", 1) },
        // Not a record, but this session's best.
        { (90, 20, 30, false), (false, true, "30 pts", "90 pts", "20 pts", 0) },
        { (90, 40, 30, true), (false, false, "30 pts", "90 pts", "40 pts", 0) },
    };

    /// <summary>
    /// The best tag and the sound need a score strictly above the stored best: 0 against 0 earns
    /// neither. The daily tag is for a score that beats the session best alone, as 30 does against
    /// 90 and 20. The updated flag chooses between records after and before the run: 50 against a
    /// stored 40 shows 50 or 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameOvers))]
    public void A_game_over_widget_shows_the_records_and_closes_the_run((int, int, int, bool) start, (bool, bool, string, string, string, int) expected)
    {
        var (stored, session, score, updated) = start;
        var (bestTag, dailyTag, scoreText, bestText, sessionText, sounds) = expected;
        Quovel.SetInt(ScoreManager.BEST_SCORE, stored, "Level5");
        Score.ChangePlacement("Level5");
        Score.SetScore(session);
        // Turns the first score into the session best before the real score is set. Rows must keep
        // the session best at or below the stored one, or this step would raise the stored record
        // too.
        Score.UpdateScores();
        Score.SetScore(score);
        var shownOnBest = new SceneObject("NotOnBest");

        var widget = NewWidget(ScoreWidget.TYPE.GAMEOVER, updated, out var texts, out var tags, shownOnBest);
        Frames(1);

        Assert.Equal((bestTag, dailyTag), (tags.Best.ActiveSelf, tags.Daily.ActiveSelf));
        Assert.Equal(!bestTag, shownOnBest.ActiveSelf);
        Assert.Equal((scoreText, bestText, sessionText), (texts[0].Value, texts[1].Value, texts[2].Value));
        Assert.Equal(sounds, RecordSounds());
        // The run is closed: the score is 0 and the records hold the better of the two.
        Assert.Equal(0, Score.Score);
        Assert.Equal(Math.Max(stored, score), Score.BestScore);
        Assert.Equal(Math.Max(stored, score), Quovel.GetInt(ScoreManager.BEST_SCORE, 0, "Level5"));
        Assert.Equal(Math.Max(session, score), Score.BestSessionScore);
        // Runs after the other checks because the helper changes the placement on its way.
        Assert.Equal(Math.Max(session, score), ScoreTestsSessionOf("Level5"));
        _ = widget;
    }

    [Fact]
    public void A_game_widget_follows_the_score_and_a_placement_change_refills_every_widget()
    {
        Quovel.SetInt(ScoreManager.BEST_SCORE, 70, "Level1");
        var game = NewWidget(ScoreWidget.TYPE.GAME, false, out var texts, out _);
        Frames(1);
        int placements = 0;
        ScoreManager.PlacementChanged += () => placements++;

        Score.AddScore(100);
        Score.AddScore(150);
        Assert.Equal("250 pts", texts[0].Value);

        Score.ChangePlacement("Level1");
        // Repeating the current placement must raise no event, so the count stays at 1.
        Score.ChangePlacement("Level1");
        Assert.Equal(1, placements);
        Assert.Equal(("0 pts", "70 pts"), (texts[0].Value, texts[1].Value));
        Assert.Equal(70, Score.GetBestScore("Level1"));
        // A placement without a saved record reads as 0.
        Assert.Equal(0, Score.GetBestScore("Level2"));
        _ = game;
    }

    [Fact]
    public void The_race_feeds_trick_grind_and_combo_points_into_the_score_of_its_level()
    {
        var feed = MetaProgressionContent.AddManagers(null);
        GameplayEvents.SendGameStartedEvent();
        GameplayEvents.SendComboTypeUI(FlavourComboHandlerUI.ComboType.GOOD);
        GameplayEvents.SendGrindingActive(true);
        GameplayEvents.SendGrindingActive(false);
        GameplayEvents.SendComboTypeUI(FlavourComboHandlerUI.ComboType.BAD);
        GameplayEvents.SendComboTypeUI(FlavourComboHandlerUI.ComboType.BOOST);

        // The expected sum comes from the tuning, so new point values do not break the test. Five
        // events follow the race start, yet each amount is due only once; switching grinding on
        // and off is one grind.
        var tuning = feed.Tuning;
        Assert.Equal(RaceProgression.PlacementOf(0), Score.Placement);
        Assert.Equal(tuning.trickPoints + tuning.grindPoints + tuning.comboPoints, Score.Score);
    }

    /// <summary>
    /// Leaves the placement and returns, so the value read is one the manager kept for that
    /// placement and not just the current run's.
    /// </summary>
    private int ScoreTestsSessionOf(string placement)
    {
        Score.ChangePlacement("elsewhere");
        Score.ChangePlacement(placement);
        return Score.BestSessionScore;
    }

    /// <summary>
    /// Builds the widget on an inactive object, since activation is what makes it read its
    /// settings. The texts come back in the order score, best, session, which the tests index as 0,
    /// 1 and 2.
    /// </summary>
    private static ScoreWidget NewWidget(ScoreWidget.TYPE where, bool updated, out Text[] texts, out (SceneObject Best, SceneObject Daily) tags, params SceneObject[] notOnBest)
    {
        var obj = new SceneObject("Score", new RectTransform());
        obj.SetActive(false);
        var widget = obj.AddComponent<ScoreWidget>();
        widget.Where = where;
        widget.UseUpdatedRecords = updated;
        widget.Suffix = " pts";
        texts = new[] { NewText("Score"), NewText("Best"), NewText("Session") };
        widget.ScoreText = texts[0];
        widget.BestScoreText = texts[1];
        widget.SessionBestScoreText = texts[2];
        tags = (new SceneObject("BestTag"), new SceneObject("DailyTag"));
        widget.BestTag = tags.Best;
        widget.DailyBestTag = tags.Daily;
        widget.ToDisableOnBest = notOnBest;
        obj.SetActive(true);
        return widget;
    }

    private static Text NewText(string name) => new SceneObject(name, new RectTransform()).AddComponent<Text>();
}
