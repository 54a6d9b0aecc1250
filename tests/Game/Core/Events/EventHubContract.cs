using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Core;

/// <summary>
/// What every static event hub keeps, for the hubs' test tables to run against each event: a raise
/// reaches only its own subscribers, in order, with its payload; no listener is no fault; a new host
/// forgets the subscribers; changes made during a raise apply from the next one. The hubs are
/// process-wide, so the tests share the engine collection.
/// </summary>
public abstract class EventHubContract : EngineTest
{
    /// <summary>One event: subscribe a labelled recorder (returns its unsubscribe), raise it, and the payload text it carries.</summary>
    protected sealed record HubCase(Func<List<string>, string, Action> Subscribe, Action Raise, string Payload);

    protected readonly List<string> m_log = new();

    /// <summary>An event of the hub without arguments: subscribe (returns the unsubscribe) and raise.</summary>
    protected abstract (Func<Action, Action> Subscribe, Action Raise) PlainEvent { get; }

    private static string Expected(HubCase hub, string label) => hub.Payload.Length == 0 ? label : label + ":" + hub.Payload;

    /// <summary>With every other event of <paramref name="others"/> listened to, <paramref name="hub"/> reaches its two recorders in order.</summary>
    protected void RaisesOnlyItsOwnEventInOrder(HubCase hub, IEnumerable<HubCase> others)
    {
        foreach (var other in others)
            other.Subscribe(m_log, "bystander");
        hub.Subscribe(m_log, "first");
        hub.Subscribe(m_log, "second");

        hub.Raise();

        Assert.Equal(new[] { Expected(hub, "first"), Expected(hub, "second") }, m_log);
    }

    protected void RaisesNothingWithoutListeners(HubCase hub)
    {
        Assert.Null(Record.Exception(hub.Raise));

        hub.Subscribe(m_log, "gone")();
        hub.Raise();

        Assert.Empty(m_log);
    }

    protected void ForgetsSubscribersOnANewHost(HubCase hub)
    {
        hub.Subscribe(m_log, "old");

        using var next = new HeadlessHost();
        hub.Raise();

        Assert.Empty(m_log);
    }

    [Fact]
    public void Changes_made_by_a_handler_during_a_raise_take_effect_from_the_next_raise()
    {
        var (subscribe, raise) = PlainEvent;
        Action? unsubscribeSecond = null;
        var unsubscribeFirst = subscribe(() =>
        {
            m_log.Add("first");
            unsubscribeSecond!();
            subscribe(() => m_log.Add("late"));
        });
        unsubscribeSecond = subscribe(() => m_log.Add("second"));

        raise();
        Assert.Equal(new[] { "first", "second" }, m_log);

        unsubscribeFirst();
        m_log.Clear();
        raise();
        Assert.Equal(new[] { "late" }, m_log);
    }
}
