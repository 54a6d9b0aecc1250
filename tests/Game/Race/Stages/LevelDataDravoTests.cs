/*
 * Exercises the back-end level source through full request round trips over a loopback HTTPS
 * server. The constructor starts a client whose transport is wrapped in a recorder, so a test can
 * tell when its request has finished. A test builds records with Answer, passes them to Load,
 * which scripts the reply, sets the order and pumps until the traffic settles, then reads the
 * lists back as one string from Describe. The scripted reply must be queued before the order is
 * set, because setting the order is what queues the request.
 */
using GameRequests;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using Kerbflip.Tests.Game.Backend.Server;
using QVCore;
using QVGameSettings.GameSettings;
using QVServer.Server;

namespace Kerbflip.Tests.Game.Race.Stages;

/// <summary>The back-end level source against a real loopback HTTPS back end.</summary>
public sealed class LevelDataDravoTests : BackendTest, IDisposable
{
    private readonly LoopbackBackEnd m_backEnd = new();
    private readonly DesktopHttpTransport m_http;
    /// <summary>
    /// Wraps m_http and counts sends and completions. Load compares the two counts to decide that a
    /// round trip is over.
    /// </summary>
    private readonly RecordingTransport m_transport;

    public LevelDataDravoTests()
    {
        m_http = m_backEnd.CreateTransport();
        m_transport = new RecordingTransport(m_http, Host.RealClock);
        SetAddresses(m_backEnd.BaseUrl + "live/", m_backEnd.BaseUrl + "uat/");
        StoreIdentity();
        new GameServerInterface().RegisterServerObjects();
        // Only names registered here count as packaged scenes. The Orders row with "../evil"
        // relies on that name being absent, while "x" is present and therefore loads.
        foreach (var scene in new[] { "start", "end", "a", "b", "c", "d", "x", "y" })
            Host.Scenes.Register(scene, _ => { });
        var client = StartClient(m_transport);
        // A cached answer raises LevelsUpdatedEvent in addition to the fresh one, so tests that
        // expect exactly one raise need to begin with an empty cache.
        client.NukeLocalCache();
        Veltrum.InitialiseServerVeltrum(client, null, null);
    }

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class lists IDisposable again, a
    /// call through that interface lands here, and the base clean-up must be called by hand. The
    /// client side goes first, then the transport, and the server it talks to last.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        m_http.Dispose();
        m_backEnd.Dispose();
    }

    /// <summary>Records (id, client id, level type, stage ids) answered in <paramref name="order"/> (null: no order record).</summary>
    private static OrderedDictionary<string, object?> Answer(string[]? order, params (string Id, string Client, string Type, string[] Stages)[] levels) =>
        Answer(0, order, levels);

    /// <summary>
    /// Builds the resources part of a search reply. Records sit in "hits" by id, and "order"
    /// repeats the ids in argument order. The play order is separate: it travels in a level_order
    /// helper record, so the two can disagree, as in the row that orders "2" before "1". A repeated
    /// id would overwrite its hit but appear twice in "order".
    /// </summary>
    private static OrderedDictionary<string, object?> Answer(long updatedOn, string[]? order, params (string Id, string Client, string Type, string[] Stages)[] levels)
    {
        var hits = new OrderedDictionary<string, object?>();
        var ids = new List<object?>();
        foreach (var level in levels)
        {
            var stages = new List<object?>();
            foreach (var stage in level.Stages)
                stages.Add(stage);
            hits[level.Id] = new OrderedDictionary<string, object?>
            {
                ["object_type"] = "kerbflip_level", ["object_id"] = level.Id, ["client_id"] = level.Client,
                ["level_type"] = level.Type, ["stage_ids"] = stages,
            };
            ids.Add(level.Id);
        }
        var resources = new OrderedDictionary<string, object?> { ["hits"] = hits, ["order"] = ids };
        // A null order leaves out "helper_objects" altogether, which differs from an order record
        // with an empty list.
        if (order != null)
        {
            var ordered = new List<object?>();
            foreach (var id in order)
                ordered.Add(id);
            resources["helper_objects"] = new OrderedDictionary<string, object?>
            {
                ["lo"] = new OrderedDictionary<string, object?> { ["object_type"] = "level_order", ["object_id"] = "lo", ["updated_on"] = updatedOn, ["ordered_level_ids"] = ordered },
            };
        }
        return resources;
    }

    /// <summary>
    /// Two chunk levels: "b" closes the first and "d" the second. The end type is spelled in two
    /// casings so that matching has to ignore case.
    /// </summary>
    private static readonly (string, string, string, string[])[] s_chunks =
    {
        ("1", "a", "chunk", []), ("2", "b", "End_Stage", []), ("3", "c", "chunk", []), ("4", "d", "end_stage", []),
    };

    /// <summary>
    /// Runs one complete round trip and returns when the lists can be read. The completion count is
    /// taken before the order is set, so a request finished by an earlier Load cannot satisfy the
    /// wait.
    /// </summary>
    private void Load(LevelDataDravo levels, LevelOrderManager.OrderType order, OrderedDictionary<string, object?> answer)
    {
        m_backEnd.Enqueue(ScriptedAnswer.Success(answer));
        int before = m_transport.Completed;
        levels.SetOrder(order);
        Tick();
        // Each condition covers a gap in the others: equal counts also hold before anything is
        // sent, a higher count alone could leave a later send open, and a queue item can still be
        // in progress after its transport call has completed.
        AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count && m_transport.Completed > before && !InProgress());
        Host.Step(0f);
    }

    private bool InProgress()
    {
        foreach (QueueItem item in Client.GetRequestQueue().Values)
            if (item.status == QueueStatus.IN_PROGRESS)
                return true;
        return false;
    }

    /// <summary>
    /// Flattens the lists to text such as "l0s0=start,a,end l1s0=start,b,end". A level without
    /// stages adds nothing, so an empty string means that no stage was built.
    /// </summary>
    private static string Describe(LevelDataDravo levels)
    {
        var text = new List<string>();
        for (int level = 0; level < levels.GetLevelCount(); level++)
            for (int stage = 0; stage < levels.GetLevelSizeInternal(level); stage++)
                text.Add($"{levels.GetUniqueIdInternal(level, stage)}={string.Join(",", levels.GetScenesInternal(level, stage))}");
        return string.Join(" ", text);
    }

    /// <summary>
    /// Each row holds a label, the order, the records, the ordered ids and the expected Describe
    /// text. In "levels" the ids run "2", "1", so level 0 plays scene b, although record "1" comes
    /// first in the answer.
    /// </summary>
    public static TheoryData<string, LevelOrderManager.OrderType, (string, string, string, string[])[], string[], string> Orders() => new()
    {
        { "levels", LevelOrderManager.OrderType.LEVELS, [("1", "a", "", []), ("2", "b", "", [])], ["2", "1"], "l0s0=start,b,end l1s0=start,a,end" },
        {
            "stages", LevelOrderManager.OrderType.LEVELS_WITH_STAGES, [("1", "", "", ["a", "b"]), ("2", "", "", ["c"])], ["1", "2"],
            "l0s0=start,a,end l0s1=start,b,end l1s0=start,c,end"
        },
        { "chunks, end stage in any case", LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, s_chunks, ["1", "2", "3", "4"], "l0s0=start,a,b,end l1s0=start,c,d,end" },
        { "chunks after the last end stage are dropped", LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, s_chunks, ["1", "2", "3"], "l0s0=start,a,b,end" },
        { "no end stage, no level", LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, [("1", "a", "chunk", [])], ["1"], "" },
        { "an id missing from the answer is skipped", LevelOrderManager.OrderType.LEVELS, [("1", "a", "", [])], ["9", "1"], "l0s0=start,a,end" },
        { "unpackaged scene ids load nothing", LevelOrderManager.OrderType.LEVELS, [("1", "../evil", "", []), ("2", "x", "", [])], ["1", "2"], "l0s0=start,end l1s0=start,x,end" },
        { "an order that builds nothing", LevelOrderManager.OrderType.LEVELS_WITH_STAGE_WITH_CHUNKS, s_chunks, ["1", "2"], "" },
        { "override hands the records on", LevelOrderManager.OrderType.OVERRIDE, s_chunks, ["1", "2"], "" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void EachOrder_BuildsItsStages_AndRaisesTheEvent(string what, LevelOrderManager.OrderType order,
        (string, string, string, string[])[] records, string[] ordered, string expected)
    {
        var levels = new OverrideProbe(null);
        levels.SetStartEndChunk("start", "end");
        int raised = 0;
        levels.LevelsUpdatedEvent += () => raised++;

        Load(levels, order, Answer(ordered, records));

        // The label goes into the message because a failed row would otherwise be hard to tell
        // from its neighbours.
        Assert.True(expected == Describe(levels), $"{what}: {Describe(levels)}");
        Assert.Equal(1, raised);
        // Four records are sent but only two are ordered, so "1,2" shows that the override hook
        // receives the ordered records, not every hit. The other orders must leave the hook
        // uncalled.
        Assert.Equal(order == LevelOrderManager.OrderType.OVERRIDE ? "1,2" : "", string.Join(",", levels.Overridden));
    }

    [Fact]
    public void TheRequest_SearchesLevelsWithTheOrderAsHelper_FreshForFiveSeconds()
    {
        var levels = new LevelDataDravo(null);
        levels.SetOrder(LevelOrderManager.OrderType.LEVELS);

        // Setting the order queues the request at once, so it can be inspected without a tick or a
        // scripted reply.
        var item = Assert.Single(Client.GetRequestQueue().Values);
        Assert.Equal(LevelRequest.ENDPOINT, item.request.endpoint);
        Assert.Equal(typeof(Level), item.request.hitCacheSearch!.type);
        Assert.Equal(typeof(LevelOrder), Assert.Single(item.request.helperCacheSearch!).type);
        Assert.Equal(LevelDataDravo.CACHE_TIME_OUT, item.cacheTimeout);
    }

    [Fact]
    public void AnAnswerWithoutAnOrder_GivesNoLevels_AndStillRaisesTheEvent()
    {
        var levels = new LevelDataDravo(null);
        int raised = 0;
        levels.LevelsUpdatedEvent += () => raised++;

        // The record itself arrives, but without an order record no level is built from it. The
        // queries below then return an empty list, zero or null instead of throwing, even for
        // level 3.
        Load(levels, LevelOrderManager.OrderType.LEVELS, Answer(null, ("1", "a", "", [])));

        Assert.Equal((0, 1), (levels.GetLevelCount(), raised));
        Assert.Empty(levels.GetScenesInternal(0, 0));
        Assert.Equal(0, levels.GetLevelSizeInternal(3));
        Assert.Null(levels.GetUniqueIdInternal(0, 0));
        Assert.Null(levels.GetSeverLevelData(0, 0));
    }

    [Fact]
    public void ACachedAnswerThenAFreshOne_BuildTheListsTwice()
    {
        var levels = new LevelDataDravo(null);
        int raised = 0;
        levels.LevelsUpdatedEvent += () => raised++;
        Load(levels, LevelOrderManager.OrderType.LEVELS, Answer(["1"], ("1", "a", "", [])));
        // Six seconds outlast the cache freshness, so the next Load has to go to the back end as
        // well.
        Host.StepSeconds(6f);

        Load(levels, LevelOrderManager.OrderType.LEVELS, Answer(5, ["1", "2"], ("1", "a", "", []), ("2", "b", "", [])));

        // One raise comes from the first Load and two from the second: the cached answer, then the
        // fresh one with two levels.
        Assert.Equal(3, raised);
        Assert.Equal("l0s0=a l1s0=b", Describe(levels));
    }

    /// <summary>
    /// With four levels and a buffer of 2, level 4 maps to 2, level 5 to 3 and level 6 to 2 again.
    /// A buffer outside 1 to 4 acts as if it were 4.
    /// </summary>
    public static TheoryData<int, int[]> Buffers() => new()
    {
        { 2, [0, 1, 2, 3, 2, 3, 2] },   // the last two repeat
        { 0, [0, 1, 2, 3, 0, 1, 2] },   // no buffer: all repeat
        { -5, [0, 1, 2, 3, 0, 1, 2] },
        { 9, [0, 1, 2, 3, 0, 1, 2] },   // more than the levels: all repeat, never a negative index
        { 1, [0, 1, 2, 3, 3, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(Buffers))]
    public void LevelsPastTheEnd_RepeatTheLastBuffer(int buffer, int[] mapped)
    {
        var settings = new GameSettings { gameplaySettings = new GameSettings.GameplaySettings { repeatLastXLevels = buffer } };
        var levels = new LevelDataDravo(settings);
        Load(levels, LevelOrderManager.OrderType.LEVELS, Answer(["1", "2", "3", "4"], ("1", "a", "", []), ("2", "b", "", []), ("3", "c", "", []), ("4", "d", "", [])));

        var got = new int[mapped.Length];
        // Takes the digit after the "l" in an id such as "l2s0", which works only while mapped
        // indices stay below ten.
        for (int level = 0; level < mapped.Length; level++)
            got[level] = levels.GetUniqueIdInternal(level, 0)![1] - '0';

        Assert.Equal(mapped, got);
        // The getter returns the setting unchanged, even -5 or 9; the limit applies only when a
        // level is mapped.
        Assert.Equal(buffer, levels.LoopedLevelBuffer());
        Assert.Equal("d", ((Level)levels.GetServerMetadata(3, 0)!).clientID);
    }

    [Fact]
    public void Filters_DropLevelsOrStages_AndHoldForLaterAnswers()
    {
        var levels = new LevelDataDravo(null);
        levels.ApplyDataFilter(id => !id.Contains('x'));
        levels.ApplyStageFilter(id => id != "b");

        // Both filters were set before this answer came. The data filter removes the level holding
        // "x", so "c" and "d" move up to level 1, and the stage filter takes "b" out of level 0.
        Load(levels, LevelOrderManager.OrderType.LEVELS_WITH_STAGES, Answer(["1", "2", "3"], ("1", "", "", ["a", "b"]), ("2", "", "", ["x"]), ("3", "", "", ["c", "d"])));
        Assert.Equal("l0s0=a l1s0=c l1s1=d", Describe(levels));

        levels.ApplyDataFilter(null);
        levels.ApplyStageFilter(id => id != "d");
        // No new answer is loaded: the new stage filter removes "d" from the lists already built.
        // "x" and "b" stay out although the current filters would admit them.
        Assert.Equal("l0s0=a l1s0=c", Describe(levels));
    }

    [Fact]
    public void CustomData_IsNotAvailable()
    {
        Assert.Throws<NotImplementedException>(() => new LevelDataDravo(null).GetLevelCustomData<object>(0));
    }

    /// <summary>
    /// Collects the ids handed to the override hook, so a test can see whether it ran and with
    /// which records.
    /// </summary>
    private sealed class OverrideProbe(GameSettings? settings) : LevelDataDravo(settings)
    {
        public List<string?> Overridden { get; } = new();

        protected override void OverrideGetLevelsSuccess(List<Level> levels, ResponseObjectHandler response)
        {
            foreach (var level in levels)
                Overridden.Add(level.objectID);
        }
    }
}
