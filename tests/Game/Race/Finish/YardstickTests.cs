/*
 * Checks the finish zone: where its chests and best-distance marker are placed, what an arrival
 * changes, and what is saved and reported once the player stops. Each test builds a zone for a
 * given saved best, runs a few frames, carries bodies over the zone's start with MoveTo and, where
 * a result is needed, sends the player-finished event. Results are read from the zone, the saved
 * values, the shared managers and the Events and Feet logs. Managers and tuning are reached
 * through static instances, so a test that alters the tuning has to put it back.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Race.Finish;

public sealed class YardstickTests : FinishZoneTest
{
    /// <summary>
    /// The subtracted offset has a negative y, so the body stands one unit above the zone's start
    /// and 20 units in front of it. It therefore begins outside the zone, and a move of 25 along z
    /// ends 5 units inside.
    /// </summary>
    private SceneObject Player() => Body(ZoneStart - new Vector3(0f, -1f, 20f), TagsAndLayers.TAG_PLAYER, CharacterLayer);

    /// <summary>
    /// Same height and distance as the player but two units to the side, so both can stand in the
    /// scene together.
    /// </summary>
    private SceneObject Opponent() => Body(ZoneStart - new Vector3(2f, -1f, 20f), TagsAndLayers.TAG_AI, CharacterLayer);

    [Fact]
    public void The_first_race_ever_has_no_marker_no_glass_and_no_chests()
    {
        // A saved best of 0 counts as no best at all, so there is no distance at which a marker
        // could stand.
        var zone = BuildZone(0);
        Frames(2);

        Assert.Null(zone.BestDistancePanel);
        Assert.Empty(zone.GetComponentsInChildren<Glass>(true));
        Assert.Empty(ChestSections(zone));
    }

    /// <summary>
    /// The drawn number is how many sections are skipped before the next chest, and only sections
    /// that start before the best count. With best 35 and a draw of 1, section 0 is skipped, 1 gets
    /// a chest, 2 is skipped and 3 gets one. With best 5 only section 0 starts in time and it is
    /// skipped, so no chest appears. With best 200 the list ends at 11, the last of the twelve
    /// sections.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Scatter => new()
    {
        // saved best, min, max (excluded), sections with a chest (sections start every 10 units)
        { 35, 1, 2, new[] { 1, 3 } },
        { 35, 0, 1, new[] { 0, 1, 2, 3 } },
        { 35, 2, 3, new[] { 2 } },
        { 5, 1, 2, Array.Empty<int>() },
        { 200, 1, 2, new[] { 1, 3, 5, 7, 9, 11 } },
        // Tuning that would loop for ever or always step by its minimum is mended to one step size.
        { 35, -1, 0, new[] { 0, 1, 2, 3 } },
        { 35, 3, 3, new[] { 3 } },
    };

    [Theory]
    [MemberData(nameof(Scatter))]
    public void Chests_are_scattered_in_the_sections_before_the_marker(int best, int min, int max, int[] expected)
    {
        // The tuning object is shared, so the old bounds are kept here and restored in the finally
        // block even when an assertion fails. Otherwise the default-tuning test could run with
        // this row's bounds.
        var config = ConfigParams.Instance!;
        (int oldMin, int oldMax) = (config.minSectionChest, config.maxSectionChest);
        config.minSectionChest = min;
        config.maxSectionChest = max;
        try
        {
            var zone = BuildZone(best);

            Assert.Equal(expected, ChestSections(zone));
            Assert.Equal(ZoneStart.Z + best, zone.BestDistancePanel!.Transform.Position.Z, 0.001f);
        }
        finally
        {
            (config.minSectionChest, config.maxSectionChest) = (oldMin, oldMax);
        }
    }

    [Fact]
    public void With_the_default_tuning_every_first_or_second_section_before_the_marker_gets_a_chest()
    {
        // Twenty fixed seeds vary the draw yet keep a failure repeatable.
        for (int seed = 1; seed <= 20; seed++)
        {
            EngineRandom.Seed(seed);
            var zone = BuildZone(95);
            var chests = ChestSections(zone);
            // One or two sections are skipped each time, so the first chest is in section 1 or 2
            // and later ones are 2 or 3 apart.
            Assert.InRange(chests[0], 1, 2);
            for (int i = 1; i < chests.Count; i++)
                Assert.InRange(chests[i] - chests[i - 1], 2, 3);
            // Best 95 allows sections 0 to 9. A last chest in section 6 is impossible, because the
            // next would come at 9 at the latest and still fit.
            Assert.True(chests[^1] <= 9 && chests[^1] >= 7);
            // The zone has to go before the next seed builds another at the same place.
            EngineObject.DestroyImmediate(zone.SceneObject);
        }
    }

    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(false, 0, false)]
    public void The_first_to_arrive_moves_the_difficulty_and_only_the_player_first_sets_the_win(bool playerFirst, int difficulty, bool won)
    {
        var zone = BuildZone(0);
        var player = Player();
        var opponent = Opponent();
        // Pins the starting value that the rows rely on: from 1, a player arriving first raises
        // the difficulty to 2 and an opponent arriving first lowers it to 0.
        Assert.Equal(1, DifficultyManager.Instance!.CurrentDifficulty);
        Frames(2);

        var (first, second) = playerFirst ? (player, opponent) : (opponent, player);
        MoveTo(first, first.Transform.Position + new Vector3(0f, 0f, 25f));
        // The second arrival must leave the difficulty, the win and First as the first one set
        // them.
        MoveTo(second, second.Transform.Position + new Vector3(0f, 0f, 25f));

        Assert.Equal(difficulty, DifficultyManager.Instance.CurrentDifficulty);
        Assert.Equal(difficulty, Quovel.GetInt(BucketGameplay.CURRENT_DIFFICULTY));
        Assert.Equal(won, CharacterManager.Instance!.playerWon);
        Assert.Equal(playerFirst, zone.First);
        // Both bodies cross in either order, yet one event is logged, so the opponent's arrival
        // raises none.
        Assert.Equal(new[] { "ReachedYardstick" }, Events);
    }

    /// <summary>
    /// Feet come from the untruncated slide: 9.99 × 3.28 is about 32.8 and shows 32, whereas the
    /// truncated 9 would give 29. The best is compared in whole units and must be exceeded, so 9.99
    /// against a saved 9 is no new best while 10.2 is.
    /// </summary>
    public static TheoryData<int, float, int, int, bool> Slides => new()
    {
        // saved best, units slid, feet shown, best saved after, new best
        { 0, 9.99f, 32, 9, true },
        { 9, 9.99f, 32, 9, false },
        { 9, 10.2f, 33, 10, true },
        { 20, 12.5f, 41, 20, false },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void Distances_are_truncated_in_units_and_feet_and_a_new_best_is_saved_once_it_is_beaten(int saved, float slid, int feet, int after, bool best)
    {
        var zone = BuildZone(saved);
        var player = Player();
        Frames(2);
        // The player first enters just past the start and only then slides on, so the entry and
        // the distance are separate steps.
        MoveTo(player, ZoneStart + new Vector3(0f, 1f, 1f));
        MoveTo(player, ZoneStart + new Vector3(0f, 1f, slid));
        // Drops the ReachedYardstick entry, so that the exact comparison below sees only what
        // stopping causes.
        Events.Clear();

        GameplayEvents.SendPlayerFinished();

        Assert.Equal(feet, Feet[^1]);
        Assert.Equal((int)slid, zone.DistanceTravelled);
        Assert.Equal(after, Quovel.GetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE));
        // The values are the whole units slid, whether a chest was opened, whether the best was
        // beaten, and a flag that is True here, where no opponent runs.
        Assert.Equal(new[] { $"YardstickAnalytics({(int)slid}, False, {best}, True)" }, Events);
        var report = Assert.Single(EventsNamed(YardstickResultAnalytics.EVENT_NAME));
        Assert.Equal((int)slid, Slot(report, "int", 1));
        Assert.Equal(best, Slot(report, "bool", 1));
        Assert.Equal(true, Slot(report, "bool", 2));

        // A second stop report changes nothing.
        GameplayEvents.SendPlayerFinished();
        Assert.Single(EventsNamed(YardstickResultAnalytics.EVENT_NAME));
    }

    [Fact]
    public void A_hit_chest_comes_back_ten_units_ahead_of_the_stopped_player_and_opens()
    {
        var zone = BuildZone(60);
        var player = Player();
        Frames(2);
        // The search includes inactive objects and every section carries a chest, so the filter
        // picks one that was really scattered.
        var chest = zone.GetComponentsInChildren<Chest>(true).First(c => c.SceneObject.ActiveInHierarchy);
        MoveTo(player, chest.Transform.Position + new Vector3(0f, 0.5f, 0f));
        Assert.True(chest.IsOpen);
        // The 60 frames give the opened chest time to disappear. Stopping at 48 stays short of the
        // saved 60, which is why the report says no new best.
        MoveTo(player, ZoneStart + new Vector3(0f, 1f, 48f), frames: 60);
        Assert.False(chest.SceneObject.ActiveSelf);

        GameplayEvents.SendPlayerFinished();

        Assert.True(chest.SceneObject.ActiveSelf);
        Assert.Equal(player.Transform.Position.Z + Yardstick.CHEST_DISTANCE_IN_FRONT_OF_PLAYER, chest.Transform.Position.Z, 0.001f);
        Assert.Contains("YardstickAnalytics(48, True, False, True)", Events);
        var report = Assert.Single(EventsNamed(YardstickResultAnalytics.EVENT_NAME));
        Assert.Equal(true, Slot(report, "bool", 0));
    }

    [Fact]
    public void Each_entry_raises_ReachedYardstick_and_sends_its_own_report_but_only_the_first_decides()
    {
        Veltrum.GameCore.ProgressManager.OverrideLevel(3);
        BuildZone(0);
        var player = Player();
        Frames(2);

        MoveTo(player, ZoneStart + new Vector3(0f, 1f, 2f));
        // Goes back in front of the start so that the next move counts as a second entry.
        MoveTo(player, ZoneStart + new Vector3(0f, 1f, -5f));
        MoveTo(player, ZoneStart + new Vector3(0f, 1f, 2f));
        Assert.Empty(EventsNamed(YardstickResultAnalytics.EVENT_NAME));
        GameplayEvents.SendPlayerFinished();

        Assert.Equal(2, Events.Count(e => e == "ReachedYardstick"));
        Assert.Equal(2, DifficultyManager.Instance!.CurrentDifficulty);
        var reports = EventsNamed(YardstickResultAnalytics.EVENT_NAME);
        Assert.Equal(2, reports.Count);
        // Both reports carry level 3, distance 2 and the same true flag, so a repeated entry does
        // not weaken the result, while the difficulty moved only once, from 1 to 2.
        Assert.All(reports, r => Assert.Equal((3, 2, true), (Slot(r, "int", 0), Slot(r, "int", 1), Slot(r, "bool", 2))));
    }

    [Fact]
    public void A_built_finish_chunk_has_one_zone_with_its_sections_and_hidden_chests()
    {
        // Both registrations have to come before the load, which builds the chunk from registered
        // content.
        RaceStageContent.Register();
        RaceLoopContent.Register();
        SceneLoader.LoadAsync("Chunk_Finish", LoadSceneMode.ADDITIVE);
        Frames(2);

        var zone = Assert.Single(EngineObject.FindObjectsOfType<Yardstick>(true));
        Assert.Equal(TagsAndLayers.YARDSTICK, zone.SceneObject.Layer);
        Assert.Single(EngineObject.FindObjectsOfType<YardstickResultAnalytics>(true));
        var sections = zone.GetComponentsInChildren<YardstickChunk>(true);
        Assert.Equal(12, sections.Count);
        // Chests start hidden in each section; placing them for a saved best is a later step.
        Assert.All(sections, s => Assert.False(s.ChestObject!.ActiveSelf));
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Coin>(true));
    }
}
