/*
 * Checks how the difficulty step is loaded, moved and saved, and how that step and a level number
 * choose a ghost recording. The step runs from 0 to 2 and starts at 1 when nothing is saved. The
 * tests reach the manager through its Instance and read the save directly, so memory and save are
 * compared separately. The pick tests replace the manager's level table with small made-up entries
 * whose names tell entry, step and position.
 */
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Race.Difficulty;

public sealed class DifficultyManagerTests : RaceSdkTest
{
    private static DifficultyManager Manager() => DifficultyManager.Instance!;

    /// <summary>
    /// The default -99 lies outside the range of steps, so reading it back means the key was never
    /// written.
    /// </summary>
    private int Saved => Quovel.GetInt(BucketGameplay.CURRENT_DIFFICULTY, -99);

    [Fact]
    public void AFreshInstall_StartsAtNormal()
    {
        Assert.Equal(1, Manager().CurrentDifficulty);
        // Starting at the default step must not write it to the save.
        Assert.Equal(-99, Saved);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void ASavedStep_IsLoadedClampedToEasyHard(int saved, int loaded)
    {
        Quovel.SetInt(BucketGameplay.CURRENT_DIFFICULTY, saved);
        Assert.Equal(loaded, Manager().CurrentDifficulty);
    }

    /// <summary>
    /// Traced from the starting step 1, "up down down down up" goes 2, 1, 0, 0, 1: the third "down"
    /// is held at 0, so the last "up" ends at 1 and not at 0.
    /// </summary>
    [Theory]
    [InlineData("up up up up", 2)]
    [InlineData("down down down", 0)]
    [InlineData("up down down down up", 1)]
    [InlineData("down up up up down", 1)]
    public void RepeatedWinsStopAtHard_LossesAtEasy_AndTheSaveFollows(string moves, int final)
    {
        var manager = Manager();
        foreach (string move in moves.Split(' '))
        {
            if (move == "up")
                manager.IncreaseDifficulty();
            else
                manager.LowerDifficulty();
            Assert.InRange(manager.CurrentDifficulty, DifficultyManager.MIN_DIFFICULTY, DifficultyManager.MAX_DIFFICULTY);
            // Compared after every move, including those held at a limit, so a save that lags
            // behind shows at once.
            Assert.Equal(manager.CurrentDifficulty, Saved);
        }
        Assert.Equal(final, manager.CurrentDifficulty);
    }

    private static LevelDifficulty Entry(string id) => new()
    {
        easyGhostData = new[] { id + "e0", id + "e1" },
        normalGhostData = new[] { id + "n0" },
        hardGhostData = new[] { id + "h0", id + "h1", id + "h2" },
    };

    public static TheoryData<int, int, string> Picks() => new()
    {
        // level, difficulty → the names the pick draws from (a table of 3 entries A, B, C)
        { 0, 1, "An0" },
        { 1, 0, "Be0 Be1" },
        { 2, 2, "Ch0 Ch1 Ch2" },
        // Levels beyond the table reuse it cyclically: level 4 uses entry 1.
        { 4, 1, "Bn0" },
        { 9, 0, "Ae0 Ae1" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void ThePick_DrawsFromTheLevelsEntryAtTheCurrentStep(int level, int difficulty, string names)
    {
        var manager = Manager();
        manager.m_levelDifficulties = new LevelDifficulty?[] { Entry("A"), Entry("B"), Entry("C") };
        // At most one of these two loops runs; from step 1 each case needs one move or none.
        while (manager.CurrentDifficulty < difficulty)
            manager.IncreaseDifficulty();
        while (manager.CurrentDifficulty > difficulty)
            manager.LowerDifficulty();
        var allowed = names.Split(' ');
        var seen = new HashSet<string>();
        // The pick is random, so it is repeated until a name missing from all 200 draws is
        // practically impossible, even with three to choose from.
        for (int i = 0; i < 200; i++)
        {
            string? name = manager.PickGhostName(level);
            Assert.Contains(name, allowed);
            seen.Add(name!);
        }
        Assert.Equal(allowed.Length, seen.Count);
    }

    [Fact]
    public void AnEmptyTable_AnEmptySlotOrAnEmptyList_GiveNoRecording()
    {
        var manager = Manager();
        manager.m_levelDifficulties = Array.Empty<LevelDifficulty?>();
        Assert.Null(manager.PickGhostName(0));
        manager.m_levelDifficulties = new LevelDifficulty?[] { Entry("A"), null, new LevelDifficulty() };
        Assert.Null(manager.PickGhostName(1));
        Assert.Null(manager.PickGhostName(2));
        // Level 3 wraps to entry 0 in a table of three, and the normal list there has one name, so
        // the result is certain.
        Assert.Equal("An0", manager.PickGhostName(3));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    public void ALevelPastTheList_PicksTheRecordingsOfTheTrackItLoopsTo(int level, int track)
    {
        // Four levels, the last two looped.
        var obj = new SceneObject("Levels");
        // Kept inactive until the list and the loop buffer are set, so the components start with
        // complete data.
        obj.SetActive(false);
        var data = obj.AddComponent<LevelDataLocal>();
        data.simpleList = new SimpleSceneListData
        {
            levels = Enumerable.Range(0, 4).Select(i => new SimpleSceneListData.SceneData { scene = new SceneReference { m_name = "L" + i } }).ToArray(),
        };
        data.loopedLevelBuffer = 2;
        obj.AddComponent<LevelOrderManager>();
        obj.SetActive(true);
        // With four levels and a buffer of 2, levels from 4 on alternate between tracks 2 and 3: 4
        // gives 2, 5 gives 3, 6 gives 2.
        Assert.Equal(track, DifficultyManager.TrackIndex(level));
    }
}
