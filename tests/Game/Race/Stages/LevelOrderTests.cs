/*
 * Covers the rules by which a local level source picks scenes: looping past the end of the list,
 * naming scenarios and assembling the scene list for each order. The looping arithmetic is tested
 * directly on LevelLooping.Map, and then again through sources built by the Source helper. Simple
 * and Multi generate the two kinds of list with predictable names, so an expected string shows
 * which entry was chosen.
 */
using Kerbflip.Tests.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Race.Stages;

/// <summary>The looping rule, scenario keys and the scene lists a local level source gives per order.</summary>
public sealed class LevelOrderTests : EngineTest
{
    private static SceneReference Ref(string name) => new() { m_name = name };

    /// <summary>
    /// Client ids are generated as "c0", "c1" and so on from the position in the list. An empty
    /// between name stands for a list with no scene between chunks.
    /// </summary>
    private static MultiSceneListData Multi(string start, string between, string final, params string[][] levels) => new()
    {
        startScene = Ref(start),
        inbetweenScene = Ref(between),
        finalScene = Ref(final),
        levels = levels.Select((scenes, i) => new MultiSceneListData.SceneData { clientId = "c" + i, scenes = scenes.Select(Ref).ToArray() }).ToArray(),
    };

    private static SimpleSceneListData Simple(int count) => new()
    {
        startScene = Ref("start"),
        finalScene = Ref("final"),
        levels = Enumerable.Range(0, count).Select(i => new SimpleSceneListData.SceneData { scene = Ref("L" + i), m_customData = "data" + i }).ToArray(),
    };

    /// <summary>
    /// SetOrder comes last because it lowers the buffer to the length of the list it reads; the
    /// lists and the buffer must already be in place.
    /// </summary>
    private LevelDataLocal Source(LevelOrderManager.OrderType order, SimpleSceneListData? simple = null, MultiSceneListData? multi = null, int buffer = 3)
    {
        var source = new Kerbflip.Engine.SceneObject("Levels").AddComponent<LevelDataLocal>();
        source.simpleList = simple;
        source.multiList = multi;
        source.loopedLevelBuffer = buffer;
        source.SetOrder(order);
        return source;
    }

    /// <summary>
    /// Past the end, the result is count - buffer + (level - count) % buffer. For level 13 of 10
    /// with buffer 3 that is 7 + 3 % 3 = 7, and for level 113 it is 7 + 103 % 3 = 8. Negative
    /// levels wrap over the whole list instead, so -12 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 0)]
    [InlineData(9, 10, 3, 9)]
    [InlineData(10, 10, 3, 7)]
    [InlineData(11, 10, 3, 8)]
    [InlineData(12, 10, 3, 9)]
    [InlineData(13, 10, 3, 7)]
    [InlineData(113, 10, 3, 8)]
    [InlineData(10, 10, 1, 9)]
    [InlineData(25, 10, 10, 5)]
    [InlineData(-1, 10, 3, 9)]
    [InlineData(-12, 10, 3, 8)]
    public void Indices_past_the_list_cycle_over_its_last_entries(int level, int count, int buffer, int expected) =>
        Assert.Equal(expected, LevelLooping.Map(level, count, buffer));

    /// <summary>
    /// A valid buffer lies between 1 and the count, so an empty list has no valid buffer and even
    /// level 0 throws.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(10, 10, 11)]
    [InlineData(0, 0, 1)]
    public void A_buffer_outside_the_list_or_an_empty_list_is_an_error(int level, int count, int buffer) =>
        Assert.Throws<InvalidOperationException>(() => LevelLooping.Map(level, count, buffer));

    [Theory]
    [InlineData(0, 0, "l0s0")]
    [InlineData(3, 0, "l3s0")]
    [InlineData(12, 4, "l12s4")]
    public void Scenario_keys_name_level_and_stage(int level, int stage, string key) =>
        Assert.Equal(key, LevelOrderManager.GetSenarioKey(level, stage));

    /// <summary>
    /// The second column selects the list built in the test. Level 11 of ten simple levels with
    /// buffer 3 maps to 7 + 1 = 8, hence "L8". The between scene goes only between two chunks,
    /// never next to the start or final scene, so the single-chunk level "d" has none.
    /// </summary>
    public static TheoryData<LevelOrderManager.OrderType, string, int, int, string> SceneLists => new()
    {
        { LevelOrderManager.OrderType.LEVELS, "simple", 1, 0, "start L1 final" },
        { LevelOrderManager.OrderType.LEVELS, "simple", 11, 0, "start L8 final" },
        { LevelOrderManager.OrderType.LEVELS_WITH_STAGES, "multi", 0, 1, "start b final" },
        { LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, "multi", 0, 0, "start a between b between c final" },
        { LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, "noBetween", 0, 0, "start a b c final" },
        { LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, "multi", 1, 0, "start d final" },
        { LevelOrderManager.OrderType.LEVELS_WITH_STAGE_WITH_CHUNKS, "multi", 0, 0, "" },
        { LevelOrderManager.OrderType.OVERRIDE, "multi", 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(SceneLists))]
    public void Each_order_builds_its_scene_list(LevelOrderManager.OrderType order, string list, int level, int stage, string expected)
    {
        var source = list switch
        {
            "simple" => Source(order, simple: Simple(10)),
            "noBetween" => Source(order, multi: Multi("start", "", "final", new[] { "a", "b", "c" }, new[] { "d" })),
            _ => Source(order, multi: Multi("start", "between", "final", new[] { "a", "b", "c" }, new[] { "d" })),
        };
        Assert.Equal(expected, string.Join(" ", source.GetScenesInternal(level, stage)));
    }

    [Fact]
    public void Sizes_ids_and_custom_data_follow_the_order()
    {
        var simple = Source(LevelOrderManager.OrderType.LEVELS, simple: Simple(4), buffer: 2);
        Assert.Equal(1, simple.GetLevelSizeInternal(2));
        Assert.Equal("L2", simple.GetUniqueIdInternal(2, 0));
        // Level 5 of 4 with buffer 2 maps to 2 + 1 % 2 = 3.
        Assert.Equal("L3", simple.GetUniqueIdInternal(5, 0));
        Assert.Equal("data1", simple.GetLevelCustomData<string>(1));
        // Asking for a type that the stored data does not have gives null instead of a cast error.
        Assert.Null(simple.GetLevelCustomData<SceneReference>(1));
        Assert.Equal(4, simple.GetLevelCount());

        var chunks = Source(LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, multi: Multi("s", "", "f", new[] { "a", "b", "c" }));
        // With chunks the size counts the scenes of the level and the id is the scene's name. With
        // stages, below, the id is null.
        Assert.Equal(3, chunks.GetLevelSizeInternal(0));
        Assert.Equal("b", chunks.GetUniqueIdInternal(0, 1));
        var stages = Source(LevelOrderManager.OrderType.LEVELS_WITH_STAGES, multi: Multi("s", "", "f", new[] { "a" }));
        Assert.Null(stages.GetUniqueIdInternal(0, 0));
    }

    [Fact]
    public void Setting_the_order_lowers_the_buffer_to_the_list_it_reads()
    {
        // The buffer of 50 is cut to 4, so the whole list repeats: level 7 maps to 0 + 3 % 4 = 3.
        var source = Source(LevelOrderManager.OrderType.LEVELS, simple: Simple(4), buffer: 50);
        Assert.Equal(4, source.LoopedLevelBuffer());
        Assert.Equal("start L3 final", string.Join(" ", source.GetScenesInternal(7, 0)));
    }

    [Fact]
    public void An_empty_level_list_loads_nothing_and_says_so()
    {
        var source = Source(LevelOrderManager.OrderType.LEVELS, simple: Simple(0));
        // LevelLooping.Map throws on an empty list, yet the source answers with no scenes and a
        // null id, and logs the error.
        Assert.Empty(source.GetScenesInternal(0, 0));
        Assert.Null(source.GetUniqueIdInternal(0, 0));
        Assert.True(Logs.Contains(Kerbflip.Engine.LogLevel.ERROR, "level list is empty"));
    }
}
