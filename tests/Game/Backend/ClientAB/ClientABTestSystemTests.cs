/*
 * Checks how a player is put into a group of a client A/B test: the weighted draw, the tests that
 * are skipped, and the storing of a drawn group so that a later run keeps it. The constructor runs
 * before each test and gives the static Veltrum a save manager over that test's own store. Test
 * and System build the data, naming groups g0, g1 and so on by position. AssignGroups returns
 * letters by test id, A standing for position 0, while GetGroupIDFromTestID returns the stored
 * group name.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVServer.ClientAB;

namespace Kerbflip.Tests.Game.Backend.ClientAB;

public sealed class ClientABTestSystemTests : EngineTest
{
    private readonly SaveDataManager m_saveData;

    public ClientABTestSystemTests()
    {
        m_saveData = new SaveDataManager(Host.Store);
        m_saveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(m_saveData, null, null, null, null, null, null, null, null);
    }

    private static ClientABTest Test(string? id, params float[] weights)
    {
        var test = new ClientABTest { orliskID = id };
        for (int i = 0; i < weights.Length; i++)
            test.groups!.Add(new ClientABTestGroup { clientID = "g" + i, weight = weights[i] });
        return test;
    }

    private static ClientABTestSystem System(params ClientABTest[] tests)
    {
        var system = new ClientABTestSystem();
        system.Initialise(new ClientABTestScriptable { clientABTests = new List<ClientABTest?>(tests) });
        return system;
    }

    /// <summary>
    /// With weights 1 and 3 the running sums are 1 and 4: a draw of exactly 1 still belongs to A,
    /// and 1.0001 falls to B. With 2, 0 and 2 the sums are 2, 2 and 4, so 2.5 passes the weightless
    /// B and lands on C. Without groups the letter is still A, but there is no group to store.
    /// </summary>
    public static TheoryData<float[], float, string, string?> Draws => new()
    {
        // weights, r (the drawn number on the weight scale), letter, stored group
        { new[] { 1f, 3f }, 1f, "A", "g0" },
        { new[] { 1f, 3f }, 1.0001f, "B", "g1" },
        { new[] { 1f, 3f }, 0f, "A", "g0" },
        { new[] { 1f, 3f }, 4f, "B", "g1" },
        { new[] { 0f, 0f }, 0f, "A", "g0" },
        { new[] { 2f, 0f, 2f }, 2.5f, "C", "g2" },
        { Array.Empty<float>(), 0f, "A", null },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_walks_the_running_sum_of_weights(float[] weights, float r, string letter, string? group)
    {
        var test = Test("t", weights);
        float total = weights.Sum();
        // The method takes the draw as a fraction of the total, so 2.5 on a total of 4 goes in as
        // 0.625. A zero total goes in as 0, since 0 / 0 would be NaN.
        string? chosen = ClientABTestSystem.SelectGroupForTest(test, total > 0 ? r / total : 0f, out string drawnLetter);
        Assert.Equal(letter, drawnLetter);
        Assert.Equal(group, chosen);
    }

    [Fact]
    public void Weights_one_and_three_give_the_first_group_about_a_quarter_of_the_time()
    {
        EngineRandom.Seed(11);
        var test = Test("t", 1f, 3f);
        var system = System(test);
        int first = 0;
        for (int i = 0; i < 4000; i++)
            if (system.SelectGroupForTest(test, out _) == "g0")
                first++;
        // 1000 of 4000 draws are expected; the standard deviation is about 27, so the range leaves
        // more than five of them on either side.
        Assert.InRange(first, 850, 1150);
    }

    [Fact]
    public void Assigning_skips_tests_without_an_id_not_assigning_or_with_too_many_groups()
    {
        var notAssigning = Test("off", 1f);
        notAssigning.assignPlayers = false;
        // 27 groups is one more than the letters A to Z can name.
        var crowded = Test("crowded", Enumerable.Repeat(1f, 27).ToArray());
        var system = System(Test(null, 1f), Test("", 1f), notAssigning, crowded, Test("on", 1f));

        var sent = system.AssignGroups();

        Assert.NotNull(sent);
        Assert.Equal(new[] { "on" }, sent.Keys);
        Assert.Equal("A", sent["on"]);
        Assert.Null(system.GetGroupIDFromTestID("off"));
        Assert.Null(system.GetGroupIDFromTestID("crowded"));
        Assert.Equal("g0", system.GetGroupIDFromTestID("on"));
        Assert.True(Logs.Contains(LogLevel.WARNING, "crowded"));
    }

    [Fact]
    public void A_stored_group_is_never_drawn_again_but_is_sent_again_by_its_position()
    {
        Quovel.SetString(BucketClientAB.AB_TEST_GROUP, "g2", "kept");
        var system = System(Test("kept", 1f, 0f, 0f), Test("gone", 1f));
        Quovel.SetString(BucketClientAB.AB_TEST_GROUP, "old-group", "gone");

        var sent = system.AssignGroups();

        Assert.NotNull(sent);
        // The weights 1, 0, 0 favour A, so C can only come from the position of the stored g2. The
        // stored "old-group" matches no group of its test, so it has no letter to send, yet it is
        // kept and not replaced by a new draw.
        Assert.Equal("C", sent["kept"]);
        Assert.False(sent.ContainsKey("gone"));
        Assert.Equal("g2", system.GetGroupIDFromTestID("kept"));
        Assert.Equal("old-group", system.GetGroupIDFromTestID("gone"));
    }

    [Fact]
    public void A_draw_is_saved_to_the_store_at_once_and_read_back_after_a_restart()
    {
        var sent = System(Test("t", 0f, 1f)).AssignGroups();
        Assert.Equal("B", sent!["t"]);

        var reloaded = new SaveDataManager(Host.Store);
        reloaded.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(reloaded, null, null, null, null, null, null, null, null);
        // The weights are swapped against the first run, so a fresh draw would favour g0; g1 must
        // have been read from the store, which the test never saves explicitly.
        var again = System(Test("t", 1f, 0f));
        Assert.Equal("g1", again.GetGroupIDFromTestID("t"));
        Assert.Equal("B", again.AssignGroups()!["t"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("never-drawn")]
    public void An_unknown_or_empty_test_id_has_no_group(string? id) => Assert.Null(System().GetGroupIDFromTestID(id));

    [Fact]
    public void Without_an_asset_nothing_is_drawn_and_the_packaged_asset_loads_empty()
    {
        var system = new ClientABTestSystem();
        system.Initialise((ServerInterface?)null);
        Assert.Null(system.AssignGroups());

        var packaged = ClientABTestScriptable.Load();
        Assert.NotNull(packaged);
        Assert.Empty(packaged.clientABTests!);
        Assert.Null(System(packaged.clientABTests!.ToArray()!).AssignGroups());
    }
}
