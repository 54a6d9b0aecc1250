/*
 * Checks the shipped data instead of logic: the packaged level table is walked by level and
 * difficulty, and each recording it names is loaded through the ghost manager. A second pass goes
 * over the packaged ghost files themselves, named by the table or not, and limits their size.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Difficulty;

/// <summary>The packaged level table and the recordings it names.</summary>
public sealed class PackagedRecordingsTests : RaceSdkTest
{
    [Fact]
    public void EveryLevel_HasTwoOrMoreRecordingsPerDifficulty_AndEveryNamedRecordingIsPackagedAndLoads()
    {
        var table = DifficultyManager.LoadPackagedTable();
        Assert.NotNull(table);
        var levels = Host.Assets.LoadData<SimpleSceneListData>("Levels/LevelList");
        Assert.NotNull(levels);
        // The table may be longer than the level list but not shorter, since levels past its end
        // would reuse earlier entries.
        Assert.True(table!.Length >= levels!.levels.Length, $"{table.Length} table entries for {levels.levels.Length} levels");
        var ghosts = GhostManager.Instance!;
        for (int level = 0; level < table.Length; level++)
        {
            var entry = table[level];
            Assert.NotNull(entry);
            for (int difficulty = 0; difficulty < 3; difficulty++)
            {
                var names = entry!.ForDifficulty(difficulty);
                Assert.True(names.Length >= 2, $"level {level}, difficulty {difficulty}: {names.Length} names");
                foreach (string name in names)
                {
                    // The number is the zero-based table index, and the "_g" after it keeps level
                    // 1 from accepting a name of level 10.
                    Assert.StartsWith("Track_lLevel" + level + "_g", name, StringComparison.Ordinal);
                    var data = ghosts.LoadGhostData(name);
                    Assert.True(data != null, $"{name} does not load");
                    Assert.True(data!.m_frames.Count > 10, $"{name} has {data.m_frames.Count} frames");
                    // One frame with a velocity entry is enough here; not every frame is checked.
                    Assert.Contains(data.m_frames, f => f.metadata.Exists(m => m.key == (int)CharacterEnemy.GhostData.RIGIDBODY_VELOCITY));
                }
            }
        }
    }

    /// <summary>
    /// Compact is per frame, so the limit holds at any frame rate: a rounded frame without white space with its
    /// velocity is under 200 bytes; unrounded numbers or indentation take it well past 220.
    /// </summary>
    [Fact]
    public void PackagedRecordingsStayCompact()
    {
        foreach (string path in Host.Assets.List("GhostData"))
        {
            string? text = Host.Assets.LoadText(path);
            Assert.NotNull(text);
            var data = GhostManager.FromJson(text!, out string? error);
            Assert.True(data != null, $"{path}: {error}");
            Assert.True(text!.Length < 220 * data!.m_frames.Count, $"{path}: {text.Length} bytes for {data.m_frames.Count} frames");
            // A cap on the whole text as well, because the limit per frame grows with the length
            // of the recording.
            Assert.True(text.Length < 240_000, $"{path}: {text.Length} bytes");
        }
    }
}
