/*
 * Checks how open events get a join id. Opening an event with SetAsNewInstance stores a GUID under
 * its unique key, and an event built later with the same key reads that GUID when its table is
 * handed over. Build and Generic make the events, and JoinId picks the id out of the table. The
 * ids live outside the event objects, so the results depend on the order of the openings and on
 * which host is current.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVAnalytics.Analytics;

namespace Kerbflip.Tests.Game.Settings;

/// <summary>Join ids of open events, shared per unique key until a new open instance replaces them.</summary>
public class JoinIdTests : EngineTest
{
    private const string JOIN = "event_join_id";

    /// <summary>
    /// A missing key becomes null, so the tests can compare ids directly without first asking
    /// whether one is there.
    /// </summary>
    private static string? JoinId(BaseSchema schema) =>
        schema.GetDataHastable().TryGetValue(JOIN, out object? id) ? (string?)id : null;

    private static GenericEvent Generic(string name, string? joinKey = null)
    {
        var e = new GenericEvent();
        e.SetEventName(name);
        // Without a join key the event name serves as the unique key: "yardstick_result" in the
        // first row of Unique_keys, "yardstick-7" once a key is set.
        if (joinKey != null)
            e.SetUniqueKeyForJoin(joinKey);
        return e;
    }

    private static OpenSchema Build(string kind) => kind switch
    {
        "generic" => Generic("yardstick_result"),
        "generic with key" => Generic("yardstick_result", "yardstick-7"),
        "popup" => new PlayerPopupSchema("PopUpSettings"),
        "game over" => new GameOverStatsSchema("L1", 1, "S1", 2),
        "reward offered" => new RewardAdOfferedSchema(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("generic", "yardstick_result")]
    [InlineData("generic with key", "yardstick-7")]
    [InlineData("popup", "PopUpSettings")]
    [InlineData("game over", "GameOverStatsSchema")]
    [InlineData("reward offered", "RewardAdOfferedSchema")]
    public void Unique_keys(string kind, string key)
    {
        Assert.Equal(key, Build(kind).GetUniqueKeyForJoin());
    }

    [Theory]
    [InlineData("generic")]
    [InlineData("generic with key")]
    [InlineData("popup")]
    [InlineData("game over")]
    public void A_new_instance_gets_a_guid_that_joined_instances_share(string kind)
    {
        var opened = Build(kind);
        opened.SetAsNewInstance();
        // This one is not opened itself, so an id on it can only come from the opening above
        // through the shared key.
        var joined = Build(kind);

        string? id = JoinId(opened);

        // Matches also fails on null, so this rules out the case where both ids are missing and
        // the equality below would pass on two nulls.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, JoinId(joined));
    }

    [Fact]
    public void A_later_instance_replaces_the_join_id_of_its_key_only()
    {
        var first = Generic("item_unlocked");
        first.SetAsNewInstance();
        var other = Generic("in_game_rv_offered");
        other.SetAsNewInstance();
        // Both ids are read before the second opening, because the id is looked up at hand-over
        // and the first event reports the new one afterwards.
        string? firstId = JoinId(first);
        string? otherId = JoinId(other);

        var second = Generic("item_unlocked");
        second.SetAsNewInstance();

        Assert.NotEqual(firstId, otherId);
        Assert.NotEqual(firstId, JoinId(second));
        Assert.Equal(JoinId(second), JoinId(first));
        Assert.Equal(otherId, JoinId(other));
    }

    [Fact]
    public void A_reward_offered_event_never_carries_a_join_id()
    {
        var offered = new RewardAdOfferedSchema();
        offered.SetAsNewInstance();

        // The event has a unique key and was opened, so the missing id belongs to this event type
        // and not to a skipped step.
        Assert.Null(JoinId(offered));
    }

    [Fact]
    public void Without_an_opened_instance_or_a_key_there_is_no_join_id()
    {
        Assert.Null(JoinId(Generic("never_opened")));

        // Built without the type that Build passes, so opening it has no key to store an id under.
        var untyped = new PlayerPopupSchema();
        untyped.SetAsNewInstance();
        Assert.Null(JoinId(untyped));
    }

    [Fact]
    public void A_new_host_forgets_the_join_ids()
    {
        Generic("yardstick_result").SetAsNewInstance();

        using var next = new HeadlessHost();

        Assert.Null(JoinId(Generic("yardstick_result")));
    }
}
